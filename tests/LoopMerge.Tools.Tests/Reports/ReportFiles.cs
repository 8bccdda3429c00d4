/*
 * Loads a CSV report into a header and rows of raw strings, which tests then filter by strategy
 * and read by column name.
 */
using System.Globalization;

namespace LoopMerge.Tools.Tests.Reports;

/// <summary>Reads a written timeline.csv back by column name.</summary>
internal sealed class ReportFiles
{
    private ReportFiles(string[] header, List<string[]> rows)
    {
        Header = header;
        Rows = rows;
    }

    public string[] Header { get; }

    public List<string[]> Rows { get; }

    public static ReportFiles ReadCsv(string path)
    {
        var lines = File.ReadAllText(path).Split('\n');
        // A final newline leaves an empty last element, "a\nb\n" giving "a", "b" and "", which the
        // loop below leaves out.
        Assert.Equal("", lines[^1]);
        var rows = new List<string[]>();
        for (var i = 1; i < lines.Length - 1; i++)
            rows.Add(lines[i].Split(','));
        return new ReportFiles(lines[0].Split(','), rows);
    }

    public int Column(string name)
    {
        var i = Array.IndexOf(Header, name);
        // IndexOf gives -1 for a missing name; failing here names the column instead of breaking
        // on a bad index later.
        Assert.True(i >= 0, "no column " + name);
        return i;
    }

    public IEnumerable<string[]> Of(string strategy) => Rows.Where(r => r[0] == strategy);

    public double Number(string[] row, string column) => double.Parse(row[Column(column)], CultureInfo.InvariantCulture);
}
