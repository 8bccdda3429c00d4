/*
 * Starts a game from preset money, lanes, creatures and SPEED level, then reads what the shop
 * cards show. Started writes the store, starts the scene with this class's fixed prices and steps
 * one frame, so the canvas it returns already reflects the preset. Texts and Reason turn the cards
 * into plain strings, and the tests compare these, together with colours, font sizes and the
 * buttons' enabled state, for open, closed and maxed cards.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Base;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;

namespace LoopMerge.Game.Tests.Scenes;

/// <summary>The shipped cards tell a price to pay from money to hold, and a grey card says why it is grey.</summary>
public class CardTextTests
{
    // The cards' texts for fixed prices, whatever the scene ships: a creature 5, a merge 10, speed 15,
    // income 25 and a lane 60, four creatures to a lane.
    private static readonly Balance Prices = new()
    {
        AddLadder = new(5f, 1.15f),
        MergeLadder = new(10f, 1.18f),
        SpeedLadder = new(15f, 1.12f),
        IncomeLadder = new(25f, 1.2f),
        LanesLadder = new(60f, 1.6f),
        CreaturesPerLane = 4,
    };

    /// <summary>
    /// The level, the money and the lane count are stored even at their default arguments, while an
    /// empty lane1 leaves its key out of the store altogether.
    /// </summary>
    private static MainCanvas Started(float money, string lane1 = "", int lanes = 1, int speedLevel = 0)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt("Level_SpeedLadder", speedLevel);
        store.SetFloat("MoneyTotalIncome", money);
        store.SetInt("LanesCount_Track_1", lanes);
        if (lane1.Length > 0)
            store.SetString("TrainsList_Track_1_Lane_1", lane1);
        var rt = new GameRuntime(store, seed: 2);
        GameScenes.StartGame(rt, new SceneOptions { Balance = Prices });
        rt.Step(0.01f);
        return MainCanvas.GetInstance(rt);
    }

    /// <summary>
    /// The order is ADD, MERGE, SPEED, INCOME, LANES, and expected arrays have to follow it.
    /// </summary>
    private static string[] Texts(MainCanvas c) => new[]
    {
        c.AddButton!.PriceText!.Text, c.MergeButton!.PriceText!.Text, c.SpeedButton!.PriceText!.Text,
        c.IncomeButton!.PriceText!.Text, c.LanesButton!.PriceText!.Text,
    };

    [Fact]
    public void AFreshGameShowsPricesToPayAndMoneyToHold()
    {
        // 34 covers every price but the lane's 60, so LANES is the card whose price leaves its
        // normal colour. MERGE and SPEED read HOLD because their money must be on hand but is not
        // spent.
        var canvas = Started(34f);

        Assert.Equal(new[] { "5.0", "HOLD 10.0", "HOLD 15.0", "25.0", "60.0" }, Texts(canvas));
        Assert.Equal("NO PAIR", Reason(canvas.MergeButton!));
        Assert.Equal("", Reason(canvas.AddButton!));
        Assert.True(canvas.LanesButton!.IsTooDear);
        Assert.NotEqual(canvas.LanesButton.PriceColor, canvas.LanesButton.PriceText!.Color);
        Assert.False(canvas.IncomeButton!.IsTooDear);
        Assert.Equal(canvas.IncomeButton.PriceColor, canvas.IncomeButton.PriceText!.Color);
    }

    /// <summary>
    /// A missing label and a hidden one both give an empty string, so text left in a label that is
    /// not shown does not count as a reason.
    /// </summary>
    private static string Reason(CardButton card) =>
        card.ReasonText is { } reason && reason.GameObject.ActiveInHierarchy ? reason.Text : "";

    /// <summary>
    /// In the first row four equal creatures fill the only lane: ADD is closed, but there are pairs
    /// to merge and lanes to buy. In the second, five lanes are all the track has, so LANES is at
    /// MAX; levels 0 and 1 make no pair, and ADD has room.
    /// </summary>
    [Theory]
    [InlineData("0,0,0,0", 1, "FULL", "", "")]
    [InlineData("0,1", 5, "", "NO PAIR", "MAX")]
    public void AClosedCardSaysWhyAndStillShowsItsLevelAndPriceDimmed(string lane1, int lanes, string add, string merge, string size)
    {
        var canvas = Started(1000f, lane1, lanes);
        CardButton[] cards = [canvas.AddButton!, canvas.MergeButton!, canvas.LanesButton!];
        string[] reasons = [add, merge, size];

        for (var i = 0; i < cards.Length; i++)
        {
            var card = cards[i];
            Assert.Equal(reasons[i], Reason(card));
            // An expected reason means the card is closed. Comparing the two conditions, here and
            // for the price below, also proves the opposite for open cards: enabled, not dimmed
            // and at full size.
            Assert.Equal(reasons[i].Length > 0, !card.ButtonComp!.Enabled);
            Assert.StartsWith("LVL ", card.LevelText!.Text);
            Assert.True(card.LevelText.GameObject.ActiveInHierarchy);
            // The price stays, smaller and dimmed while the card is closed (at MAX there is none to show).
            var price = card.PriceText!;
            Assert.True(price.GameObject.ActiveInHierarchy);
            // An open card has no reason to search for, so a character that prices do not contain
            // is used instead.
            Assert.DoesNotContain(reasons[i].Length > 0 ? reasons[i] : "#", price.Text);
            Assert.Equal(reasons[i].Length > 0, price.Color.R < card.PriceColor.R);
            Assert.Equal(reasons[i].Length > 0, price.FontSize < card.PriceFontSize);
        }

        // Both prices hold in both rows: ADD still shows 5.0 while it is FULL, and MERGE still
        // shows HOLD 10.0 while it has NO PAIR.
        Assert.Equal("5.0", canvas.AddButton!.PriceText!.Text);
        Assert.Equal("HOLD 10.0", canvas.MergeButton!.PriceText!.Text);
    }

    /// <summary>
    /// 39 is the last level with an upgrade left to buy and 40 is the top, so the two rows sit on
    /// either side of the limit. The 1000 in hand keeps lack of money from playing a part.
    /// </summary>
    [Theory]
    [InlineData(39, "", true)]
    [InlineData(40, "MAX", false)]
    public void TheSpeedCardStopsAtTheTopSpeedAndSaysSo(int level, string reason, bool clickable)
    {
        var canvas = Started(1000f, speedLevel: level);

        Assert.Equal(reason, Reason(canvas.SpeedButton!));
        // At the top nothing is left to buy: no price under MAX.
        if (clickable)
            Assert.StartsWith("HOLD ", canvas.SpeedButton!.PriceText!.Text);
        else
            Assert.Equal("", canvas.SpeedButton!.PriceText!.Text);
        Assert.Equal("LVL " + level, canvas.SpeedButton.LevelText!.Text);
        Assert.Equal(clickable, canvas.SpeedButton.ButtonComp!.Enabled);
    }
}
