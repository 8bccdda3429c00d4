using System.Numerics;

namespace LoopMerge.Desktop.Rendering.Hud;

/// <summary>A graphic's rectangle in Raylib screen units: centre, size and rotation in degrees.</summary>
public readonly record struct HudBox(Vector2 Centre, float Width, float Height, float Angle)
{
    public float MinSide => MathF.Min(Width, Height);

    /// <summary>A point given in the box's own frame (-0.5..0.5 on each axis, y down) on the screen.</summary>
    public Vector2 At(float u, float v)
    {
        var local = new Vector2(u * Width, v * Height);
        if (Angle == 0f)
            return Centre + local;
        var r = Angle * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        return Centre + new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
    }
}
