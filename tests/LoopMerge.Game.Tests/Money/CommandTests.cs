/*
 * Runs the money commands of a test level scene and checks what they leave in the balance,
 * ladders, lanes and preference store. A test seeds an in-memory store, and Started then builds
 * the scene over it and steps once, so the seeded values are in place before the first command.
 * Commands arrive as clicks on scene buttons or as direct controller calls. The checks read the
 * controller, the ladders and the store, so a change that reaches the screen but not the save
 * fails too.
 */
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Tests.Control;

namespace LoopMerge.Game.Tests.Money;

public class CommandTests
{
    /// <summary>
    /// Seed the store before calling this: the scene is built and stepped here, and the tests
    /// expect its first state to come from the stored values. With no stored balance the scene
    /// starts with 34.
    /// </summary>
    private static LoopScene Started(InMemoryPreferenceStore? store = null, LoopSceneOptions? options = null)
    {
        var scene = new LoopScene(store, options);
        scene.Step();
        return scene;
    }

    /// <summary>
    /// The debit of 250 from 100 would give -150 and ends at 0 instead. The fractions 0.5 and 0.25
    /// are exact in binary, so the results can be compared without a tolerance.
    /// </summary>
    [Theory]
    [InlineData(100f, 30f, 70f)]
    [InlineData(100f, 100f, 0f)]
    [InlineData(100f, 250f, 0f)]
    [InlineData(0.5f, 0.25f, 0.25f)]
    public void ADebitIsFlooredAtZeroStoredAndLeavesTheCollectedMoney(float balance, float debit, float expected)
    {
        var store = new InMemoryPreferenceStore();
        store.SetFloat("MoneyTotalIncome", balance);
        var scene = Started(store);

        scene.Controller.SubMoney(debit);

        Assert.Equal(expected, scene.Controller.Money);
        Assert.Equal(expected, store.GetFloat("MoneyTotalIncome"));
        // Collected money counts credits, so a debit must not lower it or take it below zero.
        Assert.Equal(0f, scene.Controller.CollectedMoney);
    }

    /// <summary>
    /// The limit is inclusive and nothing is rounded up: 34 covers 34, but 33.99 does not. A need
    /// of zero or less is met even by an empty balance.
    /// </summary>
    [Theory]
    [InlineData(34f, 34, true)]
    [InlineData(33.99f, 34, false)]
    [InlineData(0f, 0, true)]
    [InlineData(0f, -1, true)]
    public void MoneyIsEnoughFromTheAmountUp(float balance, int needed, bool enough)
    {
        var store = new InMemoryPreferenceStore();
        store.SetFloat("MoneyTotalIncome", balance);

        Assert.Equal(enough, Started(store).Controller.IsMoneyEnough(needed));
    }

    /// <summary>
    /// Both rules end at a balance of 0 here: 100 - 100 = 0, and 100 - 112 = -12, which the floor
    /// raises to 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, -12f)]
    public void AnIncomeUpgradeChargesThePriceTheCardShowed(bool raisedPriceRule, float leftOver)
    {
        var store = new InMemoryPreferenceStore();
        store.SetFloat("MoneyTotalIncome", 100f);
        var scene = Started(store);
        scene.Controller.ChargesRaisedPrice = raisedPriceRule;
        // Read before the click, because the upgrade moves the price on from 100 to 100 x 1.12 =
        // 112.
        var shown = scene.IncomeButton.PriceText!.Text;

        scene.Click(scene.IncomeButton);

        Assert.Equal("100.0", shown);
        Assert.Equal((1, 112f), (scene.IncomeLadder.Level, scene.IncomeLadder.Price));
        // The old rule took 112 for a card that read 100; the floor at 0 hid the rest.
        Assert.Equal(Math.Max(0f, leftOver), scene.Controller.Money);
        Assert.Equal(1, scene.Track1.VFX_MachineUpgrade!.PlayCount);
    }

    [Fact]
    public void ALaneUpgradeChargesThePriceTheCardShowedOpensTheNextLaneAndZoomsOut()
    {
        var store = new InMemoryPreferenceStore();
        store.SetFloat("MoneyTotalIncome", 300f);
        var scene = Started(store);

        scene.Click(scene.SizeButton);

        Assert.Equal(300f - 100f, scene.Controller.Money);
        Assert.Equal(112f, scene.SizeLadder.Price);
        // Lane indices count from 0, so with two lanes available Lane(1, 1) is open and Lane(1, 2)
        // is still closed.
        Assert.Equal(2, scene.Track1.AvailableLanesCount);
        Assert.True(scene.Lane(1, 1).GameObject.ActiveSelf);
        Assert.False(scene.Lane(1, 2).GameObject.ActiveSelf);
        Assert.Equal(2, store.GetInt("LanesCount_Track_1"));
        // The zoom follows the share of extra lanes opened: with five lanes at most, two open
        // lanes give (2 - 1) / (5 - 1) = 0.25, and five give 1.
        Assert.Equal(0.25f, scene.Rig.CameraZoomAlpha);
        Assert.True(scene.SizeLadder.IsUpgradable);
    }

    [Fact]
    public void TheLastLaneLeavesTheLaneLadderNotUpgradable()
    {
        var store = new InMemoryPreferenceStore();
        // Four stored lanes leave one to buy. The balance of 1000 stays far above the price, so
        // the disabled button at the end comes from the lane limit and not from lack of money.
        store.SetInt("LanesCount_Track_1", 4);
        store.SetFloat("MoneyTotalIncome", 1000f);
        var scene = Started(store);
        Assert.True(scene.SizeLadder.IsUpgradable);

        scene.Click(scene.SizeButton);

        Assert.Equal(5, scene.Track1.AvailableLanesCount);
        Assert.False(scene.SizeLadder.IsUpgradable);
        Assert.False(scene.SizeButton.ButtonComp!.Enabled);
        Assert.Equal(1f, scene.Rig.CameraZoomAlpha);
    }

    [Fact]
    public void AMergeCostsNothingButRaisesTheMergeLadder()
    {
        // Two level 0 creatures form the one pair. Merging turns "0,0" into a single "1", which
        // has no partner, so the merge ladder closes again.
        var store = LoopScene.StoreWithLanes(("T1_Lane1", "0,0"));
        store.SetFloat("MoneyTotalIncome", 100f);
        var scene = Started(store);
        Assert.True(scene.MergeButton.ButtonComp!.Enabled);

        scene.Click(scene.MergeButton);

        Assert.Equal(100f, scene.Controller.Money);
        Assert.Equal((1, 112f), (scene.MergeLadder.Level, scene.MergeLadder.Price));
        Assert.Equal("1", LoopScene.Levels(scene.Track1));
        Assert.False(scene.MergeLadder.IsUpgradable);
        Assert.False(scene.MergeButton.ButtonComp!.Enabled);
    }

    [Fact]
    public void ALockedTrackShowsItsPanelUntilItIsSelectedAgainWithEnoughMoney()
    {
        // The starting 34 is below the unlock price of 500, so the first selection shows the panel
        // and hides the cards.
        var scene = Started(options: new LoopSceneOptions { Track2UnlockPrice = 500 });

        scene.Click(scene.NextButton);
        Assert.True(scene.UnlockPanel.ActiveSelf);
        Assert.All(scene.Buttons, b => Assert.False(b.GameObject.ActiveSelf));
        Assert.False(scene.Track2.IsUnlocked);

        // Money alone does not open the track. The price is checked again on selection, so the
        // player has to leave the track and come back.
        scene.Controller.AddMoney(1000f, LoopMerge.Game.Control.MoneySource.Developer);
        Assert.True(scene.UnlockPanel.ActiveSelf);

        scene.Click(scene.PrevButton);
        Assert.False(scene.UnlockPanel.ActiveSelf);
        Assert.All(scene.Buttons, b => Assert.True(b.GameObject.ActiveSelf));

        scene.Click(scene.NextButton);
        Assert.False(scene.UnlockPanel.ActiveSelf);
        Assert.True(scene.Track2.IsUnlocked);
        // 34 + 1000 = 1034: unlocking needs the 500 but does not take it.
        Assert.Equal(1034f, scene.Controller.Money);
        // The default of -1 tells a missing key from a stored 0. The key's spelling is part of the
        // save format.
        Assert.Equal(1, scene.Store.GetInt("IsInlocked_Track_2", -1));
        Assert.Same(scene.Track2, scene.Controller.GetSelectedTrack());

        // The unlock survives a restart, but the selection does not: the first track is selected
        // again.
        var again = scene.Restart();
        again.Step();
        Assert.True(again.Track2.IsUnlocked);
        Assert.Same(again.Track1, again.Controller.GetSelectedTrack());
    }

    [Fact]
    public void CommandsActOnTheSelectedTrack()
    {
        var store = new InMemoryPreferenceStore();
        store.SetFloat("MoneyTotalIncome", 1000f);
        var scene = Started(store, new LoopSceneOptions { Track2Unlocked = true });

        scene.Click(scene.NextButton);
        scene.Click(scene.AddCreatureButton);
        scene.Click(scene.AddCreatureButton);
        scene.Click(scene.SizeButton);

        Assert.Equal(0, scene.Track1.GetCreaturesCount());
        Assert.Equal(2, scene.Track2.GetCreaturesCount());
        Assert.Equal((1, 2), (scene.Track1.AvailableLanesCount, scene.Track2.AvailableLanesCount));
        // The merge ladder and the zoom describe the selected track. The two creatures on the
        // second track make a pair; back on the empty, one-lane first track there is none and the
        // zoom is 0.
        Assert.True(scene.MergeLadder.IsUpgradable);

        scene.Click(scene.PrevButton);
        Assert.False(scene.MergeLadder.IsUpgradable);
        Assert.Equal(0f, scene.Rig.CameraZoomAlpha);
    }
}
