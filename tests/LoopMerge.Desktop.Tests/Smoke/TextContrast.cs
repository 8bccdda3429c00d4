using System.Text.Json;

namespace LoopMerge.Desktop.Tests.Smoke;

/// <summary>One HUD text's contrast as measured on a screenshot: its glyph fill against what touches it.</summary>
internal sealed record TextContrastRow(string Path, string Text, double Ratio, (int R, int G, int B) Fill, (int R, int G, int B) Behind, bool AgainstOutline, int Height)
{
    public override string ToString() =>
        $"{Ratio:0.00}:1  {Path} \"{Text}\"  fill {Hex(Fill)} on {(AgainstOutline ? "outline or button" : "panel")} {Hex(Behind)} ({Height} px)";

    private static string Hex((int R, int G, int B) c) => $"#{c.R:X2}{c.G:X2}{c.B:X2}";
}

/// <summary>
/// Measures the contrast of every HUD text of a --dump-ui file on the screenshot of the same frame.
/// Inside a text's rectangle the pixels are sorted into colour boxes (16 steps a channel, each box
/// standing for the mean of its pixels). The commonest box is the panel or picture behind the text.
/// Of the boxes that cover a fair share of the rectangle (4 pixels or more), the one farthest from the panel in
/// luminance is the glyphs' fill: anti-aliased edge pixels spread over many small boxes and so seldom
/// count. What the fill is read against is the panel, or the outline when the text has one: of the
/// fair-share boxes that touch the glyphs (one or two pixels from a fill pixel) at least a fifth as
/// often as the most touching one, the one with the most contrast to the fill. Boxes within 1.5:1
/// of the fill are the glyphs' own shading (or an outline of nearly their colour, which reads as a
/// fatter glyph) and never count as behind them; the panel always counts.
/// </summary>
internal static class TextContrast
{
    private const double ShadingRatio = 1.5;

    public static double RelativeLuminance((int R, int G, int B) c) =>
        0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    public static double Ratio((int R, int G, int B) a, (int R, int G, int B) b)
    {
        var la = RelativeLuminance(a);
        var lb = RelativeLuminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Linear(int channel)
    {
        var v = channel / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    /// <summary>
    /// Every text element a player can read: a button whose text is its labels' is measured through
    /// the labels, and an element wholly inside one drawn later (a page laid over the HUD) is covered.
    /// </summary>
    public static List<TextContrastRow> MeasureAll(Screenshot shot, JsonDocument dump)
    {
        var elements = new List<(string Path, string Text, double X, double Y, double W, double H)>();
        foreach (var e in dump.RootElement.GetProperty("elements").EnumerateArray())
        {
            var r = e.GetProperty("rect");
            elements.Add((e.GetProperty("path").GetString()!, e.GetProperty("text").GetString() ?? "",
                r.GetProperty("x").GetDouble(), r.GetProperty("y").GetDouble(), r.GetProperty("width").GetDouble(), r.GetProperty("height").GetDouble()));
        }

        var rows = new List<TextContrastRow>();
        for (var i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (string.IsNullOrWhiteSpace(e.Text) || HasChildren(elements, e.Path) || IsCovered(elements, i))
                continue;
            var row = Measure(shot, e.Path, e.Text, (int)Math.Floor(e.X), (int)Math.Floor(e.Y), (int)Math.Ceiling(e.X + e.W), (int)Math.Ceiling(e.Y + e.H));
            if (row != null)
                rows.Add(row);
        }

        return rows;
    }

    private static bool HasChildren(List<(string Path, string Text, double X, double Y, double W, double H)> elements, string path)
    {
        foreach (var other in elements)
        {
            if (other.Path.StartsWith(path + "/", StringComparison.Ordinal))
                return true;
        }

        return false;
    }

    private static bool IsCovered(List<(string Path, string Text, double X, double Y, double W, double H)> elements, int index)
    {
        var e = elements[index];
        for (var j = index + 1; j < elements.Count; j++)
        {
            var o = elements[j];
            if (o.Path.StartsWith(e.Path + "/", StringComparison.Ordinal))
                continue;
            if (o.X <= e.X && o.Y <= e.Y && o.X + o.W >= e.X + e.W && o.Y + o.H >= e.Y + e.H)
                return true;
        }

        return false;
    }

    /// <summary>The contrast inside one rectangle (clipped to the frame), or null when it holds under two colours.</summary>
    public static TextContrastRow? Measure(Screenshot shot, string path, string text, int x0, int y0, int x1, int y1)
    {
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(shot.Width, x1);
        y1 = Math.Min(shot.Height, y1);
        int w = x1 - x0, h = y1 - y0;
        if (w < 3 || h < 3)
            return null;
        var keys = new int[w * h];
        var boxes = new Dictionary<int, (long R, long G, long B, int Count)>();
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = shot[x0 + x, y0 + y];
                var key = ((c.R >> 4) << 8) | ((c.G >> 4) << 4) | (c.B >> 4);
                keys[y * w + x] = key;
                var box = boxes.GetValueOrDefault(key);
                boxes[key] = (box.R + c.R, box.G + c.G, box.B + c.B, box.Count + 1);
            }
        }

        if (boxes.Count < 2)
            return null;
        // A fixed count, not a share of the box: a thin line of text in a wide box fills little of it,
        // and a hyphen's glyph is a few pixels. Anti-aliased pixels between two colours are never the
        // farthest from the panel, so a low count does not let them pass for the fill.
        const int fair = 4;
        var sorted = new List<(int Key, int Count)>();
        foreach (var (key, box) in boxes)
            sorted.Add((key, box.Count));
        sorted.Sort((a, b) => b.Count != a.Count ? b.Count.CompareTo(a.Count) : a.Key.CompareTo(b.Key));
        (int R, int G, int B) Mean(int key)
        {
            var b = boxes[key];
            return ((int)(b.R / b.Count), (int)(b.G / b.Count), (int)(b.B / b.Count));
        }

        var panel = sorted[0].Key;
        // With no fair-share colour but the panel (a text too thin to fill one), the next commonest
        // stands in: a text is never left out of the measure.
        var marks = new List<int> { sorted[1].Key };
        for (var i = 2; i < sorted.Count && sorted[i].Count >= fair; i++)
            marks.Add(sorted[i].Key);
        var panelLuminance = RelativeLuminance(Mean(panel));
        var fill = marks[0];
        foreach (var m in marks)
        {
            if (Math.Abs(RelativeLuminance(Mean(m)) - panelLuminance) > Math.Abs(RelativeLuminance(Mean(fill)) - panelLuminance))
                fill = m;
        }

        // What the glyphs are read against: the fair-share colours one or two pixels from a fill pixel
        // (two steps over an anti-aliased edge pixel). Colours within
        // 1.5:1 of the fill belong to the glyphs (their shading, or an outline of nearly their
        // own colour), not to what is behind them; the panel always counts.
        var fillMean = Mean(fill);
        var candidates = new HashSet<int> { panel };
        foreach (var m in marks)
        {
            var c = Mean(m);
            if (Ratio(c, fillMean) >= ShadingRatio)
                candidates.Add(m);
        }

        var touches = new Dictionary<int, int>();
        ReadOnlySpan<(int X, int Y)> steps = [(1, 0), (-1, 0), (0, 1), (0, -1), (2, 0), (-2, 0), (0, 2), (0, -2)];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (keys[y * w + x] != fill)
                    continue;
                foreach (var (dx, dy) in steps)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h)
                        continue;
                    var k = keys[ny * w + nx];
                    if (k != fill && candidates.Contains(k))
                        touches[k] = touches.GetValueOrDefault(k) + 1;
                }
            }
        }

        // Of the colours touching the glyphs at least a fifth as often as the most touching one, the one
        // with the most contrast to the fill: an anti-aliased edge is a blend of the fill and what is
        // behind, so it always has less contrast than the outline or panel it blends into.
        var most = 0;
        foreach (var n in touches.Values)
            most = Math.Max(most, n);
        var behind = panel;
        var found = false;
        foreach (var (k, n) in touches)
        {
            if (n * 5 < most)
                continue;
            if (!found || Ratio(fillMean, Mean(k)) > Ratio(fillMean, Mean(behind)))
                behind = k;
            found = true;
        }

        return new TextContrastRow(path, text, Ratio(Mean(fill), Mean(behind)), Mean(fill), Mean(behind), behind != panel, h);
    }
}
