using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Base;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;

namespace LoopMerge.Game.Tests.Scenes;

/// <summary>A level is won by the merge whose new train reaches the level's goal, at every level index.</summary>
public class WinRuleTests
{
    private const float Dt = 0.01f;

    private static GameRuntime NewGame(int levelIndex, string lane1)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt("CurrentLevelIndex", levelIndex);
        store.SetInt("IsTutorialFinished", 1);
        store.SetFloat("MoneyTotalIncome", 10_000f);
        store.SetString("TrainsList_Track_1_Lane_1", lane1);
        var rt = new GameRuntime(store, seed: 4);
        // The goals these cases are written for, whatever the scene ships.
        GameScenes.StartGame(rt, new SceneOptions { Balance = new Balance { FirstGoalLevel = LevelProgress.DefaultFirstGoalLevel, GoalStep = LevelProgress.DefaultGoalStep } });
        rt.Step(Dt);
        return rt;
    }

    private static EGameStates MergeOnce(GameRuntime rt)
    {
        var merge = MainCanvas.GetInstance(rt).MergeButton!.ButtonComp!;
        Assert.True(merge.IsClickable, "Nothing to merge.");
        var clicks = UiEventSystem.For(rt).ClickCount;
        rt.Input.QueueTap(merge.Rect.ScreenCentre);
        rt.Step(Dt);
        Assert.Equal(clicks + 1, UiEventSystem.For(rt).ClickCount);
        return GameStates.GetInstance(rt).CurrentGameStates;
    }

    [Theory]
    // Level index 0, goal 5: a pair of 4s wins; a pair of 0s beside an old 5 does not.
    [InlineData(0, "4,4", EGameStates.GAMEWIN)]
    [InlineData(0, "5,0,0", EGameStates.GAMEPlAY)]
    // Level index 6, goal 17 (above the shipped top look, 14): a 14 kept from before wins nothing.
    [InlineData(6, "14,0,0", EGameStates.GAMEPlAY)]
    [InlineData(6, "16,16", EGameStates.GAMEWIN)]
    [InlineData(6, "15,15", EGameStates.GAMEPlAY)]
    public void OnlyTheMergeThatMakesTheGoalTrainWins(int levelIndex, string lane, EGameStates after)
    {
        var rt = NewGame(levelIndex, lane);
        Assert.Equal(LevelProgress.GoalFor(levelIndex), rt.FindFirstActive<LevelProgress>()!.GoalLevel);

        Assert.Equal(after, MergeOnce(rt));
    }
}
