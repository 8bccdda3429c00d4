using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Base;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;

namespace LoopMerge.Game.Tests.Scenes;

/// <summary>A level is won by the merge whose new creature reaches the level's goal, in every level scene.</summary>
public class WinRuleTests
{
    private const float Dt = 0.01f;

    private static GameRuntime NewGame(int scene, string lane1)
    {
        var design = new Balance().Levels[scene];
        var store = new InMemoryPreferenceStore();
        store.SetInt("CurrentLevelIndex", scene);
        store.SetInt("CurrentScene", scene);
        store.SetInt("IsTutorialFinished", 1);
        store.SetFloat("MoneyTotalIncome", 10_000f);
        store.SetString("TrainsList_Track_1" + design.WorldNames + "_Lane_1", lane1);
        var rt = new GameRuntime(store, seed: 4);
        GameScenes.StartGame(rt);
        rt.Step(Dt);
        return rt;
    }

    private static GameState MergeOnce(GameRuntime rt)
    {
        var merge = MainCanvas.GetInstance(rt).MergeButton!.ButtonComp!;
        Assert.True(merge.IsClickable, "Nothing to merge.");
        var clicks = UiEventSystem.For(rt).ClickCount;
        rt.Input.QueueTap(merge.Rect.ScreenCentre);
        rt.Step(Dt);
        Assert.Equal(clicks + 1, UiEventSystem.For(rt).ClickCount);
        return GameStates.GetInstance(rt).Current;
    }

    [Theory]
    // The first level, goal 5: a pair of 4s wins; a pair of 0s beside a kept 5 does not (the goal is then 6).
    [InlineData(0, "4,4", 5, GameState.Won)]
    [InlineData(0, "5,0,0", 6, GameState.Playing)]
    // The second level keeps the first one's creatures: a 14 kept from before asks for a 15.
    [InlineData(1, "14,0,0", 15, GameState.Playing)]
    [InlineData(1, "14,14", 15, GameState.Won)]
    // A level of its own names: its design's goal.
    [InlineData(2, "5,5", 6, GameState.Won)]
    [InlineData(2, "4,4", 6, GameState.Playing)]
    public void OnlyTheMergeThatMakesTheGoalCreatureWins(int scene, string lane, int goal, GameState after)
    {
        var rt = NewGame(scene, lane);
        Assert.Equal(scene, rt.Scenes.ActiveIndex);
        Assert.Equal(goal, rt.FindFirstActive<LevelProgress>()!.GoalLevel);

        Assert.Equal(after, MergeOnce(rt));
    }
}
