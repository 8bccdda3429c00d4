using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Scenes;

/// <summary>A tap on a closed ADD or MERGE card says what the player can do next, never what cannot be done.</summary>
public class HonestHintTests
{
    private const float Dt = 1f / 60f;

    private static GameRuntime Launch(float money, int lanes, params string[] laneLists)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(SaveKeys.IsTutorialFinished, 1);
        store.SetFloat(SaveKeys.Money, money);
        store.SetInt(SaveKeys.LanesCount("Track_1"), lanes);
        for (var i = 0; i < laneLists.Length; i++)
            store.SetString(SaveKeys.CreaturesList("Track_1_Lane_" + (i + 1)), laneLists[i]);
        var rt = new GameRuntime(store, seed: 4);
        GameScenes.StartGame(rt);
        rt.Step(Dt);
        return rt;
    }

    /// <summary>Taps a card as a player does and returns the hint it shows.</summary>
    private static string TapClosed(GameRuntime rt, CardButton card)
    {
        Assert.False(card.ButtonComp!.Enabled, card.GameObject.Name + " is open.");
        rt.Input.QueueTap(card.ButtonComp.Rect.ScreenCentre);
        rt.StepSeconds(0.2f, Dt);
        var hint = MainCanvas.GetInstance(rt).Hint!;
        return hint.GameObject.ActiveInHierarchy ? hint.CurrentText : "";
    }

    private static CardButton Card(GameRuntime rt, string which) =>
        which == "ADD" ? MainCanvas.GetInstance(rt).AddButton! : MainCanvas.GetInstance(rt).MergeButton!;

    [Theory]
    // The one lane full and no pair: only a new lane makes room, whether it can be paid now or not.
    [InlineData("MERGE", 10f, "FULL, NO PAIR: SAVE FOR LANES")]
    [InlineData("ADD", 10f, "FULL, NO PAIR: SAVE FOR LANES")]
    [InlineData("MERGE", 5_000f, "FULL, NO PAIR: BUY LANES")]
    [InlineData("ADD", 5_000f, "FULL, NO PAIR: BUY LANES")]
    public void AFullTrackWithoutAPairPointsToLanes(string which, float money, string expected)
    {
        var rt = Launch(money, 1, "0,1,2,3");
        Assert.Equal(expected, TapClosed(rt, Card(rt, which)));
    }

    [Fact]
    public void AFullTrackWithAllItsLanesAndNoPairPointsToTheOtherTrack()
    {
        var rt = Launch(10f, 5, "0,1,2,3", "6,7,8,9", "10,11,12,13", "14,15,16,17", "18,19,20,21");
        Assert.True(MainCanvas.GetInstance(rt).LanesButton!.IsClosed);
        Assert.Equal("FULL, NO PAIR: OPEN TRACK 2", TapClosed(rt, Card(rt, "MERGE")));

        var track2 = GameController.GetInstance(rt).Track_2!;
        track2.Unlock();
        rt.Step(Dt);
        Assert.Equal("FULL, NO PAIR: ADD ON TRACK 2", TapClosed(rt, Card(rt, "ADD")));
    }

    [Fact]
    public void AFullTrackWithAllItsLanesAndAPairSaysOnlyToMerge()
    {
        var rt = Launch(10f, 5, "0,0,2,3", "6,7,8,9", "10,11,12,13", "14,15,16,17", "18,19,20,21");
        Assert.Equal("LANES FULL: MERGE A PAIR", TapClosed(rt, Card(rt, "ADD")));
    }

    [Theory]
    // Room left: buying creatures makes a pair.
    [InlineData("MERGE", "0,1", "NO PAIR: BUY TWO EQUAL CREATURES")]
    // A pair to merge: merging makes room.
    [InlineData("ADD", "0,0,1,2", "LANES FULL: MERGE OR ADD A LANE")]
    public void TheCardsOwnHintStandsWhereItCanBeFollowed(string which, string lane, string expected)
    {
        var rt = Launch(10f, 1, lane);
        Assert.Equal(expected, TapClosed(rt, Card(rt, which)));
    }
}

/// <summary>A card that can never be bought again on this track shows MAX and no price.</summary>
public class TopCardTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    // LANES with every lane of the track open; SPEED at its top level.
    [InlineData("LANES", "LanesCount_Track_1", 5)]
    [InlineData("SPEED", "Level_SpeedLadder", 40)]
    public void AMaxedCardPrintsNoPrice(string title, string key, int value)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(SaveKeys.IsTutorialFinished, 1);
        store.SetFloat(SaveKeys.Money, 10f);
        store.SetInt(key, value);
        var rt = new GameRuntime(store, seed: 4);
        GameScenes.StartGame(rt);
        rt.Step(Dt);

        var canvas = MainCanvas.GetInstance(rt);
        var card = title == "LANES" ? canvas.LanesButton! : canvas.SpeedButton!;
        Assert.True(card.IsClosed);
        Assert.Equal("MAX", card.ReasonText!.Text);
        Assert.Equal("", card.PriceText!.Text);
    }
}

/// <summary>A free card that needs money on hand says so, on the card and when a tap finds too little.</summary>
public class FreeCardTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData("MERGE")]
    [InlineData("SPEED")]
    public void AFreeCardTooDearToPressSaysItIsHeldNotSpent(string title)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(SaveKeys.IsTutorialFinished, 1);
        store.SetFloat(SaveKeys.Money, 5f);
        store.SetString(SaveKeys.CreaturesList("Track_1_Lane_1"), "0,0");
        var rt = new GameRuntime(store, seed: 4);
        GameScenes.StartGame(rt);
        rt.Step(Dt);
        var canvas = MainCanvas.GetInstance(rt);
        var card = title == "MERGE" ? canvas.MergeButton! : canvas.SpeedButton!;
        var price = MoneyFormat.Price(card.Ladder!.Price);

        Assert.True(card.IsTooDear);
        Assert.Equal("HOLD " + price, card.PriceText!.Text);
        rt.Input.QueueTap(card.ButtonComp!.Rect.ScreenCentre);
        rt.StepSeconds(0.2f, Dt);
        Assert.True(canvas.Hint!.GameObject.ActiveInHierarchy);
        Assert.Equal("FREE: HOLD " + price + ", NONE IS SPENT", canvas.Hint.CurrentText);
        Assert.False(canvas.NotEnoughMoney!.GameObject.ActiveInHierarchy);
    }
}
