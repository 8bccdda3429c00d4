using System.Globalization;
using System.Text.RegularExpressions;
using LoopMerge.TestSupport;

namespace LoopMerge.Desktop.Tests.Smoke;

/// <summary>
/// --frame-stats tells how long the start took, from the process's start to the first buffer swap, in
/// steps that add up to the whole (a window run only: headless there is no first drawn frame).
/// </summary>
public partial class LaunchTimeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly TempFolder _folder = new("launch");
    private readonly string _dir;

    public LaunchTimeTests() => _dir = _folder.File("save");

    public void Dispose() => _folder.Dispose();

    [WindowTheory]
    [InlineData("--blank")]
    [InlineData("--autoplay")]
    public void TheLaunchLineSaysHowLongEachStepTook(string mode)
    {
        var (exit, output) = DesktopProcess.Run(Timeout, mode, "--frames", "1", "--frame-stats", "--save-dir", _dir, "--seed", "1");

        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        var match = LaunchLine().Match(output);
        Assert.True(match.Success, "no launch line in:\n" + output);
        var total = Ms(match, "total");
        var steps = new[] { "runtime", "window", "game", "first" }.Select(name => Ms(match, name)).ToArray();
        Assert.True(total > 0, match.Value);
        // The runtime needs a few milliseconds before Main at the very least; each figure is rounded.
        Assert.True(steps[0] > 0, match.Value);
        Assert.InRange(total - steps.Sum(), -4, 4);
    }

    [Fact]
    public void AHeadlessRunHasNoLaunchLine()
    {
        var (exit, output) = DesktopProcess.Run(Timeout, "--headless", "--frames", "3", "--frame-stats", "--save-dir", _dir);

        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        Assert.Contains("frame ms over", output);
        Assert.DoesNotContain("launch to first frame", output);
    }

    private static int Ms(Match match, string group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^launch to first frame: (?<total>\d+) ms since the process started \(runtime (?<runtime>\d+), window (?<window>\d+), game (?<game>\d+), first frame (?<first>\d+) ms\)\r?$", RegexOptions.Multiline)]
    private static partial Regex LaunchLine();
}
