using System.Globalization;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>How far two pictures of the same size differ, pixel by pixel.</summary>
public readonly record struct ImageDifference(int Pixels, int DifferentPixels, int LargestChannelDifference)
{
    /// <summary>Whether the cached picture took its scenery from the static layer (a check without it proves little).</summary>
    public bool StaticLayerCopied { get; init; }

    /// <summary>Whether that copy was a framebuffer blit rather than a drawn pass.</summary>
    public bool StaticLayerBlitted { get; init; }

    /// <summary>How many HUD parts the cached picture took from the HUD cache.</summary>
    public int HudPartsCached { get; init; }

    /// <summary>What a blended edge may round to differently, in steps of 255, between two ways of drawing.</summary>
    public const int EdgeTolerance = 4;

    /// <summary>The pixels that differ by more than <see cref="EdgeTolerance"/>.</summary>
    public int PixelsOverTolerance { get; init; }

    public static unsafe ImageDifference Compare(Image a, Image b)
    {
        if (a.Width != b.Width || a.Height != b.Height)
            return new ImageDifference(a.Width * a.Height, a.Width * a.Height, 255) { PixelsOverTolerance = a.Width * a.Height };
        var ca = Raylib.LoadImageColors(a);
        var cb = Raylib.LoadImageColors(b);
        try
        {
            return Compare(new ReadOnlySpan<Color>(ca, a.Width * a.Height), new ReadOnlySpan<Color>(cb, b.Width * b.Height));
        }
        finally
        {
            Raylib.UnloadImageColors(ca);
            Raylib.UnloadImageColors(cb);
        }
    }

    public static ImageDifference Compare(ReadOnlySpan<Color> a, ReadOnlySpan<Color> b)
    {
        if (a.Length != b.Length)
            return new ImageDifference(Math.Max(a.Length, b.Length), Math.Max(a.Length, b.Length), 255) { PixelsOverTolerance = Math.Max(a.Length, b.Length) };
        var different = 0;
        var over = 0;
        var largest = 0;
        for (var i = 0; i < a.Length; i++)
        {
            var d = Math.Max(Math.Max(Math.Abs(a[i].R - b[i].R), Math.Abs(a[i].G - b[i].G)),
                Math.Max(Math.Abs(a[i].B - b[i].B), Math.Abs(a[i].A - b[i].A)));
            if (d == 0)
                continue;
            different++;
            if (d > EdgeTolerance)
                over++;
            largest = Math.Max(largest, d);
        }

        return new ImageDifference(a.Length, different, largest) { PixelsOverTolerance = over };
    }

    /// <summary>The line the cache check prints, read back by the tests.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{DifferentPixels} of {Pixels} pixels differ, largest channel difference {LargestChannelDifference}, {PixelsOverTolerance} over {EdgeTolerance}; static layer {(StaticLayerCopied ? StaticLayerBlitted ? "blitted" : "drawn" : "not used")}, {HudPartsCached} HUD parts from the cache");
}
