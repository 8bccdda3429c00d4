using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.Platform;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Base;
using LoopMerge.Game.Comfort;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;
using LoopMerge.TestSupport;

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
        store.SetFloat(SaveKeys.Money, money);
        store.SetInt(SaveKeys.CurrentLevelIndex, levelIndex);
        var names = "";
        if (scene >= 0)
        {
            store.SetInt(SaveKeys.CurrentScene, scene);
            names = new Balance().Levels[scene].WorldNames;
        }

        store.SetString(SaveKeys.CreaturesList("Track_1" + names + "_Lane_1"), lane1);
        return store;
    }

    private static void Tap(GameRuntime rt, Button button)
    {
        Assert.True(button.IsClickable, button.GameObject.Name + " cannot be pressed.");
        rt.Input.QueueTap(button.Rect.ScreenCentre);
        rt.Step(Dt);
    }

    /// <summary>Merges the stored pair into the goal, waits for the win screen and continues; the money held just before.</summary>
    private static float WinAndContinue(GameRuntime rt)
    {
        Tap(rt, MainCanvas.GetInstance(rt).MergeButton!.ButtonComp!);
        Assert.Equal(GameState.Won, GameStates.GetInstance(rt).Current);
        rt.StepSeconds(2f, Dt);
        var money = GameController.GetInstance(rt).Money;
        rt.FindFirstActive<GameWinUi>()!.OnContinueButton();
        rt.StepSeconds(0.5f, Dt);
        return money;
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
        Assert.Equal("LEVEL 2", MainCanvas.GetInstance(rt).LevelText!.Text);
    }

    [Fact]
    public void AResetFromALaterLevelIsANewGameInEveryRespect()
    {
        var rt = NewGame(Store("6,6", levelIndex: 3, scene: 3));
        Assert.Equal("LEVEL 4", MainCanvas.GetInstance(rt).LevelText!.Text);
        // The question the player answers before this says where the reset leaves them.
        var box = rt.FindByName("SettingsPanel")!.GetComponent<SettingsPanel>()!.Confirm!.Transform.Find("Box")!;
        var warning = "";
        for (var i = 0; i < box.ChildCount; i++)
            warning += box.GetChild(i).GameObject.GetComponent<TextLabel>()?.Text + " ";

        ProgressReset.Run(rt);
        rt.StepSeconds(0.5f, Dt);

        var fresh = NewGame(new InMemoryPreferenceStore());
        Assert.Equal(0, rt.Scenes.ActiveIndex);
        Assert.Equal(0, LevelManager.GetInstance(rt)!.CurrentLevelIndex);
        Assert.Equal("LEVEL 1", MainCanvas.GetInstance(rt).LevelText!.Text);
        Assert.Contains("levels", warning, StringComparison.OrdinalIgnoreCase);
        Assert.Contains(MainCanvas.GetInstance(rt).LevelText!.Text, warning);
        Assert.Equal(GoalTitle(fresh), GoalTitle(rt));
        Assert.Equal(SkyOf(fresh), SkyOf(rt));
        var events = ((RecordingAnalytics)rt.Static<PlatformServices>().Analytics).Events;
        Assert.Equal(new AnalyticsEvent(ProgressionStatus.Start, "LEVEL 1"), events[^1]);

        // The first win of the new game is told and stored as a new game's first win.
        MainCanvas.GetInstance(rt).ShowGameWinUI();
        rt.StepSeconds(2f, Dt);
        Assert.Equal(new AnalyticsEvent(ProgressionStatus.Complete, "LEVEL 1"), events[^1]);
        rt.FindFirstActive<GameWinUi>()!.OnContinueButton();
        rt.StepSeconds(0.5f, Dt);
        Assert.Equal(1, rt.Preferences.GetInt(SaveKeys.CurrentLevelIndex, -1));
        Assert.Equal("LEVEL 2", MainCanvas.GetInstance(rt).LevelText!.Text);
    }

    [Fact]
    public void TheSecondLevelKeepsTheFirstOnesCardsAndCreaturesAndTheThirdOnlyItsUpgrades()
    {
        var rt = NewGame(Store("4,4,0"));
        var controller = GameController.GetInstance(rt);
        controller.AddLadder!.Upgrade();
        controller.SpeedLadder!.Upgrade();
        WinAndContinue(rt);

        // Level 2 names everything as level 1 did: the 5 just made and the 0 walk on, the card keeps its level.
        controller = GameController.GetInstance(rt);
        Assert.Equal(1, rt.Scenes.ActiveIndex);
        Assert.Equal(new[] { 0, 5 }, controller.Track_1!.Creatures.Select(t => t.Level).Order());
        Assert.Equal(1, controller.AddLadder!.Level);

        rt.Preferences.SetString(SaveKeys.CreaturesList("Track_1_Lane_1"), "6,6");
        var reward = new Balance().Levels[1].Reward;
        rt.LoadSceneNow(1);
        rt.Step(Dt);
        var money = WinAndContinue(rt);

        // Level 3 names its world its own way: no creature, lane, track or ADD, MERGE or LANES card of level 2
        // is kept, in the game or the save; SPEED and INCOME keep their names and levels.
        Assert.Equal(new LevelChange(true, false), LevelChange.Between(new Balance().Levels[1], new Balance().Levels[2]));
        controller = GameController.GetInstance(rt);
        Assert.Equal(1, controller.SpeedLadder!.Level);
        Assert.Equal(2, rt.Scenes.ActiveIndex);
        // Its fresh world starts with one level-0 creature walking in its first lane, saved as a bought one is.
        var starter = Assert.Single(controller.Track_1!.Creatures);
        Assert.Equal(0, starter.Level);
        Assert.Same(controller.Track_1.LanesList[0], starter.LaneComp);
        Assert.True(starter.GetLaneFollowerComp()!.Speed > 0f);
        Assert.Equal("0", rt.Preferences.GetString(SaveKeys.CreaturesList("Track_1_3_Lane_1"), ""));
        Assert.Equal(0, controller.AddLadder!.Level);
        Assert.False(controller.Track_2!.IsUnlocked);
        Assert.Equal(money + reward, controller.Money);
        var store = (InMemoryPreferenceStore)rt.Preferences;
        Assert.DoesNotContain(store.Keys, k => k.EndsWith("TrainLadder", StringComparison.Ordinal) || k.EndsWith("MergeLadder", StringComparison.Ordinal) ||
                                               k.EndsWith("SizeLadder", StringComparison.Ordinal) || k.EndsWith("Track_1", StringComparison.Ordinal) ||
                                               k.EndsWith("Track_2", StringComparison.Ordinal) || k.Contains("Track_1_Lane", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void ALevelThatStartsItsWorldFreshAlwaysStartsWithTheMoneyForItsFirstCreature(float money)
    {
        // The second level won with nothing left over, a reward of 0, and the third's first creature dear.
        var store = Store("6,6", levelIndex: 1, scene: 1);
        var rt = new GameRuntime(store, seed: 4);
        var options = new SceneOptions();
        options.Balance.Levels[1].Reward = 0;
        options.Balance.Levels[2].AddLadder = new LadderSettings(500f, 1.05f);
        GameScenes.StartGame(rt, options);
        rt.Step(Dt);
        Tap(rt, MainCanvas.GetInstance(rt).MergeButton!.ButtonComp!);
        rt.StepSeconds(2f, Dt);
        var controller = GameController.GetInstance(rt);
        controller.SubMoney(controller.Money);
        controller.AddMoney(money);
        rt.Step(Dt);
        // The card names the coins continuing pays, not the smaller figure of the level's table.
        var card = rt.FindFirstActive<WinScreenLabels>()!;
        Assert.Equal("REWARD +" + (500f - money).ToString(System.Globalization.CultureInfo.InvariantCulture) + " COINS", card.Reward!.Text);

        rt.FindFirstActive<GameWinUi>()!.OnContinueButton();
        rt.StepSeconds(0.1f, Dt);

        controller = GameController.GetInstance(rt);
        Assert.Equal(2, rt.Scenes.ActiveIndex);
        Assert.Equal(500f, controller.Money);
        Assert.True(MainCanvas.GetInstance(rt).AddButton!.ButtonComp!.IsClickable);
    }

    [Fact]
    public void ASaveFromBeforeTheDesignedLevelsKeepsEverythingItOwned()
    {
        // The game of before: four scenes, every level with the same names, level 5 reached.
        var store = Store("7,3,0", levelIndex: 4);
        store.SetString(SaveKeys.CreaturesList("Track_2_Lane_1"), "2");
        store.SetInt(SaveKeys.Unlocked("Track_2"), 1);
        store.SetInt(SaveKeys.LanesCount("Track_1"), 3);
        store.SetInt(SaveKeys.Level("TrainLadder"), 40);
        store.SetFloat(SaveKeys.Price("TrainLadder"), 7f);
        var rt = NewGame(store);

        var controller = GameController.GetInstance(rt);
        Assert.Equal(1, rt.Scenes.ActiveIndex);
        Assert.Equal("LEVEL 5", MainCanvas.GetInstance(rt).LevelText!.Text);
        Assert.Equal(new[] { 0, 3, 7 }, controller.Track_1!.Creatures.Select(t => t.Level).Order());
        Assert.Equal(new[] { 2 }, controller.Track_2!.Creatures.Select(t => t.Level));
        Assert.True(controller.Track_2.IsUnlocked);
        Assert.Equal(3, controller.Track_1.GetAvailableLanesCount());
        Assert.Equal((40, 7f), (controller.AddLadder!.Level, controller.AddLadder.Price));
        Assert.Equal(10_000f, controller.Money);
        // A goal above what is owned, so the kept 7 wins nothing by itself.
        Assert.Equal(8, rt.FindFirstActive<LevelProgress>()!.GoalLevel);
    }

    [Fact]
    public void ASaveHoldsOneLevelsKeysHoweverManyLevelsArePlayed()
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(SaveKeys.IsTutorialFinished, 1);
        store.SetFloat(SaveKeys.Money, 10_000f);
        var rt = NewGame(store);
        var firstRound = 0;
        var scenes = rt.Scenes.Count;
        for (var level = 1; level <= 5 * scenes; level++)
        {
            // Something of every kind is stored in every level: a card, a creature and track 2.
            var controller = GameController.GetInstance(rt);
            controller.AddMoney(1_000f);
            controller.AddNewCreature();
            controller.AddLadder!.Upgrade();
            controller.SpeedLadder!.Upgrade();
            controller.Track_2!.Unlock();
            MainCanvas.GetInstance(rt).ShowGameWinUI();
            var change = LevelManagerContinue(rt);
            // A level met again in the random round starts what it does not keep as fresh as the first time.
            var next = GameController.GetInstance(rt);
            if (!change.KeepsCards)
                Assert.Equal(0, next.SpeedLadder!.Level);
            if (!change.KeepsWorld)
                Assert.Equal((0, 0, false), (next.AddLadder!.Level, next.Track_1!.GetCreaturesCount(),
                    next.Track_2!.IsUnlocked && !new Balance().Level(rt.Scenes.ActiveIndex).Track2Open));
            if (level <= scenes)
                firstRound = Math.Max(firstRound, store.Keys.Count);
            else
                Assert.InRange(store.Keys.Count, 1, firstRound);
        }

        Assert.Equal(5 * scenes, LevelManager.GetInstance(rt)!.CurrentLevelIndex);
        Assert.InRange(store.FileBytes(), 1, 8 * 1024);
    }

    private static LevelChange LevelManagerContinue(GameRuntime rt)
    {
        var win = new GameObject(rt, "WinForTest").AddComponent<GameWinUi>();
        var change = win.NextChange();
        win.OnContinueButton();
        rt.Step(Dt);
        return change;
    }

    private static string GoalTitle(GameRuntime rt) => rt.FindFirstActive<LevelGoalPanel>()!.Title!.Text;

    private static Engine.Core.ColorRgba SkyOf(GameRuntime rt) => rt.FindFirstActive<Engine.Rendering.SkyLook>()!.Top;
}
