using System.Globalization;
using LoopMerge.TestSupport;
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

    /// <summary>The promise: a kill loses at most the last second of income.</summary>
    private const double LostIncomeSeconds = 1.0;

    private readonly ITestOutputHelper _output;

    public KillTests(ITestOutputHelper output) => _output = output;

    /// <param name="Purchases">The level and the purchases held by the save after each kill, in order.</param>
    private sealed record ChainResult(int Kills, int SavesAnnounced, int WrittenNotAnnounced, int CutOffAnnouncements, List<(int Level, int Purchases)> Purchases);

    [Slow]
    [Fact]
    public async Task AKilledGameRestartsFromItsLastCompletedSaveAndPlaysOnFromThere()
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

        foreach (var r in results)
        {
            _output.WriteLine($"{r.Kills} kills, {r.SavesAnnounced} saves announced, {r.WrittenNotAnnounced} kills after a write began and before it was announced, {r.CutOffAnnouncements} announcements cut off, purchases {string.Join(" ", r.Purchases)}");
            // Every restart played on from what the kill before left: the level a save holds never goes
            // back, nor its purchases within a level (a level may start its cards afresh), and the chain
            // as a whole got further than its first run did.
            for (var k = 1; k < r.Purchases.Count; k++)
                Assert.True(r.Purchases[k].CompareTo(r.Purchases[k - 1]) >= 0, $"a restart lost purchases: {string.Join(" ", r.Purchases)}");
            Assert.True(r.Purchases[^1].CompareTo(r.Purchases[0]) > 0, $"the chain did not play on from its saves: {string.Join(" ", r.Purchases)}");
        }
    }

    private static ChainResult RunChain(int chain, Random random)
    {
        using var dir = new TempFolder();
        var announcedTotal = 0;
        var notAnnounced = 0;
        var cutOff = 0;
        var purchases = new List<(int Level, int Purchases)>();
        for (var k = 0; k < KillsPerChain; k++)
        {
            var args = PlayArgs(dir.Path, chain * 1000 + k + 1, builtInPlayer: k % 2 == 0);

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
            purchases.Add((StoredState.LevelIndex(restored), StoredState.Purchases(restored)));
            if (cutOffLine.StartsWith(StoredState.SavedPrefix, StringComparison.Ordinal))
                cutOff++;

            // "saving:" is printed before a write touches the disk and "saved:" once it is in place, so the
            // file holds the last announced state or, when the kill came in between, the one being written.
            var where = $"kill {k} of chain {chain}";
            if (StoredState.Pending(lines) is { } pending && restored == pending)
            {
                notAnnounced++;
                continue;
            }

            Assert.True(restored == announced[^1],
                $"{where}: the restored state is neither the last announced save nor the one being written.\n" +
                $"restored:       {restored}\nlast announced: {announced[^1]}\nbeing written:  {StoredState.Pending(lines)}");
            AssertLostAtMostASecondOfIncome(lines, restored, where);
        }

        return new ChainResult(KillsPerChain, announcedTotal, notAnnounced, cutOff, purchases);
    }

    /// <summary>
    /// The restored state is the last announced save: every change the game made in memory after that
    /// save (its "live:" lines) may differ in money only, and the oldest of those changes is at most a
    /// second of real time (the save clock the game prints) older than the last frame the game finished.
    /// </summary>
    private static void AssertLostAtMostASecondOfIncome(IReadOnlyList<string> lines, string restored, string where)
    {
        var saved = StoredState.Timeline(lines, StoredState.SavedPrefix)[^1];
        var lastSeconds = Math.Max(StoredState.LastFrameSeconds(lines), saved.Seconds);
        (long Frame, double Seconds)? firstUnsaved = null;
        foreach (var (frame, seconds, state) in StoredState.Timeline(lines, StoredState.LivePrefix))
        {
            if (frame <= saved.Frame || state == restored)
                continue;
            Assert.True(StoredState.Progress(state) == StoredState.Progress(restored),
                $"{where}: frame {frame} changed more than money and was not saved.\nlive:     {state}\nrestored: {restored}");
            firstUnsaved ??= (frame, seconds);
            lastSeconds = Math.Max(lastSeconds, seconds);
        }

        // The seconds are printed to the microsecond, far finer than the slack the game leaves below a second.
        if (firstUnsaved is { } unsaved)
            Assert.True(lastSeconds - unsaved.Seconds <= LostIncomeSeconds,
                $"{where}: income from frame {unsaved.Frame} (at {unsaved.Seconds:F6} s) was still unsaved at {lastSeconds:F6} s.");
    }

    /// <summary>
    /// Without the built-in player only income changes, so nothing but the one-second pacing of income
    /// saves stands between a kill and lost money; with it, purchases are saved at once.
    /// </summary>
    private static string[] PlayArgs(string dir, int seed, bool builtInPlayer) =>
    [
        "--headless", .. builtInPlayer ? ["--autoplay"] : Array.Empty<string>(), "--frames", "100000000", "--save-dir", dir,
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
}
