/*
 * Turns a sprite name into painter calls that layer simple shapes inside a box. HudPass calls Icon
 * for names it does not draw itself, with a colour that already carries greying and opacity; Icon
 * draws the simple symbols inline and hands the layered ones to a helper. No state is kept between
 * calls, and within an icon later shapes cover earlier ones, so call order is part of the picture.
 * Everything must go through the painter: while HudPass records, only the painter's vertices reach
 * the cache, and a direct Raylib call would be missing from them.
 */
using System.Numerics;
using LoopMerge.Engine.UI;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering.Hud;

/// <summary>The HUD's procedural pictures (coin, upgrade icons, arrows, the hand), drawn from shapes: no image files.</summary>
public static class HudShapes
{
    /// <summary>
    /// Only the RGB is used as it stands; users replace the alpha with the icon's own, so dark
    /// details fade together with the rest.
    /// </summary>
    private static readonly Color Ink = new(27, 27, 47, 255);

    /// <summary>
    /// Positions are offsets from the box centre scaled to the box, with v growing downward, while
    /// stroke widths come from MinSide, so a stretched box moves the shapes apart without fattening
    /// the strokes.
    /// </summary>
    public static void Icon(HudPainter p, string sprite, in HudBox box, Color color)
    {
        switch (sprite)
        {
            case UiSprites.Coin:
                Coin(p, box, color);
                break;
            case UiSprites.Coins:
                CoinStack(p, box, color);
                break;
            case UiSprites.Plus:
                p.Capsule(box.At(-0.4f, 0f), box.At(0.4f, 0f), box.MinSide * 0.24f, color);
                p.Capsule(box.At(0f, -0.4f), box.At(0f, 0.4f), box.MinSide * 0.24f, color);
                break;
            case UiSprites.Lines:
                for (var i = -1; i <= 1; i++)
                    p.Capsule(box.At(-0.38f, i * 0.32f), box.At(0.38f, i * 0.32f), box.MinSide * 0.17f, color);
                break;
            case UiSprites.Arrows:
                // Two arrows meeting in the middle: the merge.
                p.Capsule(box.At(-0.46f, 0f), box.At(-0.2f, 0f), box.MinSide * 0.16f, color);
                p.Triangle(box.At(-0.3f, -0.3f), box.At(-0.3f, 0.3f), box.At(-0.03f, 0f), color);
                p.Capsule(box.At(0.46f, 0f), box.At(0.2f, 0f), box.MinSide * 0.16f, color);
                // Mirroring reverses the corner order compared with the left arrow, so this relies
                // on Triangle accepting either winding.
                p.Triangle(box.At(0.3f, -0.3f), box.At(0.3f, 0.3f), box.At(0.03f, 0f), color);
                break;
            case UiSprites.Bolt:
                // Two overlapping wedges, so no seam shows where they meet.
                p.Triangle(box.At(0.2f, -0.5f), box.At(-0.28f, 0.08f), box.At(0.06f, 0.08f), color);
                p.Triangle(box.At(-0.16f, 0.5f), box.At(-0.06f, -0.08f), box.At(0.28f, -0.08f), color);
                break;
            case UiSprites.ArrowLeft:
                p.Triangle(box.At(-0.42f, 0f), box.At(0.02f, -0.38f), box.At(0.02f, 0.38f), color);
                p.Capsule(box.At(-0.1f, 0f), box.At(0.4f, 0f), box.MinSide * 0.24f, color);
                break;
            case UiSprites.ArrowRight:
                p.Triangle(box.At(0.42f, 0f), box.At(-0.02f, -0.38f), box.At(-0.02f, 0.38f), color);
                p.Capsule(box.At(0.1f, 0f), box.At(-0.4f, 0f), box.MinSide * 0.24f, color);
                break;
            case UiSprites.Hand:
                Hand(p, box, color);
                break;
            case UiSprites.Lock:
                Padlock(p, box, color);
                break;
            case UiSprites.Creature:
                Creature(p, box, color);
                break;
            default:
                // An unlisted name still shows up, as a plain rounded tile.
                p.RoundedRect(box, box.MinSide * 0.2f, color);
                break;
        }
    }

    /// <summary>
    /// With r = 50 the edge disc reaches 51.5 below the centre and the face 43.5, leaving a rim of
    /// 8 there; at the top the face reaches 46.5 and hides the edge disc's 44.5.
    /// </summary>
    private static void Coin(HudPainter p, in HudBox box, Color color)
    {
        var r = box.MinSide * 0.5f;
        var c = box.Centre;
        var edge = Scaled(color, 0.72f);
        // The coin's edge shows below its face, the stamped ring is a shade darker, the glint is white.
        p.Circle(c + Down(box, r * 0.07f), r * 0.96f, edge);
        p.Circle(c - Down(box, r * 0.03f), r * 0.9f, color);
        p.Ring(c - Down(box, r * 0.03f), r * 0.56f, r * 0.68f, 0f, 360f, Scaled(color, 0.84f));
        p.Ellipse(new HudBox(box.Local(-r * 0.36f, -r * 0.4f), r * 0.34f, r * 0.2f, box.Angle - 35f), WithAlpha(Color.White, color.A * 0.75f));
    }

    private static void CoinStack(HudPainter p, in HudBox box, Color color)
    {
        var edge = Scaled(color, 0.72f);
        var w = box.Width * 0.84f;
        var h = box.Height * 0.36f;
        // Bottom coin first: each one's edge, then its face.
        for (var i = 0; i < 3; i++)
        {
            // Gives 0.3, 0.06 and -0.18: the step of 0.24 is less than the ellipse height of 0.36,
            // so each higher coin overlaps the one below.
            var y = 0.3f - i * 0.24f;
            p.Ellipse(new HudBox(box.At(0f, y + 0.07f), w, h, box.Angle), edge);
            p.Ellipse(new HudBox(box.At(0f, y), w, h, box.Angle), color);
        }
    }

    private static void Hand(HudPainter p, in HudBox box, Color color)
    {
        // A pointing hand, fingertip at the top left (where the cursor's hot spot is). Each part is
        // drawn outlined and in turn, so folded fingers and thumb keep their contour over the palm.
        var ink = new Color(Ink.R, Ink.G, Ink.B, color.A);
        var s = box.MinSide;
        // Below a side of 30 units the 1.5 minimum takes over from the 5 percent, so the contour
        // does not vanish on small icons.
        var o = MathF.Max(s * 0.05f, 1.5f);
        // Drawn before the palm, which then hides its inner end; the four parts after the palm lie
        // on top of it.
        Part(p, box, -0.37f, 0.1f, -0.2f, 0.3f, 0.17f, s, o, ink, color);
        var palm = new HudBox(box.At(0.03f, 0.25f), s * 0.56f, s * 0.42f, box.Angle);
        // The size grows by o on both sides and the corner radius by o as well, which keeps the
        // contour equally thick round the corners.
        p.RoundedRect(palm with { Width = palm.Width + o * 2f, Height = palm.Height + o * 2f }, s * 0.15f + o, ink);
        p.RoundedRect(palm, s * 0.15f, color);
        Part(p, box, -0.17f, -0.36f, -0.17f, 0.12f, 0.19f, s, o, ink, color);
        Part(p, box, 0.02f, -0.02f, 0.02f, 0.12f, 0.18f, s, o, ink, color);
        Part(p, box, 0.17f, 0f, 0.17f, 0.14f, 0.17f, s, o, ink, color);
        Part(p, box, 0.3f, 0.04f, 0.3f, 0.16f, 0.15f, s, o, ink, color);
    }

    private static void Padlock(HudPainter p, in HudBox box, Color color)
    {
        var s = box.MinSide;
        // The shackle's upper half, then the body over its feet, then the keyhole.
        p.Ring(box.At(0f, -0.1f), s * 0.19f, s * 0.29f, 180f, 180f, color);
        // The legs sit at 0.24, midway between the ring's radii 0.19 and 0.29, and are as thick as
        // the ring, so in a square box they continue its arc.
        p.Capsule(box.At(-0.24f, -0.1f), box.At(-0.24f, 0.1f), s * 0.1f, color);
        p.Capsule(box.At(0.24f, -0.1f), box.At(0.24f, 0.1f), s * 0.1f, color);
        p.RoundedRect(new HudBox(box.At(0f, 0.22f), s * 0.74f, s * 0.52f, box.Angle), s * 0.1f, color);
        var hole = new Color(Ink.R, Ink.G, Ink.B, color.A);
        p.Circle(box.At(0f, 0.17f), s * 0.08f, hole);
        p.Capsule(box.At(0f, 0.17f), box.At(0f, 0.31f), s * 0.07f, hole);
    }

    private static void Creature(HudPainter p, in HudBox box, Color color)
    {
        var s = box.MinSide;
        var ink = new Color(Ink.R, Ink.G, Ink.B, color.A);
        var white = WithAlpha(Color.White, color.A);
        p.Circle(box.Centre, s * 0.5f, Scaled(color, 0.8f));
        p.Circle(box.At(0f, -0.03f), s * 0.46f, color);
        for (var side = -1; side <= 1; side += 2)
        {
            p.Circle(box.At(0.17f * side, -0.1f), s * 0.14f, white);
            // The 0.03 shift is not multiplied by side, so both pupils look the same way instead
            // of mirroring each other.
            p.Circle(box.At(0.17f * side + 0.03f, -0.08f), s * 0.07f, ink);
        }

        p.Capsule(box.At(-0.12f, 0.2f), box.At(0.12f, 0.2f), s * 0.06f, ink);
    }

    private static void Part(HudPainter p, in HudBox box, float u0, float v0, float u1, float v1, float thickness, float s, float o,
        Color ink, Color color)
    {
        var a = box.At(u0, v0);
        var b = box.At(u1, v1);
        // Thickness is the full stroke width, so adding o twice leaves a contour of o on either
        // side of the fill.
        p.Capsule(a, b, s * thickness + o * 2f, ink);
        p.Capsule(a, b, s * thickness, color);
    }

    /// <summary>
    /// Subtracting the centre turns a point in the box's own axes into an offset, so a coin's rim
    /// turns with a rotated box.
    /// </summary>
    private static Vector2 Down(in HudBox box, float length) => box.Local(0f, length) - box.Centre;

    /// <summary>
    /// Keep k between 0 and 1 so the products fit a byte; the cast truncates, so 255 at 0.72
    /// becomes 183. Alpha is left alone.
    /// </summary>
    private static Color Scaled(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    /// <summary>
    /// The alpha is on the 0 to 255 scale, not 0 to 1: the coin's glint passes color.A * 0.75, so
    /// 200 gives 150.
    /// </summary>
    private static Color WithAlpha(Color c, float a) => new(c.R, c.G, c.B, (byte)Math.Clamp((int)a, 0, 255));
}
