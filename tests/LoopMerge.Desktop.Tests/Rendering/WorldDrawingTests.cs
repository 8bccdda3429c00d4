using LoopMerge.Desktop.Rendering;
using LoopMerge.Desktop.Tests.Smoke;
using LoopMerge.TestSupport;

namespace LoopMerge.Desktop.Tests.Rendering;

/// <summary>
/// The world is drawn the quick way: a program for each kind of draw (lit geometry, striped belts,
/// soft quads), each keeping only the parts it can take from the one general program, and opaque
/// scenery without blending. Both must leave every pixel as the plain way does: the same frame drawn
/// both ways is the same picture, to the bit.
/// </summary>
[Collection(Smoke.NativeImageCode.Name)]
public class WorldDrawingTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    private readonly TempFolder _folder = new("shader");

    public void Dispose() => _folder.Dispose();

    // A fresh game, and one a few thousand frames on (more lanes and creatures, shadows, belts) in
    // both orientations; drawn in full too, where the scenery is lit on the screen, not in the layer.
    [WindowTheory]
    [InlineData(540, 960, 0, false)]
    [InlineData(540, 960, 20000, false)]
    [InlineData(960, 540, 20000, false)]
    [InlineData(540, 960, 20000, true)]
    public void TheQuickWayDrawsTheSamePixelsAsThePlainWay(int width, int height, int developedFrames, bool full) =>
        Compare(width, height, developedFrames, full, script: null, frames: 200);

    // The view sliding to the second track, shot mid-slide: the scenery is drawn on the screen with the
    // HUD's cards and buttons already known, so the world skips what their opaque middles will cover.
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void WhileTheCameraSlidesTheQuickWayDrawsTheSamePixelsAsThePlainWay(int width, int height)
    {
        var script = _folder.File("slide.script");
        File.WriteAllText(script, "wait 0.1\nkey Right\n");
        Compare(width, height, 20000, full: false, script, frames: 24);
    }

    private void Compare(int width, int height, int developedFrames, bool full, string? script, int frames)
    {
        var saves = _folder.File("save");
        if (developedFrames > 0)
        {
            var (devExit, devOutput) = DesktopProcess.Run(Timeout, "--headless", "--autoplay", "--seed", "5", "--frames",
                developedFrames.ToString(), "--save-dir", saves);
            Assert.True(devExit == 0, $"developing the save failed ({devExit}):\n{devOutput}");
        }

        var quick = Shoot(saves, width, height, full, "quick", "", script, frames);
        var plain = Shoot(saves, width, height, full, "plain", "1", script, frames);

        Assert.True(quick.DistinctColours > 200, $"the frame shows too little to compare ({quick.DistinctColours} colours)");
        var different = 0;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (quick[x, y] != plain[x, y])
                    different++;
            }
        }

        Assert.True(different == 0, $"{different} of {width * height} pixels differ between the two ways");
    }

    private Screenshot Shoot(string saves, int width, int height, bool full, string name, string reference, string? script, int frames)
    {
        // Each run starts from the same save: a run saves its progress on the way out.
        var runSaves = _folder.File(name);
        if (Directory.Exists(saves))
            CopyDirectory(saves, runSaves);
        var shot = _folder.File(name + ".png");
        var environment = new Dictionary<string, string> { [WorldRenderer.ReferenceVariable] = reference };
        var args = new List<string>
        {
            "--save-dir", runSaves, "--size", $"{width}x{height}", "--fixed-step", "--seed", "1", "--frames", frames.ToString(),
            "--screenshot", shot,
        };
        if (script == null)
            args.Add("--autoplay");
        else
            args.AddRange(["--script", script]);
        if (full)
            args.Add("--no-render-cache");
        var (exit, output) = DesktopProcess.Run(Timeout, environment, args.ToArray());
        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        // A quick way that fell back to the general program would prove nothing.
        var log = File.ReadAllText(Path.Combine(runSaves, "loopmerge.log"));
        Assert.DoesNotContain(LitShader.FallbackWarning, log);
        return Screenshot.Load(shot);
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            if (Path.GetFileName(file) != "loopmerge.lock")
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }
}
