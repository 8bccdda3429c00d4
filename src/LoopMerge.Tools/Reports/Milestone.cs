/*
 * Records one event of a run and turns it into text: NameOf gives an identifier in lower case with
 * underscores, LabelOf a phrase for reading. Both work from the key alone, which leaves out frame
 * and time, so the same event gets the same text in every run. What Track means depends on the
 * kind: a lane's track counts from 1, a ladder or trophy index from 0.
 */
using System.Globalization;
using LoopMerge.Game.Control;

namespace LoopMerge.Tools.Reports;

/// <summary>
/// The first time something happened in a run. <see cref="Track"/> is the track number of a lane,
/// or the ladder of a ladder level; <see cref="Value"/> is the level or lane count reached.
/// </summary>
internal readonly record struct Milestone(MilestoneKind Kind, int Track, int Value, long Frame, double Time)
{
    /// <summary>Milestones of the same event in different runs share this key.</summary>
    public (MilestoneKind Kind, int Track, int Value) Key => (Kind, Track, Value);

    public string Name => NameOf(Key);

    public static string NameOf((MilestoneKind Kind, int Track, int Value) key)
    {
        var track = key.Track.ToString(CultureInfo.InvariantCulture);
        var value = key.Value.ToString(CultureInfo.InvariantCulture);
        // For example, (LaneOpened, 2, 3) becomes "track_2_lanes_3". A LadderLevel indexes
        // Ladders.Names unchecked, so its Track must be a valid ladder index or this throws. The
        // last arm takes LevelIndex and any kind without an arm of its own.
        return key.Kind switch
        {
            MilestoneKind.FirstPurchase => "first_purchase",
            MilestoneKind.FirstMerge => "first_merge",
            MilestoneKind.TopCreatureLevel => "top_train_level_" + value,
            MilestoneKind.LaneOpened => "track_" + track + "_lanes_" + value,
            MilestoneKind.Track2Unlocked => "track_2_unlocked",
            MilestoneKind.LadderLevel => Ladders.Names[key.Track] + "_ladder_level_" + value,
            MilestoneKind.Trophy => "trophy_" + TrophyKey(key.Track) + "_" + value,
            _ => "level_index_" + value,
        };
    }

    public static string LabelOf((MilestoneKind Kind, int Track, int Value) key)
    {
        var track = key.Track.ToString(CultureInfo.InvariantCulture);
        var value = key.Value.ToString(CultureInfo.InvariantCulture);
        // Keep these arms in step with NameOf: a kind missing here is labelled as a level index.
        return key.Kind switch
        {
            MilestoneKind.FirstPurchase => "First purchase",
            MilestoneKind.FirstMerge => "First merge",
            MilestoneKind.TopCreatureLevel => "Top train level " + value,
            MilestoneKind.LaneOpened => "Track " + track + ": " + value + " lanes",
            MilestoneKind.Track2Unlocked => "Track 2 unlocked",
            MilestoneKind.LadderLevel => Ladders.Titles[key.Track] + " ladder level " + value,
            MilestoneKind.Trophy => "Trophy " + (key.Track >= 0 && key.Track < TrophyLadders.All.Count ? TrophyLadders.All[key.Track].Title(key.Value) : track + " " + value),
            _ => "Level index " + value,
        };
    }

    /// <summary>
    /// An index outside the trophy list falls back to its number, so ladder 99 at tier 2 is named
    /// "trophy_99_2" instead of throwing.
    /// </summary>
    private static string TrophyKey(int ladder) =>
        ladder >= 0 && ladder < TrophyLadders.All.Count ? TrophyLadders.All[ladder].KeyName.ToLowerInvariant() : ladder.ToString(CultureInfo.InvariantCulture);
}
