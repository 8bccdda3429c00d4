using System.Collections;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;

namespace LoopMerge.Engine.Tests.Core;

public class DelayedCallTests
{
    private static readonly Action<object, float> Note = static (game, value) => ((TestGame)game).Log($"call {value}");

    /// <summary>
    /// The routine a delayed call must match: one wait, then one action.
    /// </summary>
    private static IEnumerator WaitThenLog(TestGame game, object? wait, string text)
    {
        yield return wait;
        game.Log(text);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ADelayedCallRunsInTheFrameAndOrderOfTheRoutineItStandsFor(float seconds)
    {
        var game = new TestGame();
        var owner = game.MakeDriver("owner");
        game.Step();
        var wait = new WaitForSeconds(seconds);

        owner.StartRoutine(WaitThenLog(game, wait, "routine a"));
        // Started between the two routines, so its place in the log shows whether it keeps the
        // order of starting, also for zero and negative waits.
        owner.StartDelayedCall(wait, Note, game, 1.5f);
        owner.StartRoutine(WaitThenLog(game, wait, "routine b"));
        game.StepUntil(() => game.Events.Count == 3);

        // The text before the first space is the frame number; a single distinct value means that
        // all three ran in the same frame.
        Assert.Single(game.Events.Select(e => e.Split(' ')[0]).Distinct());
        Assert.Equal(new[] { "routine a", "call 1.5", "routine b" }, game.Events.Select(e => e[(e.IndexOf(' ') + 1)..]));
    }

    [Fact]
    public void ACallOfASwitchedOffOwnerNeverRunsAndOneStoppedWithItsOwnerIsDropped()
    {
        var game = new TestGame();
        var owner = game.MakeDriver("owner");
        game.Step();

        owner.StartDelayedCall(new WaitForSeconds(0.05f), Note, game, 1f);
        owner.GameObject.SetActive(false);
        // The first call was pending when its owner went off, while this one is started on an
        // owner already off. Neither may run, even after the owner is switched on again.
        owner.StartDelayedCall(null, Note, game, 2f);
        game.Step(20);
        owner.GameObject.SetActive(true);
        game.Step(20);

        Assert.Empty(game.Events);
        Assert.Equal(0, game.Runtime.Routines.Count);
    }

    [Fact]
    public void ARepeatingCallStepsNowAndAfterEveryWaitUntilItsStepSaysStop()
    {
        var game = new TestGame();
        var owner = game.MakeDriver("owner");
        game.Step();
        // A one-element array lets the static step change the count through its state argument.
        var left = new[] { 3 };

        owner.StartRepeatingCall(new WaitForSeconds(0.02f), static state =>
        {
            var counter = (int[])state;
            // Returning true asks for another round: 3 becomes 2 and 2 becomes 1 with true, then 1
            // becomes 0 with false, which ends the call.
            return --counter[0] > 0;
        }, left);

        // The step ran at once; each wait of two frame times counts from the next frame.
        Assert.Equal(2, left[0]);
        game.Step();
        Assert.Equal(2, left[0]);
        game.Step();
        Assert.Equal(1, left[0]);
        game.Step(2);
        Assert.Equal(0, left[0]);
        game.Step(10);
        Assert.Equal(0, left[0]);
        Assert.Equal(0, game.Runtime.Routines.Count);
    }

    [Fact]
    public void DelayedCallsAndStateTweensAllocateNothingOnceWarm()
    {
        var game = new TestGame();
        var owner = game.MakeDriver("owner");
        game.Step();
        var wait = new WaitForSeconds(0.02f);
        Action<object, float> quiet = static (_, _) => { };
        Action<object> done = static _ => { };
        // Three rounds of the same work go first, so that one-time allocations fall outside the
        // measured span.
        for (var round = 0; round < 3; round++)
        {
            owner.StartDelayedCall(wait, quiet, owner);
            game.Runtime.Tweens.LocalScale(owner.Transform, System.Numerics.Vector3.One, 0.02f).OnComplete(done, owner);
            game.Runtime.Tweens.Progress(owner, quiet, owner, 0.02f).OnComplete(quiet, owner, 2f);
            game.Step(5);
        }

        // This counter covers the current thread alone, so tests running in parallel on other
        // threads do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 20; round++)
        {
            owner.StartDelayedCall(wait, quiet, owner);
            game.Runtime.Tweens.LocalScale(owner.Transform, System.Numerics.Vector3.One, 0.02f).OnComplete(done, owner);
            game.Runtime.Tweens.Progress(owner, quiet, owner, 0.02f).OnComplete(quiet, owner, 2f);
            // Five frames of 0.01 seconds outlast the 0.02 second waits and tweens, so each round
            // finishes before the next begins.
            game.Step(5);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AProgressTweenHandsItsStepTheEasedProgressFromZeroToOneWithItsState()
    {
        var game = new TestGame();
        var owner = game.MakeDriver("owner");
        game.Step();
        var seen = new List<float>();
        var finished = new List<float>();

        game.Runtime.Tweens.Progress(owner, static (s, k) => ((List<float>)s).Add(k), seen, 0.04f, Ease.InQuad)
            .OnComplete(static (s, v) => ((List<float>)s).Add(v), finished, 7f);
        game.Step(6);

        // A tween of 0.04 seconds takes four frames of 0.01, with raw progress 0.25, 0.5, 0.75 and
        // 1; InQuad turns the first into 0.0625. The two spare frames stepped above must add no
        // further call.
        Assert.Equal(EaseFunctions.Evaluate(Ease.InQuad, 0.25f), seen[0], 5);
        Assert.Equal(1f, seen[^1]);
        Assert.Equal(4, seen.Count);
        Assert.Equal(new[] { 7f }, finished);
    }
}
