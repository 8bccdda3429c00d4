/*
 * Checks what the preference store does when a flush cannot reach the disk: Flush returns false
 * instead of throwing, the values stay in memory, and one error is logged per outage. Outage hooks
 * the store's WriteStage callback, which receives a stage name during a write, and throws there
 * while _down is set. Flipping _down therefore starts and ends an outage on a store already in
 * use. Opening another store on the same path shows what really reached the disk.
 */
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Persistence;
using LoopMerge.TestSupport;

namespace LoopMerge.Engine.Tests.Persistence;

/// <summary>
/// The tests run as root, so permissions cannot make a write fail, and whatever stands where a file must go
/// is moved aside; an outage is simulated at a stage of the write instead.
/// </summary>
public sealed class FilePreferenceStoreFlushFailureTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so folder, log and _down start fresh and
    /// the line counts below belong to one case.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly string _path;

    public FilePreferenceStoreFlushFailureTests() => _path = _folder.File("prefs.json");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Stores opened here share _log, so anything they log counts towards the assertions on it.
    /// </summary>
    private FilePreferenceStore Open() => new(_path, _log);

    private bool _down;

    /// <summary>While the disk is "down", the write fails at <paramref name="stage"/> as a full disk would.</summary>
    private FilePreferenceStore Outage(FilePreferenceStore store, string stage = "temp")
    {
        store.WriteStage = s =>
        {
            if (_down && s == stage)
                throw new IOException("No space left on device");
        };
        return store;
    }

    [Fact]
    public void AFailingFlushKeepsTheDataStaysDirtyAndLogsOneErrorUntilItSucceeds()
    {
        _down = true;
        var store = Outage(Open());
        store.SetFloat("MoneyTotalIncome", 176.23416f);

        Assert.False(store.Flush());
        Assert.True(store.LastFlushFailed);
        Assert.True(store.IsDirty);

        // The game keeps playing and saving while the disk is unavailable.
        for (int frame = 0; frame < 5; frame++)
        {
            store.SetInt("Level_Speed", frame);
            Assert.False(store.Flush());
        }

        // Six flushes have failed by now, and none counts as a write; the count becomes 1 only
        // after the flush that succeeds.
        Assert.Equal(0, store.WriteCount);
        // Both values come from memory, since no file has been written yet.
        Assert.Equal(176.23416f, store.GetFloat("MoneyTotalIncome"));
        Assert.Equal(4, store.GetInt("Level_Speed"));
        var error = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith($"Could not save preferences to '{_path}' (", error.Message);
        Assert.False(File.Exists(_path + ".tmp"));

        _down = false;
        Assert.True(store.Flush());

        Assert.False(store.LastFlushFailed);
        Assert.False(store.IsDirty);
        Assert.Equal(1, store.WriteCount);
        Assert.Single(_log.Lines);
        var reopened = Open();
        Assert.Equal(176.23416f, reopened.GetFloat("MoneyTotalIncome"));
        Assert.Equal(4, reopened.GetInt("Level_Speed"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFolderRemovedRightBeforeTheTempFileIsMadeIsMadeAgainWithoutAnError(bool sync)
    {
        var store = Open();
        store.SetInt("Level", 1);
        Assert.True(store.Flush());
        // Between the look at the folder and the temp file's creation: the one moment the look cannot see.
        var removed = false;
        store.WriteStage = s =>
        {
            // The flag limits the removal to one time. Without it, a second pass through this
            // stage would delete the folder again and the flush could not recover.
            if (s == "temp" && !removed)
            {
                removed = true;
                Directory.Delete(_folder.Path, recursive: true);
            }
        };
        store.SetInt("Level", 2);

        Assert.True(store.Flush(sync));

        Assert.Empty(_log.Lines);
        Assert.Equal(2, Open().GetInt("Level"));
    }

    /// <summary>
    /// Four of the five flushes fail, but in two outages, so two errors are expected: the success
    /// between them is what allows the next one to be logged.
    /// </summary>
    [Fact]
    public void ANewOutageAfterASuccessLogsAgain()
    {
        var store = Outage(Open());

        _down = true;
        store.SetInt("I", 1);
        Assert.False(store.Flush());
        Assert.False(store.Flush());
        _down = false;
        Assert.True(store.Flush());
        _down = true;
        store.SetInt("I", 2);
        Assert.False(store.Flush());
        Assert.False(store.Flush());

        Assert.Equal(2, _log.Lines.Count);
        Assert.All(_log.Lines, line => Assert.Equal(LogLevel.Error, line.Level));
    }

    /// <summary>
    /// A failure is tried at each of two named stages, and at both the old file must survive byte
    /// for byte.
    /// </summary>
    [Theory]
    [InlineData("temp")]
    [InlineData("replace")]
    public void AFailedFlushLeavesTheLastGoodFileIntact(string failingStage)
    {
        var store = Outage(Open(), failingStage);
        store.SetInt("Level_Speed", 1);
        store.SetString("TrainsList_Lane1", "0,0");
        Assert.True(store.Flush());
        byte[] good = File.ReadAllBytes(_path);

        // With the backup gone, the old value read further down can only have come from the main
        // file.
        File.Delete(_path + ".bak");
        _down = true;
        store.SetInt("Level_Speed", 2);
        store.SetString("TrainsList_Lane1", "1");
        Assert.False(store.Flush());

        Assert.Equal(good, File.ReadAllBytes(_path));
        // Given a log of its own, so that nothing this reader writes disturbs the single error
        // expected in _log at the end.
        Assert.Equal(1, new FilePreferenceStore(_path, new Log()).GetInt("Level_Speed"));

        Assert.False(File.Exists(_path + ".tmp"));
        _down = false;
        Assert.True(store.Flush());
        var reopened = new FilePreferenceStore(_path, new Log());
        Assert.Equal(2, reopened.GetInt("Level_Speed"));
        Assert.Equal("1", reopened.GetString("TrainsList_Lane1"));
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void FlushDoesNotThrowWhenTheFolderCannotBeCreated()
    {
        // A file where the parent folder should be.
        string blocker = _folder.File("not-a-folder");
        // A folder cannot be made beneath an ordinary file, even by root, so this failure is real
        // and needs no hook.
        File.WriteAllText(blocker, "");
        var store = new FilePreferenceStore(Path.Combine(blocker, "prefs.json"), _log);
        store.SetInt("I", 1);

        Assert.False(store.Flush());
        Assert.Equal(1, store.GetInt("I"));
        Assert.Equal(LogLevel.Error, Assert.Single(_log.Lines).Level);
    }
}
