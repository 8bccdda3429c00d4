using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;
using LoopMerge.TestSupport;
using LoopMerge.Tools.Balancing;
using LoopMerge.Tools.Reports;

namespace LoopMerge.Tools.Tests.Balancing;

/// <summary>
/// A level whose world starts fresh, entered through the win screen with money that buys an upgrade and
/// then too little for the first creature (SPEED and MERGE charge nothing): whatever the player taps first, the game goes on.
/// </summary>
public class FreshLevelStartTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Every designed level followed by one that starts its world fresh, with a card that charges (INCOME, LANES) to buy first.</summary>
    public static TheoryData<int, string> FreshStarts()
    {
        var levels = new Balance().Levels;
        var data = new TheoryData<int, string>();
        for (var i = 0; i + 1 < levels.Count; i++)
        {
            if (LevelChange.Between(levels[i], levels[i + 1]).KeepsWorld)
                continue;
            data.Add(i, "IncomeButton");
            data.Add(i, "SizeButton");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(FreshStarts))]
    public void NoTapsFromAFreshLevelsStartLeaveThePlayerUnableToEarn(int wonScene, string firstCard)
    {
        var options = new SceneOptions();
        // No reward: the money on hand is exactly what the player carried out of the won level.
        options.Balance.Levels[wonScene].Reward = 0;
        var store = new InMemoryPreferenceStore();
        store.SetInt(SaveKeys.IsTutorialFinished, 1);
        store.SetInt(SaveKeys.CurrentLevelIndex, wonScene);
        store.SetInt(SaveKeys.CurrentScene, wonScene);
        var rt = new GameRuntime(store, seed: 4);
        GameScenes.StartGame(rt, options);
        rt.Step(Dt);
        Assert.Equal(wonScene, rt.Scenes.ActiveIndex);

        MainCanvas.GetInstance(rt).ShowGameWinUI();
        rt.StepSeconds(2f, Dt);
        var win = rt.FindFirstActive<GameWinUi>()!;
        var next = options.Balance.Levels[win.PrepareNext()];
        var controller = GameController.GetInstance(rt);
        // The card's price as the next level shows it: INCOME's carried when the level keeps the cards,
        // LANES' fresh with the world.
        var upgradePrice = firstCard == "SizeButton" ? next.LanesLadder.Price
            : win.NextChange().KeepsCards ? controller.IncomeLadder!.Price : next.IncomeLadder.Price;
        // Enough for the upgrade or for a creature, not for both.
        controller.SubMoney(controller.Money);
        controller.AddMoney(upgradePrice + next.AddLadder.Price * 0.5f);

        win.OnContinueButton();
        rt.StepSeconds(0.5f, Dt);
        Assert.Equal(wonScene + 1, rt.Scenes.ActiveIndex);
        Assert.True(MainCanvas.GetInstance(rt).AddButton!.ButtonComp!.IsClickable);

        var result = DeadEndSearch.Run(options, new DeadEndSettings { Start = store.Copy(), Taps = StrategyRun.LevelStartTaps });

        Assert.False(result.Found, next.Name + ": " + result.Describe(StrategyRun.LevelStartTaps));
    }

}
