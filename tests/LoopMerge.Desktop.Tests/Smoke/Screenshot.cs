using Raylib_cs;

namespace LoopMerge.Desktop.Tests.Smoke;

/// <summary>A decoded PNG written by the program, with the few measures the smoke tests look at.</summary>
internal sealed class Screenshot
{
    /// <summary>
    /// Rows run from the top, one 0xRRGGBB value per pixel; alpha is dropped, so (255, 128, 0) is
    /// kept as 0xFF8000.
    /// </summary>
    private readonly int[] _rgb;

    private Screenshot(int width, int height, int[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    /// <summary>A picture made in a test, row by row from the top, as 0xRRGGBB.</summary>
    public static Screenshot FromPixels(int width, int height, int[] rgb) => new(width, height, rgb);

    public int Width { get; }

    public int Height { get; }

    public static unsafe Screenshot Load(string png)
    {
        Assert.True(File.Exists(png), $"no screenshot at {png}");
        var image = Raylib.LoadImage(png);
        Assert.True(image.Width > 0 && image.Height > 0, $"{png} could not be decoded");
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var rgb = new int[image.Width * image.Height];
            for (var i = 0; i < rgb.Length; i++)
                rgb[i] = (colors[i].R << 16) | (colors[i].G << 8) | colors[i].B;
            Raylib.UnloadImageColors(colors);
            return new Screenshot(image.Width, image.Height, rgb);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            // Callers keep x below Width: x = Width would land on the first pixel of the next row.
            var c = _rgb[y * Width + x];
            return (c >> 16, (c >> 8) & 0xFF, c & 0xFF);
        }
    }

    public int DistinctColours => new HashSet<int>(_rgb).Count;

    /// <summary>The share of the frame taken by its most common colour, and that colour.</summary>
    public (double Share, (int R, int G, int B) Colour) Commonest()
    {
        var counts = new Dictionary<int, int>();
        foreach (var c in _rgb)
            counts[c] = counts.GetValueOrDefault(c) + 1;
        // MaxBy throws on an empty dictionary, but the size check in Load guarantees at least one
        // pixel.
        var best = counts.MaxBy(kv => kv.Value);
        return (best.Value / (double)_rgb.Length, (best.Key >> 16, (best.Key >> 8) & 0xFF, best.Key & 0xFF));
    }

    /// <summary>The share of the pixels in a rectangle (clipped to the frame) that pass a test.</summary>
    public double Share(int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
    {
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(Width, x1);
        y1 = Math.Min(Height, y1);
        var hits = 0;
        var total = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                total++;
                if (test(this[x, y]))
                    hits++;
            }
        }

        // A rectangle outside the frame, or an inverted one, leaves both loops empty; 0 is
        // returned instead of the NaN of 0 / 0.
        return total == 0 ? 0 : hits / (double)total;
    }
}
