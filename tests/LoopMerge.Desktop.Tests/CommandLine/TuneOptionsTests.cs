/*
 * Pins how the tuner's options are parsed: the values that reach DesktopOptions, the exact message
 * for each wrong combination, and the two entries in the help text. The tests work on argument
 * arrays alone and create no t.json, so parsing has to succeed without the target file being
 * there.
 */
using LoopMerge.Desktop.CommandLine;

namespace LoopMerge.Desktop.Tests.CommandLine;

public class TuneOptionsTests
{
    [Fact]
    public void TuneReadsTheTargetFileTheReportFolderTheJobsAndBaseValues()
    {
        var result = CommandLineParser.Parse(["--tune", "t.json", "--headless", "--report", "out", "--jobs", "4", "--set", "Ladder.Price=3"]);

        Assert.False(result.IsError, result.Error);
        var o = result.Options!;
        // Both paths come back absolute, resolved against the current directory, so the expected
        // values go through the same Path.GetFullPath call.
        Assert.Equal(Path.GetFullPath("t.json"), o.TunePath);
        Assert.Equal(Path.GetFullPath("out"), o.ReportDir);
        Assert.Equal(4, o.Jobs);
        Assert.Equal(["Ladder.Price=3"], o.Overrides);
    }

    /// <summary>
    /// Messages are compared whole, so rewording one in the parser means changing it here. A zero
    /// and a word that is no number give the same range message, which quotes the text as typed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--tune", "t.json" }, "--tune plays its games headless: add --headless.")]
    [InlineData(new[] { "--tune", "t.json", "--headless", "--frames", "60" },
        "--tune takes its games, strategies and seeds from the target file; drop --frames, --strategy, --compare, --record and --replay.")]
    [InlineData(new[] { "--tune", "t.json", "--headless", "--strategy", "greedy" },
        "--tune takes its games, strategies and seeds from the target file; drop --frames, --strategy, --compare, --record and --replay.")]
    [InlineData(new[] { "--headless", "--jobs", "2" }, "--jobs sets how many games --tune plays at once: add --tune FILE.")]
    [InlineData(new[] { "--tune", "t.json", "--headless", "--jobs", "0" }, "--jobs expects a whole number from 1 to 1024, got '0'.")]
    [InlineData(new[] { "--tune", "t.json", "--headless", "--jobs", "many" }, "--jobs expects a whole number from 1 to 1024, got 'many'.")]
    [InlineData(new[] { "--tune" }, "--tune needs a value.")]
    public void TuneMistakesAreReportedWithAClearMessage(string[] args, string message)
    {
        var result = CommandLineParser.Parse(args);

        Assert.True(result.IsError);
        Assert.Equal(message, result.Error);
    }

    [Fact]
    public void TheHelpListsTheTuner()
    {
        Assert.Contains("--tune FILE", CommandLineParser.HelpText);
        Assert.Contains("--jobs N", CommandLineParser.HelpText);
    }
}
