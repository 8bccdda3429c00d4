/*
 * Tests when the HUD's buttons can be clicked and how they look when they cannot. The card button
 * tests run on a full HudFixture, where money, prices and ladder state decide together, and read
 * the result from the button component, its material and its texts. The animation and purchase
 * button tests need no game and build one object on a bare runtime. Times are stepped in
 * hundredths of a second, so the tween checks can count frames.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Base;
using LoopMerge.Game.Hud;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Hud;

public class ButtonTests
{
    /// <summary>
    /// The material value that greys a button: 0 is the normal look and 1 is fully grey.
    /// </summary>
    private const string Factor = "_Factor";

    /// <summary>
    /// The cases lie on both sides of the limit: money equal to the price is enough, 9.99 against
    /// 10 is not, and a price of 0 can be paid with nothing. The fourth has plenty of money but a
    /// ladder that cannot be upgraded, so that condition must block on its own.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, true, true)]
    [InlineData(10f, 9.99f, true, false)]
    [InlineData(10f, 500f, true, true)]
    [InlineData(10f, 500f, false, false)]
    [InlineData(0f, 0f, true, true)]
    public void BuyableOnlyWhenPriceIsAtMostTheMoneyAndTheLadderIsUpgradable(float price, float money, bool upgradable, bool buyable)
    {
        // Price and money are both handed to the fixture, so they are in place before the button
        // is examined. Index 2 names the same ladder in the ladder and button lists.
        var f = new HudFixture(
            configure: x => x.Ladders[2].Price = price,
            prefs: rt => rt.Preferences.SetFloat(SaveKeys.Money, money));
        var button = f.Buttons[2];

        f.Ladders[2].SetIsUpgradable(upgradable);

        Assert.Equal(buyable, button.ButtonComp!.Enabled);
        Assert.Equal(buyable ? 0f : 1f, button.BtnMaterial!.GetFloat(Factor));
        // A greyed button still shows its ladder.
        Assert.Equal("LVL 0", button.LevelText!.Text);
        Assert.Equal(MoneyFormat.Price(price), button.PriceText!.Text);
        // The click comes last because a successful one buys, which would change the texts and the
        // state checked above.
        Assert.Equal(buyable, button.ButtonComp.TryClick());
    }

    [Fact]
    public void FullTrackGreysTheAddCreatureButtonWhateverTheMoney()
    {
        var f = new HudFixture(prefs: rt => rt.Preferences.SetFloat(SaveKeys.Money, 10_000f));
        var add = f.AddCreatureButton;

        // One open lane of four.
        for (var i = 0; i < 4; i++)
            Assert.True(add.ButtonComp!.TryClick());

        // Nothing in the test sets this flag; the four purchases that filled the lane did. With
        // 10,000 to spend, the full track is left as the reason for the grey button.
        Assert.False(f.Ladders[0].IsUpgradable);
        Assert.False(add.ButtonComp!.Enabled);
        Assert.Equal(1f, add.BtnMaterial!.GetFloat(Factor));
        Assert.Equal("LVL 4", add.LevelText!.Text);
        Assert.Equal(MoneyFormat.Price(f.Ladders[0].Price), add.PriceText!.Text);
    }

    [Fact]
    public void StoredLadderShowsItsLevelAndRoundedPrice()
    {
        var f = new HudFixture(prefs: rt =>
        {
            rt.Preferences.SetInt(SaveKeys.Level("SpeedLadder"), 3);
            rt.Preferences.SetFloat(SaveKeys.Price("SpeedLadder"), 140.49f);
        });

        Assert.Equal("LVL 3", f.Buttons[2].LevelText!.Text);
        // The stored 140.49 is shown with one decimal, so it rounds up to 140.5.
        Assert.Equal("140.5", f.Buttons[2].PriceText!.Text);
    }

    [Fact]
    public void EveryMoneyChangeRefreshesAllFiveButtonsAtOnce()
    {
        var f = new HudFixture(configure: x =>
        {
            foreach (var ladder in x.Ladders)
                ladder.Price = 20f;
        });
        // The merge ladder has no pair to merge, so it stays greyed throughout.
        Assert.Equal(new[] { true, false, true, true, true }, f.Buttons.Select(b => b.ButtonComp!.Enabled));

        // 34 - 20 leaves 14: too little for any of them.
        Assert.True(f.AddCreatureButton.ButtonComp!.TryClick());
        Assert.All(f.Buttons, b =>
        {
            Assert.False(b.ButtonComp!.Enabled);
            Assert.Equal(1f, b.BtnMaterial!.GetFloat(Factor));
        });

        // 20 again: exactly the price of the three that were not raised.
        f.Controller.AddMoney(6f);
        // The add button stays grey at 20 because its own purchase raised its price, while the
        // merge button still lacks a pair.
        Assert.Equal(new[] { false, false, true, true, true }, f.Buttons.Select(b => b.ButtonComp!.Enabled));
        Assert.Equal(new[] { 1f, 1f, 0f, 0f, 0f }, f.Buttons.Select(b => b.BtnMaterial!.GetFloat(Factor)));
    }

    [Fact]
    public void SecondBumpDuringTheFirstCancelsNothing()
    {
        var runtime = new GameRuntime();
        var go = new GameObject(runtime, "Button", isRect: true);
        go.AddComponent<Button>();
        var button = go.AddComponent<CardButton>();
        runtime.Step(0.01f);

        button.BumpAnim();
        runtime.StepFrames(5, 0.01f);
        var halfway = button.Transform.LocalScale.X;
        button.BumpAnim();

        // The second bump adds its own tween and leaves the first running, so two are active.
        Assert.Equal(2, runtime.Tweens.ActiveCount);
        runtime.Step(0.01f);
        Assert.True(button.Transform.LocalScale.X > halfway);
        // The first chain ends 0.2 s after the first bump, the second 0.2 s after the second.
        runtime.StepFrames(14, 0.01f);
        // Since the first bump 5 + 1 + 14 = 20 steps of 0.01 s have passed, so its chain is over.
        // The second has run for 15 and needs the 5 that follow.
        Assert.Equal(1, runtime.Tweens.ActiveCount);
        runtime.StepFrames(5, 0.01f);
        Assert.Equal(0, runtime.Tweens.ActiveCount);
        // Overlapping bumps must not leave the button larger or smaller, so the scale has to be
        // exactly one at the end.
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void PurchaseButtonGreysThroughItsFlagAndItsImage()
    {
        var runtime = new GameRuntime();
        var go = new GameObject(runtime, "Purchase", isRect: true);
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var purchase = go.AddComponent<PurchaseButton>();
        runtime.Step(0.01f);

        purchase.SetInteractible(false);
        // Greying goes through Interactable here, so code that looks at Enabled cannot tell
        // whether this button is greyed.
        Assert.False(button.Interactable);
        // The component stays on, unlike an card button's.
        Assert.True(button.Enabled);
        Assert.Equal(1f, image.Material.GetFloat(Factor));

        purchase.SetInteractible(true);
        Assert.True(button.Interactable);
        Assert.Equal(0f, image.Material.GetFloat(Factor));
        Assert.Same(button, purchase.GetButtonsComp());
    }

    [Fact]
    public void PurchaseButtonShrinksAndSpringsBackOnClick()
    {
        var runtime = new GameRuntime();
        var go = new GameObject(runtime, "Purchase", isRect: true);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        go.AddComponent<PurchaseButton>();
        runtime.Step(0.01f);

        Assert.True(button.TryClick());
        runtime.StepFrames(10, 0.01f);
        // After 0.1 s the button is at its smallest, 0.8 of its size, and the same time again
        // brings it back to full size.
        Assert.Equal(new Vector3(0.8f), go.Transform.LocalScale);
        runtime.StepFrames(10, 0.01f);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }
}
