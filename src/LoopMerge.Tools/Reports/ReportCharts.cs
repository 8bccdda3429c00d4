/*
 * Draws the runs of one or more strategies with ScottPlot and saves each chart as a PNG. Write
 * picks the time unit and the right edge once, has a builder method make each plot, and hands it
 * to Save, which fixes the time axis, encodes, writes and disposes it. The builders only read the
 * runs. Each gets the same minutes flag that scaled the right edge, because a builder using
 * another unit would no longer fit the axis. Write needs at least one run, and the first run needs
 * at least one sample.
 */
using System.Globalization;
using LoopMerge.Game.Sessions;
using ScottPlot;
using ScottPlot.TickGenerators;

namespace LoopMerge.Tools.Reports;

/// <summary>The report's PNG charts. Compared strategies share each chart, with one colour per strategy.</summary>
internal static class ReportCharts
{
    private const int Width = 1200;
    private const int Height = 600;

    private static readonly IPalette StrategyPalette = new ScottPlot.Palettes.Category10();
    private static readonly IPalette LevelPalette = new ScottPlot.Palettes.Category20();

    /// <summary>Writes every chart into <paramref name="directory"/>; returns (file name, title) pairs in report order.</summary>
    public static List<(string File, string Title)> Write(string directory, IReadOnlyList<StrategyRun> runs)
    {
        var charts = new List<(string File, string Title)>();
        // The unit depends on the number of samples in the first run, not on its length in time:
        // 300 samples still plot in seconds, 301 in minutes.
        var minutes = runs[0].Samples.Count > 300;
        // The runs all cover the same time, which starts at 0: no margins along it.
        var last = runs[0].Samples[^1].Second;
        // In the chart's unit: a last sample at 7200 s gives 120 when plotting minutes. The floor
        // of 1 keeps the axis from having no width when the only sample is at 0.
        var end = Math.Max(1.0, minutes ? last / 60.0 : last);
        Save(directory, "money.png", "Money over time", Money(runs, minutes), end, charts);
        Save(directory, "income.png", "Income per second (last 10 s)", Income(runs, minutes), end, charts);
        foreach (var run in runs)
        {
            var title = "Trains by level: " + run.Strategy;
            // The strategy's name is part of the file name, so the names stay distinct only while
            // each run has a different strategy.
            Save(directory, "trains_" + run.Strategy.ToString().ToLowerInvariant() + ".png", title, Creatures(run, minutes, title), end, charts);
        }

        Save(directory, "purchases.png", "Purchase timeline", Purchases(runs, minutes), end, charts);
        Save(directory, "levels.png", "Levels won over time", Levels(runs, minutes, end), end, charts);
        return charts;
    }

    /// <summary>
    /// Takes over the plot and disposes it, so a caller must not use it afterwards. The chart joins
    /// the list only once its file is written; if encoding or writing throws, it is not listed.
    /// </summary>
    private static void Save(string directory, string file, string title, Plot plot, double end, List<(string, string)> charts)
    {
        plot.Axes.SetLimitsX(0, end);
        // Encoded in memory and written whole: a full disk leaves no half chart in the report.
        using (plot)
            Engine.Persistence.NamedFiles.WriteWhole(Path.Combine(directory, file), plot.GetImageBytes(Width, Height, ImageFormat.Png));
        charts.Add((file, title));
    }

    /// <summary>
    /// Picks the colour by the enum's number, not by the run's place in the list, so a strategy
    /// looks the same in each chart and whichever others it is compared with.
    /// </summary>
    private static Color StrategyColor(AutoplayStrategy strategy) => StrategyPalette.GetColor((int)strategy);

    /// <summary>
    /// Gives one x per sample, in sample order, to pair by index with the y arrays built from the
    /// same samples.
    /// </summary>
    private static double[] Times(StrategyRun run, bool minutes)
    {
        var xs = new double[run.Samples.Count];
        for (var i = 0; i < xs.Length; i++)
            xs[i] = minutes ? run.Samples[i].Second / 60.0 : run.Samples[i].Second;
        return xs;
    }

    private static Plot NewPlot(string title, bool minutes, string yLabel)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel(minutes ? "simulated minutes" : "simulated seconds");
        plot.YLabel(yLabel);
        return plot;
    }

    /// <summary>
    /// The axis itself is linear: the points are the base 10 logarithms of the money, and the tick
    /// labels turn them back into amounts.
    /// </summary>
    private static Plot Money(IReadOnlyList<StrategyRun> runs, bool minutes)
    {
        var plot = NewPlot("Money over time", minutes, "money (log scale)");
        foreach (var run in runs)
        {
            // Money can be spent down to 0, which a log scale cannot show: it is drawn at 1.
            var ys = new double[run.Samples.Count];
            for (var i = 0; i < ys.Length; i++)
                ys[i] = Math.Log10(Math.Max(1.0, run.Samples[i].Money));
            var line = plot.Add.ScatterLine(Times(run, minutes), ys, StrategyColor(run.Strategy));
            line.LegendText = run.Strategy.ToString();
            line.LineWidth = 2;
        }

        // Whole ticks are whole powers of ten: a tick at 3 becomes 1000 and reads 1K. The minor
        // ticks are spaced logarithmically to match.
        plot.Axes.Left.TickGenerator = new NumericAutomatic
        {
            IntegerTicksOnly = true,
            MinorTickGenerator = new LogMinorTickGenerator(),
            LabelFormatter = y => Amount(Math.Pow(10, y)),
        };
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    private static Plot Income(IReadOnlyList<StrategyRun> runs, bool minutes)
    {
        var plot = NewPlot("Income per second (last 10 s)", minutes, "money per second");
        foreach (var run in runs)
        {
            var ys = new double[run.Samples.Count];
            for (var i = 0; i < ys.Length; i++)
                ys[i] = ReportFormat.IncomePerSecond(run.Samples, i);
            var line = plot.Add.ScatterLine(Times(run, minutes), ys, StrategyColor(run.Strategy));
            line.LegendText = run.Strategy.ToString();
            line.LineWidth = 2;
        }

        plot.Axes.Left.TickGenerator = new NumericAutomatic { LabelFormatter = Amount };
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    /// <summary>
    /// Stacks one band per level. The lower array holds the running total of the levels already
    /// drawn, and each level adds its count from both tracks: 4 trains of level 0 and 2 of level 1
    /// at one moment give bands from 0 to 4 and from 4 to 6.
    /// </summary>
    private static Plot Creatures(StrategyRun run, bool minutes, string title)
    {
        var plot = NewPlot(title, minutes, "trains (both tracks)");
        var xs = Times(run, minutes);
        var lower = new double[xs.Length];
        for (var level = 0; level < run.Levels; level++)
        {
            var upper = new double[xs.Length];
            var any = false;
            for (var i = 0; i < xs.Length; i++)
            {
                var s = run.Samples[i];
                var count = s.CreaturesPerLevel[0][level] + s.CreaturesPerLevel[1][level];
                any |= count > 0;
                upper[i] = lower[i] + count;
            }

            // A level with no trains in any sample would only add a legend entry. Skipping it
            // leaves lower as it was, which is right because upper equals it here.
            if (!any)
                continue;
            var band = plot.Add.FillY(xs, upper, lower);
            band.FillColor = LevelPalette.GetColor(level);
            band.LineWidth = 0;
            band.LegendText = "L" + level.ToString(CultureInfo.InvariantCulture);
            // This top edge is the next band's floor, which is why each pass allocates a new upper
            // instead of refilling one array.
            lower = upper;
        }

        plot.Axes.Left.TickGenerator = new NumericAutomatic { IntegerTicksOnly = true };
        // After the loop lower holds the total of all levels, so its peak plus 5% fits the whole
        // stack. With no trains the axis still runs to 1.05.
        plot.Axes.SetLimitsY(0, Math.Max(1, Max(lower)) * 1.05);
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    private static Plot Purchases(IReadOnlyList<StrategyRun> runs, bool minutes)
    {
        var plot = NewPlot("Purchase timeline", minutes, "");
        // Row r is drawn at height -r, which puts the first ladder on top. The titles must follow
        // the ladder numbers used in the purchases, and their count must equal Ladders.Count, or
        // the two extra rows would carry the wrong labels.
        var rows = new List<string>(Ladders.Titles) { "Track 2 unlock", "Level won" };
        for (var k = 0; k < runs.Count; k++)
        {
            var run = runs[k];
            // Strategies sit side by side within a row so their markers do not hide each other.
            var offset = runs.Count == 1 ? 0 : (k - (runs.Count - 1) / 2.0) * 0.6 / runs.Count;
            var xs = new List<double>();
            var ys = new List<double>();
            foreach (var p in run.Purchases)
            {
                xs.Add(minutes ? p.Time / 60.0 : p.Time);
                // With two runs the offsets are -0.15 and 0.15, so ladder 2 of the first run lands
                // at -2.15. An offset stays below 0.3 either way, so markers never reach the next
                // row.
                ys.Add(-p.Ladder + offset);
            }

            foreach (var m in run.Milestones)
            {
                // Only these two kinds have a row here; -1 marks the others, which are skipped
                // below.
                var row = m.Kind switch
                {
                    MilestoneKind.Track2Unlocked => Ladders.Count,
                    MilestoneKind.LevelIndex => Ladders.Count + 1,
                    _ => -1,
                };
                if (row < 0)
                    continue;
                xs.Add(minutes ? m.Time / 60.0 : m.Time);
                ys.Add(-row + offset);
            }

            var markers = plot.Add.Markers(xs.ToArray(), ys.ToArray(), MarkerShape.FilledCircle, 6, StrategyColor(run.Strategy).WithAlpha(0.7));
            markers.LegendText = run.Strategy.ToString();
        }

        var ticks = new NumericManual();
        for (var r = 0; r < rows.Count; r++)
            ticks.AddMajor(-r, rows[r]);
        plot.Axes.Left.TickGenerator = ticks;
        // Leaves half a row free above the first and below the last: 7 rows give -6.5 to 0.5.
        plot.Axes.SetLimitsY(-rows.Count + 0.5, 0.5);
        plot.ShowLegend(Alignment.UpperRight);
        return plot;
    }

    /// <summary>Levels won so far, one step per win, for every strategy: a flat stretch is a wait for the next level.</summary>
    private static Plot Levels(IReadOnlyList<StrategyRun> runs, bool minutes, double end)
    {
        var plot = NewPlot("Levels won over time", minutes, "levels won");
        var most = 1;
        foreach (var run in runs)
        {
            var wins = run.Pacing.LevelWins;
            // Two points more than the wins: the first stays at (0, 0) and the last carries the
            // final count to the right edge. Wins at 60 s and 180 s in a 10 minute chart give x 0,
            // 1, 3, 10 and y 0, 1, 2, 2.
            var xs = new double[wins.Count + 2];
            var ys = new double[wins.Count + 2];
            for (var i = 0; i < wins.Count; i++)
            {
                xs[i + 1] = minutes ? wins[i] / 60.0 : wins[i];
                ys[i + 1] = i + 1;
            }

            // The end is already in the chart's unit, so unlike the win times it is not divided
            // again.
            xs[^1] = end;
            ys[^1] = wins.Count;
            most = Math.Max(most, wins.Count);
            var line = plot.Add.Scatter(xs, ys, StrategyColor(run.Strategy));
            // Goes across first and then up, so the count rises at the moment of the win and not
            // before.
            line.ConnectStyle = ConnectStyle.StepHorizontal;
            line.LineWidth = 2;
            line.MarkerSize = 0;
            line.LegendText = run.Strategy.ToString() + " (" + wins.Count.ToString(CultureInfo.InvariantCulture) + ")";
        }

        plot.Axes.Left.TickGenerator = new NumericAutomatic { IntegerTicksOnly = true };
        plot.Axes.SetLimitsY(0, most * 1.08);
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    /// <summary>
    /// Starts from 0, so an empty array gives 0; that suits the stacked counts it is used for.
    /// </summary>
    private static double Max(double[] values)
    {
        var max = 0.0;
        foreach (var v in values)
            max = Math.Max(max, v);
        return max;
    }

    /// <summary>Short amounts for axis labels: 950, 12K, 3.4M.</summary>
    private static string Amount(double value)
    {
        // The size alone picks the unit, while the signed value is what gets divided, so -1500
        // reads -1.5K. The unit is chosen before rounding: 999990 stays in thousands and reads
        // 1000K.
        var abs = Math.Abs(value);
        return abs switch
        {
            >= 1e9 => (value / 1e9).ToString("0.#", CultureInfo.InvariantCulture) + "B",
            >= 1e6 => (value / 1e6).ToString("0.#", CultureInfo.InvariantCulture) + "M",
            >= 1e3 => (value / 1e3).ToString("0.#", CultureInfo.InvariantCulture) + "K",
            _ => value.ToString("0.##", CultureInfo.InvariantCulture),
        };
    }
}
