using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Persistence;
using LoopMerge.TestSupport;

namespace LoopMerge.Engine.Tests.Persistence;

/// <summary>
/// Writes that are not synced yet never take the place of a synced one: they go to the journal beside the
/// save (or, where no journal can start, replace the save unsynced), so whatever a power cut does to them,
/// the backup is the last synced save, and a synced write brings both names back to the usual order.
/// </summary>
public sealed class FilePreferenceStoreSyncTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly string _path;

    public FilePreferenceStoreSyncTests() => _path = _folder.File("prefs.json");

    public void Dispose() => _folder.Dispose();

    private static int LevelIn(string file) => FilePreferenceStore.OpenReadOnly(file, new Log()).GetInt("Level", -1);

    /// <summary>The level in the file alone, read as a copy in a folder of its own, with no journal beside it.</summary>
    private int LevelInFileAlone(string file)
    {
        if (!File.Exists(file))
            return -1;
        var alone = Path.Combine(_folder.Path, "alone");
        Directory.CreateDirectory(alone);
        File.Copy(file, Path.Combine(alone, "copy.json"), overwrite: true);
        return LevelIn(Path.Combine(alone, "copy.json"));
    }

    [Fact]
    public void TheBackupIsAlwaysTheLastSyncedSave()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var store = new FilePreferenceStore(_path, new Log());
        Step(store, 1, sync: true, main: 1, backup: -1, unsynced: false);
        Step(store, 2, sync: false, main: 1, backup: -1, unsynced: true);
        Step(store, 3, sync: false, main: 1, backup: -1, unsynced: true);
        Step(store, 4, sync: true, main: 4, backup: 1, unsynced: false);
        Step(store, 5, sync: false, main: 4, backup: 1, unsynced: true);
        Step(store, 6, sync: true, main: 6, backup: 4, unsynced: false);
        Step(store, 7, sync: true, main: 7, backup: 6, unsynced: false);
        Assert.Equal(7, store.WriteCount);
    }

    private void Step(FilePreferenceStore store, int level, bool sync, int main, int backup, bool unsynced)
    {
        store.SetInt("Level", level);
        Assert.True(store.Flush(sync));
        // A game opened on the folder now (after a kill) finds the newest level, whichever file holds it.
        Assert.Equal(level, LevelIn(_path));
        Assert.Equal((main, backup, unsynced), (LevelInFileAlone(_path), LevelInFileAlone(_path + ".bak"), store.HasUnsyncedWrites));
        Assert.Equal(unsynced, File.Exists(store.JournalPath));
        Assert.DoesNotContain(_path + ".tmp", Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void ASyncWithNothingChangedFoldsTheJournalIntoTheSave()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var store = new FilePreferenceStore(_path, new Log());
        store.SetInt("Level", 1);
        Assert.True(store.Flush());
        store.SetInt("Level", 2);
        Assert.True(store.Flush(sync: false));

        Assert.True(store.Flush(sync: true));

        Assert.False(store.HasUnsyncedWrites);
        Assert.Equal(3, store.WriteCount);
        Assert.False(File.Exists(store.JournalPath));
        Assert.Equal((2, 1), (LevelInFileAlone(_path), LevelInFileAlone(_path + ".bak")));
    }

    [Fact]
    public void WhereNoJournalCanStartAQuickWriteReplacesTheSaveAndASyncWithNothingChangedSyncsItInPlace()
    {
        var store = new FilePreferenceStore(_path, new Log());
        store.SetInt("Level", 1);
        Assert.True(store.Flush());
        // A file nobody knows stands where the journal would start: it is never appended to.
        File.WriteAllText(store.JournalPath, "not ours");
        store.SetInt("Level", 2);
        Assert.True(store.Flush(sync: false));
        var before = File.ReadAllBytes(_path);
        Assert.Equal(2, LevelInFileAlone(_path));

        Assert.True(store.Flush(sync: true));

        Assert.False(store.HasUnsyncedWrites);
        Assert.Equal(2, store.WriteCount);
        Assert.Equal(before, File.ReadAllBytes(_path));
        Assert.Equal(1, LevelIn(_path + ".bak"));
    }

    [Fact]
    public void TheFileFoundAtTheStartIsSyncedBeforeItBecomesTheBackup()
    {
        var first = new FilePreferenceStore(_path, new Log());
        first.SetInt("Level", 1);
        Assert.True(first.Flush(sync: false));

        // A game killed after a quick write left a file that may not be on the disk: the next game's first
        // write is synced whatever it asks, so it can keep that file as the backup.
        var next = new FilePreferenceStore(_path, new Log());
        next.SetInt("Level", 2);
        Assert.True(next.Flush(sync: false));

        Assert.False(next.HasUnsyncedWrites);
        Assert.Equal((2, 1), (LevelIn(_path), LevelIn(_path + ".bak")));
    }
}
