/*
 * Starts games on saves whose numbers or lists lie outside what play can produce, and checks the
 * value read instead, the warnings logged and the save file left behind. Tests on memory use the
 * Start overload that takes a preset, which forwards to the one taking a store. Tests on disk
 * build a FilePreferenceStore and hand its log to Start as well, so lines from the store and the
 * game are counted together. They start twice on one folder with a flush in between, because the
 * second store sees only what reached the disk.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.World;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Reliability;

/// <summary>Stored values out of any range the game writes read as their defaults, each with one warning.</summary>
public class StoredValueTests
{
    /// <summary>
    /// Pass the log a file store was built with as shared; without it a new log is made, and it
    /// holds only what the runtime writes.
    /// </summary>
    private static (GameRuntime Runtime, Log Log) Start(IPreferenceStore store, Log? shared = null)
    {
        var log = shared ?? new Log();
        var rt = new GameRuntime(store, seed: 6, log: log);
        GameScenes.StartGame(rt);
        rt.Step(1f / 60f);
        return (rt, log);
    }

    private static (GameRuntime Runtime, Log Log) Start(Action<InMemoryPreferenceStore> preset)
    {
        var store = new InMemoryPreferenceStore();
        preset(store);
        return Start(store);
    }

    /// <summary>
    /// Returns a copy of the warnings so far, so call it after the steps whose warnings matter.
    /// </summary>
    private static List<LogLine> Warnings(Log log) => log.Lines.Where(l => l.Level == LogLevel.Warning).ToList();

    [Theory]
    [InlineData(0f)]
    [InlineData(-12.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void APriceThatNoPurchaseCouldHaveLeftReadsAsTheScenePrice(float stored)
    {
        // The expected price comes from a game started on an empty store, so the test holds
        // whatever price the scene is tuned to.
        var scenePrice = Start(_ => { }).Runtime.FindFirstActive<GameController>()!.AddLadder!.Price;
        var (rt, log) = Start(s => s.SetFloat(SaveKeys.Price("TrainLadder"), stored));
        var controller = GameController.GetInstance(rt);
        Assert.Equal(scenePrice, controller.AddLadder!.Price);
        var warning = Assert.Single(Warnings(log));
        Assert.Contains("price", warning.Message);
        Assert.Contains("TrainLadder", warning.Message);

        // The button charges the price it shows.
        controller.AddMoney(1000f);
        // Read after the 1000 is added and with no frame stepped before the next read, so the
        // difference is the purchase alone, with no income mixed in.
        var before = controller.Money;
        controller.AddNewCreature();
        Assert.Equal(before - scenePrice, controller.Money);
    }

    /// <summary>
    /// StoredValues.MaxLevel is the last level accepted and one more is the first rejected; below
    /// zero everything tried is rejected. The value 37 stands for ordinary play, which must come
    /// through unchanged and without a warning.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, true)]
    [InlineData(int.MaxValue - 1, true)]
    [InlineData(StoredValues.MaxLevel + 1, true)]
    [InlineData(-1, true)]
    [InlineData(int.MinValue, true)]
    [InlineData(StoredValues.MaxLevel, false)]
    [InlineData(37, false)]
    public void ALadderLevelPastAnyPlayReadsAsLevelZero(int stored, bool rejected)
    {
        var (rt, log) = Start(s => s.SetInt(SaveKeys.Level("SpeedLadder"), stored));
        var ladder = GameController.GetInstance(rt).SpeedLadder!;
        Assert.Equal(rejected ? 0 : stored, ladder.Level);
        Assert.Equal(rejected ? 1 : 0, Warnings(log).Count);
        // An upgrade adds one to the level. Kept at int.MaxValue the ladder would overflow here,
        // while a level reset to 0 goes to 1 and MaxLevel still has room above it.
        ladder.Upgrade();
        Assert.True(ladder.Level > 0);
    }

    [Theory]
    [InlineData(int.MaxValue, 0)]
    [InlineData(StoredValues.MaxLevel + 1, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(StoredValues.MaxLevel, StoredValues.MaxLevel)]
    [InlineData(2, 2)]
    public void ALevelIndexNearTheIntegerLimitReadsAsTheFirstLevel(int stored, int read)
    {
        var (rt, log) = Start(s => s.SetInt(SaveKeys.CurrentLevelIndex, stored));
        Assert.Equal(read, LevelManager.GetInstance(rt)!.CurrentLevelIndex);
        // A value read back unchanged must not warn, and a replaced one must warn once. Only
        // warnings about the level index are counted, so others do not disturb this check.
        Assert.Equal(read == stored ? 0 : 1, Warnings(log).Count(l => l.Message.Contains("level index")));
        // The scene is built from the checked index: no creature looks sized by a raw stored number.
        Assert.InRange(GameController.GetInstance(rt).Track_1!.CreatureTemplates.Count, 1, MostCreatureLooks);
    }

    // Far above any level's goal, far below what a raw stored index could ask for.
    private const int MostCreatureLooks = 64;

    /// <summary>
    /// A lane restores at most 16 creatures from its list: 16 entries are kept whole, 17 is the
    /// first length that is cut, and 100,000 still gives a single warning.
    /// </summary>
    [Theory]
    [InlineData(17, 16, 1)]
    [InlineData(400, 16, 1)]
    [InlineData(100_000, 16, 1)]
    [InlineData(16, 16, 0)]
    [InlineData(5, 5, 0)]
    public void ALaneListLongerThanAnyLaneHoldsIsCutWithOneWarning(int stored, int restored, int warnings)
    {
        var list = string.Join(",", Enumerable.Repeat("0", stored));
        var (rt, log) = Start(s => s.SetString(SaveKeys.CreaturesList("Track_1_Lane_1"), list));
        var track = GameController.GetInstance(rt).Track_1!;
        Assert.Equal(restored, track.LanesList[0].Creatures.Count);
        // The creatures are all level 0, so any two make a pair and integer division gives the
        // count: 16 make 8 pairs, 5 make 2 with one left over.
        Assert.Equal(restored / 2, track.Pairs.Count);
        Assert.Equal(warnings, Warnings(log).Count);
        if (warnings == 1)
            Assert.Contains($"restored the first {Lane.MostCreatures}", Warnings(log)[0].Message);
    }

    [Fact]
    public void RestoredCreaturesPairAsIfEachHadJustBeenAdded()
    {
        // Lane 1: A0 B1 C0 D2, lane 2: E1 F2 G0, in track order A..G.
        var (rt, _) = Start(s =>
        {
            s.SetInt(SaveKeys.LanesCount("Track_1"), 2);
            s.SetString(SaveKeys.CreaturesList("Track_1_Lane_1"), "0,1,0,2");
            s.SetString(SaveKeys.CreaturesList("Track_1_Lane_2"), "1,2,0");
        });
        var track = GameController.GetInstance(rt).Track_1!;
        // Each pair becomes two positions in the track's creature list, which runs through lane 1
        // and then lane 2. C meets A (0, 2), E meets B (1, 4) and F meets D (3, 5). G is level 0
        // as well, but A and C are already taken, so it stays alone.
        var pairs = track.Pairs.Select(p => (track.Creatures.IndexOf(p.First), track.Creatures.IndexOf(p.Second))).ToArray();
        Assert.Equal([(0, 2), (1, 4), (3, 5)], pairs);
    }

    [Fact]
    public void ARejectedValueKeepsACopyOfTheSaveItCameFrom()
    {
        using var folder = new TempFolder();
        // This store has a log of its own, so nothing it writes while preparing the file is
        // counted among the game's warnings.
        var seed = new FilePreferenceStore(folder.Prefs, new Log());
        seed.SetFloat(SaveKeys.Price("IncomeLadder"), float.NaN);
        seed.SetInt(SaveKeys.Level("IncomeLadder"), 3);
        Assert.True(seed.Flush());
        // Taken before the game opens the file, because the flush further down rewrites it and the
        // kept copy must match these bytes exactly.
        var original = File.ReadAllBytes(folder.Prefs);

        var log = new Log();
        var (rt, _) = Start(new FilePreferenceStore(folder.Prefs, log), log);
        GameController.GetInstance(rt).IncomeLadder!.Upgrade();
        Assert.True(rt.FlushPreferencesNow());

        var copy = Assert.Single(folder.Damaged());
        Assert.Equal(original, File.ReadAllBytes(copy));
        // The valid level beside the bad price survives: 3 is read, and the one upgrade makes it
        // 4.
        Assert.Equal(4, GameController.GetInstance(rt).IncomeLadder!.Level);
        Assert.Equal(2, Warnings(log).Count);

        // The default took the bad value's place: the next start is clean and keeps no second copy.
        var againLog = new Log();
        var (again, _) = Start(new FilePreferenceStore(folder.Prefs, againLog), againLog);
        Assert.Empty(Warnings(againLog));
        Assert.Equal(4, GameController.GetInstance(again).IncomeLadder!.Level);
        Assert.Single(folder.Damaged());
    }

    /// <summary>
    /// Each row is one entry of the save file: its key, its type tag and its value as JSON text,
    /// with quotes included where the value is a string. The last row puts a string under a level
    /// key, which otherwise holds an integer, so the type is wrong and not just the range.
    /// </summary>
    [Theory]
    [InlineData(SaveKeys.Money, "f", "\"0x7FC00000\"")]
    [InlineData("Price_SpeedLadder", "f", "\"0xFF800000\"")]
    [InlineData("Level_MergeLadder", "i", "2147483647")]
    [InlineData(SaveKeys.CurrentLevelIndex, "i", "-2147483648")]
    [InlineData("LanesCount_Track_2", "i", "99")]
    [InlineData("TrainsList_Track_1_Lane_1", "s", "\"0,zz,0\"")]
    [InlineData("Level_TrainLadder", "s", "\"twelve\"")]
    public void AStartAfterARejectedValueIsClean(string key, string tag, string value)
    {
        using var folder = new TempFolder();
        // Written by hand because the store's setters would pair a value with its own tag. The
        // last row gives {"version":1,"values":{"Level_TrainLadder":{"t":"s","v":"twelve"}}}.
        File.WriteAllText(folder.Prefs, "{\"version\":1,\"values\":{\"" + key + "\":{\"t\":\"" + tag + "\",\"v\":" + value + "}}}");
        var log = new Log();
        var (rt, _) = Start(new FilePreferenceStore(folder.Prefs, log), log);
        Assert.NotEmpty(Warnings(log));
        rt.StepFrames(90, 1f / 60f);
        Assert.True(rt.FlushPreferencesNow());
        Assert.Contains(log.Lines, l => l.Message.StartsWith("Kept a copy of", StringComparison.Ordinal));

        var againLog = new Log();
        // The returned runtime is not needed: this start is judged by its log and by the folder,
        // which must still hold the single copy from the first start.
        Start(new FilePreferenceStore(folder.Prefs, againLog), againLog);
        Assert.Empty(Warnings(againLog));
        Assert.Single(folder.Damaged());
    }
}
