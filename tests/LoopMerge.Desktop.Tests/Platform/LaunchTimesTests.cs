using System.Diagnostics;
using LoopMerge.Desktop.Platform;

namespace LoopMerge.Desktop.Tests.Platform;

public class LaunchTimesTests
{
    private const string Tail = " R 9489 9489 29862 0 -1 4194304 99 0 0 0 0 0 0 0 20 0 1 0 1086468 3133440 374 18446744073709551615";

    [Theory]
    [InlineData("9494 (cat)" + Tail, 1086468L)]
    // A command name may hold spaces and parentheses of its own: fields count from the last ')'.
    [InlineData("77 (Loop Merge) (1) x)" + Tail, 1086468L)]
    [InlineData("77 ()" + Tail, 1086468L)]
    public void TheStartTimeIsTheTwentySecondField(string stat, long ticks)
    {
        Assert.True(LaunchClock.TryParseStartTicks(stat, out var parsed));
        Assert.Equal(ticks, parsed);
    }

    [Theory]
    [InlineData("9494 (cat) R 9489 9489 29862 0")]
    [InlineData("9494 cat R 9489 9489 29862 0 -1 4194304 99 0 0 0 0 0 0 0 20 0 1 0 1086468 3133440")]
    [InlineData("9494 (cat) R 9489 9489 29862 0 -1 4194304 99 0 0 0 0 0 0 0 20 0 1 0 -5 3133440")]
    [InlineData("9494 (cat) R 9489 9489 29862 0 -1 4194304 99 0 0 0 0 0 0 0 20 0 1 0 1e6 3133440")]
    [InlineData("")]
    public void ALineWithoutAStartTimeIsRefused(string stat)
    {
        Assert.False(LaunchClock.TryParseStartTicks(stat, out _));
    }

    [Fact]
    public void TheTimeSinceStartAgreesWithTheRuntimesStartTimeAndGrows()
    {
        var first = LaunchClock.SinceProcessStart();
        var runtime = DateTime.Now - Process.GetCurrentProcess().StartTime;
        var second = LaunchClock.SinceProcessStart();

        Assert.NotNull(first);
        Assert.True(first > TimeSpan.Zero, $"{first}");
        Assert.True(second >= first, $"{first} then {second}");
        // A wrong unit (ticks taken for milliseconds, the wrong clock) is off by far more than this.
        Assert.True((runtime - first!.Value).Duration() < TimeSpan.FromSeconds(2), $"{first} against the runtime's {runtime}");
    }

    public static TheoryData<TimeSpan?[], string> Lines => new()
    {
        {
            [Ms(40), Ms(190), Ms(400), Ms(520)],
            "launch to first frame: 520 ms since the process started (runtime 40, window 150, game 210, first frame 120 ms)"
        },
        // A step not passed (no window stamp) is left out and the next counts from the one before.
        {
            [Ms(40), null, Ms(400.4), Ms(520.6)],
            "launch to first frame: 521 ms since the process started (runtime 40, game 360, first frame 120 ms)"
        },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void EachStepIsTheTimeSinceTheOneBefore(TimeSpan?[] sinceStart, string line)
    {
        Assert.Equal(line, LaunchTimes.Format(sinceStart[^1]!.Value, sinceStart));
    }

    private static TimeSpan? Ms(double ms) => TimeSpan.FromMilliseconds(ms);
}
