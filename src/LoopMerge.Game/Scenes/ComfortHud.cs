/*
 * Builds the canvas of panels above the HUD, once per call to Build, and wires the panels to each
 * other. Each helper makes one panel or control from plain shapes and returns the component or
 * button that a later step needs, so the order in Build follows those dependencies: the pause
 * state first, then the gear, the settings and the welcome-back panel, and the input component
 * that refers to them. The class keeps no state of its own beyond constants and colours. Inside a
 * card, positions are offsets from its centre with y pointing up. OnQuit is a separate entry for
 * the end of a session.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Base;
using LoopMerge.Game.Comfort;
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Scenes;

/// <summary>
/// Builds the desktop comforts of a level on a canvas of their own over the HUD: the settings gear,
/// the settings panel and its reset confirmation, the pause overlay, the welcome-back panel and the
/// components behind them (pause, keys and pad, audio settings, income meter).
/// </summary>
public static partial class ComfortHud
{
    /// <summary>
    /// Has to stay above the order of the HUD's canvas, which is added without setting one, or
    /// these panels would open beneath the HUD.
    /// </summary>
    public const int SortingOrder = 10;

    /// <summary>
    /// Background of the settings, pause and welcome-back cards, and of the accessibility and
    /// trophies pages, which therefore look like the settings card with new contents.
    /// </summary>
    private static readonly ColorRgba Card = ColorRgba.FromHex(0x23263A);
    private static readonly ColorRgba White = ColorRgba.White;
    private static readonly ColorRgba Gold = ColorRgba.FromHex(0xFFC83D);
    /// <summary>
    /// The settings card, 920 by 1330, with 30 units spare at each side and 45 above and below.
    /// Raise it if that card grows, as the scale binding works from this size in both orientations.
    /// </summary>
    private static readonly Vector2 PanelRoom = new(980f, 1420f);

    public static GameObject Build(GameRuntime rt)
    {
        var root = new GameObject(rt, "ComfortHUD", null, isRect: true);
        root.AddComponent(new Canvas { SortingOrder = SortingOrder });
        // The panels' cards are the tallest things here; they must stay on the screen at any size.
        root.AddComponent(new UiScaleBinding { NeededPortrait = PanelRoom, NeededLandscape = PanelRoom });
        var t = root.Transform;

        // Comes first because the overlay, the settings, the audio binding and the input component
        // are all given this same instance.
        var pause = root.AddComponent<PauseState>();
        var gear = BuildGear(rt, t);
        // The two refer to each other: the overlay's click calls Resume on the pause state, and
        // the pause state gets the overlay to show. So the state is made first and its Overlay is
        // set afterwards.
        pause.Overlay = BuildPauseOverlay(rt, t, pause);
        var settings = BuildSettings(rt, t, pause, gear);
        root.AddComponent<IncomeMeter>();
        // Later siblings are drawn over earlier ones, so this panel covers the settings, and the
        // settings cover the pause overlay.
        var welcome = BuildWelcomeBack(rt, t);
        root.AddComponent(new AudioSettingsBinding { Pause = pause });
        root.AddComponent<LookPreferencesBinding>();
        root.AddComponent(new ControlsInput { Pause = pause, Settings = settings, WelcomeBack = welcome });

        // The pointer hand again, over these panels (the HUD's own one is under them).
        HudBuilder.BuildHandCursor(rt, t);
        return root;
    }

    /// <summary>Quit: a pending welcome-back credit is not lost, and the session's end is noted.</summary>
    public static void OnQuit(GameRuntime runtime)
    {
        // When no panel is found the collecting is skipped, and the session is still noted.
        WelcomeBackPanel.Find(runtime)?.Collect();
        IncomeMeter.NoteSession(runtime);
    }

    /// <summary>
    /// Only draws the button and attaches no listener; BuildSettings passes it on to the settings
    /// panel as its GearButton.
    /// </summary>
    private static Button BuildGear(GameRuntime rt, Transform parent)
    {
        var go = Ui.Rect(rt, "SettingsButton", parent, Ui.TopLeft, new Vector2(95f, -95f), new Vector2(130f, 130f));
        var shadow = Ui.Rect(rt, "Shadow", go.Transform, Ui.Centre, new Vector2(0f, -8f), new Vector2(130f, 130f));
        Ui.Picture(shadow, UiSprites.Circle, ColorRgba.FromHex(0x000000, 0.22f), raycast: false);
        Ui.Picture(go, UiSprites.Circle, HudBuilder.PanelInk);
        // A gear from plain shapes: eight teeth round a wheel with a hole.
        for (var i = 0; i < 8; i++)
        {
            // Teeth stand 45 degrees apart and turn by their own angle, so each faces outward:
            // tooth 1 lies at about (25.5, 25.5), tooth 2 at (0, 36). The wheel's radius is also
            // 36, so it covers the inner half of each tooth and 12 units stick out.
            var angle = i * MathF.PI / 4f;
            var tooth = Ui.Rect(rt, "Tooth", go.Transform, Ui.Centre,
                new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 36f, new Vector2(24f, 24f));
            tooth.RectTransform!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            Ui.Picture(tooth, UiSprites.Rounded, White, 5f, raycast: false);
        }

        var wheel = Ui.Rect(rt, "Wheel", go.Transform, Ui.Centre, Vector2.Zero, new Vector2(72f, 72f));
        Ui.Picture(wheel, UiSprites.Circle, White, raycast: false);
        // Not a real opening but a disc in the same colour value as HudBuilder.PanelInk, the
        // button's face; the two must change together.
        var hole = Ui.Rect(rt, "Hole", go.Transform, Ui.Centre, Vector2.Zero, new Vector2(30f, 30f));
        Ui.Picture(hole, UiSprites.Circle, ColorRgba.FromHex(0x3A3D52), raycast: false);
        go.AddComponent<ClickSound>();
        return go.AddComponent<Button>();
    }

    private static GameObject BuildPauseOverlay(GameRuntime rt, Transform parent, PauseState pause)
    {
        var overlay = Ui.Stretch(rt, "PauseOverlay", parent);
        Ui.Picture(overlay, null, ColorRgba.FromHex(0x1B1B2F, 0.55f));
        // The whole screen is the button, so a click at any point of the overlay resumes the game.
        overlay.AddComponent<Button>().OnClick.AddListener(pause.Resume);
        // The words stand on a card of their own: over the dimmed game alone, the tutorial line and the
        // labels behind showed through between them.
        var card = Ui.Rect(rt, "Card", overlay.Transform, Ui.Centre, new Vector2(0f, 20f), new Vector2(1040f, 420f));
        // Lets presses through to the overlay; otherwise a click on the card would not resume.
        Ui.Picture(card, UiSprites.Rounded, Card, 56f, raycast: false);
        Ui.Label(rt, "Title", overlay.Transform, Ui.Centre, new Vector2(0f, 80f), new Vector2(1000f, 200f), "PAUSED", 170f, White, outline: true);
        Ui.Label(rt, "Hint", overlay.Transform, Ui.Centre, new Vector2(0f, -70f), new Vector2(1000f, 70f),
            "Click or press any key to play", 50f, ColorRgba.FromHex(0xFFFFFF, 0.9f), outline: true);
        // Switched off once complete, so a level does not open under the word PAUSED.
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// Lays out the settings card, its two further pages and the reset question. Its buttons get no
    /// listeners here: they are handed to the SettingsPanel component, so a new control needs a
    /// property there as well as a place here.
    /// </summary>
    private static SettingsPanel BuildSettings(GameRuntime rt, Transform parent, PauseState pause, Button gear)
    {
        var panel = Ui.Stretch(rt, "SettingsPanel", parent);
        // The dim backdrop takes every press, so nothing under the panel can be clicked.
        Ui.Picture(panel, null, ColorRgba.FromHex(0x000000, 0.55f));
        var card = Ui.Rect(rt, "Card", panel.Transform, Ui.Centre, Vector2.Zero, new Vector2(920f, 1330f));
        Ui.Picture(card, UiSprites.Rounded, Card, 56f);
        var c = card.Transform;
        // Right of centre: the header's left corner holds the accessibility and trophies buttons.
        Ui.Label(rt, "Title", c, Ui.Centre, new Vector2(60f, 560f), new Vector2(480f, 110f), "SETTINGS", 90f, Gold, outline: true);
        // Starts at x = 315, just right of the title's box, which ends at 300; on the other side
        // the trophies button ends at -190 and the title begins at -180.
        var close = RoundTextButton(rt, "CloseButton", c, new Vector2(370f, 570f), 110f, "X", ColorRgba.FromHex(0x3A3D52));

        // Must exist before the rows: VolumeRow writes its controls straight into it.
        var component = panel.AddComponent(new SettingsPanel { Panel = panel, GearButton = gear, CloseButton = close, Pause = pause });
        component.Accessibility = BuildAccessibility(rt, panel, c);
        component.Trophies = BuildTrophies(rt, panel, c);
        // Rows step down by 135 units: 410, 275, 140, 5, -130, -265. A further row would run into
        // the offline hint and the action buttons.
        component.Sound = ToggleRow(rt, c, "Sound", 410f);
        component.Music = ToggleRow(rt, c, "Music", 275f);
        VolumeRow(rt, c, 140f, component);
        component.Fullscreen = ToggleRow(rt, c, "Full screen", 5f);
        component.PauseInBackground = ToggleRow(rt, c, "Pause in background", -130f);
        component.OfflineEarnings = ToggleRow(rt, c, "Offline earnings", -265f);
        // The card's whole width: narrower, the line shrank to fit and read about 10 px high in a 1280x720 window.
        Ui.Label(rt, "OfflineHint", c, Ui.Centre, new Vector2(-10f, -335f), new Vector2(820f, 44f),
            "Half the creatures' income while away, up to 8 h", 30f, ColorRgba.FromHex(0xFFFFFF, 0.65f)).Alignment = TextAlignment.Left;

        // Covers x = -410 to 150 and the quit button 170 to 430, which leaves a gap of 20 between
        // the two.
        var reset = Ui.Rect(rt, "ResetButton", c, Ui.Centre, new Vector2(-130f, -500f), new Vector2(560f, 130f));
        Ui.Picture(reset, UiSprites.Rounded, ColorRgba.FromHex(0xE53935), 65f);
        Ui.Label(rt, "Label", reset.Transform, Ui.Centre, Vector2.Zero, new Vector2(540f, 110f), "RESET PROGRESS", 56f, White, outline: true);
        reset.AddComponent<ClickSound>();
        component.ResetButton = reset.AddComponent<Button>();
        // Saves and closes as the window's close does; beside reset, in the page's one row of actions.
        var quit = Ui.Rect(rt, "QuitButton", c, Ui.Centre, new Vector2(300f, -500f), new Vector2(260f, 130f));
        Ui.Picture(quit, UiSprites.Rounded, ColorRgba.FromHex(0x6B6F80), 65f);
        Ui.Label(rt, "Label", quit.Transform, Ui.Centre, Vector2.Zero, new Vector2(240f, 110f), "QUIT", 56f, White, outline: true);
        quit.AddComponent<ClickSound>();
        component.QuitButton = quit.AddComponent<Button>();
        Ui.Label(rt, "Version", c, Ui.Centre, new Vector2(0f, -605f), new Vector2(700f, 44f), GameVersion.Title, 30f, ColorRgba.FromHex(0xFFFFFF, 0.65f));

        // Added to the panel last, so it lies over the card and both pages, and its backdrop keeps
        // presses from reaching them while the question is open.
        var confirm = Ui.Stretch(rt, "ResetConfirm", panel.Transform);
        Ui.Picture(confirm, null, ColorRgba.FromHex(0x000000, 0.45f));
        var box = Ui.Rect(rt, "Box", confirm.Transform, Ui.Centre, Vector2.Zero, new Vector2(860f, 620f));
        Ui.Picture(box, UiSprites.Rounded, ColorRgba.FromHex(0x2E3148), 50f);
        Ui.Label(rt, "Question", box.Transform, Ui.Centre, new Vector2(0f, 190f), new Vector2(800f, 100f), "Reset all progress?", 72f, White, outline: true);
        Ui.Label(rt, "Warning", box.Transform, Ui.Centre, new Vector2(0f, 95f), new Vector2(800f, 56f),
            "Levels, money, creatures and upgrades are lost.", 38f, ColorRgba.FromHex(0xFFB3B3));
        Ui.Label(rt, "WarningLevel", box.Transform, Ui.Centre, new Vector2(0f, 35f), new Vector2(800f, 56f),
            "The game starts again at LEVEL 1.", 38f, ColorRgba.FromHex(0xFFB3B3));
        // The buttons are 340 wide, so at x = -200 and 200 they leave 60 units between RESET and
        // CANCEL.
        component.ConfirmResetButton = WideButton(rt, "ConfirmReset", box.Transform, new Vector2(-200f, -150f), "RESET", ColorRgba.FromHex(0xE53935));
        component.CancelResetButton = WideButton(rt, "CancelReset", box.Transform, new Vector2(200f, -150f), "CANCEL", ColorRgba.FromHex(0x6B6F80));
        component.Confirm = confirm;
        return component;
    }

    /// <summary>
    /// Draws the switch as ON. The returned Toggle carries the face and the text besides the
    /// button, so its owner can repaint the switch for the real setting.
    /// </summary>
    private static SettingsPanel.Toggle ToggleRow(GameRuntime rt, Transform card, string title, float y)
    {
        RowTitle(rt, card, title, y);
        var pill = Ui.Rect(rt, title + "Toggle", card, Ui.Centre, new Vector2(290f, y), new Vector2(220f, 100f));
        var face = Ui.Picture(pill, UiSprites.Rounded, SettingsPanel.OnColor, 50f);
        var text = Ui.Label(rt, "State", pill.Transform, Ui.Centre, Vector2.Zero, new Vector2(200f, 80f), "ON", 50f, White, outline: true);
        pill.AddComponent<ClickSound>();
        return new SettingsPanel.Toggle { Button = pill.AddComponent<Button>(), Face = face, Text = text };
    }

    /// <summary>
    /// Returns nothing and fills three properties of the panel instead. Minus, value and plus touch
    /// edge to edge: 145 to 235, 235 to 345 and 345 to 435.
    /// </summary>
    private static void VolumeRow(GameRuntime rt, Transform card, float y, SettingsPanel panel)
    {
        RowTitle(rt, card, "Volume", y);
        // Spans the same width as the switches above and below it.
        panel.VolumeDown = RoundTextButton(rt, "VolumeDown", card, new Vector2(190f, y), 90f, "-", ColorRgba.FromHex(0x3A3D52));
        panel.VolumeText = Ui.Label(rt, "VolumeText", card, Ui.Centre, new Vector2(290f, y), new Vector2(110f, 80f), "100%", 40f, White);
        panel.VolumeUp = RoundTextButton(rt, "VolumeUp", card, new Vector2(390f, y), 90f, "+", ColorRgba.FromHex(0x3A3D52));
    }

    /// <summary>
    /// The box runs from x = -420 to 80 and the text is left-aligned, so titles of any length begin
    /// on the same line.
    /// </summary>
    private static void RowTitle(GameRuntime rt, Transform card, string title, float y) =>
        Ui.Label(rt, title + "Title", card, Ui.Centre, new Vector2(-170f, y), new Vector2(500f, 90f), title, 56f, White).Alignment = TextAlignment.Left;

    /// <summary>
    /// The text scales with the button: 66 for a size of 110, 54 for a size of 90.
    /// </summary>
    private static Button RoundTextButton(GameRuntime rt, string name, Transform parent, Vector2 pos, float size, string text, ColorRgba color)
    {
        var go = Ui.Rect(rt, name, parent, Ui.Centre, pos, new Vector2(size, size));
        Ui.Picture(go, UiSprites.Circle, color);
        Ui.Label(rt, "Label", go.Transform, Ui.Centre, new Vector2(0f, 2f), new Vector2(size, size), text, size * 0.6f, White);
        go.AddComponent<ClickSound>();
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// The corner radius of 65 is half the height of 130, which gives fully round ends.
    /// </summary>
    private static Button WideButton(GameRuntime rt, string name, Transform parent, Vector2 pos, string text, ColorRgba color)
    {
        var go = Ui.Rect(rt, name, parent, Ui.Centre, pos, new Vector2(340f, 130f));
        Ui.Picture(go, UiSprites.Rounded, color, 65f);
        Ui.Label(rt, "Label", go.Transform, Ui.Centre, Vector2.Zero, new Vector2(320f, 110f), text, 56f, White, outline: true);
        go.AddComponent<ClickSound>();
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// The time away and the amount are only known at run time, so their labels go to the component
    /// along with the coin and the button. OnQuit reaches the same panel through
    /// WelcomeBackPanel.Find.
    /// </summary>
    private static WelcomeBackPanel BuildWelcomeBack(GameRuntime rt, Transform parent)
    {
        var panel = Ui.Stretch(rt, "WelcomeBackPanel", parent);
        Ui.Picture(panel, null, ColorRgba.FromHex(0x000000, 0.55f));
        var card = Ui.Rect(rt, "Card", panel.Transform, Ui.Centre, new Vector2(0f, 60f), new Vector2(900f, 880f));
        Ui.Picture(card, UiSprites.Rounded, Card, 56f);
        var c = card.Transform;
        Ui.Label(rt, "Title", c, Ui.Centre, new Vector2(0f, 330f), new Vector2(860f, 120f), "WELCOME BACK!", 96f, Gold, outline: true);
        var away = Ui.Label(rt, "Away", c, Ui.Centre, new Vector2(0f, 190f), new Vector2(860f, 70f), "", 48f, White);
        Ui.Label(rt, "Earned", c, Ui.Centre, new Vector2(0f, 90f), new Vector2(860f, 70f), "Your creatures earned", 48f, ColorRgba.FromHex(0xFFFFFF, 0.8f));
        // Coin and amount together span x = -310 to 320, so the pair looks centred although
        // neither part is.
        var coin = Ui.Rect(rt, "Coin", c, Ui.Centre, new Vector2(-250f, -40f), new Vector2(120f, 120f));
        Ui.Picture(coin, UiSprites.Coin, Gold, raycast: false);
        var amount = Ui.Label(rt, "Amount", c, Ui.Centre, new Vector2(60f, -40f), new Vector2(520f, 150f), "+0", 120f, ColorRgba.FromHex(0x7CFFB2), outline: true);
        var collect = WideButton(rt, "CollectButton", c, new Vector2(0f, -290f), "COLLECT", ColorRgba.FromHex(0x34C759));
        // Enlarges the standard wide button after it is built. Its label keeps the 320 by 110 box
        // and stays in the middle.
        collect.Rect.SizeDelta = new Vector2(460f, 140f);
        return panel.AddComponent(new WelcomeBackPanel { Panel = panel, AwayText = away, AmountText = amount, CollectButton = collect, Coin = coin.RectTransform });
    }
}
