using LoopMerge.Engine.Core;
using LoopMerge.Engine.Input;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Scenes;

/// <summary>A won level and its reward outlive a quit or a kill at any moment after the winning merge.</summary>
public class WinSurvivesQuitTests
{
    private const float Dt = 1f / 60f;

    private static InMemoryPreferenceStore Store(int scene, string lane1, float money = 10_000f)
    {
        var design = new Balance().Levels[scene];
        var store = new InMemoryPreferenceStore();
        store.SetInt(SaveKeys.IsTutorialFinished, 1);
        store.SetFloat(SaveKeys.Money, money);
        store.SetInt(SaveKeys.CurrentLevelIndex, scene);
        store.SetInt(SaveKeys.CurrentScene, scene);
        store.SetString(SaveKeys.CreaturesList("Track_1" + design.WorldNames + "_Lane_1"), lane1);
        return store;
    }

    /// <summary>A launch on the save: what the desktop does at start, stepped with a fixed frame time.</summary>
    private static GameRuntime Launch(InMemoryPreferenceStore store, int seed = 4)
    {
        var rt = new GameRuntime(store, seed: seed);
        GameScenes.StartGame(rt);
        rt.Step(Dt);
        return rt;
    }

    private static void Merge(GameRuntime rt)
    {
        var merge = MainCanvas.GetInstance(rt).MergeButton!.ButtonComp!;
        Assert.True(merge.IsClickable, "Nothing to merge.");
        rt.Input.QueueTap(merge.Rect.ScreenCentre);
        rt.Step(Dt);
        Assert.Equal(GameState.Won, GameStates.GetInstance(rt).Current);
    }

    private static Button ContinueButton(GameRuntime rt) =>
        rt.FindFirstActive<GameWinUi>()!.GameObject.Transform.Find("ContinueButton")!.GameObject.GetComponent<Button>()!;

    private static string Text(GameRuntime rt, string name) =>
        MainCanvas.GetInstance(rt).GameWinUI!.Transform.Find(name)!.GameObject.GetComponent<TextLabel>()!.Text;

    [Theory]
    // Killed in the frame of the winning merge, before the card shows; while it shows; long after.
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(30f)]
    public void QuittingOnTheWinCardShowsTheSameWinAgainAndContinuingPaysItsReward(float secondsOnCard)
    {
        var store = Store(0, "4,4");
        var rt = Launch(store);
        rt.StepSeconds(3f, Dt);
        Merge(rt);
        var collected = Text(rt, "Money");
        Assert.NotEqual("+0", collected);
        rt.StepSeconds(secondsOnCard, Dt);
        store.Flush();

        // Relaunched on what was stored: the level is still won, the card says so.
        var again = Launch(store);
        Assert.Equal(0, again.Scenes.ActiveIndex);
        again.StepSeconds(2f, Dt);
        Assert.Equal(GameState.Won, GameStates.GetInstance(again).Current);
        Assert.NotNull(again.FindFirstActive<GameWinUi>());
        Assert.Equal("LEVEL 1 COMPLETE!", Text(again, "Title"));
        Assert.Equal("YOU MADE A LEVEL 5", Text(again, "Reached"));
        var reward = new Balance().Levels[0].Reward;
        Assert.Equal("REWARD +" + reward + " COINS", Text(again, "Reward"));
        Assert.Equal(collected, Text(again, "Money"));
        Assert.Equal(5, again.FindFirstActive<LevelProgress>()!.GoalLevel);

        var before = GameController.GetInstance(again).Money;
        again.Input.QueueTap(ContinueButton(again).Rect.ScreenCentre);
        again.Step(Dt);
        again.StepSeconds(0.5f, Dt);
        Assert.Equal(1, again.Scenes.ActiveIndex);
        Assert.Equal(1, store.GetInt(SaveKeys.CurrentLevelIndex, -1));
        Assert.True(GameController.GetInstance(again).Money >= before + reward);
    }

    [Fact]
    public void AWinSeenTwiceIsToldToAnalyticsOnceAndItsLevelIsNotWonASecondTimeByALaterMerge()
    {
        var store = Store(0, "4,4,0,0");
        var rt = Launch(store);
        Merge(rt);
        store.Flush();

        var again = Launch(store);
        again.StepSeconds(2f, Dt);
        var events = ((Engine.Platform.RecordingAnalytics)again.Static<Engine.Platform.PlatformServices>().Analytics).Events;
        Assert.DoesNotContain(events, e => e.Status == Engine.Platform.ProgressionStatus.Complete);
        // The relaunch does not ask for a bigger creature than the one made.
        Assert.Equal(5, again.FindFirstActive<LevelProgress>()!.GoalLevel);
    }

    [Fact]
    public void InTheRandomRoundTheNextLevelShownBeforeTheQuitIsTheOneLoadedAfterIt()
    {
        var last = new Balance().Levels.Count - 1;
        var design = new Balance().Levels[last];
        var store = Store(last, (design.Goal - 1) + "," + (design.Goal - 1));
        var rt = Launch(store, seed: 1);
        Merge(rt);
        rt.StepSeconds(2f, Dt);
        var shown = Text(rt, "Next");
        store.Flush();

        // Other seeds draw other scenes: the stored draw, not a new one, decides.
        for (var seed = 2; seed < 8; seed++)
        {
            var copy = store.Copy();
            var again = Launch(copy, seed);
            again.StepSeconds(2f, Dt);
            Assert.Equal(shown, Text(again, "Next"));
        }
    }

    [Fact]
    public void AStoredWinShowsOnlyInTheSceneItWasWonIn()
    {
        var store = Store(0, "4,4");
        var rt = Launch(store);
        Merge(rt);
        rt.StepSeconds(2f, Dt);

        // Another scene loaded straight away (as the tools do) is not the won level.
        rt.LoadSceneNow(2);
        rt.StepSeconds(2f, Dt);
        Assert.Equal(GameState.Playing, GameStates.GetInstance(rt).Current);
    }

    [Fact]
    public void SpaceAndEnterContinuePastTheWinCardAsItsButtonDoes()
    {
        foreach (var key in new[] { Key.Space, Key.Enter })
        {
            var rt = Launch(Store(0, "4,4"));
            Merge(rt);
            // The card shows 1.4 s after the merge; a key in its first second (a player still tapping
            // Space for the boost) does not skip it.
            rt.StepSeconds(1.4f + 0.5f, Dt);
            Assert.NotNull(rt.FindFirstActive<GameWinUi>());
            rt.Input.QueueKeyPress(key);
            rt.Step(Dt);
            rt.StepSeconds(0.5f, Dt);
            Assert.Equal(0, rt.Scenes.ActiveIndex);

            rt.Input.QueueKeyPress(key);
            rt.Step(Dt);
            rt.StepSeconds(0.5f, Dt);
            Assert.Equal(1, rt.Scenes.ActiveIndex);
        }
    }
}
