using System.Globalization;
using Xunit.Abstractions;

namespace LoopMerge.Desktop.Tests.Reliability;

/// <summary>
/// The game killed outright at random moments of play comes back with exactly what it last saved, and
/// that is never more than a second of income behind what it had in memory: no purchase, merge, unlock
/// or level is ever lost. Each chain plays on one save folder, so every restart also resumes the state
/// the previous kill left.
/// </summary>
public class KillTests
{
    private const int Chains = 5;
    private const int KillsPerChain = 8;

    private readonly ITestOutputHelper _output;

    public KillTests(ITestOutputHelper output) => _output = output;

    private sealed record ChainResult(int Kills, int SavesAnnounced, int KilledBeforeAnnouncing, int CutOffAnnouncements);

    [Fact]
    public async Task A_killed_game_restarts_from_its_last_completed_save_and_plays_on_from_there()
    {
        var seed = Environment.TickCount;
        _output.WriteLine($"random seed {seed}");
        var chains = new Task<ChainResult>[Chains];
        for (var c = 0; c < Chains; c++)
        {
            var chain = c;
            chains[c] = Task.Factory.StartNew(() => RunChain(chain, new Random(seed + chain)), TaskCreationOptions.LongRunning);
        }

        var results = await Task.WhenAll(chains);

        var kills = 0;
        foreach (var r in results)
        {
            kills += r.Kills;
            _output.WriteLine($"{r.Kills} kills, {r.SavesAnnounced} saves announced, {r.KilledBeforeAnnouncing} kills between a save and its announcement, {r.CutOffAnnouncements} announcements cut off");
        }

        Assert.Equal(Chains * KillsPerChain, kills);
    }

    private static ChainResult RunChain(int chain, Random random)
    {
        using var dir = new SaveDir();
        var announcedTotal = 0;
        var beforeAnnouncing = 0;
        var cutOff = 0;
        for (var k = 0; k < KillsPerChain; k++)
        {
            // What the run starts from, so the run can be played again exactly if the check needs it.
            using var start = new SaveDir();
            dir.CopySaveTo(start);
            var args = PlayArgs(dir.Path, chain * 1000 + k + 1);

            string[] announced;
            string cutOffLine;
            IReadOnlyList<string> lines;
            using (var game = GameProcess.Start(args))
            {
                game.WaitForLines(StoredState.SavedPrefix, 1);
                Thread.Sleep(random.Next(300, 2001));
                game.Kill();
                lines = game.Lines();
                announced = [.. StoredState.Announced(lines)];
                cutOffLine = game.CutOffLine();
            }

            announcedTotal += announced.Length;
            var restored = Restore(dir.Path);

            // The announcement is printed after the new file is in place, so the file holds either the
            // last announced state or, when the kill came between the rename and the end of the line,
            // the next save. A replay from the same start (the run is repeatable) says what that was.
            var cut = cutOffLine.StartsWith(StoredState.SavedPrefix, StringComparison.Ordinal);
            if (cut)
                cutOff++;
            if (!cut && restored == announced[^1])
            {
                AssertLostAtMostASecondOfIncome(lines, restored, $"kill {k} of chain {chain}");
                continue;
            }

            var replayed = Replay(start, args, announced.Length + 1);
            Assert.Equal(announced, replayed[..announced.Length]);
            Assert.True(replayed[announced.Length] == restored,
                $"kill {k} of chain {chain}: the restored state is neither the last announced save nor the one after it.\n" +
                $"restored:       {restored}\nlast announced: {announced[^1]}\nnext save:      {replayed[announced.Length]}");
            beforeAnnouncing++;
        }

        return new ChainResult(KillsPerChain, announcedTotal, beforeAnnouncing, cutOff);
    }

    /// <summary>
    /// The restored state is the last announced save: every change the game made in memory after that
    /// save (its "live:" lines) may differ in money only, and the oldest of those changes is at most a
    /// second (60 frames of 1/60 s) older than the last frame the game finished.
    /// </summary>
    private static void AssertLostAtMostASecondOfIncome(IReadOnlyList<string> lines, string restored, string where)
    {
        var savedAt = StoredState.Timeline(lines, "saved: ")[^1].Frame;
        var lastFrame = Math.Max(StoredState.LastFrame(lines), savedAt);
        long? firstUnsaved = null;
        foreach (var (frame, state) in StoredState.Timeline(lines, StoredState.LivePrefix))
        {
            if (frame <= savedAt || state == restored)
                continue;
            Assert.True(StoredState.Progress(state) == StoredState.Progress(restored),
                $"{where}: frame {frame} changed more than money and was not saved.\nlive:     {state}\nrestored: {restored}");
            firstUnsaved ??= frame;
            lastFrame = Math.Max(lastFrame, frame);
        }

        if (firstUnsaved is { } unsaved)
            Assert.True(lastFrame - unsaved <= 60, $"{where}: income from frame {unsaved} was still unsaved at frame {lastFrame}.");
    }

    private static string[] PlayArgs(string dir, int seed) =>
    [
        "--headless", "--autoplay", "--frames", "100000000", "--save-dir", dir,
        "--seed", seed.ToString(CultureInfo.InvariantCulture), "--announce-saves",
    ];

    /// <summary>Starts the game on the folder for one frame: the state it loaded, after checking the load was clean.</summary>
    private static string Restore(string dir)
    {
        var (code, lines) = GameProcess.Run("--headless", "--frames", "1", "--save-dir", dir);
        Assert.Equal(0, code);
        Assert.DoesNotContain(lines, l => l.Contains("damaged", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(lines, l => l.StartsWith("warning:", StringComparison.Ordinal) || l.StartsWith("error:", StringComparison.Ordinal));
        return StoredState.FromSummary(lines);
    }

    /// <summary>Plays the same run again from a copy of its start until it has announced <paramref name="saves"/> saves.</summary>
    private static string[] Replay(SaveDir start, string[] args, int saves)
    {
        using var copy = new SaveDir();
        start.CopySaveTo(copy);
        var replayArgs = (string[])args.Clone();
        replayArgs[Array.IndexOf(replayArgs, "--save-dir") + 1] = copy.Path;
        using var game = GameProcess.Start(replayArgs);
        game.WaitForLines(StoredState.SavedPrefix, saves);
        game.Kill();
        return [.. StoredState.Announced(game.Lines())];
    }
}
