/*
 * Plays a headless, autoplaying game in process, takes its save folder away mid-run and checks
 * where the later saves end up. Both tests take the same path: CreateRuntime, Create, enough
 * StepFrame calls to get the game going, the change to the folder, more frames in which the host
 * has to notice it, then OnQuit. They differ in who holds the new folder: nobody, so the game goes
 * on saving there, or the owner of another save lock, so the game turns read-only.
 */
using LoopMerge.Desktop.CommandLine;
using LoopMerge.Desktop.Hosting;
using LoopMerge.Desktop.Services;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.TestSupport;

namespace LoopMerge.Desktop.Tests.Reliability;

/// <summary>The save folder taken away from under a running game: it notices, says so once and saves into the folder as it is now.</summary>
public class FolderReplacedTests
{
    public enum Change
    {
        /// <summary>
        /// Deleted with nothing put in its place, so the game has to make the folder again before
        /// it can write.
        /// </summary>
        Removed,

        /// <summary>Moved away and an empty folder made in its place.</summary>
        Replaced,
    }

    [Theory]
    [InlineData(Change.Removed)]
    [InlineData(Change.Replaced)]
    public void TheGameSaysSoOnceAndWritesEverythingIntoTheFolderAsItIsNow(Change change)
    {
        using var dir = new TempFolder();
        // A sibling of the save folder, so that the move is a plain rename on one file system. It
        // lies outside dir.Path, which is why the finally block deletes it.
        var moved = dir.Path + ".old";
        var output = new StringWriter();
        // The host gets the router that the log writes to, because the warning is expected in the
        // new folder's log file as well as in log.Lines.
        using var router = new Diagnostics.LogRouter(output, verbose: false);
        var log = new Log { Sink = router.Write };
        var options = new DesktopOptions { Headless = true, Autoplay = true, SaveDir = dir.Path, Seed = 9 };
        var runtime = DesktopApp.CreateRuntime(options, log);
        var host = new GameHost(output, router);
        try
        {
            host.Create(runtime, options);
            for (var i = 0; i < 300; i++)
                host.StepFrame(runtime, DesktopApp.HeadlessFrameTime);
            Assert.True(File.Exists(dir.Prefs));

            if (change == Change.Removed)
            {
                Directory.Delete(dir.Path, recursive: true);
            }
            else
            {
                Directory.Move(dir.Path, moved);
                Directory.CreateDirectory(dir.Path);
            }

            // Half a second of game time, the clock a test's saves keep.
            for (var i = 0; i < 31; i++)
                host.StepFrame(runtime, DesktopApp.HeadlessFrameTime);

            var warning = Assert.Single(log.Lines, l => l.Level != LogLevel.Info);
            Assert.Equal($"The save folder '{dir.Path}' was removed or replaced while the game ran; saving everything into the folder as it is now.", warning.Message);
            // Preferences alone are not enough: the settings, the lock and the log must be back in
            // the folder too.
            foreach (var name in new[] { "prefs.json", GameHost.SettingsFile, SaveLock.FileName, LogFile.FileName })
                Assert.True(File.Exists(Path.Combine(dir.Path, name)), name + " is missing");
            Assert.Contains("was removed or replaced", File.ReadAllText(Path.Combine(dir.Path, LogFile.FileName)));

            for (var i = 0; i < 120; i++)
                host.StepFrame(runtime, DesktopApp.HeadlessFrameTime);
            host.OnQuit(runtime);
            // Still a single message after 120 more frames and the quit, so the folder the game
            // has settled into is not reported again.
            Assert.Single(log.Lines, l => l.Level != LogLevel.Info);
            Assert.Equal(StoredState.Of(host.Session!.Summary()), StoredState.RestoredFrom(dir));
            Assert.False(File.Exists(Path.Combine(dir.Path, SaveLock.FileName)));
        }
        finally
        {
            if (Directory.Exists(moved))
                Directory.Delete(moved, recursive: true);
        }
    }

    [Fact]
    public void AFolderPutInPlaceByAnotherGameIsLeftToItAndThisOneStopsSaving()
    {
        using var dir = new TempFolder();
        var moved = dir.Path + ".old";
        var log = new Log();
        var options = new DesktopOptions { Headless = true, Autoplay = true, SaveDir = dir.Path, Seed = 9 };
        var runtime = DesktopApp.CreateRuntime(options, log);
        var host = new GameHost(TextWriter.Null);
        try
        {
            host.Create(runtime, options);
            for (var i = 0; i < 120; i++)
                host.StepFrame(runtime, DesktopApp.HeadlessFrameTime);
            Directory.Move(dir.Path, moved);
            Directory.CreateDirectory(dir.Path);
            // Taken between two frames, so the new folder already has an owner when the game next
            // looks. The lock is held until the try block ends, past the last assertion.
            using var other = SaveLock.TryAcquire(dir.Path);
            Assert.NotNull(other);
            // Taken with the other lock in place, so that lock belongs to the expected state and
            // the quit must leave it there.
            var before = dir.Snapshot();

            for (var i = 0; i < 600; i++)
                host.StepFrame(runtime, DesktopApp.HeadlessFrameTime);
            host.OnQuit(runtime);

            var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
            Assert.Equal($"The save folder '{dir.Path}' was replaced while the game ran and another Loop Merge uses it now. This one stops saving.", error.Message);
            Assert.True(host.IsReadOnly);
            Assert.NotNull(runtime.FindByName("ReadOnlyBanner"));
            Assert.Equal(before, dir.Snapshot());
        }
        finally
        {
            if (Directory.Exists(moved))
                Directory.Delete(moved, recursive: true);
        }
    }
}
