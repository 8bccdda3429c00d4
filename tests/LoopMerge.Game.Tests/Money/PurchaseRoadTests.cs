/*
 * Buys creatures through the card button of a test scene and checks the charge, the saved values
 * and the look of the cards. State and States reduce cards to an enabled flag and a grey factor,
 * compared with On and Off. Tests bring the balance to a chosen amount after the first step,
 * click, and then read the result. Unless a test sets other prices, a card starts at 100 and goes
 * to 112 after one upgrade.
 */
using LoopMerge.Engine.Tweens;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Tests.Control;

namespace LoopMerge.Game.Tests.Money;

public class PurchaseRoadTests
{
    /// <summary>
    /// Both values are read together, so a card that is disabled but not greyed, or the other way
    /// round, matches neither On nor Off.
    /// </summary>
    private static (bool Enabled, float Grey) State(CardButton b) => (b.ButtonComp!.Enabled, b.BtnMaterial!.GetFloat(CardButton.GreyFactor));

    /// <summary>
    /// Keeps the order of scene.Buttons, which the expected arrays rely on.
    /// </summary>
    private static (bool, float)[] States(LoopScene s) => s.Buttons.Select(State).ToArray();

    private static readonly (bool, float) On = (true, 0f);
    private static readonly (bool, float) Off = (false, 1f);

    /// <summary>
    /// 34 does not cover 100. The money button adds 1000, giving 1034, which the counter shortens
    /// to "1.03K".
    /// </summary>
    [Fact]
    public void WithTheStartingBalanceTheHundredPriceCreatureCannotBeBoughtUntilMoneyArrives()
    {
        var scene = new LoopScene();
        scene.Step();

        Assert.Equal(Off, State(scene.AddCreatureButton));
        Assert.False(scene.AddCreatureButton.ButtonComp!.IsClickable);

        scene.Click(scene.AddMoneyButton);

        Assert.Equal(On, State(scene.AddCreatureButton));
        Assert.Equal((1034f, 1000f), (scene.Controller.Money, scene.Controller.CollectedMoney));
        Assert.Equal("1.03K", scene.MoneyText.Text);
    }

    [Fact]
    public void ABuyChargesTheOldPricePlacesTheCreatureStoresEverythingAndRechecksEveryButton()
    {
        var scene = new LoopScene();
        scene.Step();
        scene.EnsureMoney(150f);
        // The second card is off despite the money, because an empty track has nothing to merge.
        Assert.Equal(new[] { On, Off, On, On, On }, States(scene));

        scene.Click(scene.AddCreatureButton);

        var c = scene.Controller;
        // The price before the upgrade is charged: 150 - 100 = 50, not 150 - 112 = 38.
        Assert.Equal(50f, c.Money);
        Assert.Equal("50", scene.MoneyText.Text);
        Assert.Equal(50f, scene.Store.GetFloat("MoneyTotalIncome"));
        Assert.Equal((1, 112f), (scene.CreatureLadder.Level, scene.CreatureLadder.Price));
        Assert.Equal((112f, 1), (scene.Store.GetFloat("Price_TrainLadder"), scene.Store.GetInt("Level_TrainLadder")));
        Assert.Equal("112.0", scene.AddCreatureButton.PriceText!.Text);
        Assert.Equal("LVL 1", scene.AddCreatureButton.LevelText!.Text);
        // The 50 left is below the prices of 100 and 112, so a purchase on one card must also grey
        // the others.
        Assert.Equal(new[] { Off, Off, Off, Off, Off }, States(scene));

        var creature = Assert.Single(scene.Track1.Creatures);
        Assert.Same(scene.Lane(1, 0), creature.LaneComp);
        Assert.Equal(LoopScene.LaneOrigin(1, 0), creature.Transform.Position);
        // The defaults "?" and -1 cannot be mistaken for saved values, so a key that was not
        // written fails the check.
        Assert.Equal("0", scene.Store.GetString("TrainsList_T1_Lane1", "?"));
        Assert.Equal(1, scene.Store.GetInt("LanesCount_Track_1", -1));
        Assert.Equal(1, scene.Store.GetInt("IsInlocked_Track_1", -1));
        Assert.True(scene.Runtime.Tweens.IsTweening(scene.AddCreatureButton.Transform));
    }

    /// <summary>
    /// A balance equal to the price is enough, and 100 - 100 leaves exactly 0.
    /// </summary>
    [Fact]
    public void SpendingTheWholeBalanceLeavesExactlyZeroAndTheMultipliedPrice()
    {
        var scene = new LoopScene();
        scene.Step();
        scene.EnsureMoney(100f);

        scene.Click(scene.AddCreatureButton);

        Assert.Equal(0f, scene.Controller.Money);
        Assert.Equal("0", scene.MoneyText.Text);
        Assert.Equal(112f, scene.CreatureLadder.Price);
    }

    [Fact]
    public void TheSecondCreatureMakesAPairAndOffersTheMerge()
    {
        var scene = new LoopScene();
        scene.Step();
        scene.EnsureMoney(1000f);

        scene.Click(scene.AddCreatureButton);
        Assert.False(scene.MergeLadder.IsUpgradable);
        // The second creature costs 112, so 1000 - 100 - 112 = 788 remains. One creature offers no
        // merge; two of level 0 do.
        scene.Click(scene.AddCreatureButton);

        Assert.True(scene.MergeLadder.IsUpgradable);
        Assert.Equal(On, State(scene.MergeButton));
        Assert.Equal(1000f - 100f - 112f, scene.Controller.Money);
        Assert.Equal("0,0", scene.Store.GetString("TrainsList_T1_Lane1"));
    }

    [Fact]
    public void AFullLaneGreysTheAddButtonUntilALaneIsBought()
    {
        // With a price of 1 and a multiplier of 1 creatures stay cheap, so the card goes off
        // because four creatures fill the one open lane, and not for lack of money.
        var scene = new LoopScene(options: new LoopSceneOptions { CreaturePrice = 1f, LadderMultiplier = 1f });
        scene.Step();
        scene.EnsureMoney(1000f);

        scene.BuyCreatures(4);

        Assert.False(scene.CreatureLadder.IsUpgradable);
        Assert.Equal(Off, State(scene.AddCreatureButton));
        scene.Click(scene.SizeButton);
        Assert.True(scene.CreatureLadder.IsUpgradable);
        Assert.Equal(On, State(scene.AddCreatureButton));
    }
}
