using LoopMerge.Game.Sessions;

namespace LoopMerge.Tools.Reports;

/// <summary>Reads the autoplay strategy names a user types: one name, or several separated by commas.</summary>
public static class StrategyList
{
    /// <summary>The names as typed on the command line: greedy, merge-first, saver.</summary>
    public static IReadOnlyList<string> ValidNames { get; } = Array.ConvertAll(Enum.GetValues<AutoplayStrategy>(), CommandName);

    /// <summary>"MergeFirst" as "merge-first".</summary>
    public static string CommandName(AutoplayStrategy strategy)
    {
        var name = strategy.ToString();
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]))
                sb.Append('-');
            sb.Append(char.ToLowerInvariant(name[i]));
        }

        return sb.ToString();
    }

    /// <summary>
    /// Parses "Greedy" or "Greedy,MergeFirst,Saver" (any case, spaces allowed). A name given twice
    /// counts once. On failure <paramref name="error"/> says what was wrong and lists the names.
    /// </summary>
    public static bool TryParse(string? text, out IReadOnlyList<AutoplayStrategy> strategies, out string? error)
    {
        var list = new List<AutoplayStrategy>();
        strategies = list;
        error = null;
        var parts = (text ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            error = "No strategy given. Valid strategies: " + string.Join(", ", ValidNames) + ".";
            return false;
        }

        foreach (var part in parts)
        {
            if (!TryParseOne(part, out var match))
            {
                error = "Unknown strategy \"" + part + "\". Valid strategies: " + string.Join(", ", ValidNames) + ".";
                list.Clear();
                return false;
            }

            if (!list.Contains(match))
                list.Add(match);
        }

        return true;
    }

    private static bool TryParseOne(string name, out AutoplayStrategy strategy)
    {
        // Enum.TryParse would also take numbers such as "7", which name no strategy.
        foreach (var candidate in Enum.GetValues<AutoplayStrategy>())
        {
            if (string.Equals(candidate.ToString(), name, StringComparison.OrdinalIgnoreCase) ||
                string.Equals(CommandName(candidate), name, StringComparison.OrdinalIgnoreCase))
            {
                strategy = candidate;
                return true;
            }
        }

        strategy = default;
        return false;
    }
}
