
namespace LoopMerge.Game.Base;

/// <summary>
/// Every key the game keeps in the preference store, in one place. Keys built from a prefix are
/// followed directly by the name of the scene object that owns them, so those names must be
/// unique per kind across the whole scene.
/// </summary>
/// <remarks>
/// | Key                          | Kind   | Default on read              |
/// |------------------------------|--------|------------------------------|
/// | MoneyTotalIncome             | float  | 34                           |
/// | IsTutorialFinished           | int    | 0 (1 = finished)             |
/// | CurrentLevelIndex            | int    | the manager's index (0)      |
/// | CurrentScene                 | int    | by the level index (see GameScenes) |
/// | StartedLevel                 | int    | -1 (index whose start was sent) |
/// | WonLevel                     | int    | -1 (index last won)          |
/// | NextScene                    | int    | written at a win, removed on continuing |
/// | WonCollected                 | float  | money collected in the level won, for its card |
/// | Tutorial                     | int    | written only (1)             |
/// | Price_ + ladder              | float  | the ladder's scene price     |
/// | Level_ + ladder              | int    | 0                            |
/// | IsInlocked_ + track          | int    | the track's scene setting    |
/// | LanesCount_ + track          | int    | 1                            |
/// | TrainsList_ + lane           | string | "" (levels joined by ",")    |
/// | RevealedLevel                | int    | 0 (highest creature shown)   |
/// | TrophiesKept                 | int    | written (1) once the counts below are kept |
/// | Trophy_ + ladder             | int (float for Coins) | 0, or from an older save |
/// | TrophyTier_ + ladder         | int    | what the count reached       |
/// </remarks>
public static class SaveKeys
{
    public const string Money = "MoneyTotalIncome";
    public const string IsTutorialFinished = "IsTutorialFinished";
    public const string CurrentLevelIndex = "CurrentLevelIndex";
    public const string Tutorial = "Tutorial";

    /// <summary>The position in the scene list of the level being played, so a restart in the random round finds it.</summary>
    public const string CurrentScene = "CurrentScene";

    /// <summary>The level index whose start event was sent, so a relaunch or retry sends none.</summary>
    public const string StartedLevel = "StartedLevel";

    /// <summary>The level index last won, so a win is sent once and survives a relaunch before continuing.</summary>
    public const string WonLevel = "WonLevel";

    /// <summary>The scene a won level continues to, drawn at the win, so a relaunch on the win card goes where the card said.</summary>
    public const string NextScene = "NextScene";

    /// <summary>The money the level won had collected, so its win card shown again after a relaunch says the same.</summary>
    public const string WonCollected = "WonCollected";
    public const string RevealedLevel = "RevealedLevel";

    /// <summary>Present once the save keeps the trophy counts; a save without it is from before them.</summary>
    public const string TrophiesKept = "TrophiesKept";

    public const string TrophyCountPrefix = "Trophy_";
    public const string TrophyTierPrefix = "TrophyTier_";

    public static string TrophyCount(string ladderKey) => TrophyCountPrefix + ladderKey;

    public static string TrophyTier(string ladderKey) => TrophyTierPrefix + ladderKey;

    public const string PricePrefix = "Price_";
    public const string LevelPrefix = "Level_";
    public const string UnlockedPrefix = "IsInlocked_";
    public const string LanesCountPrefix = "LanesCount_";
    public const string CreaturesListPrefix = "TrainsList_";

    public static string Price(string ladderName) => PricePrefix + ladderName;

    public static string Level(string ladderName) => LevelPrefix + ladderName;

    public static string Unlocked(string trackName) => UnlockedPrefix + trackName;

    public static string LanesCount(string trackName) => LanesCountPrefix + trackName;

    public static string CreaturesList(string laneName) => CreaturesListPrefix + laneName;

    /// <summary>Booleans are stored as 1 and 0 and read back as true exactly when the value is 1.</summary>
    public static int FromBool(bool value) => value ? 1 : 0;

    public static bool ToBool(int value) => value == 1;

    /// <summary>A lane's creature levels in queue order, joined by "," with no blanks: "0,0,1,3"; "" for none.</summary>
    public static string FormatCreaturesList(IReadOnlyList<int> levels)
    {
        if (levels.Count == 0)
            return "";
        var text = new char[MaxCreaturesListLength(levels.Count)];
        return new string(text, 0, WriteCreaturesList(levels, text));
    }

    /// <summary>The most characters a stored list of <paramref name="count"/> levels can take.</summary>
    public static int MaxCreaturesListLength(int count) => count * 12;

    /// <summary>Writes the stored text of a lane list ("3,2,1") into <paramref name="into"/>; returns its length.</summary>
    public static int WriteCreaturesList(IReadOnlyList<int> levels, Span<char> into)
    {
        var length = 0;
        for (var i = 0; i < levels.Count; i++)
        {
            if (i > 0)
                into[length++] = ',';
            levels[i].TryFormat(into[length..], out var written, provider: System.Globalization.CultureInfo.InvariantCulture);
            length += written;
        }

        return length;
    }

    /// <summary>The pieces of a stored lane list, split at every "," with empty pieces dropped; null for "".</summary>
    public static List<string>? SplitCreaturesList(string text)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        return new List<string>(text.Split(',', StringSplitOptions.RemoveEmptyEntries));
    }
}
