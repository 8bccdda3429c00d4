using LoopMerge.TestSupport;

namespace LoopMerge.Desktop.Tests.Smoke;

/// <summary>
/// Quit, start again on the same save folder: the second game opens where the first one stopped.
/// The second run is one frame without the built-in player, so nothing can buy or earn in between
/// (the first income credit waits 0.41 s), and its state at the start must equal the first one's end.
/// </summary>
public class RestartTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly TempFolder _folder = new("restart");
    private readonly string _dir;

    public RestartTests() => _dir = _folder.File("save");

    public void Dispose() => _folder.Dispose();

    [Slow]
    // Different lengths end the first run at different moments: early with the tutorial just done,
    // in the middle of buying, and late with several lanes and merges under way.
    [Theory]
    [InlineData(1, 1800)]
    [InlineData(2, 7213)]
    [InlineData(3, 36000)]
    public void TheSecondRunStartsWithTheFirstRunsCreaturesMoneyAndLadders(int seed, int frames)
    {
        var first = Headless("--autoplay", "--frames", frames.ToString(), "--seed", seed.ToString());
        var end = RunSummary.Parse(first);
        Assert.True(end.GetProperty("ladders").GetProperty("train").GetInt32() > 0, "the built-in player bought nothing:\n" + first);

        var second = Headless("--frames", "1", "--seed", (seed + 100).ToString());
        var start = RunSummary.Parse(second);

        Assert.Equal(RunSummary.StoredParts(end), RunSummary.StoredParts(start));
    }

    [Fact]
    public void ProgressCarriesOverMoreThanOneRestart()
    {
        var a = RunSummary.Parse(Headless("--autoplay", "--frames", "2400", "--seed", "7"));
        var b = RunSummary.Parse(Headless("--autoplay", "--frames", "2400", "--seed", "8"));
        var c = RunSummary.Parse(Headless("--frames", "1", "--seed", "9"));

        // The second session kept playing from the first one's ladders, never below them.
        foreach (var ladder in new[] { "train", "merge", "speed", "income", "size" })
        {
            var before = a.GetProperty("ladders").GetProperty(ladder).GetInt32();
            var after = b.GetProperty("ladders").GetProperty(ladder).GetInt32();
            Assert.True(after >= before, $"{ladder} ladder fell from {before} to {after} across a restart");
        }

        Assert.Equal(RunSummary.StoredParts(b), RunSummary.StoredParts(c));
    }

    private string Headless(params string[] args)
    {
        var all = new List<string> { "--headless", "--save-dir", _dir };
        all.AddRange(args);
        var (exit, output) = DesktopProcess.Run(Timeout, all.ToArray());
        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        return output;
    }
}
