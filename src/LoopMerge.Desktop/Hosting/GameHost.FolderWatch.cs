using LoopMerge.Desktop.Services;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Scenes;

namespace LoopMerge.Desktop.Hosting;

public sealed partial class GameHost
{
    // Looked at twice a second of the save clock (real time in a game the player runs): a folder removed or
    // swapped is found before the next save matters, at the cost of two looks at a path a second.
    private const double FolderLookSeconds = 0.5;

    private bool _watchingFolder;
    private double _nextFolderLook;
    private FilePreferenceStore? _settingsStore;

    private void RememberFolder() => _watchingFolder = true;

    /// <summary>
    /// Notices a save folder removed or replaced while the game runs (moved away and made again, deleted):
    /// says so once, makes it again when it is gone, takes the lock and the log there, and writes the
    /// progress and the settings into it whole, since the folder as it is now holds none of them.
    /// </summary>
    private void WatchSaveFolder(GameRuntime runtime, bool now = false)
    {
        if (IsReadOnly || _lock == null || !_watchingFolder)
            return;
        var seconds = runtime.SaveClockSeconds;
        if (!now && seconds < _nextFolderLook)
            return;
        _nextFolderLook = seconds + FolderLookSeconds;
        // The lock's file gone from its path means the folder was removed or replaced (or the lock alone
        // removed, which is mended the same way): a folder's own identity cannot tell, as a new folder
        // often gets the old one's number.
        if (_lock.IsStillInPlace)
            return;

        var log = runtime.Log;
        _lock.Abandon();
        _lock = SaveLock.TryAcquire(SaveFolder, out var problem, out var notice);
        var store = runtime.Preferences as FilePreferenceStore;
        if (_lock == null)
        {
            // Someone else's folder now, or none can be made: stay off it rather than write over another game.
            _watchingFolder = false;
            log.Error(problem == null
                ? $"The save folder '{SaveFolder}' was replaced while the game ran and another Loop Merge uses it now. This one stops saving."
                : $"The save folder '{SaveFolder}' was removed while the game ran and cannot be made again ({problem.TrimEnd('.')}). This game stops saving.");
            store?.StopWriting();
            _settingsStore?.StopWriting();
            IsReadOnly = true;
            NoSaveBanner.Show(runtime, problem == null ? _readOnlyBannerText : "The save folder cannot be written: this window does not save");
            return;
        }

        _logRouter?.ReopenFile(SaveFolder);
        log.Warning($"The save folder '{SaveFolder}' was removed or replaced while the game ran; saving everything into the folder as it is now.");
        if (notice != null)
            log.Warning(notice);
        store?.WriteEverythingAgain();
        _settingsStore?.WriteEverythingAgain();
        // The progress goes at the end of this frame; the settings change too seldom to wait for.
        _settingsStore?.Flush();
    }
}
