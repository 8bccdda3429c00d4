using System.Text.RegularExpressions;
using LoopMerge.Desktop.Rendering;
using LoopMerge.Desktop.Tests.Smoke;
using LoopMerge.TestSupport;

namespace LoopMerge.Desktop.Tests.Rendering;

/// <summary>
/// The cached layers change how a frame is drawn, never what it shows: the game draws its last frame
/// twice in one run, from its caches and in full, and the two pictures must match. The still scenery
/// comes back pixel for pixel, whether it is blitted (where the driver takes the blit) or copied by a
/// drawn pass (where it does not); a cached HUD part has its layers blended together before it goes on
/// the screen, which may move a blended pixel by a few steps of 255 (3 seen, over 16 outline copies).
/// </summary>
public partial class CacheCheckTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    private readonly TempFolder _folder = new("cache");
    private readonly string _dir;

    public CacheCheckTests() => _dir = _folder.Path;

    public void Dispose() => _folder.Dispose();

    [Slow]
    // A fresh game in portrait, a game a few thousand frames on (more lanes, bigger creatures, a
    // wider camera), and a landscape window; the last copies the layer by drawing, as where a
    // driver refuses the blit.
    [WindowTheory]
    [InlineData(540, 960, 0, 240, "blitted")]
    [InlineData(540, 960, 20000, 200, "blitted")]
    [InlineData(960, 540, 20000, 200, "blitted")]
    [InlineData(540, 960, 20000, 200, "drawn")]
    public void AFrameFromTheCachesIsTheFrameDrawnInFull(int width, int height, int developedFrames, int frames, string copy)
    {
        var saves = Path.Combine(_dir, "save");
        if (developedFrames > 0)
        {
            var (devExit, devOutput) = DesktopProcess.Run(Timeout, "--headless", "--autoplay", "--seed", "5", "--frames",
                developedFrames.ToString(), "--save-dir", saves);
            Assert.True(devExit == 0, $"developing the save failed ({devExit}):\n{devOutput}");
        }

        var shot = Path.Combine(_dir, "check.png");
        var environment = new Dictionary<string, string> { [StaticLayer.CopyVariable] = copy == "drawn" ? "draw" : "" };
        var (exit, output) = DesktopProcess.Run(Timeout, environment, "--save-dir", saves, "--size", $"{width}x{height}", "--autoplay", "--fixed-step",
            "--seed", "1", "--frames", frames.ToString(), "--cache-check", shot);

        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        var line = CheckLine().Match(output);
        Assert.True(line.Success, "no cache check line in:\n" + output);
        Assert.Equal(width * height, int.Parse(line.Groups["pixels"].Value));
        Assert.True(line.Groups["layer"].Value == copy, $"the cached frame's static layer was not {copy}: " + line.Value);
        Assert.True(int.Parse(line.Groups["parts"].Value) > 0, "no HUD part came from the cache: " + line.Value);
        // The layer is drawn upside down and turned back by its copy, so where a triangle's edge runs
        // exactly through a pixel's centre the fill rule gives that pixel to the other side: a few
        // single pixels in a frame (one at 540x960 on the developed save), never an area.
        Assert.True(int.Parse(line.Groups["over"].Value) <= MaxEdgeTiePixels, line.Value);
        // Only blended HUD pixels may differ (edges, and the whole of a see-through button), never
        // the frame at large.
        Assert.True(int.Parse(line.Groups["different"].Value) < width * height / 10, line.Value);
        Assert.True(File.Exists(shot) && File.Exists(Path.ChangeExtension(shot, ".nocache.png")));
    }

    [Slow]
    // The pause screen is a full-screen part, too big to share the HUD atlas: it is kept in a texture
    // of its own, and the paused frame from the caches is still the frame drawn in full.
    [WindowFact]
    public void APausedFrameFromTheCachesIsTheFrameDrawnInFull()
    {
        var saves = Path.Combine(_dir, "save");
        var (devExit, devOutput) = DesktopProcess.Run(Timeout, "--headless", "--autoplay", "--seed", "5", "--frames", "20000", "--save-dir", saves);
        Assert.True(devExit == 0, $"developing the save failed ({devExit}):\n{devOutput}");
        var script = Path.Combine(_dir, "pause.txt");
        File.WriteAllText(script, "wait 1\nkey P\nwait 100\n");
        var shot = Path.Combine(_dir, "paused.png");
        var (exit, output) = DesktopProcess.Run(Timeout, "--save-dir", saves, "--size", "540x960", "--script", script, "--fixed-step",
            "--seed", "1", "--frames", "200", "--cache-check", shot);

        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        var line = CheckLine().Match(output);
        Assert.True(line.Success, "no cache check line in:\n" + output);
        Assert.True(int.Parse(line.Groups["parts"].Value) > 0, "no HUD part came from the cache: " + line.Value);
        Assert.True(int.Parse(line.Groups["largest"].Value) <= 4, line.Value);
        Assert.True(int.Parse(line.Groups["different"].Value) < 540 * 960 / 10, line.Value);
    }

    [Slow]
    // The win screen held still: its sheet, texts and button are kept one by one (a counting figure
    // redraws only itself), at least eight of them. The first frame of the next level: the HUD is
    // built anew, and its parts that look as before (buttons, the goal panel) take over the old
    // parts' pictures instead of being drawn in full.
    [WindowTheory]
    [InlineData("wait 0.5\ntap MergeButton\nwait 100\n", 200, 8)]
    [InlineData("wait 0.5\ntap MergeButton\nwait 1.5\ntap ContinueButton\nwait 100\n", 123, 3)]
    public void TheWinScreenAndTheNextLevelsFirstFrameComeFromTheirKeptPartsAsDrawnInFull(string steps, int frames, int parts)
    {
        var script = Path.Combine(_dir, "win.txt");
        File.WriteAllText(script, steps);
        var shot = Path.Combine(_dir, "win.png");
        var (exit, output) = DesktopProcess.Run(Timeout, "--save-dir", Path.Combine(_dir, "save"), "--size", "540x960", "--showcase", "win",
            "--script", script, "--fixed-step", "--seed", "1", "--frames", frames.ToString(), "--cache-check", shot);

        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        var line = CheckLine().Match(output);
        Assert.True(line.Success, "no cache check line in:\n" + output);
        Assert.True(int.Parse(line.Groups["parts"].Value) >= parts, $"fewer than {parts} HUD parts came from the cache: " + line.Value);
        Assert.True(int.Parse(line.Groups["largest"].Value) <= 4, line.Value);
        Assert.True(int.Parse(line.Groups["different"].Value) < 540 * 960 / 10, line.Value);
    }

    private const int MaxEdgeTiePixels = 8;

    [GeneratedRegex(@"cache check: (?<different>\d+) of (?<pixels>\d+) pixels differ, largest channel difference (?<largest>\d+), (?<over>\d+) over 4; static layer (?<layer>blitted|drawn|not used), (?<parts>\d+) HUD parts from the cache")]
    private static partial Regex CheckLine();
}
