using LoopMerge.Game.Hud;
using LoopMerge.TestSupport;

namespace LoopMerge.Desktop.Tests.Smoke;

/// <summary>
/// The real program in a real window: it opens, draws the game with its HUD, survives without a sound
/// card, writes its screenshot and leaves the bought creatures in its save folder.
/// </summary>
[Collection(NativeImageCode.Name)]
public class WindowSmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly TempFolder _folder = new("smoke");
    private readonly string _dir;

    public WindowSmokeTests() => _dir = _folder.Path;

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void TheDemoSceneRendersALitColourfulFrameIntoTheScreenshot()
    {
        var shot = Path.Combine(_dir, "demo.png");

        var (exit, output) = DesktopProcess.Run(Timeout, "--demo", "--frames", "120", "--screenshot", shot);

        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        var image = Screenshot.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // Lighting, shadows, ribbons, creatures and badges give thousands of shades; a blank or
        // flat-coloured frame gives a handful.
        Assert.True(image.DistinctColours > 2000, $"only {image.DistinctColours} distinct colours");
        Assert.True(image.Commonest().Share < 0.5, $"one colour covers {image.Commonest().Share:P0} of the frame");
        Assert.DoesNotContain("Unhandled exception", output);
    }

    [Slow]
    // Portrait as on a phone, and a landscape window where the HUD fits by height.
    [WindowTheory]
    [InlineData(540, 960, 300)]
    [InlineData(800, 600, 200)]
    public void TheGamePlaysItselfInTheWindowDrawsItsHudAndSavesTheCreaturesItBought(int width, int height, int frames)
    {
        var shot = Path.Combine(_dir, "game.png");
        var saves = Path.Combine(_dir, "save");

        var (exit, output) = DesktopProcess.Run(Timeout, "--save-dir", saves, "--size", $"{width}x{height}", "--autoplay", "--fixed-step",
            "--frames", frames.ToString(), "--seed", "1", "--screenshot", shot);

        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        Assert.DoesNotContain("Unhandled exception", output);
        var image = Screenshot.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.True(image.DistinctColours > 2000, $"only {image.DistinctColours} distinct colours");
        // The flat grass is the commonest colour by far, but the track, creatures and HUD cover a good part.
        Assert.True(image.Commonest().Share < 0.8, $"one colour covers {image.Commonest().Share:P0} of the frame");
        AssertMoneyPanelDrawn(image);

        var values = RunSummary.SavedValues(Path.Combine(saves, "prefs.json"));
        var lane = values.GetProperty("TrainsList_Track_1_Lane_1");
        Assert.Equal("s", lane.GetProperty("t").GetString());
        var creatures = lane.GetProperty("v").GetString();
        Assert.False(string.IsNullOrEmpty(creatures), "no trains saved on the first lane");
        // What is on disk is what the game had at quit.
        var summary = RunSummary.Parse(output);
        Assert.Equal(summary.GetProperty("tracks")[0].GetProperty("lanes")[0].GetString(), creatures);
    }

    [Fact]
    public void AHeadlessRunNeedsNoDisplayAndEndsCleanly()
    {
        var (exit, output) = DesktopProcess.Run(Timeout, "--headless", "--demo", "--frames", "300");

        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
    }

    [Fact]
    public void ABadOptionExitsWithTheUsageCodeAndSaysWhy()
    {
        var (exit, output) = DesktopProcess.Run(Timeout, "--frames", "many");

        Assert.Equal(2, exit);
        Assert.Contains("--frames expects a whole number", output);
    }

    /// <summary>
    /// The money panel (a dark pill with a gold coin and a white counter, at the top centre, 460 x 130
    /// canvas units with its centre 120 below the top) covers sky and grass. Portrait windows use the
    /// phone's canvas, others a square one.
    /// </summary>
    private static void AssertMoneyPanelDrawn(Screenshot image)
    {
        var portrait = image.Width / (float)image.Height < HudLayout.PortraitAspect;
        var scale = portrait
            ? MathF.Min(image.Width / 1080f, image.Height / 1920f)
            : Math.Min(image.Width, image.Height) / HudLayout.ReferenceSide(Math.Min(image.Width, image.Height));
        var cx = image.Width * 0.5f;
        var cy = 120f * scale;
        // The inner part of the pill, clear of its rounded ends.
        var x0 = (int)(cx - 170f * scale);
        var x1 = (int)(cx + 170f * scale);
        var y0 = (int)(cy - 50f * scale);
        var y1 = (int)(cy + 50f * scale);
        var dark = image.Share(x0, y0, x1, y1, c => Math.Max(c.R, Math.Max(c.G, c.B)) < 110);
        var white = image.Share(x0, y0, x1, y1, c => c.R > 220 && c.G > 220 && c.B > 220);
        var gold = image.Share(x0, y0, x1, y1, c => c.R > 200 && c.G > 140 && c.B < 110);
        var where = $"in ({x0},{y0})-({x1},{y1}) of a {image.Width}x{image.Height} frame";
        Assert.True(dark > 0.3, $"the money panel's dark pill covers only {dark:P0} {where}");
        Assert.True(white > 0.02, $"no white counter ({white:P1}) {where}");
        Assert.True(gold > 0.02, $"no gold coin ({gold:P1}) {where}");
    }
}
