/*
 * Starts the game from save files that are cut, overwritten, mistyped or missing, and checks what
 * it restores, logs and sets aside. GoodSave plays a short game to produce real bytes, the test
 * then spoils the main file, the backup or both, and Play starts again over the same folder.
 * AssertPlaysOn finishes the tests by buying a creature and reading it back from disk. The log
 * matters as much as the state, since it shows which recovery path was taken.
 */
using System.Text;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.World;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Reliability;

/// <summary>The game starts and plays on from any damaged save, and keeps the damaged file beside it.</summary>
public class DamagedSaveTests
{
    private static GameRuntime Play(TempFolder folder, out Log log)
    {
        // Created before the store and shared with the runtime, so warnings raised while the save
        // is being loaded are caught.
        log = new Log();
        var store = new FilePreferenceStore(folder.Prefs, log);
        var rt = new GameRuntime(store, seed: 4, log: log);
        GameScenes.StartGame(rt);
        rt.Step(1f / 60f);
        return rt;
    }

    /// <summary>A real save: three creatures bought and stored.</summary>
    private static byte[] GoodSave(TempFolder folder)
    {
        var rt = Play(folder, out _);
        var canvas = MainCanvas.GetInstance(rt);
        for (var i = 0; i < 3; i++)
        {
            // The starting balance has to cover three creatures; if the prices rise too far, the
            // setup fails here and not in the test that uses it.
            Assert.True(canvas.AddButton!.ButtonComp!.TryClick());
            rt.Step(1f / 60f);
        }

        // Forces the write, so the file holds the three purchases before its bytes are read.
        Assert.True(rt.FlushPreferencesNow());
        return File.ReadAllBytes(folder.Prefs);
    }

    /// <summary>
    /// Needs a game that can afford a creature and has room for it. The purchase is flushed and
    /// read through a second store, which proves that the file on disk is readable again and not
    /// just the state in memory.
    /// </summary>
    private static void AssertPlaysOn(GameRuntime rt, TempFolder folder)
    {
        var canvas = MainCanvas.GetInstance(rt);
        var controller = GameController.GetInstance(rt);
        var before = controller.Track_1!.Creatures.Count;
        Assert.True(canvas.AddButton!.ButtonComp!.TryClick());
        rt.Step(1f / 60f);
        Assert.Equal(before + 1, controller.Track_1.Creatures.Count);
        Assert.True(rt.FlushPreferencesNow());
        var reopened = new FilePreferenceStore(folder.Prefs, new Log());
        Assert.Equal(SaveKeys.FormatCreaturesList(Levels(controller.Track_1.LanesList[0])),
            reopened.GetString(SaveKeys.CreaturesList(controller.Track_1.LanesList[0].Name)));
    }

    /// <summary>
    /// Keeps the order of the lane, which is also the order of the saved list.
    /// </summary>
    private static List<int> Levels(Lane lane)
    {
        var levels = new List<int>();
        foreach (var t in lane.Creatures)
            levels.Add(t.Level);
        return levels;
    }

    /// <summary>
    /// Names and not bytes, because the good save does not exist until the test runs. Each name
    /// needs an arm in Damage, which throws for an unknown one.
    /// </summary>
    public static TheoryData<string> Damages() => new()
    {
        "empty", "garbage", "truncated-10", "truncated-half", "truncated-last", "not-an-object",
    };

    /// <summary>
    /// Must give the same bytes for the same input, since the test calls it once to write the file
    /// and again to check the kept copy; hence the fixed seed. The last kind is valid JSON with the
    /// wrong root, so parsing alone does not reveal it.
    /// </summary>
    private static byte[] Damage(byte[] good, string kind) => kind switch
    {
        "empty" => Array.Empty<byte>(),
        "garbage" => new Random(9).GetItems(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), 700),
        "truncated-10" => good[..10],
        "truncated-half" => good[..(good.Length / 2)],
        "truncated-last" => good[..^1],
        "not-an-object" => Encoding.UTF8.GetBytes("[1,2,3]"),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedSaveWithAGoodBackupRestoresTheBackupAndPlaysOn(string kind)
    {
        using var folder = new TempFolder();
        var good = GoodSave(folder);
        // The backup holds the save before the last write; make it the good one.
        File.WriteAllBytes(folder.Backup, good);
        File.WriteAllBytes(folder.Prefs, Damage(good, kind));

        var rt = Play(folder, out var log);

        // One warning has to name the damaged file and mention the backup. A successful recovery
        // is not logged as an error.
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(folder.Prefs, warning.Message);
        Assert.Contains("backup", warning.Message);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        // The damaged file is set aside byte for byte, while the three creatures come from the
        // backup.
        Assert.Equal(Damage(good, kind), File.ReadAllBytes(Assert.Single(folder.Damaged())));
        Assert.Equal(3, GameController.GetInstance(rt).Track_1!.Creatures.Count);
        AssertPlaysOn(rt, folder);
    }

    [Fact]
    public void EntriesOfTheWrongTypeAreSkippedAndReadAsDefaults()
    {
        using var folder = new TempFolder();
        // The file parses, but one entry has a boolean where a float belongs and the other is not
        // an object. Both are covered by a single warning, and the game starts with 34 and level
        // 0.
        File.WriteAllText(folder.Prefs,
            "{\"version\":1,\"values\":{\"MoneyTotalIncome\":{\"t\":\"f\",\"v\":true},\"Level_TrainLadder\":\"x\"}}");

        var rt = Play(folder, out var log);

        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("skipped"));
        Assert.Equal(34f, GameController.GetInstance(rt).Money);
        Assert.Equal(0, GameController.GetInstance(rt).AddLadder!.Level);
        AssertPlaysOn(rt, folder);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(31)]
    [InlineData(101)]
    [InlineData(257)]
    public void ASaveCutAtAnyPointNeverStopsTheGame(int cutAt)
    {
        using var folder = new TempFolder();
        var good = GoodSave(folder);
        // Without a backup there is nothing to restore, so the game must start fresh with 34.
        File.Delete(folder.Backup);
        // The cap removes at least the last byte even if the save is shorter than the cut.
        File.WriteAllBytes(folder.Prefs, good[..Math.Min(cutAt, good.Length - 1)]);

        var rt = Play(folder, out var log);

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("damaged"));
        Assert.Single(folder.Damaged());
        Assert.Equal(34f, GameController.GetInstance(rt).Money);
        AssertPlaysOn(rt, folder);
    }

    [Fact]
    public void AMissingSaveWithADamagedBackupStartsFreshAndKeepsTheBackup()
    {
        using var folder = new TempFolder();
        GoodSave(folder);
        // With the main file gone the backup is the one candidate left, and it breaks off in the
        // middle of a key. It is set aside, and the new game has no creatures.
        File.Delete(folder.Prefs);
        File.WriteAllText(folder.Backup, "{\"version\":1,\"val");

        var rt = Play(folder, out var log);

        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(".bak"));
        Assert.Single(folder.Damaged());
        Assert.Empty(GameController.GetInstance(rt).Track_1!.Creatures);
        AssertPlaysOn(rt, folder);
    }

    [Fact]
    public void BothFilesDamagedStartFreshWithBothKept()
    {
        using var folder = new TempFolder();
        GoodSave(folder);
        File.WriteAllText(folder.Prefs, "not json at all");
        File.WriteAllText(folder.Backup, "{");

        var rt = Play(folder, out var log);

        // One warning and one kept copy per file: the failure of the main save must not hide that
        // of the backup.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.Equal(2, folder.Damaged().Length);
        Assert.Equal(34f, GameController.GetInstance(rt).Money);
        AssertPlaysOn(rt, folder);
    }
}
