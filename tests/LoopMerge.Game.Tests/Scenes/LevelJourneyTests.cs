using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.Platform;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Base;
using LoopMerge.Game.Comfort;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;

namespace LoopMerge.Game.Tests.Scenes;

/// <summary>Levels won and continued in the shipped scenes: what each next level starts with, and what is told and stored.</summary>
public class LevelJourneyTests
{
    private const float Dt = 1f / 60f;

    private static GameRuntime NewGame(InMemoryPreferenceStore store, int seed = 4)
    {
        var rt = new GameRuntime(store, seed: seed);
        GameScenes.StartGame(rt);
        rt.Step(Dt);
        return rt;
    }

    private static InMemoryPreferenceStore Store(string lane1, int levelIndex = 0, int scene = -1, float money = 10_000f)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(SaveKeys.IsTutorialFinished, 1);
        store.SetFloat(SaveKeys.MoneyTotalIncome, money);
        store.SetInt(SaveKeys.CurrentLevelIndex, levelIndex);
        var names = "";
        if (scene >= 0)
        {
            store.SetInt(SaveKeys.CurrentScene, scene);
            names = new Balance().Levels[scene].WorldNames;
        }

        store.SetString(SaveKeys.TrainsList("Track_1" + names + "_Lane_1"), lane1);
        return store;
    }

    private static void Steps(GameRuntime rt, float seconds)
    {
        for (var t = 0f; t < seconds; t += Dt)
            rt.Step(Dt);
    }

    private static void Tap(GameRuntime rt, Button button)
    {
        Assert.True(button.IsClickable, button.GameObject.Name + " cannot be pressed.");
        rt.Input.QueueTap(button.Rect.ScreenCentre);
        rt.Step(Dt);
    }

    /// <summary>Merges the stored pair into the goal, waits for the win screen and continues.</summary>
    private static void WinAndContinue(GameRuntime rt)
    {
        Tap(rt, MainCanvas.GetInstance(rt).MergeButton!.ButtonComp!);
        Assert.Equal(EGameStates.GAMEWIN, GameStates.GetInstance(rt).CurrentGameStates);
        Steps(rt, 2f);
        rt.FindFirstActive<GameWinUi>()!.OnContinueButton();
        Steps(rt, 0.5f);
    }

    [Fact]
    public void EveryLevelStartsOnceAndCompletesOnceNamedAsTheHudNamesIt()
    {
        var rt = NewGame(Store("4,4"));
        WinAndContinue(rt);

        var events = ((RecordingAnalytics)rt.Static<PlatformServices>().Analytics).Events;
        Assert.Equal(new[]
        {
            new AnalyticsEvent(ProgressionStatus.Start, "LEVEL 1"),
            new AnalyticsEvent(ProgressionStatus.Complete, "LEVEL 1"),
            new AnalyticsEvent(ProgressionStatus.Start, "LEVEL 2"),
        }, events);
        Assert.Equal("LEVEL 2", MainCanvas.GetInstance(rt).m_LevelText!.Text);
    }

    [Fact]
    public void AResetFromALaterLevelIsANewGameInEveryRespect()
    {
        var rt = NewGame(Store("6,6", levelIndex: 3, scene: 3));
        Assert.Equal("LEVEL 4", MainCanvas.GetInstance(rt).m_LevelText!.Text);

        ProgressReset.Run(rt);
        Steps(rt, 0.5f);

        var fresh = NewGame(new InMemoryPreferenceStore());
        Assert.Equal(0, rt.Scenes.ActiveIndex);
        Assert.Equal(0, LevelManager.GetInstance(rt)!.CurrentLevelIndex);
        Assert.Equal("LEVEL 1", MainCanvas.GetInstance(rt).m_LevelText!.Text);
        Assert.Equal(GoalTitle(fresh), GoalTitle(rt));
        Assert.Equal(SkyOf(fresh), SkyOf(rt));
        var events = ((RecordingAnalytics)rt.Static<PlatformServices>().Analytics).Events;
        Assert.Equal(new AnalyticsEvent(ProgressionStatus.Start, "LEVEL 1"), events[^1]);

        // The first win of the new game is told and stored as a new game's first win.
        MainCanvas.GetInstance(rt).ShowGameWinUI();
        Steps(rt, 2f);
        Assert.Equal(new AnalyticsEvent(ProgressionStatus.Complete, "LEVEL 1"), events[^1]);
        rt.FindFirstActive<GameWinUi>()!.OnContinueButton();
        Steps(rt, 0.5f);
        Assert.Equal(1, rt.Preferences.GetInt(SaveKeys.CurrentLevelIndex, -1));
        Assert.Equal("LEVEL 2", MainCanvas.GetInstance(rt).m_LevelText!.Text);
    }

    private static string GoalTitle(GameRuntime rt) => rt.FindFirstActive<LevelGoalPanel>()!.Title!.Text;

    private static Engine.Core.ColorRgba SkyOf(GameRuntime rt) => rt.FindFirstActive<Engine.Rendering.SkyLook>()!.Top;
}
