/*
 * Covers how objects and their components end: at the close of a frame, after a delay, or at once
 * through DestroyImmediate. Most tests build probes in a TestGame, ask for the destruction, step
 * frames and compare the log, whose entries start with the frame number. The counts and searches
 * of the runtime are checked as well, because a destroyed component must vanish from them while
 * the survivors keep their update order.
 */
using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameThenDisablesAndDestroysTheTreeChildrenToo()
    {
        var game = new TestGame();
        var root = game.MakeProbe("root");
        var child = game.MakeProbe("child", root.Transform);
        var grandchild = game.MakeProbe("grandchild", child.Transform);
        game.Step();
        game.Events.Clear();
        game.MakeDriver("killer", onUpdate: _ =>
        {
            // Frame 1 has passed before the killer is made, so the two steps below are frames 2
            // and 3 and the request comes in the second of them.
            if (game.Frame == 3)
                game.Runtime.Destroy(root.GameObject);
        });
        game.Step();

        game.Step();

        // Asked for in frame 3's update (the killer runs after the others): the tree still gets
        // its later steps of that frame; the disable steps run top-down with the tree intact, the
        // destroy steps children first.
        Assert.Equal(
            new[]
            {
                "2 root.Update", "2 child.Update", "2 grandchild.Update",
                "3 root.Update", "3 child.Update", "3 grandchild.Update",
                "3 root.OnDisable", "3 child.OnDisable", "3 grandchild.OnDisable",
                "3 grandchild.OnDestroy", "3 child.OnDestroy", "3 root.OnDestroy",
            },
            game.Events);
        Assert.All(new[] { root, child, grandchild }, p =>
        {
            Assert.False(p.IsAlive);
            Assert.False(Component.Alive(p));
            Assert.False(p.GameObject.IsAlive);
            Assert.Equal(ComponentStage.Destroyed, p.Stage);
        });
        Assert.Null(root.GameObject.GetComponent<Probe>());
        // The one probe and one object left are the killer's own.
        Assert.Equal(1, game.Runtime.CountActive<Probe>());
        Assert.Equal(1, game.Runtime.ObjectCount);
    }

    [Fact]
    public void ADestroyedChildLeavesItsParent()
    {
        var game = new TestGame();
        var parent = game.Make("parent");
        var child = game.Make("child", parent.Transform);

        game.Runtime.Destroy(child);
        // The request only marks the child; it stays attached until the frame ends.
        Assert.Equal(1, parent.Transform.ChildCount);
        Assert.True(child.IsDestroyRequested);
        game.Step();

        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.True(parent.IsAlive);
    }

    [Fact]
    public void AComponentThatNeverAwokeGetsNoDestroyStep()
    {
        var game = new TestGame();
        var off = game.Make("off");
        // The object is off before the probe is added, so the probe never awakes, and a component
        // without an awake step gets no destroy step either.
        off.SetActive(false);
        var probe = game.MakeProbe("sleeper", off.Transform);

        game.Runtime.Destroy(off);
        game.Step();

        Assert.Empty(game.Events);
        Assert.False(probe.IsAlive);
    }

    [Fact]
    public void ADestroyAskedForInADestroyStepHappensInTheSamePass()
    {
        var game = new TestGame();
        var first = game.MakeProbe("first");
        var second = game.MakeProbe("second");
        // The second request arrives while the first is being carried out; the single Step below
        // must finish both.
        first.OnDestroyed = _ => game.Runtime.Destroy(second.GameObject);

        game.Runtime.Destroy(first.GameObject);
        game.Step();

        Assert.False(second.IsAlive);
        Assert.Equal(0, game.Runtime.ObjectCount);
    }

    [Fact]
    public void DestroyImmediateInsideABuildScopeStillRunsTheDisableStep()
    {
        var game = new TestGame();
        var probe = game.MakeProbe("a");
        game.Events.Clear();

        game.Runtime.Build(() =>
        {
            // Switches made inside a scope are held until it ends, so the disable step could be
            // lost if the object went first. The log must still show it ahead of the destroy step.
            game.Runtime.DestroyImmediate(probe.GameObject);
            return 0;
        });

        Assert.Equal(new[] { "0 a.OnDisable", "0 a.OnDestroy" }, game.Events);
    }

    [Fact]
    public void NothingADisableStepDoesCanSwitchADyingObjectBackOn()
    {
        var game = new TestGame();
        var probe = game.MakeProbe("a");
        // The callback tries to enable the probe again in the middle of its destruction; the
        // missing OnEnable entry proves that the attempt has no effect.
        probe.OnDisabled = p => p.Enabled = true;
        game.Events.Clear();

        game.Runtime.DestroyImmediate(probe.GameObject);

        Assert.Equal(new[] { "0 a.OnDisable", "0 a.OnDestroy" }, game.Events);
    }

    /// <summary>
    /// The expected count is the delay divided by the frame time, rounded up: 0.41 / 0.01 gives 41,
    /// and 0.005 / 0.01 gives 1. Sums of such floats are inexact, so the cases also check that
    /// rounding neither adds nor drops a frame.
    /// </summary>
    [Theory]
    [InlineData(0.41f, 0.01f, 41)]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.005f, 0.01f, 1)]
    public void ADelayedDestroyHappensAtTheEndOfTheFrameWhereTheDelayRunsOut(float delay, float dt, int expectedFrame)
    {
        var game = new TestGame();
        var probe = game.MakeProbe("a");
        // A frame runs before the request, so the delay has to count from the current time and not
        // from zero.
        game.Step(1, dt);
        game.Runtime.Destroy(probe.GameObject, delay);

        var frames = game.StepUntil(() => !probe.IsAlive, dt: dt);

        Assert.Equal(expectedFrame, frames);
    }

    [Fact]
    public void DelayedDestroysDueInOneFrameHappenInTheOrderAskedFor()
    {
        var game = new TestGame();
        var a = game.MakeProbe("a");
        var b = game.MakeProbe("b");
        // The object asked for first is due later: 0.1 seconds is frame 10, while the 0.05 seconds
        // of the other is frame 5. The due time decides before the order of asking does.
        game.Runtime.Destroy(a.GameObject, 0.1f);
        game.Runtime.Destroy(b.GameObject, 0.05f);
        game.Events.Clear();

        game.Step(10);

        Assert.Equal(new[] { "5 b.OnDestroy", "10 a.OnDestroy" }, game.Of("OnDestroy"));

        var c = game.MakeProbe("c");
        var d = game.MakeProbe("d");
        game.Runtime.Destroy(c.GameObject, 0.02f);
        game.Runtime.Destroy(d.GameObject, 0.02f);
        game.Step(2);
        // Both fall due 0.02 seconds after frame 10, so the order of asking breaks the tie.
        // Skip(2) passes over the entries of a and b, which are still in the log.
        Assert.Equal(new[] { "12 c.OnDestroy", "12 d.OnDestroy" }, game.Of("OnDestroy").Skip(2));
    }

    [Fact]
    public void ADelayedDestroyWaitsWhileTimeIsFrozen()
    {
        var game = new TestGame();
        var probe = game.MakeProbe("a");
        game.Runtime.Destroy(probe.GameObject, 0.05f);
        // The delay runs on scaled time, so a hundred frames at scale 0 use up none of it; five
        // frames of 0.01 seconds at scale 1 then use it all.
        game.Runtime.Time.TimeScale = 0f;

        game.Step(100);
        Assert.True(probe.IsAlive);

        game.Runtime.Time.TimeScale = 1f;
        game.Step(5);
        Assert.False(probe.IsAlive);
    }

    [Fact]
    public void AddingAComponentToADestroyedObjectFails()
    {
        var game = new TestGame();
        var go = game.Make("a");
        game.Runtime.DestroyImmediate(go);

        Assert.Throws<InvalidOperationException>(() => go.AddComponent<Probe>());
    }

    [Fact]
    public void AComponentCannotSitOnTwoObjects()
    {
        var game = new TestGame();
        var probe = game.MakeProbe("a");

        // A component belongs to the object it was first added to, and adding it to another throws
        // instead of moving it.
        Assert.Throws<InvalidOperationException>(() => game.Make("b").AddComponent(probe));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(30)]
    public void DestroyedComponentsAreNeitherSteppedNorFoundWhileTheOthersKeepTheirOrder(int destroyedPerFrame)
    {
        var game = new TestGame();
        var order = new List<string>();
        var alive = new List<string>();
        for (var i = 0; i < 60; i++)
        {
            var name = "p" + i;
            game.MakeDriver(name, onUpdate: p => order.Add(p.Label)).Label = name;
            alive.Add(name);
        }

        game.Step();
        // Seeding with the parameter makes each case pick the same victims on every run, so a
        // failure can be repeated.
        var random = new Random(destroyedPerFrame);
        while (alive.Count > 0)
        {
            for (var k = 0; k < destroyedPerFrame && alive.Count > 0; k++)
            {
                var name = alive[random.Next(alive.Count)];
                // Removing from the list keeps the rest in creation order, which is the update
                // order expected below.
                alive.Remove(name);
                game.Runtime.Destroy(game.Runtime.FindByName(name));
            }

            // This frame still updates the doomed objects and removes them at its end. Clearing
            // the list and stepping again leaves only the survivors' updates to compare.
            game.Step();
            order.Clear();
            game.Step();
            Assert.Equal(alive, order);
            Assert.Equal(alive.Count, game.Runtime.CountActive<Probe>());
            Assert.Equal(alive.Count, game.Runtime.ObjectCount);
            // In the last round nothing is left: FirstOrDefault gives null, and so does the search
            // through ?., so the two still match.
            Assert.Equal(alive.FirstOrDefault(), game.Runtime.FindFirstActive<Probe>()?.Label);
        }
    }
}
