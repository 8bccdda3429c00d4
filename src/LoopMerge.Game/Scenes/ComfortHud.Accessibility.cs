/*
 * Builds the accessibility page and the round button that opens it, as one step of building the
 * settings panel. BuildAccessibility draws the button on the settings card but hangs the page from
 * the settings panel, then returns the component holding the page's controls. The rows come from
 * helpers shared with the settings card (RowTitle, ToggleRow, RoundTextButton), so a change to
 * those moves both pages.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Comfort;
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Scenes;

/// <summary>The accessibility page: a button in the settings card's header opens it over the card.</summary>
public static partial class ComfortHud
{
    /// <summary>
    /// White at 80% opacity for secondary text: the hint lines here and the summary line of the
    /// trophies page.
    /// </summary>
    private static readonly ColorRgba Dim = ColorRgba.FromHex(0xFFFFFF, 0.8f);

    /// <summary>
    /// Needs a settings card that already has its final size, because the page copies it once and
    /// does not follow later changes.
    /// </summary>
    private static AccessibilityPanel BuildAccessibility(GameRuntime rt, GameObject settings, Transform settingsCard)
    {
        // The header's left corner, across from the X: the universal figure of accessibility.
        var open = Ui.Rect(rt, "AccessibilityButton", settingsCard, Ui.Centre, new Vector2(-370f, 570f), new Vector2(110f, 110f));
        // The circle takes the press for the button; the parts of the figure pass raycast: false
        // so they do not catch it first.
        Ui.Picture(open, UiSprites.Circle, ColorRgba.FromHex(0x2F80ED));
        var head = Ui.Rect(rt, "Head", open.Transform, Ui.Centre, new Vector2(0f, 28f), new Vector2(24f, 24f));
        Ui.Picture(head, UiSprites.Circle, White, raycast: false);
        var arms = Ui.Rect(rt, "Arms", open.Transform, Ui.Centre, new Vector2(0f, 6f), new Vector2(64f, 12f));
        Ui.Picture(arms, UiSprites.Rounded, White, 6f, raycast: false);
        var body = Ui.Rect(rt, "Body", open.Transform, Ui.Centre, new Vector2(0f, -8f), new Vector2(14f, 34f));
        Ui.Picture(body, UiSprites.Rounded, White, 7f, raycast: false);
        // Runs twice, for side -1 and 1: the legs stand at x = -9 and 9 and turn by 0.35 radians
        // (about 20 degrees) in opposite directions, which spreads the feet.
        for (var side = -1; side <= 1; side += 2)
        {
            var leg = Ui.Rect(rt, "Leg", open.Transform, Ui.Centre, new Vector2(side * 9f, -30f), new Vector2(12f, 30f));
            leg.RectTransform!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.35f);
            Ui.Picture(leg, UiSprites.Rounded, White, 6f, raycast: false);
        }

        open.AddComponent<ClickSound>();

        // A child of the settings panel and not of its card, so switching the card off does not
        // take this page with it.
        var panel = Ui.Stretch(rt, "AccessibilityPanel", settings.Transform);
        Ui.Picture(panel, null, ColorRgba.FromHex(0x000000, 0.45f));
        // The settings card's own size and header: the page takes its place instead of lying on top of it.
        var card = Ui.Rect(rt, "Card", panel.Transform, Ui.Centre, Vector2.Zero, settingsCard.GameObject.RectTransform!.SizeDelta);
        Ui.Picture(card, UiSprites.Rounded, Card, 56f);
        var c = card.Transform;
        // A little left of centre: the word is long, and centred it met the X.
        Ui.Label(rt, "Title", c, Ui.Centre, new Vector2(-40f, 560f), new Vector2(620f, 110f), "ACCESSIBILITY", 80f, Gold, outline: true);
        var close = RoundTextButton(rt, "AccessibilityClose", c, new Vector2(370f, 570f), 110f, "X", ColorRgba.FromHex(0x3A3D52));

        // Attached before the rows exist; the lines below fill in the remaining controls on the
        // same instance before it is returned.
        var component = panel.AddComponent(new AccessibilityPanel
        {
            Panel = panel,
            SettingsCard = settingsCard.GameObject,
            OpenButton = open.AddComponent<Button>(),
            CloseButton = close,
        });

        RowTitle(rt, c, "UI size", 220f);
        component.ScaleDown = RoundTextButton(rt, "UiScaleDown", c, new Vector2(190f, 220f), 90f, "-", ColorRgba.FromHex(0x3A3D52));
        component.ScaleText = Ui.Label(rt, "UiScaleText", c, Ui.Centre, new Vector2(290f, 220f), new Vector2(110f, 80f), "100%", 40f, White);
        component.ScaleUp = RoundTextButton(rt, "UiScaleUp", c, new Vector2(390f, 220f), 90f, "+", ColorRgba.FromHex(0x3A3D52));
        component.ScaleHint = Hint(rt, c, "UiScaleHint", 150f, "Cards, texts and buttons");

        RowTitle(rt, c, "Colours", 10f);
        // Spans x = 50 to 400, ending level with the switches. The row title's box runs to 80, so
        // this title has to stay short.
        var palette = Ui.Rect(rt, "PaletteButton", c, Ui.Centre, new Vector2(225f, 10f), new Vector2(350f, 100f));
        Ui.Picture(palette, UiSprites.Rounded, ColorRgba.FromHex(0x3A3D52), 50f);
        component.PaletteText = Ui.Label(rt, "State", palette.Transform, Ui.Centre, Vector2.Zero, new Vector2(330f, 80f), "STANDARD", 40f, White, outline: true);
        palette.AddComponent<ClickSound>();
        component.PaletteButton = palette.AddComponent<Button>();
        Hint(rt, c, "PaletteHint", -60f, "Creature colours for colour blindness; marks show each level");
        // The palette's swatches under the hint are made when the page first opens (see the panel).
        component.Card = c;

        // The hint above ends at y = -82 and this switch begins at -200, which leaves 118 units
        // for the swatches.
        component.ReducedMotion = ToggleRow(rt, c, "Reduced motion", -250f);
        Hint(rt, c, "MotionHint", -320f, "No shaking or confetti, softer pops");
        return component;
    }

    /// <summary>
    /// Callers place a hint 70 units under its row, as 220 and 150 for the UI size.
    /// </summary>
    private static TextLabel Hint(GameRuntime rt, Transform card, string name, float y, string text)
    {
        var label = Ui.Label(rt, name, card, Ui.Centre, new Vector2(0f, y), new Vector2(820f, 44f), text, 30f, Dim);
        label.Alignment = TextAlignment.Left;
        return label;
    }
}
