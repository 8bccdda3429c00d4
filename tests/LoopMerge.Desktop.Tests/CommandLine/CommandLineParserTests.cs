/*
 * Checks the command line parser from two sides. Parse turns arguments into either an options
 * object or one error message, and TryParseOrReport wraps that outcome for the program's start: it
 * prints to the right stream, says whether to run and gives the exit code. The expected messages
 * are compared word for word, so rewording one in the parser means changing its row here.
 */
using LoopMerge.Desktop.CommandLine;

namespace LoopMerge.Desktop.Tests.CommandLine;

public class CommandLineParserTests
{
    [Fact]
    public void NoArgumentsGiveThePortraitDefaults()
    {
        // Null in Frames, Seed, SaveDir and ScreenshotPath means the option was not given, which
        // keeps a seed of 0 distinct from no seed at all.
        var result = CommandLineParser.Parse([]);

        Assert.False(result.IsError);
        var o = result.Options!;
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
        Assert.Null(o.SaveDir);
        Assert.Null(o.ScreenshotPath);
        Assert.False(o.Headless || o.Autoplay || o.ResetProgress || o.Demo || o.FrameStats || o.FixedStep);
    }

    [Fact]
    public void EveryOptionTogetherIsRead()
    {
        // The mix covers several reading rules at once: the size accepts a capital X, a seed may
        // be negative although it begins with a dash, and options come in no fixed order.
        var result = CommandLineParser.Parse([
            "--save-dir", "saves", "--reset-progress", "--seed", "-42", "--size", "720X1280", "--frames", "600",
            "--screenshot", "out/shot.png", "--autoplay", "--demo", "--frame-stats", "--fixed-step",
        ]);

        Assert.False(result.IsError, result.Error);
        var o = result.Options!;
        // Relative paths come back absolute, resolved against the current folder at parse time.
        Assert.Equal(Path.GetFullPath("saves"), o.SaveDir);
        Assert.True(o.ResetProgress);
        Assert.Equal(-42, o.Seed);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.Equal(600, o.Frames);
        Assert.Equal(Path.GetFullPath("out/shot.png"), o.ScreenshotPath);
        Assert.True(o.Autoplay && o.Demo && o.FrameStats && o.FixedStep);
        Assert.False(o.Headless);
    }

    [Fact]
    public void FrameTimeOptionsAreRead()
    {
        // Some of these options only pass together: --paced needs --frame-stats and --cache-check
        // needs --frames, so dropping either partner turns this into an error and leaves Options
        // null.
        var o = CommandLineParser.Parse(["--frame-stats", "--paced", "--blank", "--no-render-cache", "--frames", "9", "--cache-check", "c.png"]).Options!;

        Assert.True(o.FrameStats && o.Paced && o.Blank && o.NoRenderCache);
        Assert.Equal(Path.GetFullPath("c.png"), o.CacheCheckPath);
    }

    [Fact]
    public void HeadlessRunWithAFrameCount()
    {
        var o = CommandLineParser.Parse(["--headless", "--frames", "1"]).Options!;

        Assert.True(o.Headless);
        Assert.Equal(1, o.Frames);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpIsShownUnlessAnEarlierArgumentIsWrong(string flag)
    {
        // The unknown option after the flag goes unreported, because help ends the parsing before
        // it is reached.
        Assert.True(CommandLineParser.Parse(["--seed", "3", flag, "--bogus"]).ShowHelp);
        // Parsing stops at the first problem, so an unknown option before the help flag is what gets reported.
        Assert.Equal("Unknown option '--bogus'.", CommandLineParser.Parse(["--bogus", flag]).Error);
    }

    [Fact]
    public void HelpTextListsEveryOption()
    {
        foreach (var name in new[]
                 {
                     "--save-dir DIR", "--reset-progress", "--seed N", "--size WxH", "--frames N", "--screenshot FILE",
                     "--autoplay", "--headless", "--help", "--demo", "--frame-stats", "--fixed-step",
                 })
            Assert.Contains(name, CommandLineParser.HelpText);
    }

    /// <summary>
    /// Each row is one mistake and its exact message. A value starting with two dashes counts as
    /// missing, so '--seed --headless' reports the seed. 99999999999 is refused because it exceeds
    /// the int maximum of 2147483647, and 10x10 because both sides are below 64. A wrong file
    /// ending is reported ahead of a missing partner option: 'a.bmp' for --cache-check names the
    /// ending although --frames is absent too.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--paced" }, "--paced measures the paced frame rate: add --frame-stats.")]
    [InlineData(new[] { "--headless", "--blank" }, "--blank, --no-render-cache and --cache-check need a window and cannot be combined with --headless.")]
    [InlineData(new[] { "--cache-check", "a.png" }, "--cache-check compares the last frame: add --frames N.")]
    [InlineData(new[] { "--cache-check", "a.bmp" }, "--cache-check writes PNG files; give a name ending in .png, got 'a.bmp'.")]
    [InlineData(new[] { "--bogus" }, "Unknown option '--bogus'.")]
    [InlineData(new[] { "stray" }, "Unexpected argument 'stray'; options start with --.")]
    [InlineData(new[] { "--seed" }, "--seed needs a value.")]
    [InlineData(new[] { "--seed", "--headless" }, "--seed needs a value.")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed expects an integer, got '1.5'.")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed expects an integer, got '99999999999'.")]
    [InlineData(new[] { "--frames", "0" }, "--frames expects a whole number of at least 1, got '0'.")]
    [InlineData(new[] { "--frames", "-5" }, "--frames expects a whole number of at least 1, got '-5'.")]
    [InlineData(new[] { "--frames", "ten" }, "--frames expects a whole number of at least 1, got 'ten'.")]
    [InlineData(new[] { "--size", "540" }, "--size expects WIDTHxHEIGHT in pixels from 64 to 16384, like 540x960, got '540'.")]
    [InlineData(new[] { "--size", "x960" }, "--size expects WIDTHxHEIGHT in pixels from 64 to 16384, like 540x960, got 'x960'.")]
    [InlineData(new[] { "--size", "540x" }, "--size expects WIDTHxHEIGHT in pixels from 64 to 16384, like 540x960, got '540x'.")]
    [InlineData(new[] { "--size", "10x10" }, "--size expects WIDTHxHEIGHT in pixels from 64 to 16384, like 540x960, got '10x10'.")]
    [InlineData(new[] { "--size", "-540x960" }, "--size expects WIDTHxHEIGHT in pixels from 64 to 16384, like 540x960, got '-540x960'.")]
    [InlineData(new[] { "--save-dir", " " }, "--save-dir needs a folder, not an empty text.")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "--screenshot writes PNG files; give a name ending in .png, got 'shot.jpg'.")]
    [InlineData(new[] { "--screenshot", "a.png", "--headless" }, "--screenshot needs a window and cannot be combined with --headless.")]
    [InlineData(new[] { "--audio-out", "a.mp3", "--headless" }, "--audio-out writes WAV files; give a name ending in .wav, got 'a.mp3'.")]
    [InlineData(new[] { "--audio-out", " ", "--headless" }, "--audio-out needs a file name.")]
    [InlineData(new[] { "--audio-out", "a.wav" }, "--audio-out renders a headless run: add --headless.")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "--seed is given more than once.")]
    [InlineData(new[] { "--headless", "--headless" }, "--headless is given more than once.")]
    public void MistakesAreReportedWithAClearMessage(string[] args, string message)
    {
        var result = CommandLineParser.Parse(args);

        // An error and options exclude each other: a failed parse hands out no half-filled options
        // object.
        Assert.True(result.IsError);
        Assert.Equal(message, result.Error);
        Assert.Null(result.Options);
    }

    [Fact]
    public void AMistakePrintsToStderrAndAsksForANonZeroExit()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        // False means "do not run" for mistakes and for help alike; the exit code tells the two
        // apart, non-zero here and 0 for help.
        var run = CommandLineParser.TryParseOrReport(["--frames", "0"], output, error, out _, out var exitCode);

        Assert.False(run);
        Assert.Equal(CommandLineParser.UsageExitCode, exitCode);
        Assert.NotEqual(0, exitCode);
        // Standard output stays empty on a mistake, so a script reading it does not take an error
        // for a result. The message goes to the error writer with a pointer to --help.
        Assert.Equal("", output.ToString());
        Assert.StartsWith("error: --frames expects", error.ToString());
        Assert.Contains("--help", error.ToString());
    }

    [Fact]
    public void HelpPrintsToStdoutAndExitsCleanly()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var run = CommandLineParser.TryParseOrReport(["--help"], output, error, out _, out var exitCode);

        Assert.False(run);
        Assert.Equal(0, exitCode);
        Assert.Contains("Usage:", output.ToString());
        // Help that was asked for is a normal result, so it goes to standard output and leaves the
        // error stream empty.
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public void GoodArgumentsSayRun()
    {
        var run = CommandLineParser.TryParseOrReport(["--size", "800x600"], TextWriter.Null, TextWriter.Null, out var options, out var exitCode);

        // Only a true result lets the caller go on to use the options, here holding the size 800
        // by 600.
        Assert.True(run);
        Assert.Equal(0, exitCode);
        Assert.Equal((800, 600), (options.Width, options.Height));
    }
}
