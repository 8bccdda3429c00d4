/*
 * Plays the level started by GameScenes.StartGame, with taps sent through the input queue. NewGame
 * starts it over a store and steps once; Tap presses a button at its centre and proves that the
 * press arrived. Tests then find the canvas and controller of that runtime and compare money,
 * creatures and income. Creature and card prices are read from Balance or the ladders instead of
 * being written out, so they may be tuned without breaking these tests.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.World;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Money;

/// <summary>The purchase and income roads through the level scene the game ships.</summary>
public class RealSceneTests
{
    /// <summary>
    /// Seconds per frame: 150 frames are 1.5 s.
    /// </summary>
    private const float Dt = 0.01f;

    /// <summary>
    /// The fixed seed makes runs repeatable. Passing a store that another game has used plays a
    /// restart from its saved values.
    /// </summary>
    private static GameRuntime NewGame(IPreferenceStore? store = null)
    {
        var rt = new GameRuntime(store ?? new InMemoryPreferenceStore(), seed: 5);
        GameScenes.StartGame(rt);
        rt.Step(Dt);
        return rt;
    }

    /// <summary>
    /// The tap is handled in the step after it is queued. Requiring one more click and this button
    /// as its target makes a covered or misplaced button fail here, and not later as a puzzling
    /// balance.
    /// </summary>
    private static void Tap(GameRuntime rt, Button button)
    {
        var events = UiEventSystem.For(rt);
        var clicks = events.ClickCount;
        rt.Input.QueueTap(button.Rect.ScreenCentre);
        rt.Step(Dt);
        Assert.True(events.ClickCount == clicks + 1 && events.LastClickedButton == button, $"The tap did not reach {button.Name}.");
    }

    [Fact]
    public void ANewPlayerTapsTheAddButtonAndGetsTheFirstCreatureAtOnce()
    {
        var rt = NewGame();
        var canvas = MainCanvas.GetInstance(rt);
        var controller = GameController.GetInstance(rt);
        // Read before the tap, since the purchase raises the ladder to its next price.
        var price = controller.AddLadder!.Price;
        Assert.Equal(34f, controller.Money);
        Assert.True(price <= 34f, $"The first train costs {price}.");
        Assert.True(canvas.AddButton!.ButtonComp!.IsClickable);

        Tap(rt, canvas.AddButton.ButtonComp);

        Assert.Single(controller.Track_1!.Creatures);
        Assert.Equal(34f - price, controller.Money);
        Assert.Equal(MoneyFormat.Counter(34f - price), canvas.MoneyText!.Text);
        Assert.Equal(1, controller.AddLadder.Level);
    }

    [Theory]
    [InlineData("IncomeButton")]
    [InlineData("SizeButton")]
    public void ACardTakesExactlyThePriceItShowedAndANewPlayerCanStillBuyACreature(string card)
    {
        // Enough for the dearer card and two creatures, whatever the scene's prices.
        var prices = new Balance();
        var store = new InMemoryPreferenceStore();
        // Whichever card is tapped, at least two creature prices remain, so the last check holds
        // as long as the card takes no more than it showed.
        store.SetFloat("MoneyTotalIncome", Math.Max(prices.IncomeLadder.Price, prices.LanesLadder.Price) + 2 * prices.AddLadder.Price);
        var rt = NewGame(store);
        var canvas = MainCanvas.GetInstance(rt);
        var controller = GameController.GetInstance(rt);
        var button = card == "IncomeButton" ? canvas.IncomeButton! : canvas.LanesButton!;
        // Kept from before the tap, because the ladder holds the next price afterwards.
        var shown = button.Ladder!.Price;
        var before = controller.Money;

        Tap(rt, button.ButtonComp!);

        Assert.Equal(before - shown, controller.Money);
        Assert.True(controller.Money >= controller.AddLadder!.Price);
    }

    /// <summary>
    /// Either way the creature card must end up clickable: after an income upgrade the rest must
    /// still cover a creature, and without one the starting balance must.
    /// </summary>
    [Fact]
    public void ANewPlayerWhoTapsIncomeFirstCanStillBuyTheFirstCreature()
    {
        var rt = NewGame();
        var canvas = MainCanvas.GetInstance(rt);
        var controller = GameController.GetInstance(rt);

        // With the shipped prices the income card may be out of reach at first; then there is nothing to tap.
        if (canvas.IncomeButton!.ButtonComp!.IsClickable)
            Tap(rt, canvas.IncomeButton.ButtonComp);

        Assert.True(canvas.AddButton!.ButtonComp!.IsClickable,
            $"Left with {controller.Money} when a creature costs {controller.AddLadder!.Price}.");
    }

    [Fact]
    public void NotEnoughMoneyShowsOnlyForACardThatWasTooDearAtThePress()
    {
        var price = new Balance().AddLadder.Price;
        var store = new InMemoryPreferenceStore();
        // Exactly one creature price, so the first tap brings the balance to 0 and leaves the card
        // too dear for the second.
        store.SetFloat("MoneyTotalIncome", price);
        var rt = NewGame(store);
        var canvas = MainCanvas.GetInstance(rt);
        var controller = GameController.GetInstance(rt);
        Assert.Equal(price, controller.AddLadder!.Price);
        var popup = canvas.NotEnoughMoney!.GameObject;

        // The last money buys a creature; the card is then too dear, but the tap was a purchase.
        Tap(rt, canvas.AddButton!.ButtonComp!);
        Assert.Equal(0f, controller.Money);
        Assert.False(popup.ActiveSelf);

        // Queued directly, because Tap insists on a registered click and this card can no longer
        // be paid for.
        rt.Input.QueueTap(canvas.AddButton.ButtonComp!.Rect.ScreenCentre);
        rt.Step(Dt);
        Assert.True(popup.ActiveSelf);
    }

    [Fact]
    public void ARestartPaysNothingUntilACreatureWalksThroughItsGate()
    {
        var store = new InMemoryPreferenceStore();
        store.SetString("TrainsList_Track_1_Lane_1", "0,0,0,0");
        var rt = NewGame(store);
        // With spawning off, new pedestrians stay out of the measurement.
        PedestriansController.GetInstance(rt).IsSpawningPedestrian = false;
        var controller = GameController.GetInstance(rt);
        var follower = controller.Track_1!.Creatures[0].GetLaneFollowerComp()!;
        var start = follower.DistanceTravelled;
        var gate = controller.Track_1.LanesList[0].GetComponentInChildren<LaneIncome>()!;

        // Until the front creature reaches its gate nothing is credited, not even after the 0.41 s delay.
        var frames = 0;
        // Distances are taken relative to the start, and the loop ends 3 units short of the gate.
        while (follower.DistanceTravelled - start < gate.Distance - 3f)
        {
            rt.Step(Dt);
            frames++;
        }

        // The walk must outlast the 0.41 s credit delay. Otherwise a wrong contact at the start
        // could still be on its way, and the zero below would prove nothing.
        Assert.True(frames * Dt > 0.5f, $"The gate is only {frames * Dt} s away.");
        Assert.Equal(0f, controller.CollectedMoney);
        // 1.5 s covers the last 3 units and the credit delay.
        rt.StepFrames(150, Dt);
        Assert.True(controller.CollectedMoney > 0f, "Walking through the gate pays.");
    }

    [Fact]
    public void ARestartOfTheLevelSceneRestoresTheCreaturesAndPairs()
    {
        var store = new InMemoryPreferenceStore();
        var rt = NewGame(store);
        var controller = GameController.GetInstance(rt);
        controller.AddMoney(1000f);
        for (var i = 0; i < 3; i++)
        {
            // The creature and the ladder step are called directly, without the card, so the test
            // does not depend on taps or on a button being enabled.
            controller.AddNewCreature();
            controller.AddLadder!.Upgrade();
            rt.Step(Dt);
        }

        var again = NewGame(store);
        var restored = GameController.GetInstance(again);

        Assert.Equal(3, restored.Track_1!.GetCreaturesCount());
        // Three creatures of level 0 make one pair, with the third left over.
        Assert.Single(restored.Track_1.Pairs);
        Assert.True(restored.MergeLadder!.IsUpgradable);
        Assert.Equal(3, restored.AddLadder!.Level);
        Assert.Equal(controller.Money, restored.Money);
    }

    /// <summary>
    /// Checks the first and the fifth lane. Stored lane names count from 1, so index 4 uses the key
    /// ending in 5, and five lanes must be stored as open.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void AFastCreatureNeverMissesItsGateOnTheSceneLanes(int laneIndex)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt("LanesCount_Track_1", 5);
        store.SetString("TrainsList_Track_1_Lane_" + (laneIndex + 1), "0");
        var rt = NewGame(store);
        PedestriansController.GetInstance(rt).IsSpawningPedestrian = false;
        rt.Step(Dt);
        var controller = GameController.GetInstance(rt);
        var creature = controller.Track_1!.Creatures[0];
        var follower = creature.GetLaneFollowerComp()!;
        var length = follower.TargetPath!.Length;
        var gateAt = controller.Track_1.LanesList[laneIndex].GetComponentInChildren<LaneIncome>()!.Distance;
        // Raised speed, a tap boost that does not run out and frames of a third of a second give
        // long strides. The gate then tends to lie between two positions, so a check of the
        // current position alone would miss it.
        controller.SetMainGameSpeed(4f);
        controller.TapSpeedTime = float.MaxValue;
        controller.OnTapSpeed();
        // Let the credits of the first strides (past the gate) arrive.
        rt.Step(1f / 3f);
        // Two such frames are 0.67 s, longer than the 0.41 s delay.
        rt.Step(1f / 3f);
        var start = controller.CollectedMoney;
        var passes = 0;
        // The gates' income alone: a trophy earned on the way is paid on its own.
        var rewards = 0f;
        controller.Credited.AddListener(credit =>
        {
            if (credit.Source == MoneySource.Trophy)
                rewards += credit.Amount;
        });

        for (var i = 0; i < 300; i++)
        {
            var from = follower.DistanceTravelled;
            rt.Step(1f / 3f);
            // Counts the gate positions crossed in the stride, including several laps at once.
            // With a length of 40 and the gate at 15, going from 50 to 100 gives floor(85 / 40) -
            // floor(35 / 40) = 2, for the gates at 55 and 95.
            passes += (int)(Math.Floor((follower.DistanceTravelled - gateAt) / length) - Math.Floor((from - gateAt) / length));
        }

        // Stopping the creature prevents new passes while the last credits arrive.
        follower.SetSpeed(0f);
        rt.Step(1f / 3f);
        rt.Step(1f / 3f);
        Assert.True(passes > 30, $"{passes} passes");
        // A level 0 creature pays 1 per pass. The one extra allows for a contact made before the
        // count began whose credit arrived after it.
        Assert.InRange(controller.CollectedMoney - start - rewards, passes, passes + 1);
    }
}
