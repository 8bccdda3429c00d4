/*
 * Follows one creature to the income marker on its lane and checks the floating text, the delayed
 * credit and the amount paid. WithOneCreature stores the creature list, builds the scene and steps
 * it once. Tests of the road then step until a contact or a credit happens and count frames from
 * there. Tests of the amount skip the walk and ask the controller directly for the income of the
 * creature.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Tests.Control;

namespace LoopMerge.Game.Tests.Money;

public class IncomeRoadTests
{
    // The marker sits at distance 15 of the 40-long lane, halfway along its second side.
    private static LoopScene WithOneCreature(InMemoryPreferenceStore? store = null, string levels = "0")
    {
        // The levels argument overwrites a creature list already stored for the first lane; other
        // stored values, such as money and ladder levels, are kept. The marker option is a
        // fraction of the lane: 0.375 x 40 = 15.
        store ??= new InMemoryPreferenceStore();
        store.SetString("TrainsList_T1_Lane1", levels);
        var scene = new LoopScene(store, new LoopSceneOptions { MarkerDist = 0.375f });
        scene.Step();
        return scene;
    }

    /// <summary>
    /// Texts that are dead or waiting to be destroyed may still hang under the parent, so they are
    /// filtered out. The count therefore covers texts still in play.
    /// </summary>
    private static List<GameObject> IncomeTexts(LoopScene scene)
    {
        var found = new List<GameObject>();
        var parent = scene.GamePlayUI.Transform;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var go = parent.GetChild(i).GameObject;
            if (go.Name == "IncomeText" && go.IsAlive && !go.IsDestroyRequested)
                found.Add(go);
        }

        return found;
    }

    [Fact]
    public void AContactShowsThePlusTextOverTheCreatureAndCreditsExactly41FramesLater()
    {
        var scene = WithOneCreature();
        var c = scene.Controller;

        // Stops on the first frame that has a text, so the frame counts below start at the
        // contact.
        scene.StepUntil(() => IncomeTexts(scene).Count == 1);

        var creature = scene.Track1.Creatures[0];
        var text = IncomeTexts(scene)[0];
        Assert.Equal("+1.0", text.GetComponent<TextLabel>()!.Text);
        Assert.Same(scene.GamePlayUI.Transform.GetChild(scene.GamePlayUI.Transform.ChildCount - 1), text.Transform);
        // The viewport position is a fraction of the screen; multiplied by the canvas size it
        // gives the anchored position, compared to two decimals.
        var view = Camera.Main(scene.Runtime)!.WorldToViewportPoint(creature.Transform.Position);
        var canvas = scene.Canvas.GameObject.RectTransform!.Size;
        var at = text.RectTransform!.AnchoredPosition;
        Assert.Equal(view.X * canvas.X, at.X, 2);
        Assert.Equal(view.Y * canvas.Y, at.Y, 2);
        Assert.Equal(Vector3.Zero, text.Transform.LocalScale);

        // After 40 frames nothing has been credited, and the balance has not even been stored.
        // Frame 41 adds 1 to 34 and writes 35.
        scene.Step(40);
        Assert.Equal((34f, "34", 0f), (c.Money, scene.MoneyText.Text, c.CollectedMoney));
        Assert.False(scene.Store.HasKey("MoneyTotalIncome"));

        scene.Step();
        Assert.Equal((35f, "35", 1f), (c.Money, scene.MoneyText.Text, c.CollectedMoney));
        Assert.Equal(35f, scene.Store.GetFloat("MoneyTotalIncome"));

        // The credit also starts a pulse of the money panel: it peaks at 1.3 after 15 frames and
        // is back at 1 after 15 more.
        scene.Step(15);
        Assert.Equal(new Vector3(1.3f, 1.3f, 1f), scene.MoneyIncomePanel.LocalScale);
        scene.Step(15);
        Assert.Equal(Vector3.One, scene.MoneyIncomePanel.LocalScale);
    }

    [Fact]
    public void TheCreditRechecksEveryCardButton()
    {
        var store = new InMemoryPreferenceStore();
        // Half a unit below the card price of 100, so one income of 1 gives 100.5 and crosses it.
        // The one button that stays off fits the merge card, since a single creature has no pair.
        store.SetFloat("MoneyTotalIncome", 99.5f);
        var scene = WithOneCreature(store);
        Assert.All(scene.Buttons, b => Assert.False(b.ButtonComp!.Enabled));

        scene.StepUntil(() => scene.Controller.Money > 99.5f);

        Assert.Equal(100.5f, scene.Controller.Money);
        Assert.Equal(
            new[] { true, false, true, true, true },
            scene.Buttons.Select(b => b.ButtonComp!.Enabled));
    }

    [Fact]
    public void EveryLapEarnsOneIncome()
    {
        var scene = WithOneCreature();

        // Contacts at about 1.8, 6.8, 11.8 and 16.8 s: one per 5-second lap.
        scene.Step(2100);

        Assert.Equal(4f, scene.Controller.CollectedMoney);
        Assert.Equal(38f, scene.Controller.Money);
    }

    /// <summary>
    /// The parts add up: a base of 1 at level 0, or 3 x level in the higher rows, plus 0.3 per size
    /// level and 0.2 per income level. For (4, 2, 5) that is 12 + 0.6 + 1.0 = 13.6.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1f)]
    [InlineData(1, 0, 0, 3f)]
    [InlineData(0, 1, 0, 1.3f)]
    [InlineData(0, 0, 1, 1.2f)]
    [InlineData(4, 2, 5, 13.6f)]
    [InlineData(5, 10, 10, 20f)]
    public void IncomeGrowsWithTheCreatureLevelAndTheLaneAndIncomeLadders(int creatureLevel, int sizeLevel, int incomeLevel, float expected)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt("Level_SizeLadder", sizeLevel);
        store.SetInt("Level_IncomeLadder", incomeLevel);
        // A raised creature ladder must not change the income; 7 levels of it would show in each
        // expected value.
        store.SetInt("Level_TrainLadder", 7);
        var scene = WithOneCreature(store, creatureLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var income = scene.Controller.GetCalculatedIncome(scene.Track1.Creatures[0]);

        Assert.Equal(expected, income, 5);
    }

    /// <summary>
    /// Compared without a tolerance, so a change in the order or type of the float arithmetic can
    /// fail here while the rounded theory row still passes.
    /// </summary>
    [Fact]
    public void TheLevelFourExampleIsExactInSinglePrecision()
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt("Level_SizeLadder", 2);
        store.SetInt("Level_IncomeLadder", 5);
        var scene = WithOneCreature(store, "4");

        Assert.Equal(13.6f, scene.Controller.GetCalculatedIncome(scene.Track1.Creatures[0]));
    }

    [Fact]
    public void TheIncomeUsesTheLadderLevelsOfTheMomentOfContact()
    {
        var scene = WithOneCreature(levels: "2");
        scene.EnsureMoney(1000f);
        scene.Click(scene.IncomeButton);
        scene.Click(scene.SizeButton);
        // Taken after the upgrades, so the difference holds just the credit of the contact. A
        // level 2 creature pays 6, and the two first upgrades add 0.3 and 0.2.
        var before = scene.Controller.CollectedMoney;

        scene.StepUntil(() => scene.Controller.CollectedMoney > before);

        Assert.Equal(6f + 0.3f + 0.2f, scene.Controller.CollectedMoney - before, 4);
    }
}
