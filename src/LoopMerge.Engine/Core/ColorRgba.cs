/*
 * Immutable colour value whose helpers return new colours without clamping, so callers keep
 * components in range.
 */
namespace LoopMerge.Engine.Core;

/// <summary>A colour with components from 0 to 1, shared by world looks and the HUD.</summary>
public readonly record struct ColorRgba(float R, float G, float B, float A = 1f)
{
    public static readonly ColorRgba White = new(1f, 1f, 1f);
    public static readonly ColorRgba Black = new(0f, 0f, 0f);
    /// <summary>
    /// Equals default(ColorRgba), because the alpha default of 1 applies only through the
    /// constructor.
    /// </summary>
    public static readonly ColorRgba Clear = new(0f, 0f, 0f, 0f);

    /// <summary>From 0xRRGGBB.</summary>
    public static ColorRgba FromHex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public ColorRgba WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>
    /// Alpha blends too; t outside 0 to 1 extrapolates, so 0 to 1 at t = 2 gives 2.
    /// </summary>
    public static ColorRgba Lerp(ColorRgba a, ColorRgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Leaves alpha alone, so opacity holds; k above 1 can push channels past 1.
    /// </summary>
    public ColorRgba Scaled(float k) => new(R * k, G * k, B * k, A);
}
