/*
 * Gives the game bad arguments, odd files, broken output streams and signals, and checks that it
 * refuses them in one line or goes on saving. Bad command lines run in process through Program.Run
 * with captured writers. Broken output and signals need a real child process, started through bash
 * or GameProcess. The lock, event log, log file and save timing tests drive GameHost or a single
 * service directly. Scratch, save and outside folders are separate, so a write that lands in the
 * wrong one shows. The tests call ln, mkfifo, kill and bash, so they need a Unix system.
 */
using System.Diagnostics;
using LoopMerge.Desktop.CommandLine;
using LoopMerge.Desktop.Hosting;
using LoopMerge.Desktop.Services;
using LoopMerge.Desktop.Tests.Smoke;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.TestSupport;

namespace LoopMerge.Desktop.Tests.Reliability;

/// <summary>
/// Command lines, files and streams that no careful player gives the game: every one ends in one clear
/// line and a documented exit code, never a stack trace, and nothing is written outside the save folder.
/// </summary>
public class HostileStartTests
{
    /// <summary>
    /// Opening lines shared by the replay props, so that what is wrong in each lies in the frame
    /// lines after them. ReplayInfiniteScreen writes its own opening, since its bad value is in the
    /// screen line.
    /// </summary>
    private const string Header = "loopmerge-replay 1\nseed 1\nscreen 540 960\n";

    /// <summary>
    /// Gives an existing file a second name, so a write through either name changes both. Both
    /// paths must be on one file system, or ln fails and the exit code check ends the test.
    /// </summary>
    internal static void HardLink(string existing, string path)
    {
        using var p = Process.Start("ln", [existing, path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// Makes a named pipe with nobody at its other end. An ordinary open of it waits for a partner,
    /// so code that opens it unchecked would hang instead of failing.
    /// </summary>
    private static void Fifo(string path)
    {
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>What to put in the scratch folder before the run: a name and how to make it.</summary>
    public enum Prop
    {
        /// <summary>
        /// Make has no case for this, so the path stays missing and the arguments alone are the
        /// problem.
        /// </summary>
        None,
        Folder,
        Fifo,
        /// <summary>
        /// Also serves as a plain existing file for the case that points --report at one.
        /// </summary>
        ReplayNaNFrame,
        ReplayNegativeFrame,
        ReplayHugeDraws,
        ReplayHugeRepeat,
        ReplayHugeEnd,
        ReplayInfiniteScreen,

        /// <summary>A second name of the decoy file outside the folder.</summary>
        HardLink,

        /// <summary>A file of 2 MiB, larger than any script or target file.</summary>
        Big,

        /// <summary>A link to /dev/full: a device that takes every write and keeps nothing.</summary>
        LinkToDevFull,
    }

    /// <summary>
    /// Creates the prop at exactly this path. HardLink does nothing here, because it needs a second
    /// file to link to; the test that uses it makes the link itself.
    /// </summary>
    private static void Make(Prop prop, string path)
    {
        switch (prop)
        {
            case Prop.Folder:
                Directory.CreateDirectory(path);
                break;
            case Prop.Fifo:
                Fifo(path);
                break;
            case Prop.Big:
                // Seven characters and 2 << 20 = 2,097,152 spaces: just over 2 MiB, nearly all of
                // it blank, so size is what sets this file apart.
                File.WriteAllText(path, "wait 0\n" + new string(' ', 2 << 20));
                break;
            case Prop.LinkToDevFull:
                File.CreateSymbolicLink(path, "/dev/full");
                break;
            case Prop.ReplayNaNFrame:
                File.WriteAllText(path, Header + "f NaN\nend 1\n");
                break;
            case Prop.ReplayNegativeFrame:
                File.WriteAllText(path, Header + "f -0.5\nend 1\n");
                break;
            case Prop.ReplayHugeDraws:
                // 9,000,000,000,000,000,000 still fits a signed 64-bit integer, whose maximum is
                // about 9.22e18, so parsing it as one would not fail; the count has to be refused
                // for its size.
                File.WriteAllText(path, Header + "f 0.016666668 r 9000000000000000000\nend 1\n");
                break;
            case Prop.ReplayHugeRepeat:
                // 2147483647 is the largest 32-bit signed integer, so one more frame would
                // overflow such a counter. The end line gives the same count, so the two do not
                // contradict each other.
                File.WriteAllText(path, Header + "f 0.016666668 *2147483647\nend 2147483647\n");
                break;
            case Prop.ReplayHugeEnd:
                // Three runs of 4,000,000 frames make 12,000,000, which agrees with the end line.
                // The total has to be what is refused, not a mismatch.
                File.WriteAllText(path, Header + "f 0.016666668 *4000000\nf 0.016666668 *4000000\nf 0.016666668 *4000000\nend 12000000\n");
                break;
            case Prop.ReplayInfiniteScreen:
                File.WriteAllText(path, "loopmerge-replay 1\nseed 1\nscreen Infinity 960\nf 0.016666668\nend 1\n");
                break;
        }
    }

    /// <summary>
    /// Each row holds a label for failure messages, the prop to make, the arguments and the
    /// expected exit code. The test replaces {x} with a path in the scratch folder, and the prop is
    /// made at that same path.
    /// </summary>
    public static TheoryData<string, Prop, string[], int> Cases => new()
    {
        { "an empty --record", Prop.None, ["--record", ""], 2 },
        { "an empty --report", Prop.None, ["--report", " ", "--frames", "10"], 2 },
        { "an empty --replay", Prop.None, ["--replay", ""], 2 },
        { "an empty --save-dir", Prop.None, ["--save-dir", ""], 2 },
        { "--record into a missing folder", Prop.None, ["--record", "{x}/missing/run.replay"], 2 },
        { "--record onto a folder", Prop.Folder, ["--record", "{x}"], 2 },
        { "--report into /proc", Prop.None, ["--report", "/proc/loopmerge-nope", "--frames", "10"], 2 },
        { "--report onto a file", Prop.ReplayNaNFrame, ["--report", "{x}", "--frames", "10"], 2 },
        { "--replay of a missing file", Prop.None, ["--replay", "{x}"], 2 },
        { "--replay of a folder", Prop.Folder, ["--replay", "{x}"], 2 },
        { "--replay of a pipe", Prop.Fifo, ["--replay", "{x}"], 2 },
        { "--replay of /dev/zero", Prop.None, ["--replay", "/dev/zero"], 2 },
        { "a replay frame time of NaN", Prop.ReplayNaNFrame, ["--replay", "{x}"], 2 },
        { "a negative replay frame time", Prop.ReplayNegativeFrame, ["--replay", "{x}"], 2 },
        { "an absurd draw count", Prop.ReplayHugeDraws, ["--replay", "{x}"], 2 },
        { "an absurd frame count", Prop.ReplayHugeRepeat, ["--replay", "{x}"], 2 },
        { "frames past the limit in pieces", Prop.ReplayHugeEnd, ["--replay", "{x}"], 2 },
        { "an infinite screen", Prop.ReplayInfiniteScreen, ["--replay", "{x}"], 2 },
        { "a million lanes", Prop.None, ["--set", "Lanes.PerTrack=1000000"], 2 },
        { "a price past the range", Prop.None, ["--set", "Ladder.Price=1e30"], 2 },
        { "a path with a nul", Prop.None, ["--record", "a\0b"], 2 },
        { "--script of a pipe", Prop.Fifo, ["--script", "{x}"], 2 },
        { "--script of /dev/zero", Prop.None, ["--script", "/dev/zero"], 2 },
        { "--script of a folder", Prop.Folder, ["--script", "{x}"], 2 },
        { "an empty --script", Prop.None, ["--script", ""], 2 },
        { "--script over its size", Prop.Big, ["--script", "{x}"], 2 },
        { "--tune of a pipe", Prop.Fifo, ["--tune", "{x}"], 2 },
        { "--tune of /dev/zero", Prop.None, ["--tune", "/dev/zero"], 2 },
        { "an empty --tune", Prop.None, ["--tune", ""], 2 },
        { "--tune over its size", Prop.Big, ["--tune", "{x}"], 2 },
        { "--record into a pipe", Prop.Fifo, ["--record", "{x}"], 2 },
        { "--record to /dev/full", Prop.None, ["--record", "/dev/full"], 2 },
        { "--dump-ui into a pipe", Prop.Fifo, ["--dump-ui", "{x}"], 2 },
        { "--dump-ui to /dev/full", Prop.None, ["--dump-ui", "/dev/full"], 2 },
        { "--dump-ui onto a folder", Prop.Folder, ["--dump-ui", "{x}"], 2 },
        { "an empty --dump-ui", Prop.None, ["--dump-ui", ""], 2 },
        { "--screenshot into a pipe", Prop.Fifo, ["--screenshot", "{x}.png"], 2 },
        { "--screenshot to a device", Prop.LinkToDevFull, ["--screenshot", "{x}.png"], 2 },
        { "--cache-check into a pipe", Prop.Fifo, ["--cache-check", "{x}.png"], 2 },
        { "--cache-check to a device", Prop.LinkToDevFull, ["--cache-check", "{x}.png"], 2 },
    };

    /// <summary>
    /// Runs one row in process. The save folder is apart from the scratch folder, so a preference
    /// file in it can only mean that the game ran in spite of the bad argument.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void AHostileCommandLineEndsInOneErrorLineAndItsExitCode(string what, Prop prop, string[] args, int exitCode)
    {
        using var scratch = new TempFolder();
        using var saves = new TempFolder();
        var x = Path.Combine(scratch.Path, "thing");
        // The prop must stand where the argument will point, extension included: "{x}.png" puts it
        // at thing.png, not at thing. The first argument with the mark decides; without one the
        // path is plain thing.
        Make(prop, args.FirstOrDefault(a => a.Contains("{x}", StringComparison.Ordinal))?.Replace("{x}", x) ?? x);
        // The window's outputs are checked before any window opens.
        var windowed = args.Contains("--screenshot") || args.Contains("--cache-check");
        // The order matters: the mode is at index 0 and the --save-dir pair at 1 and 2, where the
        // removal below expects it.
        var full = new List<string> { windowed ? "--fixed-step" : "--headless", "--save-dir", saves.Path };
        // A short run, so that an argument accepted by mistake ends in a failed assertion and not
        // in a long game.
        if (!args.Contains("--frames"))
            full.AddRange(["--frames", "5"]);
        full.AddRange(args.Select(a => a.Replace("{x}", x)));
        // The row with an empty --save-dir brings its own option, so the default pair goes and the
        // option is given once. The check reads args because full has the option in every case.
        if (args.Contains("--save-dir"))
            full.RemoveRange(1, 2);
        var output = new StringWriter();
        var error = new StringWriter();

        var code = Program.Run([.. full], output, error);

        Assert.True(exitCode == code, $"{what}: exit code {code}\n{error}");
        var errors = Lines(error).Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 1, $"{what}: {error}");
        // Three spaces and "at" begin each frame of a .NET stack trace.
        Assert.DoesNotContain("   at ", error.ToString() + output);
        // Nothing was run, so nothing was saved.
        Assert.False(File.Exists(saves.Prefs));
    }

    private static string[] Lines(StringWriter writer) => writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Shell endings that break standard output in three ways: a device that fails each write for
    /// lack of space, a descriptor closed from the start, and a reader that leaves after one byte,
    /// so later writes meet a broken pipe.
    /// </summary>
    public static TheoryData<string> Redirections => new()
    {
        ">/dev/full",
        ">&-",
        "| head -c 1 >/dev/null",
    };

    [Theory]
    [MemberData(nameof(Redirections))]
    public void AFullOrClosedStandardOutputNeverStopsTheGameFromSaving(string redirection)
    {
        using var dir = new TempFolder();
        // Descriptor 3 is a copy of the shell's standard error. The game's errors and the closing
        // "exit" line both go there, so they reach the test whatever the redirection does to
        // standard output.
        var command = $"exec 3>&2; \"{Dotnet}\" \"{DesktopProcess.DesktopDll}\" --headless --autoplay --frames 600 --save-dir \"{dir.Path}\" --announce-saves 2>&3 {redirection}; echo \"exit $?\" >&3";
        // The shell's own code is dropped, since it belongs to the closing echo and not to the
        // game.
        var (stderr, _) = Shell(command);
        Assert.Contains("exit 0", stderr);
        Assert.DoesNotContain("   at ", stderr);
        // One line may say that the output is lost, but it must not come again with each failed
        // write.
        Assert.True(stderr.Split('\n').Count(l => l.StartsWith("error:", StringComparison.Ordinal)) <= 1, stderr);
        Assert.True(File.Exists(dir.Prefs));
        // A file alone could hold a fresh start; a purchase in it shows that progress was stored.
        Assert.NotEqual(0, StoredState.Purchases(StoredState.RestoredFrom(dir)));
        Assert.False(File.Exists(Path.Combine(dir.Path, SaveLock.FileName)));
    }

    [Slow]
    [Theory]
    [MemberData(nameof(Redirections))]
    public void TheTunerRunsAndWritesItsReportWithAFullOrClosedStandardOutput(string redirection)
    {
        using var dir = new TempFolder();
        var targets = Path.Combine(dir.Path, "small.json");
        // One strategy, one seed, one parameter and a budget of 2 keep the search small. The test
        // is about the report being written, not about what the tuning finds.
        File.WriteAllText(targets, """
            {
              "window": "0:10",
              "strategies": ["greedy"],
              "seeds": [1],
              "targets": [ { "measure": "first_merge", "by": "0:05" } ],
              "search": { "budget": 2, "parameters": [ { "name": "TrainLadder.Price", "min": 1, "max": 40 } ] }
            }
            """);
        var report = Path.Combine(dir.Path, "report");
        var command = $"exec 3>&2; \"{Dotnet}\" \"{DesktopProcess.DesktopDll}\" --headless --tune \"{targets}\" --report \"{report}\" --jobs 1 2>&3 {redirection}; echo \"exit $?\" >&3";
        var (stderr, _) = Shell(command);
        Assert.Contains("exit 0", stderr);
        // At most the one line that says the console is lost, as the game says it.
        Assert.All(stderr.Split('\n').Where(l => l.StartsWith("error:", StringComparison.Ordinal)), l => Assert.StartsWith("error: standard output cannot be written", l));
        Assert.True(File.Exists(Path.Combine(report, Tools.Pacing.TuneReport.SetFile)), stderr);
    }

    [Theory]
    [InlineData("HUP")]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void AClosedTerminalOrAPoliteKillSavesTheLatestStateAndRemovesTheLock(string signal)
    {
        using var dir = new TempFolder();
        // The frame count is far beyond what the test waits for, so it is the signal that ends the
        // game and not the last frame.
        using var game = GameProcess.Start("--headless", "--autoplay", "--frames", "100000000", "--save-dir", dir.Path, "--seed", "3", "--announce-saves");
        // Three announced saves show that the game is up and saving before the signal goes out;
        // one sent during the start would test something else.
        game.WaitForLines(StoredState.SavedPrefix, 3);
        game.Signal(signal);
        Assert.Equal(0, game.WaitForExit());

        // The summary printed on the way out must match what a new game restores from the folder,
        // so play since the last regular save is not lost.
        Assert.Equal(StoredState.FromSummary(game.Lines()), StoredState.RestoredFrom(dir));
        Assert.False(File.Exists(Path.Combine(dir.Path, SaveLock.FileName)));
    }

    /// <summary>
    /// Both files meet the same four obstacles: a pipe, a folder, a symbolic link and a hard link.
    /// </summary>
    public static TheoryData<string, Prop> LockAndEvents => new()
    {
        { SaveLock.FileName, Prop.Fifo },
        { SaveLock.FileName, Prop.Folder },
        { SaveLock.FileName, Prop.None },
        { SaveLock.FileName, Prop.HardLink },
        { SaveLocation.EventLogFile, Prop.Fifo },
        { SaveLocation.EventLogFile, Prop.Folder },
        { SaveLocation.EventLogFile, Prop.None },
        { SaveLocation.EventLogFile, Prop.HardLink },
    };

    /// <summary>Prop.None here stands for a link to a decoy file outside the folder.</summary>
    [Theory]
    [MemberData(nameof(LockAndEvents))]
    public void OddThingsAtTheLockOrTheEventLogAreMovedAsideAndNeverWrittenThrough(string name, Prop prop)
    {
        using var dir = new TempFolder();
        using var outside = new TempFolder();
        var decoy = Path.Combine(outside.Path, "decoy.txt");
        File.WriteAllText(decoy, "outside");
        var path = Path.Combine(dir.Path, name);
        if (prop == Prop.None)
            File.CreateSymbolicLink(path, decoy);
        else if (prop == Prop.HardLink)
            HostileStartTests.HardLink(decoy, path);
        else
            Make(prop, path);

        var options = new DesktopOptions { Headless = true, Autoplay = true, SaveDir = dir.Path, Seed = 5 };
        var log = new Log();
        var runtime = DesktopApp.CreateRuntime(options, log);
        var host = new GameHost(TextWriter.Null);
        host.Create(runtime, options);
        for (var i = 0; i < 120; i++)
            host.StepFrame(runtime, DesktopApp.HeadlessFrameTime);
        host.OnQuit(runtime);

        // An odd entry at the lock's name must not be taken for another running game, which would
        // turn this one read-only.
        Assert.False(host.IsReadOnly);
        Assert.Equal("outside", File.ReadAllText(decoy));
        // The decoy must still be there under its own name: moving the link aside must not move
        // its target, and nothing new may appear beside it.
        Assert.Equal(["decoy.txt"], Directory.GetFileSystemEntries(outside.Path).Select(Path.GetFileName));
        Assert.True(File.Exists(dir.Prefs));
        var warning = Assert.Single(log.Lines, l => l.Level != LogLevel.Info);
        Assert.Contains(name, warning.Message);
        // The odd entry is kept under a new name, not deleted.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path, name + ".damaged-*"));
        // A real log must have taken the entry's place, starting with an event. The lock has no
        // such check because quitting removes it.
        if (name == SaveLocation.EventLogFile)
            Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]);
    }

    [Fact]
    public void TheEventLogStartsWithItsFirstEventNotAByteOrderMark()
    {
        using var dir = new TempFolder();
        var analytics = new LocalAnalytics(Path.Combine(dir.Path, SaveLocation.EventLogFile), new Log());
        analytics.ProgressionEvent(Engine.Platform.ProgressionStatus.Start, "LEVEL 0");
        analytics.ProgressionEvent(Engine.Platform.ProgressionStatus.Complete, "LEVEL 0");
        // Raw bytes, because reading the file as text would silently skip a byte order mark. The
        // two events must give two newlines, one to a line.
        var bytes = File.ReadAllBytes(Path.Combine(dir.Path, SaveLocation.EventLogFile));
        Assert.Equal((byte)'{', bytes[0]);
        Assert.Equal(2, bytes.Count(b => b == (byte)'\n'));
    }

    /// <summary>
    /// Prefers the host named by the environment variable, so the child uses the same dotnet as the
    /// test run; unset or empty falls back to the one on the PATH.
    /// </summary>
    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>
    /// Runs a bash command and returns its standard error. Both pipes are read while it runs, even
    /// though standard output is thrown away: a full pipe would block the child, and WaitForExit
    /// would then never return.
    /// </summary>
    private static (string Stderr, int Code) Shell(string command)
    {
        var start = new ProcessStartInfo("bash", ["-c", command]) { RedirectStandardError = true, RedirectStandardOutput = true };
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        p.WaitForExit();
        return (stderr.Result, p.ExitCode);
    }
}

/// <summary>When the desktop host writes what the store holds back.</summary>
public class SaveMomentTests
{
    [Fact]
    public void HidingTheWindowWritesIncomeThatWouldOtherwiseWaitForItsSecond()
    {
        using var dir = new TempFolder();
        var options = new DesktopOptions { Headless = true, Autoplay = true, SaveDir = dir.Path, Seed = 5 };
        var runtime = DesktopApp.CreateRuntime(options, new Log());
        var host = new GameHost(TextWriter.Null);
        host.Create(runtime, options);
        var store = host.Session!.FileStore!;
        var frames = 0;
        // Looks for the one state that matters here: something is unsaved, but nothing in it is
        // urgent, so the store is still holding the write back.
        while (!(store.IsDirty && !store.HasUrgentChanges))
        {
            host.StepFrame(runtime, DesktopApp.HeadlessFrameTime);
            Assert.True(++frames < 20_000, "no income waiting for its second");
        }

        var writes = store.WriteCount;
        // Showing the window must write nothing, so the single write counted below comes from
        // hiding it.
        host.WindowShown(true);
        Assert.Equal(writes, store.WriteCount);
        host.WindowShown(false);
        Assert.Equal(writes + 1, store.WriteCount);
        Assert.False(store.IsDirty);
        // Hiding again with nothing unsaved must not cost another write.
        host.WindowShown(false);
        Assert.Equal(writes + 1, store.WriteCount);
        host.OnQuit(runtime);
    }
}

/// <summary>The log file in the save folder is never opened through a pipe or a link.</summary>
public class LogFileTests
{
    public enum Odd
    {
        Pipe,
        Directory,
        LinkOutside,
        /// <summary>
        /// The target does not exist, so an open that creates files would follow the link and make
        /// one outside the folder. The listing of the outside folder at the end would show it.
        /// </summary>
        DanglingLinkOutside,
        HardLinkOutside,
    }

    /// <summary>
    /// Puts an odd entry at the log's path before the log exists, then writes on both sides of
    /// TakeNotice.
    /// </summary>
    [Theory]
    [InlineData(Odd.Pipe)]
    [InlineData(Odd.Directory)]
    [InlineData(Odd.LinkOutside)]
    [InlineData(Odd.DanglingLinkOutside)]
    [InlineData(Odd.HardLinkOutside)]
    public void WhateverIsNotAFileAtTheLogIsMovedAsideOnceAndTheLogGoesOn(Odd odd)
    {
        using var dir = new TempFolder();
        using var outside = new TempFolder();
        var decoy = Path.Combine(outside.Path, "decoy.txt");
        File.WriteAllText(decoy, "outside");
        var path = Path.Combine(dir.Path, LogFile.FileName);
        switch (odd)
        {
            case Odd.Pipe:
                using (var p = Process.Start("mkfifo", [path]))
                    p.WaitForExit();
                break;
            case Odd.Directory:
                Directory.CreateDirectory(path);
                break;
            case Odd.LinkOutside:
                File.CreateSymbolicLink(path, decoy);
                break;
            case Odd.DanglingLinkOutside:
                File.CreateSymbolicLink(path, Path.Combine(outside.Path, "made-through-the-log"));
                break;
            case Odd.HardLinkOutside:
                HostileStartTests.HardLink(decoy, path);
                break;
        }

        using var log = new LogFile(dir.Path);
        log.Write("first");
        // The notice is handed over once: this call gets the text naming the log file, and the
        // next one gets null.
        var notice = log.TakeNotice();
        log.Write("second");

        Assert.NotNull(notice);
        Assert.Contains(LogFile.FileName, notice);
        Assert.Null(log.TakeNotice());
        // Both lines are in the new file, so the write that met the odd entry was not lost when
        // that entry was moved.
        Assert.Equal("first\nsecond\n", File.ReadAllText(path));
        Assert.Single(Directory.GetFileSystemEntries(dir.Path, LogFile.FileName + ".damaged-*"));
        Assert.Equal("outside", File.ReadAllText(decoy));
        Assert.Equal(["decoy.txt"], Directory.GetFileSystemEntries(outside.Path).Select(Path.GetFileName));
    }
}
