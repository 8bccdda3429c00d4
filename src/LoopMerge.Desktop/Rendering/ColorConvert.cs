/*
 * Packs engine colours into bytes by rounding, while the byte-colour helpers drop the fraction;
 * each byte conversion clamps to 0..255 first, so out-of-range input saturates instead of
 * wrapping.
 */
using LoopMerge.Engine.Core;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>Engine colours (floats 0..1) to Raylib's bytes, plus the small colour maths the looks need.</summary>
public static class ColorConvert
{
    public static Color ToRaylib(ColorRgba c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Alpha is scaled before clamping, so a scale above 1 stops at opaque.
    /// </summary>
    public static Color ToRaylib(ColorRgba c, float alphaScale) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaScale));

    /// <summary>
    /// Alpha is kept; 101 * 0.5 gives 50.
    /// </summary>
    public static Color Scale(Color c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0f, 255f), (byte)Math.Clamp(c.G * k, 0f, 255f), (byte)Math.Clamp(c.B * k, 0f, 255f), c.A);

    /// <summary>
    /// t is not limited: outside 0..1 it extrapolates until a channel saturates.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        (byte)Math.Clamp(a.R + (b.R - a.R) * t, 0f, 255f),
        (byte)Math.Clamp(a.G + (b.G - a.G) * t, 0f, 255f),
        (byte)Math.Clamp(a.B + (b.B - a.B) * t, 0f, 255f),
        (byte)Math.Clamp(a.A + (b.A - a.A) * t, 0f, 255f));

    /// <summary>Hue in turns (0..1, wrapping), saturation and value 0..1.</summary>
    public static ColorRgba FromHsv(float hue, float saturation, float value)
    {
        // Subtracting the floor wraps negatives too: -0.25 becomes 0.75.
        hue -= MathF.Floor(hue);
        var h = hue * 6f;
        // A tiny negative hue can round to exactly 1, making h 6; the modulo returns it to sector
        // 0.
        var sector = (int)h % 6;
        var f = h - MathF.Floor(h);
        var p = value * (1f - saturation);
        var q = value * (1f - saturation * f);
        var t = value * (1f - saturation * (1f - f));
        // Hue 0.75 at full saturation and value gives sector 4, f 0.5, hence (0.5, 0, 1).
        return sector switch
        {
            0 => new ColorRgba(value, t, p),
            1 => new ColorRgba(q, value, p),
            2 => new ColorRgba(p, value, t),
            3 => new ColorRgba(p, q, value),
            4 => new ColorRgba(t, p, value),
            _ => new ColorRgba(value, p, q),
        };
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
