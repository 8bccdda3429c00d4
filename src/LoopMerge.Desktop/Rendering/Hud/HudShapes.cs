using System.Numerics;
using LoopMerge.Engine.UI;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering.Hud;

/// <summary>The HUD's pictures, drawn from shapes: no image files.</summary>
public static class HudShapes
{
    private static readonly Color Ink = new(27, 27, 47, 255);

    public static void RoundedRect(in HudBox box, float radius, Color color, float fill = 1f, int origin = 0)
    {
        var w = box.Width * Math.Clamp(fill, 0f, 1f);
        if (w <= 0.5f)
            return;
        var x = box.Centre.X - box.Width * 0.5f + (origin == 1 ? box.Width - w : 0f);
        var rect = new Rectangle(x, box.Centre.Y - box.Height * 0.5f, w, box.Height);
        if (box.Angle != 0f && radius <= 0f)
        {
            Raylib.DrawRectanglePro(new Rectangle(box.Centre.X, box.Centre.Y, box.Width, box.Height),
                new Vector2(box.Width * 0.5f, box.Height * 0.5f), box.Angle, color);
            return;
        }

        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }

        var roundness = Math.Clamp(radius * 2f / MathF.Min(rect.Width, rect.Height), 0f, 1f);
        Raylib.DrawRectangleRounded(rect, roundness, 10, color);
    }

    public static void Circle(in HudBox box, Color color)
    {
        if (MathF.Abs(box.Width - box.Height) < 1f)
            Raylib.DrawCircleV(box.Centre, box.Width * 0.5f, color);
        else
            Raylib.DrawEllipse((int)box.Centre.X, (int)box.Centre.Y, box.Width * 0.5f, box.Height * 0.5f, color);
    }

    /// <summary>A ring; with a radial fill only the filled arc shows (origin 0 bottom, 1 right, 2 top, 3 left).</summary>
    public static void Ring(in HudBox box, Color color, float fill = 1f, int origin = 2, bool clockwise = true)
    {
        var outer = box.MinSide * 0.5f;
        var inner = outer * 0.78f;
        if (fill >= 0.999f)
        {
            Raylib.DrawRing(box.Centre, inner, outer, 0f, 360f, 48, color);
            return;
        }

        if (fill <= 0f)
            return;
        // Raylib's angles run clockwise on screen from the right.
        var start = origin switch { 0 => 90f, 1 => 0f, 3 => 180f, _ => 270f };
        var sweep = 360f * fill;
        if (clockwise)
            Raylib.DrawRing(box.Centre, inner, outer, start, start + sweep, 48, color);
        else
            Raylib.DrawRing(box.Centre, inner, outer, start - sweep, start, 48, color);
    }

    public static void Icon(string sprite, in HudBox box, Color color)
    {
        switch (sprite)
        {
            case UiSprites.Coin:
                Coin(box.Centre, box.MinSide * 0.5f, color);
                break;
            case UiSprites.Coins:
                var r = box.MinSide * 0.26f;
                for (var i = 0; i < 3; i++)
                    Coin(box.At(0f, 0.28f - i * 0.22f), r, color, flat: true);
                break;
            case UiSprites.Plus:
                Bar(box.At(-0.38f, 0f), box.At(0.38f, 0f), box.MinSide * 0.2f, color);
                Bar(box.At(0f, -0.38f), box.At(0f, 0.38f), box.MinSide * 0.2f, color);
                break;
            case UiSprites.Lines:
                for (var i = -1; i <= 1; i++)
                    Bar(box.At(-0.4f, i * 0.3f), box.At(0.4f, i * 0.3f), box.MinSide * 0.14f, color);
                break;
            case UiSprites.Arrows:
                // Two arrows meeting in the middle: the merge.
                Tri(box.At(-0.48f, -0.3f), box.At(-0.48f, 0.3f), box.At(-0.06f, 0f), color);
                Tri(box.At(0.48f, -0.3f), box.At(0.48f, 0.3f), box.At(0.06f, 0f), color);
                Bar(box.At(-0.5f, 0f), box.At(-0.2f, 0f), box.MinSide * 0.14f, color);
                Bar(box.At(0.5f, 0f), box.At(0.2f, 0f), box.MinSide * 0.14f, color);
                break;
            case UiSprites.Bolt:
                Tri(box.At(0.12f, -0.5f), box.At(-0.3f, 0.08f), box.At(0.04f, 0.08f), color);
                Tri(box.At(0.12f, -0.5f), box.At(0.04f, 0.08f), box.At(0.14f, -0.02f), color);
                Tri(box.At(-0.04f, 0.5f), box.At(0.3f, -0.08f), box.At(-0.04f, -0.08f), color);
                Tri(box.At(-0.04f, 0.5f), box.At(-0.04f, -0.08f), box.At(-0.14f, 0.02f), color);
                break;
            case UiSprites.ArrowLeft:
                Tri(box.At(-0.4f, 0f), box.At(0.15f, -0.38f), box.At(0.15f, 0.38f), color);
                Bar(box.At(0.05f, 0f), box.At(0.42f, 0f), box.MinSide * 0.2f, color);
                break;
            case UiSprites.ArrowRight:
                Tri(box.At(0.4f, 0f), box.At(-0.15f, -0.38f), box.At(-0.15f, 0.38f), color);
                Bar(box.At(-0.05f, 0f), box.At(-0.42f, 0f), box.MinSide * 0.2f, color);
                break;
            case UiSprites.Hand:
                Hand(box, color);
                break;
            default:
                RoundedRect(box, box.MinSide * 0.2f, color);
                break;
        }
    }

    private static void Coin(Vector2 centre, float radius, Color color, bool flat = false)
    {
        var rim = Darker(color, 0.72f);
        if (flat)
        {
            Raylib.DrawEllipse((int)centre.X, (int)(centre.Y + radius * 0.18f), radius, radius * 0.45f, rim);
            Raylib.DrawEllipse((int)centre.X, (int)centre.Y, radius, radius * 0.45f, color);
            return;
        }

        Raylib.DrawCircleV(centre + new Vector2(0f, radius * 0.06f), radius, rim);
        Raylib.DrawCircleV(centre, radius * 0.94f, color);
        Raylib.DrawRing(centre, radius * 0.62f, radius * 0.72f, 0f, 360f, 32, rim);
        Raylib.DrawCircleV(centre + new Vector2(-radius * 0.35f, -radius * 0.35f), radius * 0.16f, new Color(255, 255, 255, (int)(color.A * 0.7f)));
    }

    private static void Hand(in HudBox box, Color color)
    {
        // A pointing hand: palm, index finger up, three folded fingers and a thumb, with a dark outline.
        var outline = new Color(Ink.R, Ink.G, Ink.B, color.A);
        var s = box.MinSide;
        for (var pass = 0; pass < 2; pass++)
        {
            var c = pass == 0 ? outline : color;
            var grow = pass == 0 ? s * 0.05f : 0f;
            RoundedAt(box.At(-0.02f, 0.2f), s * 0.52f + grow * 2f, s * 0.5f + grow * 2f, s * 0.14f, c);
            RoundedAt(box.At(-0.12f, -0.2f), s * 0.17f + grow * 2f, s * 0.56f + grow * 2f, s * 0.085f, c);
            RoundedAt(box.At(0.36f * 0.5f, 0f), s * 0.15f + grow * 2f, s * 0.28f + grow * 2f, s * 0.07f, c);
            RoundedAt(box.At(-0.34f, 0.16f), s * 0.14f + grow * 2f, s * 0.3f + grow * 2f, s * 0.07f, c);
        }
    }

    private static void RoundedAt(Vector2 centre, float w, float h, float radius, Color color)
    {
        var rect = new Rectangle(centre.X - w * 0.5f, centre.Y - h * 0.5f, w, h);
        Raylib.DrawRectangleRounded(rect, Math.Clamp(radius * 2f / MathF.Min(w, h), 0f, 1f), 8, color);
    }

    private static void Bar(Vector2 from, Vector2 to, float thickness, Color color)
    {
        Raylib.DrawLineEx(from, to, thickness, color);
        Raylib.DrawCircleV(from, thickness * 0.5f, color);
        Raylib.DrawCircleV(to, thickness * 0.5f, color);
    }

    /// <summary>A filled triangle whatever the winding of its corners.</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0f)
            Raylib.DrawTriangle(a, b, c, color);
        else
            Raylib.DrawTriangle(a, c, b, color);
    }

    private static Color Darker(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);
}
