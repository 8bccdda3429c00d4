using LoopMerge.Game.Scenes;
using LoopMerge.Game.Sessions;
using LoopMerge.Tools.Balancing;

namespace LoopMerge.Tools.Reports;

/// <summary>
/// Plays the game headless with the built-in player, one fresh game per strategy, and writes into
/// the output folder: timeline.csv, milestones.csv, the charts and report.md. The same request
/// always writes the same tables, byte for byte.
/// </summary>
public static class BalanceReport
{
    public const string TimelineFile = "timeline.csv";
    public const string MilestonesFile = "milestones.csv";
    public const string MarkdownFile = "report.md";

    public static ReportResult Run(ReportRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (string.IsNullOrWhiteSpace(request.OutputDirectory))
            return ReportResult.Failure("No output folder given.");
        if (request.Frames < 1)
            return ReportResult.Failure("The number of frames must be at least 1.");
        if (request.Strategies.Count == 0)
            return ReportResult.Failure("No strategy given. Valid strategies: " + string.Join(", ", StrategyList.ValidNames) + ".");

        var check = Overrides.Apply(new SceneOptions(), request.Overrides);
        if (!check.Succeeded)
            return ReportResult.Failure(check.Error!);

        var runs = new List<StrategyRun>();
        foreach (var strategy in request.Strategies.Distinct())
        {
            // Each game gets its own options: nothing is shared between the threads.
            var options = new SceneOptions();
            Overrides.Apply(options, request.Overrides);
            runs.Add(new StrategyRun(strategy, options, request.Frames, request.Seed));
        }

        Simulate(runs, request);
        foreach (var run in runs)
        {
            if (run.Failure != null)
                return ReportResult.Failure("The " + run.Strategy + " run failed: " + run.Failure.Message);
        }

        if (request.DeadEndSearch)
        {
            // It depends on the scene values only, so one search answers for every strategy.
            var deadEnd = DeadEndSearch.Run(runs[0].Options).Found;
            foreach (var run in runs)
                run.Pacing = run.Pacing.WithFreshSearch(deadEnd);
        }

        // The strategies played the same seed: the spread and the cards left unbought are theirs together.
        var together = PacingMeasures.AcrossStrategies(runs.Select(r => (r.Seed, r.Pacing)).ToList());
        for (var i = 0; i < runs.Count; i++)
            runs[i].Pacing = together[i];

        try
        {
            return Write(request, check.Applied, runs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ReportResult.Failure("Could not write the report into \"" + request.OutputDirectory + "\": " + e.Message);
        }
    }

    private static void Simulate(List<StrategyRun> runs, ReportRequest request)
    {
        // Every game is made and stepped on a thread of its own, also when they run one after
        // the other: the caller's current runtime stays untouched.
        var threads = new List<Thread>();
        // Background threads do not keep the process alive if the host exits during a simulation.
        foreach (var run in runs)
            threads.Add(new Thread(run.Execute) { IsBackground = true, Name = "report-" + run.Strategy });
        // A double, so that the progress is a fraction: with 2 runs of 1000 frames, 500 frames
        // done give 0.25.
        var total = (double)request.Frames * runs.Count;
        request.Progress?.Invoke(0.0);
        if (request.Parallel)
        {
            // All threads start before the first wait; waiting inside this loop would make the
            // games run one after another.
            foreach (var t in threads)
                t.Start();
            foreach (var t in threads)
                WaitReporting(t, runs, total, request.Progress);
        }
        else
        {
            foreach (var t in threads)
            {
                t.Start();
                WaitReporting(t, runs, total, request.Progress);
            }
        }

        request.Progress?.Invoke(1.0);
    }

    private static void WaitReporting(Thread thread, List<StrategyRun> runs, double total, Action<double>? progress)
    {
        // Join returns true as soon as the thread ends and false after 100 ms, so progress is
        // reported between waits, on the calling thread. Without a progress callback the loop
        // still has to go on until the thread has ended.
        while (!thread.Join(100))
        {
            if (progress == null)
                continue;
            var done = 0L;
            foreach (var run in runs)
                done += run.FramesDone;
            progress(done / total);
        }
    }

    private static ReportResult Write(ReportRequest request, IReadOnlyList<string> overrides, List<StrategyRun> runs)
    {
        var dir = Path.GetFullPath(request.OutputDirectory);
        Directory.CreateDirectory(dir);
        var files = new List<string>();
        WriteText(Path.Combine(dir, TimelineFile), TimelineCsv.Build(runs), files);
        WriteText(Path.Combine(dir, MilestonesFile), MilestonesCsv.Build(runs), files);
        WriteText(Path.Combine(dir, PacingTables.PacingFile), PacingTables.Csv(ReportMarkdown.PacingRows(runs)), files);
        var charts = request.Charts ? ReportCharts.Write(dir, runs) : new List<(string File, string Title)>();
        WriteText(Path.Combine(dir, MarkdownFile), ReportMarkdown.Build(request, overrides, runs, charts), files);
        foreach (var (file, _) in charts)
            files.Add(Path.Combine(dir, file));
        var summaries = new Dictionary<AutoplayStrategy, string>();
        foreach (var run in runs)
            summaries[run.Strategy] = run.FinalSummary;
        return ReportResult.Success(files, summaries);
    }

    private static void WriteText(string path, string text, List<string> files)
    {
        Engine.Persistence.NamedFiles.WriteWhole(path, text);
        files.Add(path);
    }
}
