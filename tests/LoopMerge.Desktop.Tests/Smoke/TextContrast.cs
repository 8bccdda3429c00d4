using System.Text.Json;

namespace LoopMerge.Desktop.Tests.Smoke;

/// <summary>One HUD text's contrast as measured on a screenshot: its glyph fill against what touches it.</summary>
internal sealed record TextContrastRow(string Path, string Text, double Ratio, (int R, int G, int B) Fill, (int R, int G, int B) Behind, bool AgainstOutline, int Height)
{
    public override string ToString() =>
        $"{Ratio:0.00}:1  {Path} \"{Text}\"  fill {Hex(Fill)} on {(AgainstOutline ? "outline" : "panel")} {Hex(Behind)} ({Height} px)";

    private static string Hex((int R, int G, int B) c) => $"#{c.R:X2}{c.G:X2}{c.B:X2}";
}

/// <summary>
/// Measures the contrast of every HUD text of a --dump-ui file on the screenshot of the same frame.
/// Inside a text's rectangle the pixels are sorted into colour boxes (16 steps a channel, each box
/// standing for the mean of its pixels). The commonest box is the panel or picture behind the text.
/// Of the boxes that cover a fair share of the rectangle, the one farthest from the panel in
/// luminance is the glyphs' fill: anti-aliased edge pixels spread over many small boxes and so never
/// count. What the fill is read against is the panel, or an outline when the text has one: of the
/// panel and the other fair-share boxes, the one with the most contrast to the fill.
/// </summary>
internal static class TextContrast
{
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
        if (x1 - x0 < 3 || y1 - y0 < 3)
            return null;
        var boxes = new Dictionary<int, (long R, long G, long B, int Count)>();
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = shot[x, y];
                var key = ((c.R >> 4) << 8) | ((c.G >> 4) << 4) | (c.B >> 4);
                var box = boxes.GetValueOrDefault(key);
                boxes[key] = (box.R + c.R, box.G + c.G, box.B + c.B, box.Count + 1);
            }
        }

        if (boxes.Count < 2)
            return null;
        var total = (x1 - x0) * (y1 - y0);
        var fair = Math.Max(12, total / 100);
        var sorted = new List<((int R, int G, int B) Mean, int Count)>();
        foreach (var box in boxes.Values)
            sorted.Add((((int)(box.R / box.Count), (int)(box.G / box.Count), (int)(box.B / box.Count)), box.Count));
        sorted.Sort((a, b) => b.Count.CompareTo(a.Count));
        var panel = sorted[0].Mean;
        // With no fair-share colour at all (a text too thin to fill one), the next commonest stands in:
        // a text is never left out of the measure.
        var marks = new List<(int R, int G, int B)> { sorted[1].Mean };
        for (var i = 2; i < sorted.Count && sorted[i].Count >= fair; i++)
            marks.Add(sorted[i].Mean);
        if (sorted[1].Count < fair)
            marks.RemoveRange(1, marks.Count - 1);
        var panelLuminance = RelativeLuminance(panel);
        var fill = marks[0];
        foreach (var m in marks)
        {
            if (Math.Abs(RelativeLuminance(m) - panelLuminance) > Math.Abs(RelativeLuminance(fill) - panelLuminance))
                fill = m;
        }

        var behind = panel;
        var outline = false;
        foreach (var m in marks)
        {
            if (m != fill && Ratio(fill, m) > Ratio(fill, behind))
            {
                behind = m;
                outline = true;
            }
        }

        return new TextContrastRow(path, text, Ratio(fill, behind), fill, behind, outline, y1 - y0);
    }
}
