/*
 * Plays the game in-process with its output captured in a StringWriter, then checks the periodic
 * stats lines against the save announcements of the same run. The options go through the real
 * command-line parser, a headless runtime is stepped frame by frame and quit, and only then is the
 * text read. A second test checks at the parser alone that unusable periods are refused.
 */
using System.Text.RegularExpressions;
using LoopMerge.Desktop.CommandLine;
using LoopMerge.Desktop.Hosting;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.TestSupport;

namespace LoopMerge.Desktop.Tests.Reliability;

/// <summary>The developer stats line that long runs are judged by.</summary>
public partial class StatsLineTests
{
    /// <summary>
    /// The test reads groups by position: 1 is the hour, 2 the frames, 3 the objects and 6 to 8 the
    /// writes. A field added before them shifts the numbers, and the anchors make extra text fail
    /// the match.
    /// </summary>
    [GeneratedRegex(@"^stats: hour (\d+) frames (\d+) objects (\d+) memory (\d+) money (\S+) writes (\d+) maxWritesPerFrame (\d+) writesPerGameSecond (\d+\.\d\d) writesPerRealSecond (\d+\.\d\d)$")]
    private static partial Regex StatsLine();

    [Fact]
    public void EveryPeriodPrintsItsOwnWritesAndTheMostInOneFrame()
    {
        using var dir = new TempFolder();
        var parsed = CommandLineParser.Parse(["--headless", "--autoplay", "--save-dir", dir.Path, "--seed", "4", "--stats-every", "600", "--announce-saves"]);
        Assert.False(parsed.IsError, parsed.Error);
        var options = parsed.Options!;
        Assert.Equal(600, options.StatsEvery);
        var output = new StringWriter();
        var runtime = DesktopApp.CreateRuntime(options, new Log());
        var host = new GameHost(output);
        host.Create(runtime, options);
        for (var i = 0; i < 1800; i++)
            host.StepFrame(runtime, DesktopApp.HeadlessFrameTime);
        host.OnQuit(runtime);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // A stats line in another format stays in the list as a failed match, so it is reported
        // below instead of dropping out of the count.
        var stats = lines.Where(l => l.StartsWith("stats:", StringComparison.Ordinal)).Select(l => StatsLine().Match(l)).ToList();
        Assert.Equal(3, stats.Count);
        Assert.All(stats, m => Assert.True(m.Success));
        // The hour field counts periods here: after 600 frames, ten seconds of play, it already
        // reads 1.
        Assert.Equal(["1", "2", "3"], stats.Select(m => m.Groups[1].Value));
        Assert.Equal(["600", "1200", "1800"], stats.Select(m => m.Groups[2].Value));
        // The saves announced in each period are the writes it reports, one file write per frame at most.
        var savedFrames = lines.Where(l => l.StartsWith("saved: frame ", StringComparison.Ordinal))
            .Select(l => int.Parse(l.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        for (var p = 0; p < 3; p++)
        {
            // A period includes its last frame: p = 1 takes 601 to 1200, so a save on frame 600
            // belongs to the period before.
            var inPeriod = savedFrames.Count(f => f > p * 600 && f <= (p + 1) * 600);
            Assert.Equal(inPeriod.ToString(System.Globalization.CultureInfo.InvariantCulture), stats[p].Groups[6].Value);
            Assert.Equal(inPeriod > 0 ? "1" : "0", stats[p].Groups[7].Value);
            // 600 frames of 1/60 s are ten seconds of play; income alone reaches the disk at most once a second.
            Assert.Equal((inPeriod / 10.0).ToString("F2", System.Globalization.CultureInfo.InvariantCulture), stats[p].Groups[8].Value);
            // The first ten seconds are the opening spree of cheap purchases, each saved at once.
            if (p > 0)
                Assert.True(inPeriod <= 15, $"{inPeriod} synced writes in ten seconds of autoplay");
        }

        Assert.True(int.Parse(stats[0].Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture) > 0);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("x")]
    public void ThePeriodIsAWholeNumberOfFrames(string value)
    {
        // 0 and -1 are numbers below the minimum, x is no number; they share one message, which
        // quotes the value as typed.
        Assert.Equal($"--stats-every expects a whole number of frames of at least 1, got '{value}'.",
            CommandLineParser.Parse(["--stats-every", value]).Error);
    }
}
