using System.Numerics;
using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.UI;

public static class UiMath
{
    /// <summary>
    /// A world point as a position in a canvas rect's units from its lower-left corner: the camera's
    /// viewport point times the rect's size. Depth is ignored.
    /// </summary>
    public static Vector2 WorldToCanvas(Camera cam, Vector3 world, RectTransform canvasRect)
    {
        var viewport = cam.WorldToViewportPoint(world);
        var size = canvasRect.Size;
        return new Vector2(viewport.X * size.X, viewport.Y * size.Y);
    }

    /// <summary>A screen pixel as a position in a rect's units from its lower-left corner.</summary>
    public static Vector2 ScreenToRect(Vector2 screenPixel, Vector2 screenSize, RectTransform rect)
    {
        var size = rect.Size;
        return new Vector2(
            screenSize.X > 0f ? screenPixel.X / screenSize.X * size.X : 0f,
            screenSize.Y > 0f ? screenPixel.Y / screenSize.Y * size.Y : 0f);
    }

    /// <summary>The average of four corners.</summary>
    public static Vector2 Centre(ReadOnlySpan<Vector2> four) => (four[0] + four[1] + four[2] + four[3]) * 0.25f;

    /// <summary>Whether a point lies in a convex quad (either winding), edges included; a flat quad holds nothing.</summary>
    public static bool QuadContains(ReadOnlySpan<Vector2> quad, Vector2 point)
    {
        var area = Cross(quad[1] - quad[0], quad[2] - quad[0]) + Cross(quad[2] - quad[0], quad[3] - quad[0]);
        if (MathF.Abs(area) < 1e-6f || !float.IsFinite(area))
            return false;
        var sign = MathF.Sign(area);
        for (var i = 0; i < 4; i++)
        {
            var a = quad[i];
            var b = quad[(i + 1) & 3];
            if (Cross(b - a, point - a) * sign < 0f)
                return false;
        }

        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
