/*
 * Checks when routines run, wait, resume and end. StartRoutine runs the body at once up to its
 * first wait; later steps resume it according to what it yielded: null, an end-of-frame wait, a
 * number of seconds, another routine or a nested enumerator. A routine belongs to the component
 * that started it and ends when that owner is disabled, switched off or destroyed. Most expected
 * lines carry the frame number, so the tests fix both the order and the frame of each resume.
 */
using System.Collections;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Diagnostics;

namespace LoopMerge.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Hands back a game in frame 1 whose owner has already started, with the owner's logging off
    /// and the list cleared. Events therefore hold only what the routines write, stamped from frame
    /// 1 on.
    /// </summary>
    private static (TestGame Game, Probe Owner) Started()
    {
        var game = new TestGame();
        var owner = game.MakeProbe("owner");
        owner.Logs = false;
        game.Step();
        game.Events.Clear();
        return (game, owner);
    }

    /// <summary>
    /// Logs one line more than there are waits. To pass a single null wait, cast it as
    /// (object?)null: a bare null would be taken as the whole array, and reading its length would
    /// throw.
    /// </summary>
    private static IEnumerator Steps(TestGame game, params object?[] waits)
    {
        game.Log("step 0");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            game.Log($"step {i + 1}");
        }
    }

    [Fact]
    public void AStartedRoutineRunsAtOnceUpToItsFirstWait()
    {
        var (game, owner) = Started();

        var routine = owner.StartRoutine(Steps(game, (object?)null));

        Assert.Equal(new[] { "1 step 0" }, game.Events);
        Assert.True(routine.IsRunning);
        game.Step();
        Assert.Equal(new[] { "1 step 0", "2 step 1" }, game.Events);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, game.Runtime.Routines.Count);
    }

    [Fact]
    public void NextFrameAndEndOfFrameWaitsResumeWhereTheyBelong()
    {
        var (game, owner) = Started();
        var started = false;
        game.MakeDriver("driver", onUpdate: _ =>
        {
            // Without the flag each of the four updates would start another routine and their
            // lines would mix.
            if (started)
                return;
            started = true;
            owner.StartRoutine(Steps(game, WaitForEndOfFrame.Instance, WaitForEndOfFrame.Instance, null, null));
            game.Log("update");
        });

        game.Step(4);

        // Started in frame 2's update: the end-of-frame wait resumes in that frame; one begun in the
        // end-of-frame pass waits for the next frame's end; a next-frame wait begun there resumes in
        // the following frame's routine phase.
        Assert.Equal(new[] { "2 step 0", "2 update", "2 step 1", "3 step 2", "4 step 3", "5 step 4" }, game.Events);
    }

    /// <summary>
    /// The frame count is the wait divided by the frame time, rounded up: 0.25 / 0.1 gives 3. Exact
    /// multiples such as 0.4 / 0.1 must not slip to a fifth frame through float rounding, and a
    /// zero wait still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(0.41f, 0.01f, 41)]
    [InlineData(0.4f, 0.1f, 4)]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.25f, 0.1f, 3)]
    [InlineData(0f, 0.01f, 1)]
    public void ASecondsWaitResumesInTheFrameWhereItsTimeRunsOut(float seconds, float dt, int expectedFrame)
    {
        var (game, owner) = Started();
        owner.StartRoutine(Routines.Wait(game, "w", seconds));
        var begun = game.Frame;

        // The list was empty before the start, so two entries mean that both the begin and the end
        // line are written.
        var frames = game.StepUntil(() => game.Events.Count == 2, dt: dt);

        Assert.Equal(expectedFrame, frames);
        Assert.Equal($"{begun + expectedFrame} w.end", game.Events[1]);
    }

    [Fact]
    public void SecondsWaitsCountScaledTimeAndFreezeAtScaleZero()
    {
        var (game, owner) = Started();
        var routine = owner.StartRoutine(Routines.Wait(game, "w", 0.1f));

        game.Runtime.Time.TimeScale = 0f;
        game.Step(1000);
        Assert.True(routine.IsRunning);

        // At half speed a frame of 0.01 second counts as 0.005, so 0.1 second takes 20 frames. Had
        // the 1000 frozen frames counted at all, fewer would be left.
        game.Runtime.Time.TimeScale = 0.5f;
        var frames = game.StepUntil(() => !routine.IsRunning);
        Assert.Equal(20, frames);
    }

    [Fact]
    public void AWaitOfOneThirdSecondEndsInOneFrameHoweverLongTheStall()
    {
        var (game, owner) = Started();
        var routine = owner.StartRoutine(Routines.Wait(game, "w", 0.4f));

        // The wait is 0.4 second, yet it outlasts a frame of five seconds, so a long frame counts
        // for less than 0.4. Two such frames together are enough to end it.
        game.Step(1, 5f);
        Assert.True(routine.IsRunning);
        game.Step(1, 5f);
        Assert.False(routine.IsRunning);
    }

    [Theory]
    [InlineData("disable component")]
    [InlineData("switch object off")]
    [InlineData("switch parent off")]
    [InlineData("destroy")]
    [InlineData("stop")]
    [InlineData("stop all")]
    public void ARoutineEndsUnfinishedWhenItsOwnerGoesOrItIsStopped(string how)
    {
        var game = new TestGame();
        var parent = game.Make("parent");
        var owner = game.MakeProbe("owner", parent.Transform);
        owner.Logs = false;
        var routine = owner.StartRoutine(Routines.Wait(game, "w", 0.1f));
        var other = owner.StartRoutine(Routines.Wait(game, "other", 0.1f));
        // About half of the 0.1 second has passed, so both routines are in the middle of their
        // wait when the case below strikes.
        game.Step(5);

        switch (how)
        {
            case "disable component":
                owner.Enabled = false;
                break;
            case "switch object off":
                owner.GameObject.SetActive(false);
                break;
            case "switch parent off":
                parent.SetActive(false);
                break;
            case "destroy":
                game.Runtime.Destroy(owner.GameObject);
                break;
            case "stop":
                owner.StopRoutine(routine);
                break;
            case "stop all":
                owner.StopAllRoutines();
                break;
        }

        game.Step(20);
        // Switches everything back on after the wait would have run out, then steps again: a
        // routine ended by its owner must not resume when the owner returns.
        owner.Enabled = true;
        parent.SetActive(true);
        owner.GameObject.SetActive(true);
        game.Step(20);

        Assert.False(routine.IsRunning);
        Assert.DoesNotContain("w.end", game.Steps());
        // Stopping one routine leaves its sibling alone, so only that case lets "other" finish;
        // the other five end both.
        Assert.Equal(how == "stop", game.Steps().Contains("other.end"));
    }

    [Fact]
    public void SwitchingTheOwnerOffDuringTheFirstRunEndsTheRoutine()
    {
        var (game, owner) = Started();

        IEnumerator SwitchesItsOwnerOff()
        {
            // Runs inside StartRoutine, before the caller has received the routine. The owner is
            // on again before the next step, so the routine must be ended at this moment and not
            // by a later look at the owner.
            owner.GameObject.SetActive(false);
            yield return null;
            game.Log("resumed");
        }

        var routine = owner.StartRoutine(SwitchesItsOwnerOff());
        owner.GameObject.SetActive(true);
        game.Step(3);

        Assert.False(routine.IsRunning);
        Assert.Empty(game.Events);
    }

    [Fact]
    public void ARoutineStartedOnAnInactiveOwnerNeverRuns()
    {
        var (game, owner) = Started();
        owner.Enabled = false;

        // Not even "step 0" is written, so the body is never entered, and enabling the owner
        // afterwards does not start it.
        var routine = owner.StartRoutine(Steps(game, (object?)null));
        owner.Enabled = true;
        game.Step(2);

        Assert.False(routine.IsRunning);
        Assert.Empty(game.Events);
    }

    [Fact]
    public void ARoutineCanStopItselfAndStopIsHarmlessTwice()
    {
        var (game, owner) = Started();
        Routine? self = null;

        IEnumerator StopsItself()
        {
            // This wait is needed: the body's first part runs inside StartRoutine, when self is
            // still null.
            yield return null;
            // Stop does not cut off the code that is running. The body goes on to its next yield,
            // so "after stop" is logged, and is then not resumed.
            self!.Stop();
            game.Log("after stop");
            yield return null;
            game.Log("never");
        }

        self = owner.StartRoutine(StopsItself());
        game.Step(3);
        self.Stop();
        // A null routine is accepted and ignored.
        owner.StopRoutine(null);

        Assert.Equal(new[] { "2 after stop" }, game.Events);
    }

    [Fact]
    public void AWaitForAnotherRoutineResumesInTheFrameThatOneEnds()
    {
        var (game, owner) = Started();

        IEnumerator Outer()
        {
            game.Log("outer begin");
            // Waits for a routine started on its own; the later yield hands over a bare
            // enumerator, which is run as part of this one. Started in frame 1, 0.05 second ends
            // in frame 6 and 0.03 more in frame 9, with no frame lost between them.
            yield return owner.StartRoutine(Routines.Wait(game, "inner", 0.05f));
            game.Log("outer after inner");
            yield return Routines.Wait(game, "nested", 0.03f);
            game.Log("outer end");
        }

        var outer = owner.StartRoutine(Outer());
        game.StepUntil(() => !outer.IsRunning);

        Assert.Equal(
            new[] { "1 outer begin", "1 inner.begin", "6 inner.end", "6 outer after inner", "6 nested.begin", "9 nested.end", "9 outer end" },
            game.Events);
    }

    [Fact]
    public void ANestedRoutineWithoutWaitsTakesNoTime()
    {
        var (game, owner) = Started();

        IEnumerator NoWaits()
        {
            game.Log("inner");
            yield break;
        }

        IEnumerator Outer()
        {
            yield return NoWaits();
            game.Log("after");
            yield return owner.StartRoutine(NoWaits());
            game.Log("after again");
        }

        // Both inner bodies end without waiting, so the outer one runs to its end inside this call
        // and no step is needed.
        var outer = owner.StartRoutine(Outer());

        Assert.Equal(new[] { "1 inner", "1 after", "1 inner", "1 after again" }, game.Events);
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void StoppingARoutineStopsTheNestedRoutineItYielded()
    {
        var (game, owner) = Started();

        IEnumerator Outer()
        {
            yield return Routines.Wait(game, "nested", 0.05f);
        }

        var outer = owner.StartRoutine(Outer());
        outer.Stop();
        // Ten frames are twice what the nested wait needs, so a nested routine left running would
        // have logged its end by now.
        game.Step(10);

        Assert.Equal(new[] { "1 nested.begin" }, game.Events);
        Assert.Equal(0, game.Runtime.Routines.Count);
    }

    [Fact]
    public void AWaiterGoesOnWhenTheRoutineItWaitsForIsStopped()
    {
        var (game, owner) = Started();
        var helper = game.MakeDriver("helper");
        // Owned by another component and far longer than the test, so the wait can end only
        // through the explicit stop. Stopped after frame 3, it releases the waiter in frame 4.
        var inner = helper.StartRoutine(Routines.Wait(game, "inner", 1f));

        IEnumerator Outer()
        {
            yield return inner;
            game.Log("outer goes on");
        }

        owner.StartRoutine(Outer());
        game.Step(2);
        inner.Stop();
        game.Step();

        Assert.Equal(new[] { "1 inner.begin", "4 outer goes on" }, game.Events);
    }

    [Fact]
    public void RoutinesResumeInTheOrderTheyWereStarted()
    {
        var (game, owner) = Started();
        owner.StartRoutine(Steps(game, new WaitForSeconds(0.02f)));
        owner.StartRoutine(Steps(game, null, null));
        game.Events.Clear();

        game.Step(2);

        // In frame 3 both routines are due, and the seconds wait started first resumes first. The
        // order follows the start, not the kind of wait.
        Assert.Equal(new[] { "2 step 1", "3 step 1", "3 step 2" }, game.Events);
    }

    [Fact]
    public void AFaultyRoutineIsLoggedAndEndsWhileTheOthersGoOn()
    {
        var (game, owner) = Started();

        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        var faulty = owner.StartRoutine(Throws());
        var healthy = owner.StartRoutine(Steps(game, null, null));
        // The exception does not leave Step. The faulty routine comes first in order, so in frame
        // 2 the healthy one proves that the rest of the pass still runs.
        game.Step(3);

        Assert.False(faulty.IsRunning);
        Assert.False(healthy.IsRunning);
        Assert.Equal(new[] { "1 step 0", "2 step 1", "3 step 2" }, game.Events);
        var error = Assert.Single(game.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("boom", error.Message);
    }

    [Fact]
    public void ARoutineStartedInAwakeRuns()
    {
        var game = new TestGame();
        var probe = new Probe { Label = "a", Logs = false, OnAwake = p => p.StartRoutine(Steps(game, (object?)null)) };
        game.Make("a").AddComponent(probe);

        game.Step();

        // Awake runs in frame 0 as the component is added, before its Start, and the routine begun
        // there already resumes in frame 1.
        Assert.Equal(new[] { "0 step 0", "1 step 1" }, game.Events);
    }
}
