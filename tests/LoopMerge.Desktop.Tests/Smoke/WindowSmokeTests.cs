using Raylib_cs;

namespace LoopMerge.Desktop.Tests.Smoke;

/// <summary>The real program in a real window: it opens, draws, survives without a sound card and writes its screenshot.</summary>
public unsafe class WindowSmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "loopmerge-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [WindowFact]
    public void The_demo_scene_renders_a_lit_colourful_frame_into_the_screenshot()
    {
        var shot = Path.Combine(_dir, "demo.png");

        var (exit, output) = DesktopProcess.Run(Timeout, "--demo", "--frames", "120", "--screenshot", shot);

        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}:\n{output}");
        var (width, height, distinct, commonest) = Inspect(shot);
        Assert.Equal((540, 960), (width, height));
        // Lighting, shadows, ribbons, creatures and badges give thousands of shades; a blank or
        // flat-coloured frame gives a handful.
        Assert.True(distinct > 2000, $"only {distinct} distinct colours");
        Assert.True(commonest < 0.5, $"one colour covers {commonest:P0} of the frame");
        Assert.DoesNotContain("Unhandled exception", output);
    }

    [WindowFact]
    public void The_window_follows_the_size_option_and_the_stand_in_scene_shows_lit_grass()
    {
        var shot = Path.Combine(_dir, "blank.png");

        var (exit, output) = DesktopProcess.Run(Timeout, "--size", "400x300", "--frames", "10", "--screenshot", shot);

        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        var (width, height, _, _) = Inspect(shot);
        Assert.Equal((400, 300), (width, height));
        var c = CommonestColour(shot);
        Assert.True(c.G > c.R + 40 && c.G > c.B + 60, $"expected grass, got {c}");
    }

    [Fact]
    public void A_headless_run_needs_no_display_and_ends_cleanly()
    {
        var (exit, output) = DesktopProcess.Run(Timeout, "--headless", "--demo", "--frames", "300");

        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
    }

    [Fact]
    public void A_bad_option_exits_with_the_usage_code_and_says_why()
    {
        var (exit, output) = DesktopProcess.Run(Timeout, "--frames", "many");

        Assert.Equal(2, exit);
        Assert.Contains("--frames expects a whole number", output);
    }

    private static Color CommonestColour(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var counts = new Dictionary<int, int>();
            for (var i = 0; i < image.Width * image.Height; i++)
            {
                var key = (colors[i].R << 16) | (colors[i].G << 8) | colors[i].B;
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }

            Raylib.UnloadImageColors(colors);
            var best = counts.MaxBy(kv => kv.Value).Key;
            return new Color((byte)(best >> 16), (byte)(best >> 8), (byte)best, (byte)255);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static (int Width, int Height, int Distinct, double Commonest) Inspect(string png)
    {
        var image = Raylib.LoadImage(png);
        Assert.True(image.Width > 0, $"{png} could not be decoded");
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var counts = new Dictionary<int, int>();
            var n = image.Width * image.Height;
            for (var i = 0; i < n; i++)
            {
                var c = colors[i];
                var key = (c.R << 16) | (c.G << 8) | c.B;
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }

            Raylib.UnloadImageColors(colors);
            return (image.Width, image.Height, counts.Count, counts.Values.Max() / (double)n);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
