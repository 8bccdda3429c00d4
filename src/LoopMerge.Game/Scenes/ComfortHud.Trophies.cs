/*
 * Builds the trophies page and the cup button that opens it, the second page BuildSettings hangs
 * over the settings card. It makes only the frame, title, close button and an empty summary line,
 * then hands these and the card's transform to the component.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Comfort;
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Scenes;

/// <summary>The trophies page: a cup in the settings card's header opens it over the card.</summary>
public static partial class ComfortHud
{
    private static TrophiesPanel BuildTrophies(GameRuntime rt, GameObject settings, Transform settingsCard)
    {
        // Beside the accessibility button, in the header's left corner.
        var open = Ui.Rect(rt, "TrophiesButton", settingsCard, Ui.Centre, new Vector2(-245f, 570f), new Vector2(110f, 110f));
        // Same colour as the handle holes drawn by CupShape, which makes them look cut through;
        // change the two together.
        Ui.Picture(open, UiSprites.Circle, ColorRgba.FromHex(0x3A3D52));
        // CupShape is drawn for 130 units, so 0.85 gives about 110, the button's size.
        HudBuilder.CupShape(rt, open.Transform, 0.85f);
        open.AddComponent<ClickSound>();

        var panel = Ui.Stretch(rt, "TrophiesPanel", settings.Transform);
        Ui.Picture(panel, null, ColorRgba.FromHex(0x000000, 0.45f));
        var card = Ui.Rect(rt, "Card", panel.Transform, Ui.Centre, Vector2.Zero, settingsCard.GameObject.RectTransform!.SizeDelta);
        Ui.Picture(card, UiSprites.Rounded, Card, 56f);
        var c = card.Transform;
        Ui.Label(rt, "Title", c, Ui.Centre, new Vector2(0f, 560f), new Vector2(620f, 110f), "TROPHIES", 80f, Gold, outline: true);
        var close = RoundTextButton(rt, "TrophiesClose", c, new Vector2(370f, 570f), 110f, "X", ColorRgba.FromHex(0x3A3D52));
        // Sits at the card's foot, from y = -632 to -588; anything added to the card must end
        // above it.
        var summary = Ui.Label(rt, "TrophiesSummary", c, Ui.Centre, new Vector2(0f, -610f), new Vector2(820f, 44f), "", 30f, Dim);
        return panel.AddComponent(new TrophiesPanel
        {
            Panel = panel,
            SettingsCard = settingsCard.GameObject,
            OpenButton = open.AddComponent<Button>(),
            CloseButton = close,
            Card = c,
            Summary = summary,
        });
    }
}
