/*
 * Runs the real game host without a window against a temporary folder and checks what ends up on
 * disk and on the console. Start builds host, runtime and log router over that folder, and Play
 * steps the frames. After that a test calls OnQuit and then disposes the router, and only then
 * reads the files or console text back. One test follows settings through a progress reset, the
 * other starts from an unreadable settings file.
 */
using LoopMerge.Desktop.CommandLine;
using LoopMerge.Desktop.Diagnostics;
using LoopMerge.Desktop.Hosting;
using LoopMerge.Desktop.Services;
using LoopMerge.Desktop.Tests.Smoke;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Input;
using LoopMerge.Game.Comfort;
using LoopMerge.Game.Control;
using LoopMerge.TestSupport;

namespace LoopMerge.Desktop.Tests.Comfort;

public class SettingsFileHostTests
{
    /// <summary>
    /// The caller owns the returned router and disposes it once the run is over. The fixed seed
    /// makes runs repeatable.
    /// </summary>
    private static (GameHost Host, GameRuntime Runtime, LogRouter Router, StringWriter Console) Start(string folder)
    {
        var options = new DesktopOptions { Headless = true, SaveDir = folder, Seed = 5 };
        // A bare line feed on every platform, so the console text can be split on '\n' without
        // stray carriage returns.
        var console = new StringWriter { NewLine = "\n" };
        var router = new LogRouter(console, verbose: false);
        var log = new Log { Sink = router.Write };
        var runtime = DesktopApp.CreateRuntime(options, log);
        var host = new GameHost(TextWriter.Null, router);
        host.Create(runtime, options);
        return (host, runtime, router, console);
    }

    private static void Play(GameHost host, GameRuntime runtime, int frames)
    {
        for (var i = 0; i < frames; i++)
            host.StepFrame(runtime, DesktopApp.HeadlessFrameTime);
    }

    [Fact]
    public void SettingsLiveBesideTheSaveSurviveAResetAndTheQuitNotesTheSession()
    {
        using var dir = new TempFolder();
        var (host, runtime, router, _) = Start(dir.Path);
        Play(host, runtime, 2);
        GameSettings.For(runtime).SetOfflineEarnings(true);
        GameController.GetInstance(runtime).AddMoney(500f);
        Play(host, runtime, 2);
        Assert.True(File.Exists(dir.Prefs));

        runtime.Input.QueueKeyPress(Key.Escape);
        Play(host, runtime, 1);
        // Straight from the open (pausing) panel: the new game must run all the same.
        ProgressReset.Run(runtime);
        Play(host, runtime, 2);
        // The open panel had paused time; a scale of 1 shows the pause did not carry over into the
        // new game.
        Assert.Equal(1f, runtime.Time.TimeScale);
        Assert.False(File.Exists(dir.Backup));
        Assert.Equal(GameController.GetInstance(runtime).StartingMoney, GameController.GetInstance(runtime).Money);
        GameController.GetInstance(runtime).AddMoney(7f);
        Play(host, runtime, 2);
        host.OnQuit(runtime);
        router.Dispose();

        // A fresh object filled from the file, so the values below come from disk and not from the
        // run's memory. The empty log shows the load raised no complaint.
        var again = new GameSettings();
        var log = new Log();
        again.Load(new Engine.Persistence.FilePreferenceStore(Path.Combine(dir.Path, GameHost.SettingsFile), log), log);
        Assert.True(again.OfflineEarnings);
        Assert.NotNull(again.LastSeen);
        Assert.Empty(log.Lines);
        // Saved floats are kept as hex text of their bits: 41 is 42240000. A null text gives -1
        // and fails the check. The 500 earned before the reset would push the total far above 41.
        Assert.Equal(41f, RunSummary.SavedValues(dir.Prefs).GetProperty("MoneyTotalIncome").GetProperty("v").GetString() is { } bits
            ? BitConverter.Int32BitsToSingle(Convert.ToInt32(bits, 16))
            : -1f);
        Assert.Contains(ProgressReset.ResetMessage, File.ReadAllText(Path.Combine(dir.Path, LogFile.FileName)));
    }

    [Fact]
    public void ADamagedSettingsFileWarnsOnceOnTheConsoleAndTheGamePlaysWithDefaults()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, GameHost.SettingsFile), "\u0000\u0001not json");
        var (host, runtime, router, console) = Start(dir.Path);
        // Sixty frames give a repeated warning time to show up, which the single console line
        // below would then catch.
        Play(host, runtime, 60);
        host.OnQuit(runtime);
        router.Dispose();

        var warning = Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("warning: Preference file '", warning);
        Assert.Contains(GameHost.SettingsFile, warning);
        Assert.Single(Directory.GetFiles(dir.Path, GameHost.SettingsFile + ".damaged-*"));
        Assert.False(GameSettings.For(runtime).OfflineEarnings);
        Assert.True(GameSettings.For(runtime).SoundOn);
    }
}
