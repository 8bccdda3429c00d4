using LoopMerge.Game.Scenes;
using LoopMerge.Game.Tools;
using LoopMerge.Tools.Reports;

namespace LoopMerge.Tools.Pacing;

/// <summary>One headless game of the tuner: scene values, the built-in player's strategy and the seed.</summary>
public sealed record PacingGame(SceneOptions Options, AutoplayStrategy Strategy, int Seed);

/// <summary>
/// Plays games headless, one per worker thread at a time. Every game has its own runtime, store
/// and options, so the games are independent and each gives the same result on any thread.
/// </summary>
public static class PacingGames
{
    /// <summary>Plays <paramref name="games"/> and returns their measures in the same order.</summary>
    /// <param name="onGameDone">Called from the worker threads as each game ends.</param>
    public static PacingMeasures[] Play(IReadOnlyList<PacingGame> games, long frames, int jobs, Action? onGameDone = null)
    {
        var results = new PacingMeasures[games.Count];
        Exception? failure = null;
        var next = -1;
        var workers = new List<Thread>();
        for (var w = 0; w < Math.Clamp(jobs, 1, Math.Max(1, games.Count)); w++)
        {
            var worker = new Thread(() =>
            {
                int i;
                while ((i = Interlocked.Increment(ref next)) < games.Count && Volatile.Read(ref failure) == null)
                {
                    var g = games[i];
                    var run = new StrategyRun(g.Strategy, g.Options, frames, g.Seed);
                    run.Execute();
                    if (run.Failure != null)
                        Interlocked.CompareExchange(ref failure, run.Failure, null);
                    results[i] = run.Pacing;
                    onGameDone?.Invoke();
                }
            }) { IsBackground = true, Name = "tune-" + w };
            workers.Add(worker);
            worker.Start();
        }

        foreach (var w in workers)
            w.Join();
        if (failure != null)
            throw new InvalidOperationException("A game failed: " + failure.Message, failure);
        return results;
    }
}
