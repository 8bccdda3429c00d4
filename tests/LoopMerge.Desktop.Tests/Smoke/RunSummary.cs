using System.Text.Json;

namespace LoopMerge.Desktop.Tests.Smoke;

/// <summary>Reads what a finished run left behind: its "summary:" line and its preference file.</summary>
internal static class RunSummary
{
    public const string Prefix = "summary: ";

    /// <summary>The last summary line of a run's output, parsed.</summary>
    public static JsonElement Parse(string output)
    {
        string? last = null;
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith(Prefix, StringComparison.Ordinal))
                last = line[Prefix.Length..].Trim();
        }

        Assert.True(last != null, "the run printed no summary line:\n" + output);
        using var doc = JsonDocument.Parse(last!);
        return doc.RootElement.Clone();
    }

    /// <summary>The stored parts of a summary (what a restart must bring back), as comparable JSON text.</summary>
    public static string StoredParts(JsonElement summary) =>
        JsonSerializer.Serialize(new
        {
            money = summary.GetProperty("money").GetSingle(),
            ladders = summary.GetProperty("ladders"),
            levelIndex = summary.GetProperty("levelIndex").GetInt32(),
            tracks = summary.GetProperty("tracks"),
        });

    /// <summary>The "values" object of a preference file: key to its {"t": type, "v": value} entry.</summary>
    public static JsonElement SavedValues(string prefsPath)
    {
        Assert.True(File.Exists(prefsPath), $"no preference file at {prefsPath}");
        using var doc = JsonDocument.Parse(File.ReadAllText(prefsPath));
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        return doc.RootElement.GetProperty("values").Clone();
    }
}
