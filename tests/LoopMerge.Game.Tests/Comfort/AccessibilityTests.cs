/*
 * Follows the accessibility settings (UI size, creature palette and reduced motion) from the
 * stored value to what is shown on screen. The first tests use GameSettings alone with a store and
 * a log, and one checks the arithmetic that fits the wanted size to the window. The others run a
 * ComfortGame: they may set a window size and step a frame, click through the settings to the
 * accessibility page, and read the outcome from the store, the panel, the HUD's scale or a UI
 * snapshot. The last class covers the order in which Escape closes the pages.
 */
using System.Numerics;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Comfort;
using LoopMerge.Game.Sessions;
using LoopMerge.Game.World;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Comfort;

public class AccessibilityTests
{
    [Fact]
    public void AccessibilitySettingsSurviveARestartInTheSettingsFile()
    {
        using var dir = new TempFolder("access");
        var path = Path.Combine(dir.Path, "settings.json");
        var log = new Log();
        var first = new GameSettings();
        // The two GameSettings share nothing but the file. No save is called between them, so the
        // setters themselves must have written the values out.
        first.Load(new FilePreferenceStore(path, log), log);
        first.SetUiScalePercent(130);
        first.SetPalette(CreaturePalette.Tritanopia);
        first.SetReducedMotion(true);

        var again = new GameSettings();
        again.Load(new FilePreferenceStore(path, log), log);
        Assert.Equal(130, again.UiScalePercent);
        Assert.Equal(1.3f, again.UiScale);
        Assert.Equal(CreaturePalette.Tritanopia, again.Palette);
        Assert.True(again.ReducedMotion);
        // A value refused on loading logs a warning, so an empty log shows that what the setters
        // write also passes the checks of Load.
        Assert.Empty(log.Lines);
        // The palette is kept by name, as a player editing the file would read it.
        Assert.Contains("\"Tritanopia\"", File.ReadAllText(path));
    }

    /// <summary>
    /// 75 and 155 lie outside 80 to 150, and 105 lies inside but is not a step of 10. A palette
    /// must be the exact name of one choice: .NET's enum parsing would by itself also take a number
    /// or a list with commas. Reduced motion does not take 2.
    /// </summary>
    [Theory]
    [InlineData(GameSettings.UiScaleKey, "int", "75")]
    [InlineData(GameSettings.UiScaleKey, "int", "155")]
    [InlineData(GameSettings.UiScaleKey, "int", "105")]
    [InlineData(GameSettings.PaletteKey, "string", "2")]
    [InlineData(GameSettings.PaletteKey, "string", "tritanopia")]
    [InlineData(GameSettings.PaletteKey, "string", "Protanopia, Deuteranopia")]
    [InlineData(GameSettings.ReducedMotionKey, "int", "2")]
    public void ValuesOutsideTheChoicesFallBackToTheDefaultsWithOneWarning(string key, string kind, string value)
    {
        var store = new InMemoryPreferenceStore();
        if (kind == "int")
            store.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        else
            store.SetString(key, value);
        var log = new Log();
        var settings = new GameSettings();
        settings.Load(store, log);

        Assert.Equal(100, settings.UiScalePercent);
        Assert.Equal(CreaturePalette.Standard, settings.Palette);
        Assert.False(settings.ReducedMotion);
        // Only the refused key is reported. The other two settings are missing from the store, and
        // a missing value takes its default silently.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(key, line.Message);
    }

    /// <summary>
    /// The sum is brought into range and onto a step: 150 + 10 stays at 150, 100 + 34 = 134 becomes
    /// 130, and 100 - 300 = -200 becomes 80.
    /// </summary>
    [Theory]
    [InlineData(100, 10, 110)]
    [InlineData(150, 10, 150)]
    [InlineData(80, -10, 80)]
    [InlineData(100, 34, 130)]
    [InlineData(100, -300, 80)]
    public void UiSizeStaysBetween80And150InStepsOf10(int start, int change, int kept)
    {
        var settings = new GameSettings();
        settings.Load(new InMemoryPreferenceStore(), new Log());
        settings.SetUiScalePercent(start);
        settings.SetUiScalePercent(start + change);
        Assert.Equal(kept, settings.UiScalePercent);
    }

    [Theory]
    // A phone-shaped window wraps its card row, so it takes the largest size in full.
    [InlineData(1.5f, 540f, 960f, 1080f, 1920f, 1.5f)]
    // Smaller than normal always fits.
    [InlineData(0.8f, 540f, 960f, 1080f, 1920f, 0.8f)]
    // A wide window has room to spare in width; its height holds the rows.
    [InlineData(1.5f, 1920f, 1080f, 1400f, 1400f, 1400f / 1100f)]
    [InlineData(1.2f, 1920f, 1080f, 1400f, 1400f, 1.2f)]
    [InlineData(1.5f, 720f, 1000f, 1080f, 1920f, 1.5f)]
    public void TheScaleGrowsOnlyAsFarAsTheLayoutHasRoom(float wanted, float w, float h, float refW, float refH, float expected)
    {
        var hud = new UiScaleBinding();
        // Picks the space the layout needs by the window's shape: 720 by 1000 gives 0.72 and
        // counts as portrait, 1920 by 1080 gives about 1.78 and counts as landscape.
        var needed = w / h < 0.75f ? hud.NeededPortrait : hud.NeededLandscape;
        // In the landscape rows the limit is 1400 / 1100, about 1.27. A wanted 1.5 is cut down to
        // it, while a wanted 1.2 lies below it and is kept. The results are compared to three
        // decimals.
        Assert.Equal(expected, UiScaleBinding.Fit(wanted, new Vector2(w, h), new Vector2(refW, refH), needed), 3);
    }

    [Fact]
    public void ThePanelChangesEachSettingAndTheHudFollowsTheSize()
    {
        var game = new ComfortGame();
        game.Runtime.Input.ScreenSize = new Vector2(1920f, 1080f);
        // The frame lets the HUD take up the new window size; without it the normal scale read
        // below could belong to another window.
        game.Step();
        var hud = game.Canvas.GetComponent<Canvas>()!;
        var normal = hud.ScaleFactor;
        game.Click(game.Find<Button>("SettingsButton"));
        game.Click("AccessibilityButton");
        var panel = game.Find<AccessibilityPanel>("AccessibilityPanel");
        Assert.True(panel.IsOpen);

        // Two clicks of 10 take the size from 100 to 120, and one click on the palette button
        // moves from Standard to Protanopia.
        game.Click("UiScaleUp");
        game.Click("UiScaleUp");
        game.Click("PaletteButton");
        game.Click("Reduced motionToggle");
        game.Step();

        Assert.Equal(120, game.SettingsStore.GetInt(GameSettings.UiScaleKey, -1));
        Assert.Equal("Protanopia", game.SettingsStore.GetString(GameSettings.PaletteKey, ""));
        Assert.Equal(1, game.SettingsStore.GetInt(GameSettings.ReducedMotionKey, -1));
        // Nothing is left waiting to be saved although the page is still open, so a change does
        // not depend on the page being closed.
        Assert.False(game.SettingsStore.IsDirty);
        Assert.Equal("120%", panel.ScaleText!.Text);
        Assert.Equal("PROTANOPIA", panel.PaletteText!.Text);
        // The swatches show the palette's levels.
        for (var level = 0; level < panel.Swatches.Length; level++)
            Assert.Equal(CreatureLevelLooks.BodyColor(level, CreaturePalette.Protanopia), panel.Swatches[level]!.Color);
        Assert.Equal("ON", panel.ReducedMotion.Text!.Text);
        // 120% fits this window, so the HUD grows by exactly the factor asked for.
        Assert.Equal(normal * 1.2f, hud.ScaleFactor, 4);

        // Past the room the window has, the panel says how far the HUD got.
        for (var i = 0; i < 4; i++)
            game.Click("UiScaleUp");
        game.Step();
        // Four more clicks would make 160 and stop at the upper limit of 150. The setting keeps
        // the size the player asked for even though this window has room for only 127%.
        Assert.Equal(150, game.Settings.UiScalePercent);
        Assert.StartsWith("This window has room for 127%", panel.ScaleHint!.Text);

        game.Click("AccessibilityClose");
        Assert.False(panel.IsOpen);
        Assert.True(game.SettingsPanel.IsOpen);
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    public void TheAccessibilityPageTakesTheSettingsCardsPlaceAndGivesItBackOnClose(float w, float h)
    {
        var game = new ComfortGame();
        game.Runtime.Input.ScreenSize = new Vector2(w, h);
        game.Step();
        game.Click(game.Find<Button>("SettingsButton"));
        game.Step();
        // Measured while the settings card is still showing, because the later snapshot must hold
        // nothing of it. Single also fails the test if the path matches no element or more than
        // one.
        var settingsCard = UiSnapshot.Take(game.Runtime).Elements.Single(e => e.Path.EndsWith("SettingsPanel/Card", StringComparison.Ordinal));

        game.Click("AccessibilityButton");
        game.Step();
        var shown = UiSnapshot.Take(game.Runtime).Elements;
        // Nothing of the settings page shows round the page: no second title, X or reset button.
        var leftOver = shown.Where(e => e.Path.Contains("SettingsPanel/Card", StringComparison.Ordinal)).Select(e => e.Path).ToList();
        Assert.Empty(leftOver);
        // The page's own X is named AccessibilityClose, so an element with this name would come
        // from another card.
        Assert.DoesNotContain(shown, e => e.Name == "CloseButton");
        var page = shown.Single(e => e.Path.EndsWith("AccessibilityPanel/Card", StringComparison.Ordinal));
        // Place and size are compared to one decimal, which leaves room for rounding in the
        // layout.
        Assert.Equal(settingsCard.X, page.X, 1);
        Assert.Equal(settingsCard.Y, page.Y, 1);
        Assert.Equal(settingsCard.Width, page.Width, 1);
        Assert.Equal(settingsCard.Height, page.Height, 1);
        // The long title keeps clear of the page's X.
        var title = shown.Single(e => e.Path.EndsWith("AccessibilityPanel/Card/Title", StringComparison.Ordinal));
        var close = shown.Single(e => e.Path.EndsWith("AccessibilityPanel/Card/AccessibilityClose", StringComparison.Ordinal));
        // The title's right edge must end at least 2 units before the X begins.
        Assert.True(title.X + title.Width + 2f <= close.X, $"{title} touches {close}");

        game.Click("AccessibilityClose");
        game.Step();
        var back = UiSnapshot.Take(game.Runtime).Elements;
        Assert.Contains(back, e => e.Path.EndsWith("SettingsPanel/Card/ResetButton", StringComparison.Ordinal));
        Assert.DoesNotContain(back, e => e.Path.Contains("AccessibilityPanel", StringComparison.Ordinal));
    }
}

/// <summary>
/// One press of Escape closes one layer, the page on top first and the settings below it next. The
/// tests also cover a page whose settings are closed underneath it, which must not leave it marked
/// as open.
/// </summary>
public class EscapeClosesTheTopPageTests
{
    [Fact]
    public void EscClosesTheAccessibilityPageThenTheSettingsAndTheNextOpeningShowsTheSettings()
    {
        var game = new ComfortGame();
        game.Click(game.Find<Button>("SettingsButton"));
        game.Click("AccessibilityButton");
        var page = game.Find<AccessibilityPanel>("AccessibilityPanel");
        Assert.True(page.IsOpen);

        game.Press(Engine.Input.Key.Escape);
        Assert.False(page.IsOpen);
        Assert.True(game.SettingsPanel.IsOpen);

        game.Press(Engine.Input.Key.Escape);
        Assert.False(game.SettingsPanel.IsOpen);
        // The press that closes the settings must not leave the game paused behind them.
        Assert.False(game.Pause.IsPaused);

        // Shut from under the page (as a reset does), the settings open on their own card again.
        game.Click(game.Find<Button>("SettingsButton"));
        game.Click("AccessibilityButton");
        game.SettingsPanel.Close();
        // With the settings closed, the same key opens them. If the page had kept its open state,
        // it would show here in place of the settings card.
        game.Press(Engine.Input.Key.Escape);
        Assert.True(game.SettingsPanel.IsOpen);
        Assert.False(page.IsOpen);
    }
}
