/*
 * Starts the desktop program and picks one job from the command line. Main prepares the standard
 * streams, then hands the arguments to Run, which parses them, has Validate check them against
 * files and names, and dispatches to a tuning run, a balance report, a headless replay or the
 * windowed game. Each path returns an exit code instead of ending the process, and an exception
 * that escapes them is turned into one error line by Main. Validation comes before dispatch
 * because the later steps rely on it, for example by loading the replay without a second error
 * path.
 */
using LoopMerge.Desktop.CommandLine;
using LoopMerge.Desktop.Demo;
using LoopMerge.Desktop.Hosting;
using LoopMerge.Desktop.Platform;
using LoopMerge.Tools.Pacing;
using LoopMerge.Tools.Replays;
using LoopMerge.Tools.Reports;

namespace LoopMerge.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchTimes.Mark(LaunchStep.Main);
        ConsoleAttach.ToParentTerminal();
        // Before any file is opened: a closed standard stream must not lend its number to the save.
        StandardStreams.EnsureOpen();
        // The wrappers capture Console.Error and Console.Out as they are now, so the terminal and
        // the stream numbers must be settled first. Error has no other stream to complain to and
        // goes quiet when it breaks; output reports its own failure through error, which is why
        // error is built first.
        var error = new ForgivingWriter(Console.Error, null, "standard error");
        var output = new ForgivingWriter(Console.Out, error, "standard output");
        try
        {
            return Run(args, output, error);
        }
        catch (Exception e)
        {
            // The last word, never a stack trace: the host has saved on its way out.
            error.WriteLine("error: Loop Merge stopped: " + e.GetBaseException().Message);
            return CommandLineParser.FailureExitCode;
        }
    }

    /// <summary>
    /// The order of the tests decides which job wins. With both a tune path and a report folder,
    /// tuning runs and the folder becomes its output directory. A replay without the headless
    /// option falls through to the windowed host.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (!CommandLineParser.TryParseOrReport(args, output, error, out var options, out var exitCode))
            return exitCode;
        if (!Validate(options, error))
            return CommandLineParser.UsageExitCode;
        // Tuning and reports both need the charts, so a missing chart resource ends the run here,
        // before any games are played.
        if ((options.TunePath != null || options.ReportDir != null) && !DesignerCharts.Available())
        {
            error.WriteLine("error: " + DesignerCharts.Missing);
            return CommandLineParser.UsageExitCode;
        }

        if (options.TunePath != null)
            return RunTune(options, output, error);
        if (options.ReportDir != null)
            return RunReport(options, output, error);
        if (options.ReplayPath != null && options.Headless)
            return RunHeadlessReplay(options.ReplayPath, output, error);
        using var router = new Diagnostics.LogRouter(output, options.Verbose);
        var host = CreateHost(options, output, router);
        var code = DesktopApp.Run(options, host, output, router);
        // A failure code held by the game host replaces the app's own code; the blank and demo
        // hosts do not match the pattern, so theirs is returned as it is. The router is disposed
        // only after this value is worked out.
        return host is GameHost { FailedExitCode: { } failed } ? failed : code;
    }

    /// <summary>
    /// Blank wins over demo when both are set, and the real game is the fallback. Only the game
    /// host receives the output and the router.
    /// </summary>
    public static IGameHost CreateHost(DesktopOptions options, TextWriter output, Diagnostics.LogRouter? router = null) =>
        options.Blank ? new BlankHost() : options.Demo ? new DemoHost() : new GameHost(output, router);

    /// <summary>Checks what the parser cannot: override names and values, strategy names, the replay file.</summary>
    public static bool Validate(DesktopOptions options, TextWriter error)
    {
        // The built setup is thrown away here; the call is made for its verdict and error text.
        if (!SceneSetup.TryBuild(options, out _, out var overrideError))
        {
            error.WriteLine("error: " + overrideError);
            return false;
        }

        // The comparison list takes precedence over the single strategy, the same choice RunReport
        // makes, so the names checked are the names used.
        var strategies = options.Compare ?? options.Strategy;
        if (strategies != null && !StrategyList.TryParse(strategies, out _, out var strategyError))
        {
            error.WriteLine("error: " + strategyError);
            return false;
        }

        if (options.Strategy != null && options.ReportDir == null && !options.Autoplay)
        {
            error.WriteLine("error: --strategy chooses how the built-in player plays: add --autoplay (or --report).");
            return false;
        }

        if (options.Showcase != null && options.Frames == null)
        {
            error.WriteLine("error: --showcase reaches its moment at the last frame: add --frames N.");
            return false;
        }

        // Loads the whole replay just to prove that it can be loaded, then drops it;
        // RunHeadlessReplay loads it again from the path.
        if (options.ReplayPath != null && !ReplayPlayer.TryLoad(options.ReplayPath, out _, out var replayError))
        {
            error.WriteLine("error: " + replayError);
            return false;
        }

        // Every file the command line names, before anything runs: read only when a regular file of a sane
        // size, written only where a file can be made.
        if (!CanRead("--tune", options.TunePath, Tools.Pacing.TargetFile.MaxFileBytes, error)
            || !CanRead("--script", options.ScriptPath, Game.Sessions.UiScript.MaxFileBytes, error)
            || !CanWrite("--record", options.RecordPath, error)
            || !CanWrite("--dump-ui", options.DumpUiPath, error)
            || !CanWrite("--screenshot", options.ScreenshotPath, error)
            || !CanWrite("--cache-check", options.CacheCheckPath, error)
            || !CanWrite("--cache-check", options.CacheCheckPath == null ? null : Path.ChangeExtension(options.CacheCheckPath, ".nocache.png"), error)
            || !CanWrite("--audio-out", options.AudioOutPath, error))
            return false;

        if (options.ReportDir != null && !OutputFiles.CanWriteFolder(options.ReportDir, out var reportError))
        {
            error.WriteLine($"error: --report cannot write into '{options.ReportDir}': {reportError}");
            return false;
        }

        // Parsing the script comes after the CanRead check above, so its size limit has been
        // applied before the content is read here.
        if (options.ScriptPath != null && !GameHost.TryLoadScript(options.ScriptPath, out _, out var scriptError))
        {
            error.WriteLine("error: " + Engine.Diagnostics.LogText.Escape(scriptError!));
            return false;
        }

        return true;
    }

    /// <summary>
    /// A null path means the option was not given and passes. The problem text is only read when
    /// the check ran and failed.
    /// </summary>
    private static bool CanRead(string option, string? path, long maxBytes, TextWriter error)
    {
        if (path == null || Engine.Persistence.NamedFiles.CanRead(path, maxBytes, out var problem))
            return true;
        error.WriteLine("error: " + Engine.Diagnostics.LogText.Escape($"{option} cannot read '{path}': {problem}"));
        return false;
    }

    /// <summary>
    /// Null passes here too, which lets the second cache-check call hand over null when the option
    /// is absent. When it is present, "shot.png" also has "shot.nocache.png" checked.
    /// </summary>
    private static bool CanWrite(string option, string? path, TextWriter error)
    {
        if (path == null || Engine.Persistence.NamedFiles.CanWrite(path, out var problem))
            return true;
        error.WriteLine("error: " + Engine.Diagnostics.LogText.Escape($"{option} cannot write '{path}': {problem}"));
        return false;
    }

    private static int RunReport(DesktopOptions options, TextWriter output, TextWriter error)
    {
        // Validate has checked the names already; this only keeps the result from being ignored.
        if (!StrategyList.TryParse(options.Compare ?? options.Strategy ?? "greedy", out var strategies, out var strategyError))
        {
            error.WriteLine("error: " + strategyError);
            return CommandLineParser.UsageExitCode;
        }

        var bar = new ConsoleProgressBar(output);
        // The report folder and the frame count must be set by now: a missing count throws at
        // Value and ends up in Main's handler. Without a seed the report uses 1, so repeated runs
        // start from the same seed.
        var result = BalanceReport.Run(new ReportRequest
        {
            OutputDirectory = options.ReportDir!,
            Frames = options.Frames!.Value,
            Seed = options.Seed ?? 1,
            Strategies = strategies,
            Overrides = options.Overrides,
            Progress = bar.Report,
        });
        bar.Finish();
        if (!result.Succeeded)
        {
            error.WriteLine("error: " + result.Error);
            return 1;
        }

        foreach (var file in result.Files)
            output.WriteLine("wrote " + file);
        foreach (var (strategy, summary) in result.Summaries)
            output.WriteLine("summary " + StrategyList.CommandName(strategy) + ": " + summary);
        return 0;
    }

    private static int RunTune(DesktopOptions options, TextWriter output, TextWriter error)
    {
        var path = options.TunePath!;
        // Without a report folder the results go beside the target file: "data/goals.json" gives
        // "data/goals-tuned", and a bare "goals.json" gives "goals-tuned" in the current
        // directory.
        var dir = options.ReportDir ?? Path.Combine(Path.GetDirectoryName(path) ?? ".", Path.GetFileNameWithoutExtension(path) + "-tuned");
        try
        {
            var file = TargetFile.Load(path, out var targetText);
            var jobs = options.Jobs ?? Environment.ProcessorCount;
            Directory.CreateDirectory(dir);
            // The log lives in the output folder, so the folder is created first. Its fingerprint
            // is taken from the target text and the overrides, and the points it reads back are
            // counted in the line printed next.
            var log = TuneLog.Open(Path.Combine(dir, TuneReport.LogFile), TuneLog.FingerprintOf(targetText, options.Overrides), file.Parameters, file.Race != null);
            output.WriteLine($"Tuning {file.Parameters.Count} values for {file.Targets.Count} targets: up to {file.Budget} points of " +
                             $"{file.Strategies.Count * file.Seeds.Count} games, {jobs} at a time" +
                             (log.Resumed > 0 ? $"; {log.Resumed} points read back from the log" : "") + ".");
            var bar = new ConsoleProgressBar(output, "Tuning");
            // The cast keeps the fraction: 30 of 120 reports 0.25, where whole-number division
            // would stay at 0 until the end.
            var tuner = new Tuner(file, options.Overrides, jobs) { Progress = (done, most) => bar.Report(done / (double)most) };
            var outcome = tuner.Run(log);
            bar.Finish();
            var reportBar = new ConsoleProgressBar(output, "Report");
            var report = TuneReport.Write(dir, file, options.Overrides, outcome, reportBar.Report);
            reportBar.Finish();
            if (!report.Succeeded)
            {
                error.WriteLine("error: " + report.Error);
                return 1;
            }

            // Invariant formatting keeps the decimal point on every system, so a score reads 87.5
            // and not 87,5.
            output.WriteLine(FormattableString.Invariant($"start score {outcome.Start.Score:0.0} ({outcome.Start.Passed}/{outcome.Start.Checks} checks passed)"));
            output.WriteLine(FormattableString.Invariant($"best score {outcome.Best.Score:0.0} ({outcome.Best.Passed}/{outcome.Best.Checks} checks passed), point {outcome.Best.Index} of {outcome.Tried.Count}"));
            output.WriteLine("best: " + TuneReport.SetLine(outcome.BestAssignments));
            output.WriteLine("wrote " + Path.GetFullPath(dir));
            return 0;
        }
        catch (TargetFileException e)
        {
            // A bad target file counts as a usage error, unlike the file failures below, which
            // return 1. Other exceptions pass on to Main.
            error.WriteLine("error: " + e.Message);
            return CommandLineParser.UsageExitCode;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("error: cannot write the tuner's report into \"" + dir + "\": " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Returns 0 only when the replay ends as recorded, so a script can test the exit code. The
    /// summary goes to output either way; the mismatch and any expected summary go to error.
    /// </summary>
    private static int RunHeadlessReplay(string path, TextWriter output, TextWriter error)
    {
        var player = ReplayPlayer.Load(path);
        var result = player.RunHeadless();
        output.WriteLine("summary: " + result.Summary);
        if (result.Matches)
            return 0;
        error.WriteLine("error: the replay did not end in the recorded state: " + (result.Divergence ?? "the summaries differ"));
        if (result.ExpectedSummary != null)
            error.WriteLine("expected: " + result.ExpectedSummary);
        return 1;
    }
}
