/*
 * Tests when a scene change happens and what survives it. Each test starts from a game with two
 * scenes, the first already loaded, asks for a load, and steps the game so that the load is
 * carried out at the end of the frame. The event list then shows the order of the steps, and
 * lookups by name show which objects are left. Time sums use the test game's step of 0.01 seconds.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;

namespace LoopMerge.Engine.Tests.Core;

public class SceneLoadTests
{
    private static TestGame GameWithTwoScenes()
    {
        var game = new TestGame();
        var scenes = game.Runtime.Scenes;
        scenes.Add(new SceneDefinition("First", _ =>
        {
            var stays = game.MakeProbe("stays");
            // Set on the root only; its child survives the change along with it.
            stays.GameObject.KeepAcrossScenes = true;
            game.MakeProbe("stays.child", stays.Transform);
            var goes = game.MakeProbe("goes");
            game.MakeProbe("goes.child", goes.Transform);
            // While the builder runs, objects are merely created. Their Awake comes after it
            // returns, so a builder can still set fields.
            Assert.Equal(ComponentStage.Created, goes.Stage);
        }));
        scenes.Add(new SceneDefinition("Second", _ =>
        {
            var fresh = game.MakeProbe("fresh");
            fresh.Setting = 5;
        }));
        // Called outside a frame, so it takes effect at once and the tests start with scene 0
        // active.
        game.Runtime.LoadSceneNow(0);
        return game;
    }

    [Fact]
    public void ALoadTakesEffectAtTheEndOfTheFrameKeepingSurvivorsAndDestroyingTheRest()
    {
        var game = GameWithTwoScenes();
        game.Step(2);
        game.Events.Clear();
        game.MakeDriver("loader", onUpdate: _ =>
        {
            if (game.Frame == 3)
                game.Runtime.Scenes.Load(1);
        });

        game.Step();
        Assert.Equal(1, game.Runtime.Scenes.ActiveIndex);
        game.Step();

        // The old scene finishes its updates in frame 3 before the change. Disabling goes from
        // parent to child and destroying from child to parent. The new scene wakes in the same
        // frame but starts in frame 4, where survivors update before it.
        Assert.Equal(
            new[]
            {
                "3 stays.Update", "3 stays.child.Update", "3 goes.Update", "3 goes.child.Update",
                "3 goes.OnDisable", "3 goes.child.OnDisable", "3 goes.child.OnDestroy", "3 goes.OnDestroy",
                "3 fresh.Awake", "3 fresh.OnEnable",
                "4 fresh.Start", "4 stays.Update", "4 stays.child.Update", "4 fresh.Update",
            },
            game.Events);
        Assert.NotNull(game.Runtime.FindByName("stays"));
        Assert.Null(game.Runtime.FindByName("goes"));
        Assert.Null(game.Runtime.FindByName("loader"));
        Assert.Equal("stays", game.Runtime.FindFirstActive<Probe>()!.Label);
    }

    [Fact]
    public void TheListReportsItsCountAndTheLoadedPosition()
    {
        var game = GameWithTwoScenes();
        var scenes = game.Runtime.Scenes;

        Assert.Equal(2, scenes.Count);
        Assert.Equal(0, scenes.ActiveIndex);
        Assert.Equal("First", scenes.Active!.Name);

        scenes.Load(1);
        // Load only records the request, so the old position holds until the frame ends.
        Assert.Equal(0, scenes.ActiveIndex);
        game.Step();
        Assert.Equal(1, scenes.ActiveIndex);
        // The load made while setting up the game counts as the first.
        Assert.Equal(2, scenes.LoadCount);
        // A bad position is refused by the call itself, not later at the end of the frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => scenes.Load(2));
    }

    [Fact]
    public void TheTimeSinceTheLoadStartsAgain()
    {
        var game = GameWithTwoScenes();
        game.Step(50);
        Assert.Equal(0.5f, game.Runtime.Time.TimeSinceLevelLoad, 4);

        game.Runtime.Scenes.Load(0);
        game.Step();
        Assert.Equal(0f, game.Runtime.Time.TimeSinceLevelLoad);
        game.Step(3);

        Assert.Equal(0.03f, game.Runtime.Time.TimeSinceLevelLoad, 5);
        // The total time keeps running across the load: 50 + 1 + 3 steps make 0.54 seconds.
        Assert.Equal(0.54, game.Runtime.Time.Time, 4);
    }

    [Fact]
    public void ReloadingTheSameSceneRebuildsItsObjects()
    {
        var game = GameWithTwoScenes();
        var before = game.Runtime.FindByName("goes")!;

        game.Runtime.Scenes.Load(0);
        game.Step();

        var after = game.Runtime.FindByName("goes")!;
        Assert.NotSame(before, after);
        Assert.False(before.IsAlive);
        Assert.True(after.GetComponent<Probe>()!.IsActiveAndEnabled);
        // The survivor stays, and the scene makes a second one: keeping a single copy is the game's business.
        var stays = new List<Probe>();
        game.Runtime.FindAllActive(stays);
        Assert.Equal(2, stays.Count(p => p.Label == "stays"));
    }

    [Fact]
    public void TheBuilderOfTheNewSceneSetsFieldsBeforeTheCreationSteps()
    {
        var game = GameWithTwoScenes();

        game.Runtime.Scenes.Load(1);
        game.Step();

        var fresh = game.Runtime.FindByName("fresh")!.GetComponent<Probe>()!;
        // The builder's 5 arrived before Awake; otherwise this would be 0.
        Assert.Equal(5, fresh.SettingSeenInAwake);
    }

    [Fact]
    public void LoadingAtOnceFromInsideAFrameWaitsForTheEndOfTheFrame()
    {
        var game = GameWithTwoScenes();
        game.MakeDriver("loader", onUpdate: p =>
        {
            p.Runtime.LoadSceneNow(1);
            game.Log(p.Runtime.Scenes.ActiveIndex.ToString());
        });

        game.Step();

        // The line means frame 1, position 0: right after the call the old scene was still active.
        Assert.Contains("1 0", game.Events);
        Assert.Equal(1, game.Runtime.Scenes.ActiveIndex);
    }

    [Fact]
    public void RoutinesAndTweensOfTheOldSceneEndWithIt()
    {
        var game = GameWithTwoScenes();
        var goes = game.Runtime.FindByName("goes")!;
        var routine = goes.GetComponent<Probe>()!.StartRoutine(Routines.Wait(game, "w", 1f));
        var tween = game.Runtime.Tweens.LocalPosition(goes.Transform, System.Numerics.Vector3.One, 1f);

        game.Runtime.Scenes.Load(1);
        // Two frames are only 0.02 seconds, so the routine and the tween, both 1 second long,
        // cannot have finished by themselves.
        game.Step(2);

        Assert.False(routine.IsRunning);
        Assert.Equal(0, game.Runtime.Tweens.ActiveCount);
        Assert.DoesNotContain(game.Events, e => e.EndsWith("w.end", StringComparison.Ordinal));
        Assert.False(tween.IsActive);
    }
}
