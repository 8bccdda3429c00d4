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
}
