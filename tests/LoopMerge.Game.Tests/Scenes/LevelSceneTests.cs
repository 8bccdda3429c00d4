/*
 * Starts the whole game on an in-memory store and checks what the player meets: the first
 * purchase, the parts the scene hands over, a minute of play and the scene a save leads to. Each
 * test builds its own runtime through NewGame, steps at least one frame, then reads the controller
 * and canvas from that runtime. A test that needs a save fills the store before NewGame, because
 * the starting scene depends on it.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.World;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Scenes;

public class LevelSceneTests
{
    private const float Dt = 0.01f;

    /// <summary>
    /// Without a store the game gets an empty one, which is how a new player is set up; the fixed
    /// seed keeps runs repeatable.
    /// </summary>
    private static GameRuntime NewGame(IPreferenceStore? store = null)
    {
        var rt = new GameRuntime(store ?? new InMemoryPreferenceStore(), seed: 3);
        GameScenes.StartGame(rt);
        return rt;
    }

    [Fact]
    public void ANewPlayerCanBuyTheFirstCreatureAtOnce()
    {
        var rt = NewGame();
        rt.StepFrames(1, Dt);
        var canvas = MainCanvas.GetInstance(rt);
        var controller = GameController.GetInstance(rt);

        Assert.Equal(34f, controller.Money);
        Assert.Equal("34", canvas.MoneyText!.Text);
        Assert.True(canvas.AddButton!.ButtonComp!.TryClick());

        Assert.Single(controller.Track_1!.Creatures);
        Assert.Equal(34f - new Balance().AddLadder.Price, controller.Money);
        // No frame is stepped after the click, so the purchase must reach the preferences within
        // the click itself.
        Assert.Equal("0", rt.Preferences.GetString("TrainsList_Track_1_Lane_1"));
    }

    [Fact]
    public void TheSceneHandsItsPartsOverAndNoLookupHasToMakeOne()
    {
        var rt = NewGame();
        rt.StepFrames(1, Dt);
        var controller = GameController.GetInstance(rt);

        // The tracks the controller is handed are the scene's tagged ones, and the one it starts on is the first.
        Assert.Same(rt.FindWithTag("Track_1")!.GetComponent<Track>(), controller.Track_1);
        Assert.Same(rt.FindWithTag("Track_2")!.GetComponent<Track>(), controller.Track_2);
        Assert.Same(controller.Track_1, controller.SelectedTrack);
        Assert.Equal(GameState.Playing, GameStates.Find(rt)!.Current);
        // Searched after the lookups above, so an instance that one of them had to make and log
        // would be caught too.
        Assert.DoesNotContain(rt.Log.Lines, l => l.Message == GameStates.MadeLine || l.Message == LevelManager.MadeLine || l.Message.StartsWith("[Singleton] An instance", StringComparison.Ordinal));
        Assert.DoesNotContain(rt.Objects, o => o.Name.StartsWith('~'));
    }

    [Fact]
    public void TheSceneRunsAMinuteOfPlayAndEarns()
    {
        var rt = NewGame();
        rt.StepFrames(1, Dt);
        var canvas = MainCanvas.GetInstance(rt);
        // The clicks' results are ignored, so the test does not depend on how many of the four
        // purchases go through.
        for (var i = 0; i < 4; i++)
        {
            canvas.AddButton!.ButtonComp!.TryClick();
            rt.StepFrames(5, Dt);
        }

        // 6000 frames of 0.01 seconds are the minute of play.
        rt.StepFrames(6000, Dt);
        var controller = GameController.GetInstance(rt);
        Assert.True(controller.CollectedMoney > 0f);
        Assert.DoesNotContain(rt.Log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Error);
    }

    [Theory]
    // Before scenes were stored: the first level's scene, and past it the second, which keeps the
    // first level's cards and creatures; the label is the player's level whatever the scene.
    [InlineData(0, -1, 0, "LEVEL 1")]
    [InlineData(2, -1, 1, "LEVEL 3")]
    [InlineData(9, -1, 1, "LEVEL 10")]
    [InlineData(-2, -1, 0, "LEVEL 1")]
    // A stored scene is the one the player was in, also in the random round.
    [InlineData(20, 7, 7, "LEVEL 21")]
    [InlineData(3, 99, 1, "LEVEL 4")]
    public void AReturningPlayerStartsInTheSceneOfTheirLevel(int levelIndex, int storedScene, int scene, string label)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(SaveKeys.CurrentLevelIndex, levelIndex);
        // A negative storedScene leaves the key absent, which is a different case from a stored
        // number with no scene, such as 99; with level index 3 that one ends in scene 1.
        if (storedScene >= 0)
            store.SetInt(SaveKeys.CurrentScene, storedScene);
        var rt = NewGame(store);
        rt.StepFrames(1, Dt);

        Assert.Equal(scene, rt.Scenes.ActiveIndex);
        // The label is the index plus one, with negatives taken as 0: 20 gives LEVEL 21, and -2
        // gives LEVEL 1.
        Assert.Equal(label, MainCanvas.GetInstance(rt).LevelText!.Text);
    }
}
