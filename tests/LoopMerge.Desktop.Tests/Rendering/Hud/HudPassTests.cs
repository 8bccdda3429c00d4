/*
 * Checks the helpers that prepare the HUD for painting: the order of its graphics, the ancestor
 * each graphic is drawn as part of, the grey of a greyed card, the number of copies in an outline
 * and the shrinking of wide text. The ordering and grouping tests build a small canvas through the
 * nested Hud fixture and pass its graphics or transforms to HudPass. The others pass plain numbers
 * or colours and need no runtime. A test that needs a fixture makes its own, so no HUD state is
 * shared between tests.
 */
using System.Numerics;
using LoopMerge.Desktop.Rendering.Hud;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;

namespace LoopMerge.Desktop.Tests.Rendering.Hud;

public class HudPassTests
{
    private sealed class Hud
    {
        public readonly GameRuntime Runtime = new();
        public readonly Canvas Canvas;

        public Hud()
        {
            Runtime.Input.ScreenSize = new Vector2(1080f, 1920f);
            Canvas = new GameObject(Runtime, "HUD", null, isRect: true).AddComponent<Canvas>();
        }

        /// <summary>
        /// Without a parent the new rect hangs directly under the canvas. Siblings keep the order
        /// of these calls, which the expected paint orders rely on.
        /// </summary>
        public GameObject Rect(string name, GameObject? parent = null)
        {
            var go = new GameObject(Runtime, name, (parent ?? Canvas.GameObject).Transform, isRect: true);
            go.RectTransform!.SizeDelta = new Vector2(100f, 100f);
            return go;
        }

        /// <summary>
        /// PutShadowsUnder reorders the list in place, so the collected list itself is what comes
        /// back.
        /// </summary>
        public List<Graphic> Ordered()
        {
            var list = new List<Graphic>();
            Canvas.CollectGraphics(list);
            HudPass.PutShadowsUnder(list);
            return list;
        }
    }

    [Fact]
    public void AShadowChildIsPaintedUnderItsParentsPicturesAndEverythingElseKeepsItsOrder()
    {
        var hud = new Hud();
        var card = hud.Rect("AddTrainButton");
        var face = card.AddComponent<Image>();
        var cardShadow = hud.Rect("Shadow", card).AddComponent<Image>();
        var icon = hud.Rect("Icon", card).AddComponent<Image>();
        var title = hud.Rect("Title", card).AddComponent<TextLabel>();
        var round = hud.Rect("TapFastButton");
        var disc = round.AddComponent<Image>();
        var roundShadow = hud.Rect("Shadow", round).AddComponent<Image>();
        // A parent with no picture of its own, and a shadow that is a label, stay where they are.
        var group = hud.Rect("Group");
        var loneShadow = hud.Rect("Shadow", group).AddComponent<Image>();
        var textShadow = hud.Rect("Shadow", round).AddComponent<TextLabel>();

        // Hierarchy decides the starting order, not creation: textShadow is made last but comes
        // before loneShadow, because its parent stands before group. From there only two graphics
        // move, cardShadow to just before face and roundShadow to just before disc.
        Assert.Equal(new Graphic[] { cardShadow, face, icon, title, roundShadow, disc, textShadow, loneShadow }, hud.Ordered());
    }

    [Fact]
    public void AShadowGoesUnderAllOfItsParentsOwnGraphics()
    {
        var hud = new Hud();
        var card = hud.Rect("Card");
        var back = card.AddComponent<Image>();
        var front = card.AddComponent<Image>();
        var shadow = hud.Rect("Shadow", card).AddComponent<Image>();

        Assert.Equal(new Graphic[] { shadow, back, front }, hud.Ordered());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGraphicIsPartOfItsHighestPicturedAncestorUnlessThatAncestorKeepsItsChildrenApart(bool separate)
    {
        var hud = new Hud();
        // A panel with a title and a bar; the bar's fill lies inside the bar; a bare holder has no picture.
        var panel = hud.Rect("Panel");
        var face = panel.AddComponent<Image>();
        var title = hud.Rect("Title", panel).AddComponent<TextLabel>();
        var bar = hud.Rect("Bar", panel);
        var track = bar.AddComponent<Image>();
        var fill = hud.Rect("Fill", bar).AddComponent<Image>();
        var holder = hud.Rect("Holder", panel);
        var badge = hud.Rect("Badge", holder).AddComponent<Image>();
        // The marker is added after the children exist, which is early enough because PartOf is
        // first called further down.
        if (separate)
            panel.AddComponent<SeparateParts>();
        var canvas = hud.Canvas.Transform;

        Assert.Same(panel.Transform, HudPass.PartOf(face, canvas));
        Assert.Same(separate ? title.Transform : panel.Transform, HudPass.PartOf(title, canvas));
        Assert.Same(separate ? bar.Transform : panel.Transform, HudPass.PartOf(track, canvas));
        // With the parts kept apart, fill still belongs to bar: the search for the highest
        // pictured ancestor starts again below the panel, and bar has a picture. The badge's
        // holder has none, so the badge becomes its own part.
        Assert.Same(separate ? bar.Transform : panel.Transform, HudPass.PartOf(fill, canvas));
        Assert.Same(separate ? badge.Transform : panel.Transform, HudPass.PartOf(badge, canvas));
    }

    // The five upgrade cards' own colours.
    [Theory]
    [InlineData(0x34C759)]
    [InlineData(0xFF9500)]
    [InlineData(0x2F80ED)]
    [InlineData(0xF2B705)]
    [InlineData(0x9B51E0)]
    public void AGreyedCardIsAFlatMidGreyThatWhiteTextStaysReadableOn(uint hex)
    {
        var colour = ColorRgba.FromHex(hex, 0.8f);

        var grey = HudPass.Greyed(colour, 1f);

        // The gap between the largest and smallest channel measures how much colour is left; a
        // pure grey gives 0.
        Assert.True(MathF.Max(grey.R, MathF.Max(grey.G, grey.B)) - MathF.Min(grey.R, MathF.Min(grey.G, grey.B)) < 0.06f, $"{grey} is not grey");
        Assert.Equal(0.8f, grey.A, 5);
        // White on it: at least the 4.5:1 contrast every HUD text keeps, and not so dark the row looks switched off.
        var contrast = 1.05 / (RelativeLuminance(grey) + 0.05);
        // The 1.05 is white's luminance of 1 plus the 0.05 that the contrast formula adds to both
        // sides. The range therefore holds the grey's luminance between 0.10 (contrast 7) and
        // about 0.183 (contrast 4.5).
        Assert.InRange(contrast, 4.5, 7.0);
        Assert.Equal(colour, HudPass.Greyed(colour, 0f));
        // An amount of 0 gives the colour back untouched and 1 the full grey; halfway must be the
        // plain average, so the fade is linear.
        var half = HudPass.Greyed(colour, 0.5f);
        Assert.Equal((colour.R + grey.R) / 2f, half.R, 4);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(3f)]
    [InlineData(6f)]
    [InlineData(40f)]
    public void AnOutlineTakesEnoughCopiesToLookRoundAndNoMoreThanSixteen(float width)
    {
        // At width 2 the dip allows no fewer than 6 copies: 2 * (1 - cos(pi / 6)) is 0.27, while 4
        // copies would leave 0.59. At width 40 even 16 copies dip by 0.77, so the dip is checked
        // only below the cap.
        var n = HudPass.OutlineCopies(width);

        Assert.InRange(n, 4, 16);
        Assert.Equal(0, n % 2);
        // Between two neighbouring copies the outline's edge dips in by width * (1 - cos(pi / n)).
        if (n < 16)
            Assert.True(width * (1f - MathF.Cos(MathF.PI / n)) <= 0.3f, $"{n} copies leave a dip of more than 0.3 px at width {width}");
        Assert.True(HudPass.OutlineCopies(width * 2f) >= n);
    }

    private static double RelativeLuminance(ColorRgba c)
    {
        // Undoes the sRGB curve, since luminance weights apply to linear light and not to stored
        // channel values.
        static double Linear(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }

    [Theory]
    // A card's price at 300x300: "HOLD 18.1" at the 12 px floor is wider than the 48 px box.
    [InlineData(58f, 48f)]
    [InlineData(300f, 100f)]
    [InlineData(48.5f, 48f)]
    public void ATextTooWideForItsBoxShrinksToFitItExactlyEvenUnderTheFloor(float width, float box)
    {
        // This overload takes no font size and so knows no smallest size: 58 px in a box of 48
        // gives 48 / 58, about 0.83, whatever the text's size.
        var k = HudPass.FitShrink(width, box);
        Assert.InRange(k, 0f, 1f);
        Assert.Equal(box, width * k, 3);
    }

    [Theory]
    [InlineData(40f, 48f)]
    [InlineData(48f, 48f)]
    // No box to fit (a rect of no width) or no measure: drawn as it is.
    [InlineData(58f, 0f)]
    [InlineData(float.NaN, 48f)]
    public void ATextThatFitsOrHasNoBoxKeepsItsSize(float width, float box) => Assert.Equal(1f, HudPass.FitShrink(width, box));
}
