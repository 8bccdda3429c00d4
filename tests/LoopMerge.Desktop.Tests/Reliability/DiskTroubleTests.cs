using LoopMerge.Desktop.CommandLine;
using LoopMerge.Desktop.Hosting;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.Sessions;
using LoopMerge.TestSupport;

namespace LoopMerge.Desktop.Tests.Reliability;

/// <summary>
/// The desktop game playing on while its save folder refuses writes. The tests run as root, where
/// permissions stop nothing, so the save folder is a small file system of its own whose files or
/// space run out (and the test does nothing where file systems cannot be mounted).
/// </summary>
public class DiskTroubleTests
{
    private const int OutageFrames = 60 * 30;

    public enum Trouble
    {
        /// <summary>The save folder takes no new files (its file system has no inodes left), as when read-only.</summary>
        Unwritable,

        /// <summary>The save folder's file system is full: every write ends in "no space left".</summary>
        Full,
    }

    private static bool Mount(params string[] args)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mount", args) { RedirectStandardError = true });
            p!.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [TheoryWhen(Needs.SmallDisk)]
    [InlineData(Trouble.Unwritable)]
    [InlineData(Trouble.Full)]
    public void TheGamePlaysOnThroughAnOutageLogsItOnceAndSavesTheNewestStateAfter(Trouble trouble)
    {
        using var dir = new TempFolder();
        Assert.True(Mount("-t", "tmpfs", "-o", "size=256k,nr_inodes=64", "tmpfs", dir.Path), "The small file system could not be mounted.");
        try
        {
            PlayThroughOutage(dir, trouble);
        }
        finally
        {
            using var p = System.Diagnostics.Process.Start("umount", ["-l", dir.Path]);
            p.WaitForExit();
        }
    }

    private static void PlayThroughOutage(TempFolder dir, Trouble trouble)
    {
        var output = new StringWriter();
        var options = new DesktopOptions { Headless = true, Autoplay = true, SaveDir = dir.Path, Seed = 21, AnnounceSaves = true };
        var log = new Log();
        var runtime = DesktopApp.CreateRuntime(options, log);
        var host = new GameHost(output);
        host.Create(runtime, options);
        var frame = 0;
        while (Announced(output).Count < 5)
        {
            host.StepFrame(runtime, DesktopApp.HeadlessFrameTime);
            Assert.True(++frame < 10_000, "no saves");
        }

        var good = File.ReadAllBytes(dir.Prefs);

        Block(dir, trouble);
        // A quick save may still find room in the journal's last block, until the synced save that must
        // take it in is refused: the outage begins with the first write the disk refuses.
        var noticed = 0;
        while (!log.Lines.Any(l => l.Level == LogLevel.Error))
        {
            host.StepFrame(runtime, DesktopApp.HeadlessFrameTime);
            Assert.Equal(good, File.ReadAllBytes(dir.Prefs));
            Assert.True(++noticed <= 2 * 60, "the outage was not noticed within two seconds");
        }

        var lastGood = Announced(output)[^1];
        var savesBefore = Announced(output).Count;
        for (var i = 0; i < OutageFrames; i++)
        {
            host.StepFrame(runtime, DesktopApp.HeadlessFrameTime);
            Assert.Equal(good, File.ReadAllBytes(dir.Prefs));
        }

        Assert.Equal(savesBefore, Announced(output).Count);
        // One line per file the outage stops: the save's, and the settings' beside it when they had changed.
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(dir.Prefs + "'", StringComparison.Ordinal));
        Assert.StartsWith($"Could not save preferences to '{dir.Prefs}' (", error.Message);
        Assert.True(log.Lines.Count(l => l.Level == LogLevel.Error) <= 2);
        var inMemory = StoredState.Of(host.Session!.Summary());
        Assert.NotEqual(lastGood, inMemory);
        Assert.Equal(lastGood, LoadedFrom(dir.Prefs));

        Unblock(dir, trouble);
        // Retried once a second: the save lands within a second of the folder taking writes again.
        var waited = 0;
        while (Announced(output).Count == savesBefore)
        {
            host.StepFrame(runtime, DesktopApp.HeadlessFrameTime);
            Assert.True(++waited <= 61, "no save within a second of the folder recovering");
        }

        Assert.Equal(StoredState.Of(host.Session.Summary()), Announced(output)[^1]);
        Assert.Equal(Announced(output)[^1], LoadedFrom(dir.Prefs));
        var errors = log.Lines.Count(l => l.Level == LogLevel.Error);
        host.OnQuit(runtime);
        Assert.Equal(errors, log.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(dir.Prefs + "'", StringComparison.Ordinal));
    }

    [FactWhen(Needs.SmallDisk)]
    public void AGameStartedOnAFullDiskPlaysOnAndSavesEverythingOnceThereIsRoom()
    {
        using var dir = new TempFolder();
        Assert.True(Mount("-t", "tmpfs", "-o", "size=256k", "tmpfs", dir.Path), "The small file system could not be mounted.");
        try
        {
            Block(dir, Trouble.Full);
            var output = new StringWriter();
            var options = new DesktopOptions { Headless = true, Autoplay = true, SaveDir = dir.Path, Seed = 23, AnnounceSaves = true };
            // The log goes through the router as in the real game: its file is the first thing the full disk refuses.
            using var router = new Diagnostics.LogRouter(output, verbose: false);
            var log = new Log { Sink = router.Write };
            var runtime = DesktopApp.CreateRuntime(options, log);
            var host = new GameHost(output, router);
            host.Create(runtime, options);
            for (var i = 0; i < 600; i++)
                host.StepFrame(runtime, DesktopApp.HeadlessFrameTime);
            Assert.Empty(Announced(output));

            Unblock(dir, Trouble.Full);
            var waited = 0;
            while (Announced(output).Count == 0)
            {
                host.StepFrame(runtime, DesktopApp.HeadlessFrameTime);
                Assert.True(++waited <= 61, "no save within a second of the disk having room");
            }

            for (var i = 0; i < 120; i++)
                host.StepFrame(runtime, DesktopApp.HeadlessFrameTime);
            host.OnQuit(runtime);
            Assert.Equal(StoredState.Of(host.Session!.Summary()), LoadedFrom(dir.Prefs));
        }
        finally
        {
            using var p = System.Diagnostics.Process.Start("umount", ["-l", dir.Path]);
            p.WaitForExit();
        }
    }

    [TheoryWhen(Needs.SmallDisk)]
    [InlineData("--dump-ui", "ui.json")]
    [InlineData("--record", "run.replay")]
    public void AnOutputThatTheFullDiskRefusesEndsInExitOneAndLeavesNoPartOfIt(string option, string name)
    {
        using var dir = new TempFolder();
        using var saves = new TempFolder();
        Assert.True(Mount("-t", "tmpfs", "-o", "size=64k", "tmpfs", dir.Path), "The small file system could not be mounted.");
        try
        {
            Block(dir, Trouble.Full);
            var before = Directory.GetFileSystemEntries(dir.Path);
            var output = new StringWriter();
            var error = new StringWriter();

            var code = Program.Run(["--headless", "--autoplay", "--frames", "600", "--seed", "4", "--save-dir", saves.Path, option, Path.Combine(dir.Path, name)], output, error);

            Assert.True(code == 1, $"exit {code}: {error}");
            // The game's log lines go to the console writer it was given, the start's own to the error writer.
            var problem = Assert.Single((output + "\n" + error).Split('\n'), l => l.StartsWith("error: ", StringComparison.Ordinal));
            Assert.Contains(name, problem);
            Assert.Equal(before, Directory.GetFileSystemEntries(dir.Path));
            // The game itself played and saved as usual.
            Assert.True(File.Exists(saves.Prefs));
        }
        finally
        {
            using var p = System.Diagnostics.Process.Start("umount", ["-l", dir.Path]);
            p.WaitForExit();
        }
    }

    private static string Filler(TempFolder dir) => System.IO.Path.Combine(dir.Path, "filler");

    private static void Block(TempFolder dir, Trouble trouble)
    {
        if (trouble == Trouble.Unwritable)
        {
            try
            {
                for (var i = 0; ; i++)
                    File.WriteAllBytes(Filler(dir) + i.ToString(System.Globalization.CultureInfo.InvariantCulture), []);
            }
            catch (IOException)
            {
                return; // No inodes left.
            }
        }

        using var filler = new FileStream(Filler(dir), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush(flushToDisk: true);
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    private static void Unblock(TempFolder dir, Trouble trouble)
    {
        foreach (var file in Directory.GetFiles(dir.Path, "filler*"))
            File.Delete(file);
    }

    private static List<string> Announced(StringWriter output) =>
        StoredState.Announced(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));

    /// <summary>The stored state a new game would start from with a copy of this file.</summary>
    private static string LoadedFrom(string prefs)
    {
        using var copy = new TempFolder();
        File.Copy(prefs, copy.Prefs);
        // The quick saves since the last synced one are in the journal beside it.
        if (File.Exists(prefs + FilePreferenceStore.JournalSuffix))
            File.Copy(prefs + FilePreferenceStore.JournalSuffix, copy.Prefs + FilePreferenceStore.JournalSuffix);
        var runtime = new GameRuntime(new FilePreferenceStore(copy.Prefs, new Log()), seed: 1);
        GameScenes.StartGame(runtime);
        runtime.Step(DesktopApp.HeadlessFrameTime);
        return StoredState.Of(GameSummary.ToJson(runtime, 1));
    }
}
