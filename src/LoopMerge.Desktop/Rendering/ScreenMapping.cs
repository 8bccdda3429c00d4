using System.Numerics;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// Between Raylib's screen space (logical window units, origin top-left: mouse and 2D drawing) and the
/// engine's (render pixels, origin lower-left: pointer events, HUD, camera). On a high-DPI display the
/// render size is larger than the window's logical size; elsewhere the two are equal.
/// </summary>
public readonly record struct ScreenMapping(Vector2 ScreenSize, Vector2 RenderSize)
{
    public bool IsEmpty => ScreenSize.X <= 0f || ScreenSize.Y <= 0f || RenderSize.X <= 0f || RenderSize.Y <= 0f;

    /// <summary>Render pixels per logical unit, per axis.</summary>
    public Vector2 Scale => IsEmpty ? Vector2.One : RenderSize / ScreenSize;

    public Vector2 ToEngine(Vector2 raylibPoint)
    {
        var s = Scale;
        return new Vector2(raylibPoint.X * s.X, RenderSize.Y - raylibPoint.Y * s.Y);
    }

    public Vector2 ToRaylib(Vector2 enginePoint)
    {
        var s = Scale;
        return new Vector2(enginePoint.X / s.X, (RenderSize.Y - enginePoint.Y) / s.Y);
    }

    /// <summary>A vertical length in render pixels as Raylib 2D units.</summary>
    public float ToRaylibLength(float enginePixels) => enginePixels / Scale.Y;
}
