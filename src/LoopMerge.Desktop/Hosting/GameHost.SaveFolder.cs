using LoopMerge.Desktop.CommandLine;
using LoopMerge.Desktop.Services;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Comfort;

namespace LoopMerge.Desktop.Hosting;

public sealed partial class GameHost
{
    /// <summary>
    /// Claims the save folder for this process and opens the preference file in it; when another game
    /// holds the folder, or it cannot be used, the file is opened read-only with one log line and the
    /// banner text set.
    /// </summary>
    private IPreferenceStore ClaimSaveFolder(GameRuntime runtime, DesktopOptions options)
    {
        var log = runtime.Log;
        SaveFolder = SaveLocation.Resolve(options.SaveDir);
        var prefsPath = Path.Combine(SaveFolder, SaveLocation.PreferencesFile);
        _lock = SaveLock.TryAcquire(SaveFolder, out var folderProblem, out var lockNotice);
        if (lockNotice != null)
            log.Warning(lockNotice);
        IsReadOnly = _lock == null;
        if (IsReadOnly)
            _logRouter?.NoFile();
        else
            _logRouter?.OpenFile(SaveFolder);
        IPreferenceStore store;
        if (IsReadOnly)
        {
            if (folderProblem == null)
            {
                log.Error($"Another Loop Merge is running with the save folder '{SaveFolder}'. This one plays without saving, so the other's progress is safe.");
            }
            else
            {
                // Without the claim another game could write the same files, so this one stays off the disk.
                log.Error($"The save folder '{SaveFolder}' cannot be used ({folderProblem.TrimEnd('.')}). This game plays without saving.");
                _readOnlyBannerText = "The save folder cannot be written: this window does not save";
            }

            store = FilePreferenceStore.OpenReadOnly(prefsPath, log);
        }
        else
        {
            if (options.ResetProgress)
            {
                DeleteProgress(prefsPath, log);
                log.Info(ProgressReset.ResetMessage);
            }

            store = new FilePreferenceStore(prefsPath, log);
            runtime.Static<ProgressReset>().FreshStore = () =>
            {
                DeleteProgress(prefsPath, log);
                return new FilePreferenceStore(prefsPath, log);
            };
        }
        return store;
    }

    /// <summary>
    /// The settings beside the save, read-only like the save when another game owns the folder. A
    /// recorded session keeps no welcome-back panel, since its replay starts from nothing, and the
    /// built-in player gets none to stand in its way.
    /// </summary>
    private void LoadSettings(GameRuntime runtime, DesktopOptions options)
    {
        var path = Path.Combine(SaveFolder, SettingsFile);
        var store = IsReadOnly ? FilePreferenceStore.OpenReadOnly(path, runtime.Log) : new FilePreferenceStore(path, runtime.Log);
        _settingsStore = store;
        RememberFolder();
        var settings = GameSettings.For(runtime);
        settings.Load(store, runtime.Log, $"The settings file '{path}'");
        if (options.ResetProgress)
            settings.ForgetIncome();
        if (options.RecordPath != null || options.Autoplay)
            WelcomeBackPanel.SkipThisLaunch(runtime);
    }

    public const string SettingsFile = "settings.json";

    private static void DeleteProgress(string prefsPath, Engine.Diagnostics.Log log)
    {
        foreach (var file in new[] { prefsPath, prefsPath + ".bak", prefsPath + FilePreferenceStore.JournalSuffix })
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"Could not reset the progress in '{file}': {e.Message}");
            }
        }
    }
}
