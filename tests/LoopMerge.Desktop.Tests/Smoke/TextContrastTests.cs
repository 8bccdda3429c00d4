/*
 * Checks the contrast measurement on hand-made pixels, then applies it to the running program. The
 * first class gives TextContrast known colour pairs and small synthetic boxes, so a failure there
 * points at the measurement rather than at the HUD. The last class starts the desktop program once
 * per table row, has it write a screenshot and a UI dump, and measures every text found in the two
 * together. Rows that need a played game copy the save that DevelopedSave makes once as a class
 * fixture, so no run writes to the shared one.
 */
using System.Text.Json;
using LoopMerge.TestSupport;
using Xunit.Abstractions;

namespace LoopMerge.Desktop.Tests.Smoke;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so these tests take turns with the
/// others under this name.
/// </summary>
[Collection(NativeImageCode.Name)]
public sealed class TextContrastTests
{
    /// <summary>
    /// White on black gives (1 + 0.05) / (0 + 0.05) = 21, and the swapped row shows that the order
    /// of the colours does not matter. The greys 0x767676 and 0x777777 lie on either side of 4.5.
    /// </summary>
    [Theory]
    [InlineData(0x000000, 0xFFFFFF, 21.0)]
    [InlineData(0xFFFFFF, 0x000000, 21.0)]
    [InlineData(0x808080, 0x808080, 1.0)]
    [InlineData(0x767676, 0xFFFFFF, 4.54)]
    [InlineData(0x777777, 0xFFFFFF, 4.48)]
    [InlineData(0xFF0000, 0xFFFFFF, 4.00)]
    [InlineData(0x0000FF, 0xFFFFFF, 8.59)]
    [InlineData(0x00FF00, 0x000000, 15.30)]
    [InlineData(0x0A0A0A, 0x000000, 1.06)]
    public void TheRatioOfTwoColoursIsTheirRelativeLuminancesPlusAFiftieth(int a, int b, double expected)
    {
        Assert.Equal(expected, TextContrast.Ratio(Rgb(a), Rgb(b)), 2);
    }

    // A 40x20 box: a mid panel, a white bar with an anti-aliased edge of a few scattered greys, and
    // optionally a dark outline round the bar.
    [Theory]
    [InlineData(false, 0xFFFFFF, 0x4A6FA5, false)]
    [InlineData(true, 0xFFFFFF, 0x141414, true)]
    public void TheFillIsReadAgainstThePanelOrItsOutlineAndTheEdgePixelsCountForNeither(bool outlined, int fill, int behind, bool againstOutline)
    {
        const int w = 40, h = 20;
        var px = new int[w * h];
        for (var i = 0; i < px.Length; i++)
            px[i] = 0x4A6FA5;
        for (var y = 6; y < 14; y++)
        {
            for (var x = 8; x < 32; x++)
            {
                var border = x is 8 or 31 || y is 6 or 13;
                // The bar is 24 x 8 pixels. With an outline, 60 of them turn dark and 132 stay
                // white, so the outline must win as background although far more panel pixels lie
                // in the box.
                px[y * w + x] = border && outlined ? 0x141414 : 0xFFFFFF;
            }
        }

        // Anti-aliasing: single pixels of many in-between greys, each its own colour.
        for (var i = 0; i < 10; i++)
            px[(15 + i % 3) * w + 5 + i * 3] = 0x202020 + i * 0x0B0B0B;

        // The ten greys lie in rows 15 to 17, below the bar, and each colour occurs once, so none
        // of them may be picked as fill or background.
        var row = TextContrast.Measure(Screenshot.FromPixels(w, h, px), "Box", "T", 0, 0, w, h);

        Assert.NotNull(row);
        Assert.Equal(Rgb(fill), row.Fill);
        Assert.Equal(Rgb(behind), row.Behind);
        Assert.Equal(againstOutline, row.AgainstOutline);
        Assert.Equal(TextContrast.Ratio(Rgb(fill), Rgb(behind)), row.Ratio, 6);
    }

    [Fact]
    public void ABoxOfOneColourHasNoTextToMeasure()
    {
        var px = new int[10 * 10];
        Array.Fill(px, 0x336699);

        Assert.Null(TextContrast.Measure(Screenshot.FromPixels(10, 10, px), "Box", "T", 0, 0, 10, 10));
    }

    /// <summary>
    /// The red part is not masked, so the input must stay within 0xFFFFFF. For example 0x4A6FA5
    /// gives (74, 111, 165).
    /// </summary>
    private static (int R, int G, int B) Rgb(int c) => (c >> 16, (c >> 8) & 0xFF, c & 0xFF);
}

/// <summary>A save of ten minutes of the built-in player's game, made once for the screenshot table.</summary>
public sealed class DevelopedSave : IDisposable
{
    private readonly TempFolder _folder = new("developed");

    public string Path => _folder.File("save");

    public DevelopedSave()
    {
        // The rows that use this save are skipped for the same reason, so the long run would serve
        // nothing.
        if (DesktopProcess.WhyNoWindow != null)
            return;
        var (exit, output) = DesktopProcess.Run(TimeSpan.FromMinutes(3), "--headless", "--autoplay", "--frames", "36000", "--seed", "7", "--save-dir", Path);
        Assert.True(exit == 0, $"developing the save failed ({exit}):\n{output}");
    }

    public void Dispose() => _folder.Dispose();
}

/// <summary>Every HUD text measured on real screenshots, against what is drawn behind it.</summary>
[Collection(NativeImageCode.Name)]
public sealed class ScreenshotContrastTests(DevelopedSave developed, ITestOutputHelper output) : IClassFixture<DevelopedSave>, IDisposable
{
    private const double Least = 4.5;
    private readonly TempFolder _folder = new("contrast");

    public void Dispose() => _folder.Dispose();

    [Slow]
    [WindowTheory]
    [InlineData("fresh", "540x960")]
    [InlineData("fresh", "1280x720")]
    [InlineData("developed", "540x960")]
    [InlineData("developed", "1280x720")]
    [InlineData("win", "540x960")]
    [InlineData("win", "1280x720")]
    [InlineData("settings", "540x960")]
    [InlineData("settings", "1280x720")]
    [InlineData("track2", "540x960")]
    [InlineData("track2", "1280x720")]
    public void EveryHudTextStandsOutFromWhatIsBehindItByAtLeastFourAndAHalfToOne(string screen, string size)
    {
        // xUnit makes a new instance of the class for each row, so this folder starts empty every
        // time.
        var save = _folder.File("save");
        if (screen is "developed" or "settings")
            CopyFolder(developed.Path, save);
        var shot = _folder.File("shot.png");
        var dump = _folder.File("ui.json");
        var args = new List<string> { "--save-dir", save, "--size", size, "--seed", "7", "--fixed-step", "--screenshot", shot, "--dump-ui", dump };
        switch (screen)
        {
            case "win":
                args.AddRange(["--showcase", "winscreen", "--frames", "240"]);
                break;
            case "track2":
                args.AddRange(["--showcase", "track2-open", "--frames", "200"]);
                break;
            case "settings":
                // This screen is reached by a scripted Escape key press instead of a showcase
                // option.
                var script = _folder.File("settings.script");
                File.WriteAllLines(script, ["wait 0.5", "key Escape", "wait 100"]);
                args.AddRange(["--script", script, "--frames", "120"]);
                break;
            default:
                args.AddRange(["--frames", "150"]);
                break;
        }

        var (exit, log) = DesktopProcess.Run(TimeSpan.FromSeconds(120), [.. args]);
        Assert.True(exit == 0, $"exit code {exit}:\n{log}");

        using var ui = JsonDocument.Parse(File.ReadAllText(dump));
        // Both files come from the same run, so the boxes in the dump match the pixels of the
        // screenshot.
        var rows = TextContrast.MeasureAll(Screenshot.Load(shot), ui);
        // The lowest ratios come first, both in the test output and in the failure message.
        rows.Sort((a, b) => a.Ratio.CompareTo(b.Ratio));
        foreach (var row in rows)
            output.WriteLine(row.ToString());
        // Without this check a run that found no text at all would pass the limit below.
        Assert.NotEmpty(rows);
        var low = rows.Where(r => r.Ratio < Least).Select(r => r.ToString()).ToList();
        Assert.True(low.Count == 0, $"under {Least}:1 on the {screen} screen at {size}:\n{string.Join("\n", low)}");
    }

    /// <summary>
    /// Only files are listed, so empty subfolders are not copied. File.Copy throws if the target
    /// already exists, so the destination must be fresh.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = System.IO.Path.Combine(to, System.IO.Path.GetRelativePath(from, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
