using System.Text.Json.Nodes;
using LoopMerge.TestSupport;

namespace LoopMerge.Desktop.Tests.Reliability;

/// <summary>
/// The part of a game summary that the save holds: everything but the frame count and the money
/// collected in this run, which start afresh. Kept as JSON text so states compare as strings.
/// </summary>
internal static class StoredState
{
    public const string SavedPrefix = "saved: ";
    public const string SummaryPrefix = "summary: ";

    public static string Of(string summaryJson)
    {
        var node = JsonNode.Parse(summaryJson)!.AsObject();
        node.Remove("frames");
        node.Remove("collected");
        return node.ToJsonString();
    }

    /// <summary>The state in a "saved: frame N {json}" line.</summary>
    public static string FromSavedLine(string line)
    {
        if (!line.StartsWith(SavedPrefix + "frame ", StringComparison.Ordinal))
            throw new ArgumentException("Not a save announcement: " + line);
        return Of(line[line.IndexOf('{')..]);
    }

    /// <summary>Every announced save of a run, in order.</summary>
    public static List<string> Announced(IEnumerable<string> lines)
    {
        var states = new List<string>();
        foreach (var line in lines)
        {
            if (line.StartsWith(SavedPrefix, StringComparison.Ordinal))
                states.Add(FromSavedLine(line));
        }

        return states;
    }

    public const string LivePrefix = "live: ";

    /// <summary>Printed right before a write touches the disk: from then on the file may hold this state.</summary>
    public const string SavingPrefix = "saving: ";

    /// <summary>The frame number of a "saved: frame N ...", "live: frame N ..." or "frame N ..." line.</summary>
    public static long FrameOf(string line)
    {
        var at = line.IndexOf("frame ", StringComparison.Ordinal) + "frame ".Length;
        var end = line.IndexOf(' ', at);
        return long.Parse(end < 0 ? line[at..] : line[at..end], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The state of a write that began ("saving:") and was never announced as complete ("saved:"): the
    /// file may hold it, since the kill came during the write or before its announcement. Null when none.
    /// </summary>
    public static string? Pending(IEnumerable<string> lines)
    {
        string? pending = null;
        foreach (var line in lines)
        {
            if (line.StartsWith(SavingPrefix, StringComparison.Ordinal))
                pending = Of(line[SavingPrefix.Length..]);
            else if (line.StartsWith(SavedPrefix, StringComparison.Ordinal))
                pending = null;
        }

        return pending;
    }

    /// <summary>The save clock's seconds of a "... frame N at S ..." line.</summary>
    public static double SecondsOf(string line)
    {
        var at = line.IndexOf(" at ", StringComparison.Ordinal) + " at ".Length;
        var end = line.IndexOf(' ', at);
        return double.Parse(end < 0 ? line[at..] : line[at..end], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Every (frame, save clock seconds, state) of the lines with <paramref name="prefix"/>, in order.</summary>
    public static List<(long Frame, double Seconds, string State)> Timeline(IEnumerable<string> lines, string prefix)
    {
        var list = new List<(long, double, string)>();
        foreach (var line in lines)
        {
            if (line.StartsWith(prefix + "frame ", StringComparison.Ordinal))
                list.Add((FrameOf(line), SecondsOf(line), Of(line[line.IndexOf('{')..])));
        }

        return list;
    }

    /// <summary>The save clock's seconds at the last frame the run finished, from its "frame N at S" lines.</summary>
    public static double LastFrameSeconds(IEnumerable<string> lines)
    {
        double last = 0;
        foreach (var line in lines)
        {
            if (line.StartsWith("frame ", StringComparison.Ordinal))
                last = SecondsOf(line);
        }

        return last;
    }

    /// <summary>The state without its money: what a kill must never lose.</summary>
    public static string Progress(string state)
    {
        var node = JsonNode.Parse(state)!.AsObject();
        node.Remove("money");
        return node.ToJsonString();
    }

    /// <summary>Starts the game on the folder for one frame: the state it loaded, after checking the load was clean.</summary>
    public static string RestoredFrom(TempFolder dir)
    {
        var (code, lines) = GameProcess.Run("--headless", "--frames", "1", "--save-dir", dir.Path);
        Assert.Equal(0, code);
        Assert.DoesNotContain(lines, l => l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("warning:", StringComparison.Ordinal));
        return FromSummary(lines);
    }

    /// <summary>The state in the run's one "summary:" line.</summary>
    public static string FromSummary(IEnumerable<string> lines) =>
        Of(Assert.Single(lines, l => l.StartsWith(SummaryPrefix, StringComparison.Ordinal))[SummaryPrefix.Length..]);

    /// <summary>The level being played, as the save holds it: it only grows, by one per win.</summary>
    public static int LevelIndex(string state) => JsonNode.Parse(state)!["levelIndex"]!.GetValue<int>();

    /// <summary>Sum of the ladder levels: within a level it only grows, by one per purchase.</summary>
    public static int Purchases(string state)
    {
        var ladders = JsonNode.Parse(state)!["ladders"]!.AsObject();
        var sum = 0;
        foreach (var (_, level) in ladders)
            sum += level!.GetValue<int>();
        return sum;
    }
}
