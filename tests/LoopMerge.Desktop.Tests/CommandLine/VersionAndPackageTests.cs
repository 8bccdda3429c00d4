/*
 * Checks the parts of a packaged build that a player or a bug report depends on. The version is
 * followed through two routes, the --version output of Program.Run and the first line of a
 * headless run's log file, and both must match GameVersion.Number. The remaining tests look at
 * whether the designer tools are offered and decode the window icon with raylib to inspect its
 * pixels.
 */
using LoopMerge.Desktop.CommandLine;
using LoopMerge.Desktop.Diagnostics;
using LoopMerge.Desktop.Hosting;
using LoopMerge.Desktop.Platform;
using LoopMerge.Desktop.Services;
using LoopMerge.Game.Base;
using LoopMerge.TestSupport;
using Raylib_cs;

namespace LoopMerge.Desktop.Tests.CommandLine;

/// <summary>What a player's download relies on: the version it names, its icon and the tools it leaves out.</summary>
[Collection(Smoke.NativeImageCode.Name)]
public class VersionAndPackageTests
{
    /// <summary>
    /// The second row shows that --version wins over a run request: with --headless and --frames 3
    /// the output is still the version line alone.
    /// </summary>
    [Theory]
    [InlineData("--version")]
    [InlineData("--headless", "--version", "--frames", "3")]
    public void VersionPrintsTheGamesVersionAndRunsNothing(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(0, Program.Run(args, output, error));
        Assert.Equal("Loop Merge " + GameVersion.Number + Environment.NewLine, output.ToString());
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public void TheHelpNamesTheVersionOption() => Assert.Contains("--version", CommandLineParser.HelpText);

    [Fact]
    public void EveryRunsLogBeginsWithTheVersionAndTheSystem()
    {
        using var dir = new TempFolder("version");
        var options = CommandLineParser.Parse(["--headless", "--frames", "3", "--save-dir", dir.Path]).Options!;
        // The braceless using disposes the router as soon as the run returns, before the log file
        // is read below.
        using (var router = new LogRouter(TextWriter.Null, verbose: false))
            Assert.Equal(0, DesktopApp.Run(options, new GameHost(TextWriter.Null, router), TextWriter.Null, router));

        var first = File.ReadLines(Path.Combine(dir.Path, LogFile.FileName)).First();
        // Only the end of the line is compared, which leaves room for whatever prefix the log puts
        // before the message.
        Assert.EndsWith(" Loop Merge " + GameVersion.Number + " (" + System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier + ")", first);
    }

    [Theory]
    [InlineData(DesignerCharts.AssemblyName, true)]
    [InlineData("LoopMerge.NoSuchChartLibrary", false)]
    public void TheDesignerToolsAreOfferedOnlyWithTheirChartLibrary(string library, bool available) =>
        Assert.Equal(available, DesignerCharts.Available(library));

    [Fact]
    public void TheWindowIconIsTheGamesDrawingAt256Pixels()
    {
        var png = WindowIcon.Png();
        Assert.NotEmpty(png);
        // The image lives in native memory that the garbage collector does not track, so the
        // finally block unloads it even when an assertion throws.
        var image = Raylib.LoadImageFromMemory(".png", png);
        try
        {
            Assert.Equal(256, image.Width);
            Assert.Equal(256, image.Height);
            // The creature's purple body fills the middle; the corners are the rounded tile's transparent edge.
            var middle = Raylib.GetImageColor(image, 128, 150);
            // Ranges instead of an exact colour let the shading change a little while still
            // requiring a strong blue, some red and little green.
            Assert.True(middle.B > 200 && middle.R > 130 && middle.G < 120, $"middle colour {middle.R},{middle.G},{middle.B}");
            Assert.Equal(0, Raylib.GetImageColor(image, 0, 0).A);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
