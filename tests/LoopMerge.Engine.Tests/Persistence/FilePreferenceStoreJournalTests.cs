using System.Text;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Persistence;
using LoopMerge.TestSupport;

namespace LoopMerge.Engine.Tests.Persistence;

/// <summary>
/// Quick writes go to the journal beside the save, one record each; a store opened afterwards (as after a
/// kill) must find the newest whole record, and only over the save it follows: never a torn record, never a
/// journal left from before the save it lies beside.
/// </summary>
public sealed class FilePreferenceStoreJournalTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly string _path;

    public FilePreferenceStoreJournalTests() => _path = _folder.File("prefs.json");

    public void Dispose() => _folder.Dispose();

    private string JournalPath => _path + FilePreferenceStore.JournalSuffix;

    private int LevelSeen() => FilePreferenceStore.OpenReadOnly(_path, new Log()).GetInt("Level", -1);

    /// <summary>A synced save of level 1, then quick writes of the levels given, left in the journal as by a kill.</summary>
    private FilePreferenceStore SavedThenJournaled(params int[] levels)
    {
        var store = new FilePreferenceStore(_path, _log);
        store.SetInt("Level", 1);
        store.SetString("Name", "first");
        Assert.True(store.Flush(sync: true));
        foreach (var level in levels)
        {
            store.SetInt("Level", level);
            Assert.True(store.Flush(sync: false));
        }

        return store;
    }

    public enum Tear
    {
        CutInTheFrame,
        CutInTheRecord,
        CutBeforeTheLineEnd,
        OneByteChanged,
        ZerosAfterIt,
    }

    // What a kill in the middle of an append, or a power cut, can leave at the end of the journal.
    [Theory]
    [InlineData(Tear.CutInTheFrame, 2)]
    [InlineData(Tear.CutInTheRecord, 2)]
    [InlineData(Tear.CutBeforeTheLineEnd, 2)]
    [InlineData(Tear.OneByteChanged, 2)]
    [InlineData(Tear.ZerosAfterIt, 3)]
    public void ATornLastRecordIsPassedOverAndTheRecordBeforeItLoads(Tear tear, int expected)
    {
        if (!SaveJournal.Supported)
            return;
        SavedThenJournaled(2, 3).Dispose();
        var bytes = File.ReadAllBytes(JournalPath);
        var lastStart = Array.LastIndexOf(bytes, (byte)'\n', bytes.Length - 2) + 1;
        bytes = tear switch
        {
            Tear.CutInTheFrame => bytes[..(lastStart + 5)],
            Tear.CutInTheRecord => bytes[..((lastStart + bytes.Length) / 2)],
            Tear.CutBeforeTheLineEnd => bytes[..^1],
            Tear.OneByteChanged => Changed(bytes, bytes.Length - 10),
            _ => [.. bytes, .. new byte[4096]],
        };
        File.WriteAllBytes(JournalPath, bytes);

        var reopened = new FilePreferenceStore(_path, _log);

        Assert.Equal(expected, reopened.GetInt("Level"));
        Assert.Equal("first", reopened.GetString("Name"));
        Assert.Empty(_log.Lines);
        // The first write takes the journal's state into the save, synced, and the journal goes.
        Assert.True(reopened.Flush(sync: false));
        Assert.False(File.Exists(JournalPath));
        Assert.Equal(expected, LevelSeen());
    }

    private static byte[] Changed(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x01;
        return copy;
    }

    // A kill right after the journal was made, or inside its first record: nothing of it is whole, and
    // none of it is damage either.
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(30)]
    [InlineData(37)]
    [InlineData(-3)]
    public void AJournalWithNoWholeRecordLeavesTheSaveWithoutAWarning(int keep)
    {
        if (!SaveJournal.Supported)
            return;
        SavedThenJournaled(2).Dispose();
        var bytes = File.ReadAllBytes(JournalPath);
        File.WriteAllBytes(JournalPath, keep >= 0 ? bytes[..keep] : bytes[..^-keep]);

        Assert.Equal(1, new FilePreferenceStore(_path, _log).GetInt("Level"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void ARecordDropsTheKeysDeletedBeforeIt()
    {
        if (!SaveJournal.Supported)
            return;
        var store = SavedThenJournaled(2);
        store.DeleteKey("Name");
        Assert.True(store.Flush(sync: false));

        var reopened = new FilePreferenceStore(_path, _log);

        Assert.False(reopened.HasKey("Name"));
        Assert.Equal(2, reopened.GetInt("Level"));
    }

    public enum Stale
    {
        /// <summary>A kill between the synced save's rename and the removal of the journal it took in.</summary>
        LeftByTheFold,

        /// <summary>The save lost (a power cut, a user), the backup loaded: the journal follows a save that is gone.</summary>
        SaveLost,

        /// <summary>The save and its backup removed: a journal alone in the folder.</summary>
        NoSave,
    }

    [Theory]
    [InlineData(Stale.LeftByTheFold, 4)]
    [InlineData(Stale.SaveLost, 1)]
    [InlineData(Stale.NoSave, -1)]
    public void AJournalIsReadOnlyOverTheSaveItFollows(Stale stale, int expected)
    {
        if (!SaveJournal.Supported)
            return;
        var store = SavedThenJournaled(2, 3);
        var journal = File.ReadAllBytes(JournalPath);
        switch (stale)
        {
            case Stale.LeftByTheFold:
                store.SetInt("Level", 4);
                Assert.True(store.Flush(sync: true));
                Assert.False(File.Exists(JournalPath));
                store.Dispose();
                File.WriteAllBytes(JournalPath, journal);
                break;
            case Stale.SaveLost:
                // The backup holds level 1, the save level 4, and the journal follows the save.
                store.SetInt("Level", 4);
                Assert.True(store.Flush(sync: true));
                store.SetInt("Level", 5);
                Assert.True(store.Flush(sync: false));
                store.Dispose();
                File.Delete(_path);
                break;
            case Stale.NoSave:
                store.Dispose();
                File.Delete(_path);
                File.Delete(_path + ".bak");
                break;
        }

        var reopened = new FilePreferenceStore(_path, _log);

        Assert.Equal(expected, reopened.GetInt("Level", -1));
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains("journal", StringComparison.Ordinal));
        // Nothing of it is read again: the next write is whole and the journal goes with it.
        reopened.SetInt("Level", 9);
        Assert.True(reopened.Flush(sync: false));
        Assert.False(File.Exists(JournalPath));
        Assert.Equal(9, LevelSeen());
    }

    // A kill between the synced save's rename and the journal's removal leaves both. Read over a save of
    // other bytes the journal is passed over; read over the same bytes it would be taken for the newest
    // state, so then it goes before the save is swapped in (the disk already holds that state).
    [Theory]
    [InlineData(4, false, true)]
    [InlineData(1, false, false)]
    [InlineData(4, true, true)]
    [InlineData(1, true, false)]
    public void TheJournalOutlivesTheSwapOnlyWhenTheSaveDiffersFromTheOneItFollows(int level, bool afterAKill, bool kept)
    {
        if (!SaveJournal.Supported)
            return;
        var store = SavedThenJournaled(2, 3);
        if (afterAKill)
        {
            // The game that wrote the journal is gone; the next one starts from it.
            store.Dispose();
            store = new FilePreferenceStore(_path, _log);
            Assert.Equal(3, store.GetInt("Level"));
        }

        bool? journalAtTheSwap = null;
        store.WriteStage = stage =>
        {
            if (stage == "replace")
                journalAtTheSwap = File.Exists(JournalPath);
        };
        store.SetInt("Level", level);

        Assert.True(store.Flush(sync: true));

        Assert.Equal(kept, journalAtTheSwap);
        Assert.False(File.Exists(JournalPath));
        Assert.Equal(level, LevelSeen());
    }

    [Fact]
    public void AFileThatIsNotAJournalIsMovedAsideWithAWarningAndTheSaveLoads()
    {
        SavedThenJournaled().Dispose();
        File.WriteAllText(JournalPath, "{\"version\":1,\"values\":{\"Level\":{\"t\":\"i\",\"v\":77}}}");

        var reopened = new FilePreferenceStore(_path, _log);

        Assert.Equal(1, reopened.GetInt("Level"));
        var warning = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith($"Preference journal '{JournalPath}' is damaged; moved it to '{JournalPath}.damaged-", warning.Message);
        Assert.False(File.Exists(JournalPath));
        Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.journal.damaged-*"));
    }

    public enum Swap
    {
        Removed,
        ReplacedByAFile,
        ReplacedByALink,
    }

    // The journal is appended to through the handle it was made with, so one that is no longer the file
    // at its name (removed, swapped, its folder replaced) must never take another record.
    [Theory]
    [InlineData(Swap.Removed)]
    [InlineData(Swap.ReplacedByAFile)]
    [InlineData(Swap.ReplacedByALink)]
    public void AJournalThatIsNoLongerAtItsNameTakesNoMoreRecordsAndTheWriteIsWhole(Swap swap)
    {
        if (!SaveJournal.Supported)
            return;
        var store = SavedThenJournaled(2);
        using var outside = new TempFolder();
        var target = outside.File("elsewhere");
        File.WriteAllText(target, "outside");
        File.Delete(JournalPath);
        if (swap == Swap.ReplacedByAFile)
            File.WriteAllText(JournalPath, "someone else's");
        else if (swap == Swap.ReplacedByALink)
            File.CreateSymbolicLink(JournalPath, target);

        store.SetInt("Level", 3);
        Assert.True(store.Flush(sync: false));

        Assert.Equal("outside", File.ReadAllText(target));
        // Whatever stood at the name went with the whole write: the save holds everything.
        Assert.Equal(PathKindValue.Missing, PathKind.Of(JournalPath));
        Assert.Equal(3, LevelSeen());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void AJournalPastItsLargestSizeIsFoldedIntoASyncedSave()
    {
        if (!SaveJournal.Supported)
            return;
        var store = SavedThenJournaled();
        store.SetString("Name", new string('n', 64 * 1024));
        var level = 1;
        while (new FileInfo(JournalPath) is var info && (!info.Exists || info.Length <= SaveJournal.MaxBytes))
        {
            store.SetInt("Level", ++level);
            Assert.True(store.Flush(sync: false));
            Assert.True(store.HasUnsyncedWrites);
        }

        store.SetInt("Level", ++level);
        Assert.True(store.Flush(sync: false));

        Assert.False(store.HasUnsyncedWrites);
        Assert.False(File.Exists(JournalPath));
        Assert.Equal(level, LevelSeen());
    }

    [FactWhen(Needs.SmallDisk)]
    public void AFullDiskMidAppendLosesNoWholeRecordAndTheNextWriteAfterItIsWhole()
    {
        using var disk = new TempFolder();
        Assert.True(Machine.MountSmallDisk(disk.Path), "The small file system could not be mounted.");
        try
        {
            var path = Path.Combine(disk.Path, "prefs.json");
            var store = new FilePreferenceStore(path, _log);
            store.SetInt("Level", 1);
            Assert.True(store.Flush(sync: true));
            store.SetInt("Level", 2);
            Assert.True(store.Flush(sync: false));
            var filler = Path.Combine(disk.Path, "filler");
            Fill(filler);

            // A record too large for the room left: the append is cut short or refused, and so is the whole save after it.
            store.SetString("Name", new string('n', 16 * 1024));
            store.SetInt("Level", 3);
            Assert.False(store.Flush(sync: false));
            Assert.False(store.Flush(sync: false));

            var error = Assert.Single(_log.Lines);
            Assert.StartsWith($"Could not save preferences to '{path}' (", error.Message);
            var seen = FilePreferenceStore.OpenReadOnly(path, new Log());
            Assert.Equal(2, seen.GetInt("Level"));
            Assert.False(seen.HasKey("Name"));

            File.Delete(filler);
            Assert.True(store.Flush(sync: false));
            Assert.False(File.Exists(path + FilePreferenceStore.JournalSuffix));
            var after = FilePreferenceStore.OpenReadOnly(path, new Log());
            Assert.Equal((3, 16 * 1024), (after.GetInt("Level"), after.GetString("Name").Length));
        }
        finally
        {
            Machine.Unmount(disk.Path);
        }
    }

    private static void Fill(string path)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = Encoding.ASCII.GetBytes(new string('f', 512));
        try
        {
            while (true)
            {
                stream.Write(block);
                stream.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }
}
