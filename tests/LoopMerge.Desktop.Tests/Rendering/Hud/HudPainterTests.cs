using System.Numerics;
using LoopMerge.Desktop.Rendering.Hud;
using Raylib_cs;

namespace LoopMerge.Desktop.Tests.Rendering.Hud;

/// <summary>
/// The painter's quads, captured instead of drawn: every triangle must face the camera (Raylib culls
/// the other winding, which shows as a crack through the shape), the solid part must cover the shape
/// once (no gaps, no double cover), and the soft rim must stay within a pixel of the outline.
/// </summary>
public class HudPainterTests
{
    private static readonly Color Paint = new(52, 199, 89, 255);

    public static TheoryData<string> Shapes => new()
    {
        "card", "pill", "turned card", "square corners", "tiny", "capsule", "circle", "ellipse",
        "triangle", "triangle backwards", "ring", "ring arc", "ring arc backwards",
    };

    private static (float SolidArea, float Tolerance) Draw(HudPainter p, string shape)
    {
        var f = p.Feather;
        var c = new Vector2(200f, 300f);
        switch (shape)
        {
            case "card":
                p.RoundedRect(new HudBox(c, 96f, 131f, 0f), 17f, Paint);
                return (RoundedArea(96f - f, 131f - f, 17f - f / 2f), 0.015f);
            case "pill":
                // Corner radius half the height: the two ends meet in points on the middle line.
                p.RoundedRect(new HudBox(c, 240f, 68f, 0f), 34f, Paint);
                return (RoundedArea(240f - f, 68f - f, 34f - f / 2f), 0.015f);
            case "turned card":
                p.RoundedRect(new HudBox(c, 96f, 131f, 37f), 17f, Paint);
                return (RoundedArea(96f - f, 131f - f, 17f - f / 2f), 0.015f);
            case "square corners":
                p.RoundedRect(new HudBox(c, 50f, 20f, 0f), 0f, Paint);
                return ((50f - f) * (20f - f), 0.015f);
            case "tiny":
                p.RoundedRect(new HudBox(c, 4f, 3f, 0f), 1.5f, Paint);
                // Two-step corners on so small a card fall visibly inside the true curve.
                return (RoundedArea(4f - f, 3f - f, 1.5f - f / 2f), 0.08f);
            case "capsule":
                p.Capsule(c, c + new Vector2(30f, 40f), 10f, Paint);
                return (RoundedArea(50f + 10f - f, 10f - f, 5f - f / 2f), 0.015f);
            case "circle":
                p.Circle(c, 50f, Paint);
                return (MathF.PI * Sq(50f - f / 2f), 0.015f);
            case "ellipse":
                p.Ellipse(new HudBox(c, 80f, 40f, 0f), Paint);
                return (MathF.PI * (40f - f / 2f) * (20f - f / 2f), 0.015f);
            case "triangle":
                p.Triangle(c, c + new Vector2(0f, 40f), c + new Vector2(30f, 40f), Paint);
                return (InsetTriangleArea(f), 0.015f);
            case "triangle backwards":
                p.Triangle(c, c + new Vector2(30f, 40f), c + new Vector2(0f, 40f), Paint);
                return (InsetTriangleArea(f), 0.015f);
            case "ring":
                p.Ring(c, 39f, 50f, 0f, 360f, Paint);
                return (MathF.PI * (Sq(50f - f / 2f) - Sq(39f + f / 2f)), 0.015f);
            case "ring arc":
                p.Ring(c, 39f, 50f, 270f, 90f, Paint);
                return (MathF.PI * (Sq(50f - f / 2f) - Sq(39f + f / 2f)) / 4f, 0.015f);
            default:
                p.Ring(c, 39f, 50f, 90f, -120f, Paint);
                return (MathF.PI * (Sq(50f - f / 2f) - Sq(39f + f / 2f)) / 3f, 0.015f);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryTriangleFacesTheCamera(string shape)
    {
        var quads = Capture(shape, out _, out _);

        Assert.NotEmpty(quads);
        for (var i = 0; i < quads.Count; i += 4)
        {
            // Raylib splits a quad into a-b-c and a-c-d; with y down its front faces have a negative cross.
            Assert.True(Cross(quads[i], quads[i + 1], quads[i + 2]) <= 1e-3f, $"{shape}: quad {i / 4} first half is turned away");
            Assert.True(Cross(quads[i], quads[i + 2], quads[i + 3]) <= 1e-3f, $"{shape}: quad {i / 4} second half is turned away");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheSolidPartCoversTheShapeOnce(string shape)
    {
        var quads = Capture(shape, out var expected, out var tolerance);

        var solid = 0f;
        for (var i = 0; i < quads.Count; i += 4)
        {
            if (quads[i].Color.A == 255 && quads[i + 1].Color.A == 255 && quads[i + 2].Color.A == 255 && quads[i + 3].Color.A == 255)
                solid += MathF.Abs(Cross(quads[i], quads[i + 1], quads[i + 2])) / 2f + MathF.Abs(Cross(quads[i], quads[i + 2], quads[i + 3])) / 2f;
        }

        // Round parts are polygons a little inside the true curve.
        Assert.InRange(solid, expected * (1f - tolerance), expected * 1.002f);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheSoftRimFadesToClearWithinAPixelOutside(string shape)
    {
        var quads = Capture(shape, out _, out _);
        var clear = quads.Where(v => v.Color.A == 0).ToList();
        var opaque = quads.Where(v => v.Color.A == 255).ToList();

        Assert.NotEmpty(clear);
        Assert.Equal(quads.Count, clear.Count + opaque.Count);
        // Every clear corner has a solid one about a pixel away (the rim's width), never more than the
        // mitre at the sharpest corner allows.
        foreach (var v in clear)
        {
            var nearest = opaque.Min(o => Vector2.Distance(o.Position, v.Position));
            Assert.InRange(nearest, 0.5f, 4.01f);
        }
    }

    [Fact]
    public void ColourAndOpacityAreKeptAndAClearShapeAddsNothing()
    {
        var p = new HudPainter { Capture = new List<HudVertex>() };
        var half = new Color(10, 20, 30, 128);

        p.RoundedRect(new HudBox(new Vector2(50f, 50f), 40f, 30f, 0f), 8f, half);
        Assert.All(p.Capture, v => Assert.Equal((10, 20, 30), (v.Color.R, v.Color.G, v.Color.B)));
        Assert.Contains(p.Capture, v => v.Color.A == 128);

        p.Capture.Clear();
        p.Circle(new Vector2(50f, 50f), 20f, new Color(255, 255, 255, 0));
        p.Triangle(Vector2.Zero, Vector2.Zero, Vector2.Zero, Paint);
        Assert.Empty(p.Capture);
    }

    private static List<HudVertex> Capture(string shape, out float solidArea, out float tolerance)
    {
        var p = new HudPainter { Capture = new List<HudVertex>() };
        (solidArea, tolerance) = Draw(p, shape);
        Assert.Equal(0, p.Capture.Count % 4);
        return p.Capture;
    }

    private static float Cross(HudVertex a, HudVertex b, HudVertex c) =>
        (b.Position.X - a.Position.X) * (c.Position.Y - a.Position.Y) - (b.Position.Y - a.Position.Y) * (c.Position.X - a.Position.X);

    private static float RoundedArea(float w, float h, float r) => w * h - (4f - MathF.PI) * r * r;

    private static float Sq(float x) => x * x;

    // The 30-40-50 right triangle (area 600, in-radius 10) with its sides moved in by half the rim.
    private static float InsetTriangleArea(float feather) => 600f * Sq((10f - feather / 2f) / 10f);
}
