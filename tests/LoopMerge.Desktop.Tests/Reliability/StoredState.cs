using System.Text.Json.Nodes;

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

    /// <summary>The state in the run's one "summary:" line.</summary>
    public static string FromSummary(IEnumerable<string> lines) =>
        Of(Assert.Single(lines, l => l.StartsWith(SummaryPrefix, StringComparison.Ordinal))[SummaryPrefix.Length..]);

    /// <summary>Sum of the ladder levels: it only grows, by one per purchase.</summary>
    public static int Purchases(string state)
    {
        var ladders = JsonNode.Parse(state)!["ladders"]!.AsObject();
        var sum = 0;
        foreach (var (_, level) in ladders)
            sum += level!.GetValue<int>();
        return sum;
    }
}
