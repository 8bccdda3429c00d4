using System.Numerics;

namespace LoopMerge.Desktop.Rendering.Hud;

/// <summary>A graphic's rectangle in Raylib screen units: centre, size and rotation in degrees.</summary>
public readonly record struct HudBox(Vector2 Centre, float Width, float Height, float Angle)
{
    public float MinSide => MathF.Min(Width, Height);

    /// <summary>A point given in the box's own frame (-0.5..0.5 on each axis, y down) on the screen.</summary>
    public Vector2 At(float u, float v) => Local(u * Width, v * Height);

    /// <summary>A point given in screen units from the centre along the box's own axes (y down).</summary>
    public Vector2 Local(float x, float y)
    {
        if (Angle == 0f)
            return Centre + new Vector2(x, y);
        var (s, c) = MathF.SinCos(Angle * MathF.PI / 180f);
        return Centre + new Vector2(x * c - y * s, x * s + y * c);
    }

    /// <summary>The same frame cut to a part of its width, keeping the left (origin 0) or right (origin 1) edge.</summary>
    public HudBox CutWidth(float fill, int origin)
    {
        var w = Width * Math.Clamp(fill, 0f, 1f);
        var shift = (Width - w) * 0.5f * (origin == 1 ? 1f : -1f);
        return new HudBox(Local(shift, 0f), w, Height, Angle);
    }
}
