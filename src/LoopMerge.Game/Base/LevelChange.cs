using System.Globalization;
using LoopMerge.Engine.Persistence;

namespace LoopMerge.Game.Base;

/// <summary>
/// What a level keeps from the one before it, and the saved keys of what it does not keep: those are
/// removed when the level is left, so a save holds the keys of one level however many were played,
/// and a level met again in the random round starts as fresh as it did the first time. A fresh world
/// starts with one level-0 creature walking in track 1's first lane, saved like any other: with a
/// creature that earns from the first second, no purchase at a level's start can leave the player
/// without income (a creature leaves its lane only in a merge, which puts the merged one in its place).
/// </summary>
public readonly record struct LevelChange(bool KeepsCards, bool KeepsWorld)
{
    /// <summary>Every lane a track may have, so no lane key of a left level stays behind.</summary>
    public const int MostLanes = 10;

    /// <summary>
    /// The upgrades (SPEED and INCOME) carry when the next level names them as this one does; creatures,
    /// lanes, track 2 and the cards priced by them (ADD, MERGE, LANES) carry when it names its tracks,
    /// lanes and those cards as this one does and has room for all of them.
    /// </summary>
    public static LevelChange Between(LevelDesign from, LevelDesign to) => new(
        to.SharesCardsWith(from),
        to.SharesWorldWith(from) && to.LanesPerTrack >= from.LanesPerTrack && to.CreaturesPerLane >= from.CreaturesPerLane);

    /// <summary>
    /// Removes the keys of what <paramref name="to"/> does not keep, under both levels' names. The
    /// game's ladders are named as its cards name them, each with the world's or the cards' names.
    /// </summary>
    public void Apply(IPreferenceStore store, LevelDesign from, LevelDesign to, IReadOnlyList<(string Name, bool PricedByWorld)> ladders)
    {
        if (!KeepsCards)
        {
            RemoveLadders(store, ladders, pricedByWorld: false, from.CardsNames);
            RemoveLadders(store, ladders, pricedByWorld: false, to.CardsNames);
        }

        if (!KeepsWorld)
        {
            RemoveLadders(store, ladders, pricedByWorld: true, from.WorldNames);
            RemoveLadders(store, ladders, pricedByWorld: true, to.WorldNames);
            RemoveWorld(store, from.WorldNames);
            RemoveWorld(store, to.WorldNames);
            store.SetString(SaveKeys.CreaturesList(StarterLane(to)), StarterCreature);
        }
    }

    /// <summary>The stored lane list of a fresh world's first lane: one creature of level 0.</summary>
    public const string StarterCreature = "0";

    /// <summary>The object name of the lane a fresh world's starter creature walks in.</summary>
    public static string StarterLane(LevelDesign level) => "Track_1" + level.WorldNames + "_Lane_1";

    private static void RemoveLadders(IPreferenceStore store, IReadOnlyList<(string Name, bool PricedByWorld)> ladders, bool pricedByWorld, string names)
    {
        foreach (var (ladder, byWorld) in ladders)
        {
            if (byWorld != pricedByWorld)
                continue;
            store.DeleteKey(SaveKeys.Price(ladder + names));
            store.DeleteKey(SaveKeys.Level(ladder + names));
        }
    }

    private static void RemoveWorld(IPreferenceStore store, string names)
    {
        for (var track = 1; track <= 2; track++)
        {
            var trackName = "Track_" + track.ToString(CultureInfo.InvariantCulture) + names;
            store.DeleteKey(SaveKeys.Unlocked(trackName));
            store.DeleteKey(SaveKeys.LanesCount(trackName));
            for (var lane = 1; lane <= MostLanes; lane++)
                store.DeleteKey(SaveKeys.CreaturesList(trackName + "_Lane_" + lane.ToString(CultureInfo.InvariantCulture)));
        }
    }
}
