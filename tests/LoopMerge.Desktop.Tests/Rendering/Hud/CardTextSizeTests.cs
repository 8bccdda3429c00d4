/*
 * Runs the game at chosen window sizes and works out how high its words would be drawn, in pixels.
 * Each test sets the screen size before GameScenes.StartGame, steps once, marks the tutorial
 * finished and steps on, and only then shows or reads the labels it is after. HudPass.DrawnSize
 * gets the label's font size and box width in screen pixels, and its answer is held to a minimum
 * of 12. The tests share one prepared font but each builds its own GameRuntime, with preferences
 * in memory and a fixed seed.
 */
using System.Numerics;
using LoopMerge.Desktop.Rendering;
using LoopMerge.Desktop.Rendering.Hud;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;
using LoopMerge.TestSupport;

namespace LoopMerge.Desktop.Tests.Rendering.Hud;

/// <summary>Every card's price, measured with the game's own font as the HUD draws it, is readable at every window size.</summary>
[Collection(Smoke.NativeImageCode.Name)]
public class CardTextSizeTests
{
    // Made once for the whole class and kept for the process: the measures only read it.
    private static readonly Lazy<FontAtlas.Prepared?> Prepared = new(() => FontAtlas.Prepare());

    /// <summary>
    /// Tied to the font file because the body uses Prepared.Value without a null check, and Prepare
    /// gives null when the file is missing.
    /// </summary>
    [TheoryWhen(File = FontAtlas.DefaultFontPath)]
    [InlineData(300, 300)]
    [InlineData(320, 320)]
    [InlineData(480, 360)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    public void TheLongestHintIsDrawnAtLeastTwelvePixelsHighWhereverItShows(int width, int height)
    {
        var prepared = Prepared.Value!;
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed: 3);
        rt.Input.ScreenSize = new Vector2(width, height);
        GameScenes.StartGame(rt);
        rt.Step(1f / 60f);
        GameController.GetInstance(rt).SetIsTutorialFinished(true);
        rt.StepFrames(30, 1f / 60f);
        var canvas = MainCanvas.GetInstance(rt);
        canvas.ShowHint(NotEnoughMoneyHint.FreeHint(12345.6f));
        // 25 steps are about 0.42 s, so the hint is measured after it has been up for a while, not
        // on the frame it appears.
        rt.StepFrames(25, 1f / 60f);
        var label = canvas.Hint!.Text!;
        var rect = label.Rect;
        var scale = rect.ScreenScale;
        // The font size is scaled by Y and the box width by X, since a label's own units are not
        // screen pixels; a font size of 30 at a scale of 0.5 goes in as 15.
        var drawn = HudPass.DrawnSize(prepared.Font, label.Text, label.FontSize * scale.Y, rect.SizeDelta.X * scale.X);
        Assert.True(drawn >= 12f - 0.01f, $"at {width}x{height} \"{label.Text}\" is drawn {drawn:0.0} px high");
        // Its lines fit the pill's height.
        var lines = label.Text.Split('\n').Length;
        // The gap is counted once for each line, the last included: two lines at 12 px need 24 px
        // plus two gaps. Half a pixel is allowed for rounding.
        Assert.True(lines * (drawn + HintPopup.LineGapPixels) <= rect.SizeDelta.Y * scale.Y + 0.5f, $"at {width}x{height} {lines} lines overflow the pill");
    }

    [TheoryWhen(File = FontAtlas.DefaultFontPath)]
    [InlineData(300, 300, false)]
    [InlineData(320, 320, false)]
    [InlineData(480, 360, false)]
    [InlineData(540, 960, true)]
    [InlineData(1280, 720, true)]
    public void EveryCardsPriceIsDrawnAtLeastTwelvePixelsHighAndNamesItsAmount(int width, int height, bool roomForHold)
    {
        var prepared = Prepared.Value!;
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed: 3);
        rt.Input.ScreenSize = new Vector2(width, height);
        GameScenes.StartGame(rt);
        rt.Step(1f / 60f);
        var controller = GameController.GetInstance(rt);
        controller.SetIsTutorialFinished(true);
        // A free card's amount of four figures and a decimal.
        for (var i = 0; i < 30; i++)
            controller.SpeedLadder!.Upgrade();
        // The ladder was raised directly and not through its card, so the cards get half a second
        // of steps to show the new prices.
        rt.StepFrames(30, 1f / 60f);
        var cards = new List<CardButton>();
        rt.FindAllActive(cards);
        var free = 0;
        foreach (var card in cards)
        {
            var label = card.PriceText!;
            // A card with no price text has nothing to measure. It is not counted as free either,
            // which is why the total is checked after the loop.
            if (label.Text.Length == 0)
                continue;
            var rect = label.Rect;
            var scale = rect.ScreenScale;
            var drawn = HudPass.DrawnSize(prepared.Font, label.Text, label.FontSize * scale.Y, rect.SizeDelta.X * scale.X);
            Assert.True(drawn >= 12f - 0.01f, $"at {width}x{height} {card.GameObject.Name}'s \"{label.Text}\" is drawn {drawn:0.0} px high");
            // The full formatted price must be in the text, so a label cannot reach 12 pixels by
            // dropping figures.
            Assert.Contains(MoneyFormat.Price(card.Ladder!.Price), label.Text);
            if (card.IsFree)
            {
                free++;
                // Where the card has room, it says the amount is held, as the locked track does.
                Assert.Equal(roomForHold, label.Text.StartsWith(CardButton.FreePrefix, StringComparison.Ordinal));
            }
        }

        // The prefix check runs only for free cards, so without this count it could pass having
        // looked at none. On failure the message lists each card's name, state and text.
        Assert.True(free >= 2, $"the free cards were not looked at ({string.Join(", ", cards.Select(c => c.GameObject.Name + " " + c.IsFree + " '" + c.PriceText!.Text + "'"))})");
    }

    [TheoryWhen(File = FontAtlas.DefaultFontPath)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void NotEnoughMoneyStaysReadableLongEnoughToRead(int width, int height)
    {
        const float dt = 1f / 60f;
        var prepared = Prepared.Value!;
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed: 3);
        rt.Input.ScreenSize = new Vector2(width, height);
        GameScenes.StartGame(rt);
        rt.Step(dt);
        GameController.GetInstance(rt).SetIsTutorialFinished(true);
        rt.StepFrames(30, dt);
        var canvas = MainCanvas.GetInstance(rt);
        canvas.ShowNotEnoughMoney();
        // The label is looked up once, but its scale is read again on each frame below, because
        // the pop changes it.
        var label = canvas.NotEnoughMoney!.Find("Text")!.GameObject.GetComponent<TextLabel>()!;
        // The pill pops in and out; between, its words stand at a size one reads, for as long as one needs.
        var readable = 0;
        var longest = 0;
        var small = 0;
        // Stops when the pill is hidden, or after 240 frames (4 s) if it never is.
        for (var frame = 0; frame < 240 && canvas.NotEnoughMoney.GameObject.ActiveInHierarchy; frame++)
        {
            rt.Step(dt);
            var rect = label.Rect;
            var scale = rect.ScreenScale;
            var drawn = HudPass.DrawnSize(prepared.Font, label.Text, label.FontSize * scale.Y, rect.SizeDelta.X * scale.X);
            if (drawn >= 12f - 0.01f)
            {
                // Keeps the longest unbroken run: 50 readable frames, one small one and 40 more
                // give 50, not 90.
                longest = Math.Max(longest, ++readable);
            }
            else
            {
                readable = 0;
                // A height of 0 shows nothing, so it breaks the run but does not count as words
                // too small to read.
                if (drawn > 0f)
                    small++;
            }
        }

        // At 60 steps a second, 1.2 s is about 72 readable frames in a row.
        Assert.True(longest * dt >= 1.2f, $"at {width}x{height} the words are readable for {longest * dt:0.00} s");
        // This limit is on the sum over the whole showing, about 15 frames for popping in and out
        // together.
        Assert.True(small * dt <= 0.25f, $"at {width}x{height} the words are drawn under 12 px for {small * dt:0.00} s");
    }

    [TheoryWhen(File = FontAtlas.DefaultFontPath)]
    [InlineData("play", 540, 960)]
    [InlineData("win card", 540, 960)]
    [InlineData("settings", 540, 960)]
    [InlineData("play", 1280, 720)]
    [InlineData("win card", 1280, 720)]
    [InlineData("settings", 1280, 720)]
    public void EveryWordOnTheScreenIsDrawnAtLeastTwelvePixelsHigh(string screen, int width, int height)
    {
        const float dt = 1f / 60f;
        var prepared = Prepared.Value!;
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed: 3);
        rt.Input.ScreenSize = new Vector2(width, height);
        GameScenes.StartGame(rt);
        rt.Step(dt);
        GameController.GetInstance(rt).SetIsTutorialFinished(true);
        rt.StepFrames(30, dt);
        // "play" matches neither branch, so the game screen is measured as it stands.
        if (screen == "win card")
            MainCanvas.GetInstance(rt).ShowGameWinUI();
        else if (screen == "settings")
            rt.FindByName("SettingsPanel")!.GetComponent<LoopMerge.Game.Comfort.SettingsPanel>()!.Open();
        // Past every pop and count-up.
        rt.StepFrames(120, dt);
        var labels = new List<TextLabel>();
        rt.FindAllActive(labels);
        var measured = 0;
        foreach (var label in labels)
        {
            // Blank and hidden labels put no words on the screen, so their size does not matter
            // and they are left out of the count.
            if (string.IsNullOrWhiteSpace(label.Text) || !label.GameObject.ActiveInHierarchy)
                continue;
            measured++;
            var rect = label.Rect;
            var scale = rect.ScreenScale;
            var drawn = HudPass.DrawnSize(prepared.Font, label.Text, label.FontSize * scale.Y, rect.SizeDelta.X * scale.X);
            Assert.True(drawn >= 12f - 0.01f, $"at {width}x{height} on the {screen} {label.GameObject.Name}'s \"{label.Text}\" is drawn {drawn:0.0} px high");
        }

        // If the search found no label with words, the loop would check nothing and the test would
        // pass; the count prevents that.
        Assert.True(measured > 0, "no words were measured");
    }
}
