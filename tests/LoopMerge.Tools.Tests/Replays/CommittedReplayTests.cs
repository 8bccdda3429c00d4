using System.Text.Json;
using LoopMerge.Game.Sessions;
using LoopMerge.Tools.Replays;

namespace LoopMerge.Tools.Tests.Replays;

/// <summary>
/// A replay file kept with the tests is a test of its own: load it, play it, compare the end state.
/// After an intended change of how the game plays, record it again with
/// <c>LOOPMERGE_RERECORD_REPLAYS=1 dotnet test tests/LoopMerge.Tools.Tests --filter CommittedReplay</c>.
/// </summary>
public class CommittedReplayTests
{
    private const string File = "greedy-seed7.replay";

    [Fact]
    public void GreedyAutoplayWithSeed7StillPlaysAsRecorded()
    {
        RerecordWhenAsked();

        var result = ReplayPlayer.Load(Path.Combine(AppContext.BaseDirectory, "Replays", File)).RunHeadless();

        Assert.True(result.Matches, $"Replays/{File} no longer plays as recorded: {result.Divergence ?? "the end state differs"}.\n" +
                                    $"recorded {result.ExpectedSummary}\nnow      {result.Summary}");
        using var end = JsonDocument.Parse(result.Summary);
        Assert.True(end.RootElement.GetProperty("ladders").GetProperty("merge").GetInt32() >= 3);
    }

    private static void RerecordWhenAsked()
    {
        if (Environment.GetEnvironmentVariable("LOOPMERGE_RERECORD_REPLAYS") != "1")
            return;
        var (replay, _) = AutoplayRecording.Record(2400, seed: 7, AutoplayStrategy.Greedy, []);
        var header = "# Built-in player (Greedy), seed 7, 2400 uneven frames; made by " + nameof(CommittedReplayTests) + ".\n";
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !System.IO.File.Exists(Path.Combine(dir.FullName, "LoopMerge.Tools.Tests.csproj")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        // The format's first line names it, so the note goes after it.
        var text = replay.Insert(replay.IndexOf('\n') + 1, header);
        System.IO.File.WriteAllText(Path.Combine(dir.FullName, "Replays", File), text);
        System.IO.File.WriteAllText(Path.Combine(AppContext.BaseDirectory, "Replays", File), text);
    }
}
