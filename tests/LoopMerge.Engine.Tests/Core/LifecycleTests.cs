/*
 * Pins down when a component gets Awake, OnEnable, Start, Update and OnDisable, and where those
 * steps fall among a frame's input, tweens, routines and drawing. Probes write "frame label.step"
 * lines into the game's shared event list, and the tests compare that list with an exact expected
 * order. Frame 0 is the time before the first step, so work done straight after making a game is
 * stamped 0. Several tests use a build scope, opened by Build or Instantiate, which holds back
 * Awake and OnEnable until the scope closes.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;

namespace LoopMerge.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void AwakeAndEnableRunAtOnceStartWaitsForTheNextFrameThenUpdateEveryFrame()
    {
        var game = new TestGame();
        game.MakeProbe("a");

        Assert.Equal(new[] { "0 a.Awake", "0 a.OnEnable" }, game.Events);

        game.Step(2);
        Assert.Equal(new[] { "0 a.Awake", "0 a.OnEnable", "1 a.Start", "1 a.Update", "2 a.Update" }, game.Events);
    }

    [Fact]
    public void OneFrameRunsItsPhasesInOrder()
    {
        var game = new TestGame();
        var runtime = game.Runtime;
        var probe = game.MakeDriver("a");
        runtime.Input.FingerDown += _ => game.Log("input");
        probe.OnStart = p =>
        {
            game.Log("start");
            runtime.Input.QueuePointerDown(default);
            runtime.Tweens.Float(null, () => 0f, _ => game.Log("tween"), 1f, 1f);
            p.StartRoutine(Routines.NextFrameThenEndOfFrame(game));
        };
        probe.OnUpdate = _ => game.Log("update");
        runtime.DrawHook = () => game.Log("draw");

        // The second frame shows what recurs: Start and the single queued press are gone, while
        // update, tween and draw repeat. The routine resumes once after update and once after
        // drawing.
        game.Step(2);

        // Start comes before the input phase, so the pointer it queues is applied in the same frame;
        // the tween made there gets its first (zero-time) update in the same frame too.
        Assert.Equal(
            new[]
            {
                "1 start", "1 input", "1 update", "1 tween", "1 draw",
                "2 update", "2 routine.next-frame", "2 tween", "2 draw", "2 routine.end-of-frame",
            },
            game.Events);
    }

    [Fact]
    public void AnObjectMadeDuringUpdateStartsAtTheBeginningOfTheNextFrameWithNoUpdateBefore()
    {
        var game = new TestGame();
        game.MakeDriver("spawner", onUpdate: _ =>
        {
            // The frame check makes the spawner act once; without it a new child would appear in
            // each of the four frames and their lines would mix.
            if (game.Frame == 2)
                game.MakeProbe("child");
        });

        game.Step(4);

        Assert.Equal(
            new[] { "2 child.Awake", "2 child.OnEnable", "3 child.Start", "3 child.Update", "4 child.Update" },
            game.Events);
    }

    [Fact]
    public void ObjectsMadeInStartStartOneFrameLater()
    {
        var game = new TestGame();
        game.MakeDriver("first", onStart: _ => game.MakeProbe("second"));

        game.Step(2);

        Assert.Equal(new[] { "1 second.Awake", "1 second.OnEnable", "2 second.Start", "2 second.Update" }, game.Events);
    }

    [Fact]
    public void ABuildScopeDefersAwakeAndEnableSoTheBuildersFieldsAreSeen()
    {
        var game = new TestGame();
        var template = new ObjectTemplate("thing", runtime =>
        {
            var root = new GameObject(runtime, "root");
            // Setting is assigned after AddComponent has returned. If Awake ran inside
            // AddComponent, the probe would record 0 instead of 7, which is how the later
            // assertions detect a missing scope.
            root.AddComponent(new Probe { Label = "root", Sink = game.Events }).Setting = 7;
            var child = new GameObject(runtime, "child", root.Transform);
            child.AddComponent(new Probe { Label = "child", Sink = game.Events }).Setting = 8;
            // Runs inside the builder, with the components already added, so it proves that
            // Instantiate itself opens the scope.
            Assert.Empty(game.Events);
            return root;
        });
        var socket = game.Make("socket");

        var made = game.Runtime.Instantiate(template, socket.Transform);

        Assert.Same(socket.Transform, made.Transform.Parent);
        Assert.Equal(new[] { "0 root.Awake", "0 root.OnEnable", "0 child.Awake", "0 child.OnEnable" }, game.Events);
        var root = made.GetComponent<Probe>()!;
        // The search begins at the object it is called on, so it returns the root's probe and not
        // the child's, as the last assertion confirms. That is why the child's probe is fetched
        // through GetChild(0) below.
        var child = made.GetComponentInChildren<Probe>(includeInactive: true)!;
        Assert.Equal((7, 7), (root.SettingSeenInAwake, root.SettingSeenInEnable));
        var childProbe = made.Transform.GetChild(0).GameObject.GetComponent<Probe>()!;
        Assert.Equal((8, 8), (childProbe.SettingSeenInAwake, childProbe.SettingSeenInEnable));
        Assert.Same(root, child);
    }

    [Fact]
    public void BuildReturnsTheBuildersResultAfterTheStepsRan()
    {
        var game = new TestGame();

        var probe = game.Runtime.Build(() =>
        {
            var p = game.MakeProbe("built");
            p.Setting = 3;
            return p;
        });

        Assert.Equal(3, probe.SettingSeenInAwake);
        // No step has run, so the probe has had its Awake but is still waiting for Start.
        Assert.Equal(ComponentStage.Awake, probe.Stage);
    }

    [Fact]
    public void AnObjectBuiltInactiveDoesNotAwakeUntilSwitchedOn()
    {
        var game = new TestGame();
        var probe = game.Runtime.Build(() =>
        {
            var p = game.MakeProbe("sleeper");
            // Switched off while the scope is still open, so when the scope closes the object is
            // inactive and its Awake stays pending.
            p.GameObject.SetActive(false);
            return p;
        });

        game.Step(3);
        Assert.Empty(game.Events);
        Assert.Equal(ComponentStage.Created, probe.Stage);

        // Three frames have passed, so Awake and OnEnable run at once with stamp 3, and Start
        // follows at the beginning of frame 4.
        probe.GameObject.SetActive(true);
        game.Step();

        Assert.Equal(new[] { "3 sleeper.Awake", "3 sleeper.OnEnable", "4 sleeper.Start", "4 sleeper.Update" }, game.Events);
    }

    [Fact]
    public void AComponentUnderAnInactiveParentAwakesWhenTheParentIsSwitchedOn()
    {
        var game = new TestGame();
        var parent = game.Make("parent");
        parent.SetActive(false);
        var probe = game.MakeProbe("child", parent.Transform);
        Assert.Equal(ComponentStage.Created, probe.Stage);

        // The child was never switched off itself; its parent alone held it back, so this one call
        // must reach down the hierarchy and wake it.
        parent.SetActive(true);

        Assert.Equal(new[] { "0 child.Awake", "0 child.OnEnable" }, game.Events);
    }

    [Fact]
    public void AnInstantiateInsideAnAwakeFinishesTheInnerObjectsBeforeItReturns()
    {
        var game = new TestGame();
        var inner = new ObjectTemplate("inner", runtime =>
        {
            var go = new GameObject(runtime, "inner");
            go.AddComponent(new Probe { Label = "inner", Sink = game.Events });
            return go;
        });
        var outer = new ObjectTemplate("outer", runtime =>
        {
            var go = new GameObject(runtime, "outer");
            var p = go.AddComponent(new Probe { Label = "outer", Sink = game.Events });
            // Setting the hook after AddComponent works only because Instantiate's scope delays
            // Awake; outside a scope Awake would already have run and the hook would be missed.
            p.OnAwake = self =>
            {
                // The nested Instantiate closes its own scope before returning, so the inner probe
                // is awake here. The outer scope's remaining work, such as outer2's Awake, keeps
                // waiting until this Awake is done.
                var made = self.Runtime.Instantiate(inner, self.Transform);
                game.Log(made.GetComponent<Probe>()!.Stage == ComponentStage.Awake ? "inner ready" : "inner not ready");
            };
            go.AddComponent(new Probe { Label = "outer2", Sink = game.Events });
            return go;
        });

        game.Runtime.Instantiate(outer);

        Assert.Equal(
            new[]
            {
                "0 outer.Awake", "0 inner.Awake", "0 inner.OnEnable", "0 inner ready", "0 outer.OnEnable",
                "0 outer2.Awake", "0 outer2.OnEnable",
            },
            game.Events);
    }

    [Fact]
    public void AnAwakeThatSwitchesItsOwnObjectGetsItsEnableOnlyAfterItReturns()
    {
        var game = new TestGame();
        var probe = new Probe
        {
            Label = "a",
            Sink = game.Events,
            OnAwake = p =>
            {
                // The inner scope closes while Awake is still running, which would be a chance to
                // enable too early. The off and on switches cancel out, leaving one OnEnable after
                // Awake and no OnDisable.
                p.Runtime.Build(() =>
                {
                    p.GameObject.SetActive(false);
                    p.GameObject.SetActive(true);
                    return 0;
                });
                game.Log("awake done");
            },
        };

        game.Make("a").AddComponent(probe);

        Assert.Equal(new[] { "0 a.Awake", "0 awake done", "0 a.OnEnable" }, game.Events);
    }

    [Fact]
    public void AnAwakeThatSwitchesItsObjectOffLeavesItsSiblingsAsleep()
    {
        var game = new TestGame();
        var go = game.Make("a");
        game.Runtime.Build(() =>
        {
            // The hook is set inside the scope, before the delayed Awake. It switches off the
            // object that both probes share, so first gets no OnEnable and second does not even
            // get its Awake.
            game.AddProbe(go, "first").OnAwake = p => p.GameObject.SetActive(false);
            game.AddProbe(go, "second");
            return 0;
        });

        Assert.Equal(new[] { "0 first.Awake" }, game.Events);

        // Picks up where the steps broke off: first is enabled without a second Awake, then second
        // gets both of its steps.
        go.SetActive(true);
        Assert.Equal(new[] { "0 first.Awake", "0 first.OnEnable", "0 second.Awake", "0 second.OnEnable" }, game.Events);
    }

    [Fact]
    public void StartRunsOnceEvenAfterSwitchingOffAndOn()
    {
        var game = new TestGame();
        var probe = game.MakeProbe("a");
        game.Step();
        probe.GameObject.SetActive(false);
        // Frame 2 passes with the object off, which leaves the gap between the updates of frames 1
        // and 3.
        game.Step();
        probe.GameObject.SetActive(true);
        game.Step();

        Assert.Single(game.Of("Start"));
        Assert.Equal(new[] { "0 a.Awake", "0 a.OnEnable" }, game.Events.Take(2));
        Assert.Equal(new[] { "1 a.Update", "3 a.Update" }, game.Of("Update"));
    }

    [Fact]
    public void AComponentSwitchedOffBeforeItsFirstFrameStartsWhenItIsNextOn()
    {
        var game = new TestGame();
        var probe = game.MakeProbe("a");
        // Awake and OnEnable have already run in frame 0, but Start has not. Start must stay
        // pending through frames 1 and 2 instead of being lost, and then run in frame 3 just
        // before the first Update.
        probe.Enabled = false;
        game.Step(2);
        Assert.Empty(game.Of("Start"));

        probe.Enabled = true;
        game.Step();

        Assert.Equal(new[] { "3 a.Start" }, game.Of("Start"));
        Assert.Equal(new[] { "3 a.Update" }, game.Of("Update"));
    }

    [Fact]
    public void ADisabledComponentGetsNoUpdateButItsObjectStaysActive()
    {
        var game = new TestGame();
        var probe = game.MakeProbe("a");
        game.Step();
        probe.Enabled = false;

        game.Step(2);

        Assert.True(probe.GameObject.ActiveInHierarchy);
        Assert.False(probe.IsActiveAndEnabled);
        Assert.Equal(new[] { "1 a.Update" }, game.Of("Update"));
        // The stamp is 1 because clearing Enabled calls OnDisable at once, before frame 2 begins.
        Assert.Equal(new[] { "1 a.OnDisable" }, game.Of("OnDisable"));
    }

    [Fact]
    public void ATweenMadeInStartSeesTheComponentStarted()
    {
        // Guards the Start phase coming before tweens: a zero-second tween made in Start lands in frame 1.
        var game = new TestGame();
        // The scale is read after a single step, so a tween phase running ahead of Start would
        // leave the target of 2 unreached.
        var probe = game.MakeDriver("a", onStart: p => p.Transform.TweenLocalScale(new System.Numerics.Vector3(2f), 0f));

        game.Step();

        Assert.Equal(new System.Numerics.Vector3(2f), probe.Transform.LocalScale);
    }
}
