using LoopMerge.Game.Sessions;
using LoopMerge.Tools.Replays;

namespace LoopMerge.Tools.Tests.Replays;

public class ReplayTests
{
    [Fact]
    public void ARecordedAutoplaySessionWithUnevenFramesReplaysToTheSameState()
    {
        var (replay, summary) = AutoplayRecording.Record(3000, seed: 21, AutoplayStrategy.Greedy, ["SpeedLadder.Price=12"]);

        var result = ReplayPlayer.Parse(replay).RunHeadless();

        Assert.Null(result.Divergence);
        Assert.Equal(summary, result.Summary);
        Assert.True(result.Matches);
        Assert.Equal(3000, result.Frames);
        // The recording holds what makes the session hard to repeat: the player's taps, its
        // own random draws, the uneven frames, the host's input and the overrides.
        Assert.Contains(" d ", replay);
        Assert.Contains(" r ", replay);
        Assert.Contains("f 0.9 ", replay);
        Assert.Contains(" k H", replay);
        Assert.Contains(" g 1 p West", replay);
        Assert.Contains(" s 900 1600", replay);
        Assert.Contains("\nset SpeedLadder.Price=12\n", replay);
        Assert.Matches(@"\nf 0\.016666668 \*\d+\n", replay);
    }

    [Fact]
    public void AReplayMissingOneTapEndsElsewhereAndSaysSo()
    {
        var (replay, summary) = AutoplayRecording.Record(1200, seed: 21, AutoplayStrategy.MergeFirst, []);
        var lines = replay.Split('\n');
        // Drops the press of the fifth tap (the very first one comes before the HUD takes taps)
        // and keeps its release, which on its own clicks nothing.
        var tap = lines.Select((l, i) => (l, i)).Where(x => x.l.Contains(" d ")).Skip(4).First().i;
        var press = lines[tap].IndexOf(" d ", StringComparison.Ordinal);
        var release = lines[tap].IndexOf(" u ", StringComparison.Ordinal);
        lines[tap] = lines[tap][..press] + lines[tap][release..];

        var result = ReplayPlayer.Parse(string.Join('\n', lines)).RunHeadless();

        Assert.False(result.Matches);
        Assert.NotEqual(summary, result.Summary);
        Assert.Equal(summary, result.ExpectedSummary);
    }

    [Fact]
    public void AReplayStopsWhereTheGameDrawsMoreRandomNumbersThanRecorded()
    {
        var (replay, _) = AutoplayRecording.Record(600, seed: 4, AutoplayStrategy.Greedy, []);
        // Nothing drawn at all is claimed: the first draw of the game shows the mismatch.
        var stripped = string.Join('\n', replay.Split('\n').Select(StripDraws));

        var result = ReplayPlayer.Parse(stripped).RunHeadless();

        Assert.NotNull(result.Divergence);
        Assert.Matches(@"^At frame \d+ the game had drawn \d+ random numbers more than when it was recorded", result.Divergence);
        Assert.True(result.Frames < 600);
        Assert.False(result.Matches);
    }

    [Fact]
    public void ReplaysRunIntoANewRuntimeOnly()
    {
        var (replay, _) = AutoplayRecording.Record(10, seed: 4, AutoplayStrategy.Greedy, []);
        var player = ReplayPlayer.Parse(replay);
        var used = player.RunHeadless().Runtime;

        Assert.Throws<InvalidOperationException>(() => player.Run(used));
    }

    private static string StripDraws(string line)
    {
        var at = line.IndexOf(" r ", StringComparison.Ordinal);
        if (at < 0)
            return line;
        var end = line.IndexOf(' ', at + 3);
        return end < 0 ? line[..at] : line[..at] + line[end..];
    }
}
