using LoopMerge.Game.Scenes;
using LoopMerge.Game.Sessions;
using LoopMerge.Tools.Balancing;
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
    /// <summary>Whether a new player can tap into a game that never goes on, with these scene values.</summary>
    public static bool DeadEndReachable(SceneOptions options) => DeadEndSearch.Run(options).Found;

    /// <summary>Runs independent pieces of work on up to <paramref name="jobs"/> threads; results in the order given.</summary>
    public static object[] RunAll(IReadOnlyList<Func<object>> work, int jobs, Action? onDone = null)
    {
        var results = new object[work.Count];
        Exception? failure = null;
        var next = -1;
        var workers = new List<Thread>();
        for (var w = 0; w < Math.Clamp(jobs, 1, Math.Max(1, work.Count)); w++)
        {
            var worker = new Thread(() =>
            {
                int i;
                while ((i = Interlocked.Increment(ref next)) < work.Count && Volatile.Read(ref failure) == null)
                {
                    try
                    {
                        results[i] = work[i]();
                    }
                    catch (Exception e)
                    {
                        Interlocked.CompareExchange(ref failure, e, null);
                    }

                    onDone?.Invoke();
                }
            })
            { IsBackground = true, Name = "tune-" + w };
            workers.Add(worker);
            worker.Start();
        }

        foreach (var w in workers)
            w.Join();
        if (failure != null)
            throw new InvalidOperationException("A game failed: " + failure.Message, failure);
        return results;
    }

    /// <summary>Plays one game on the calling thread, without a timeline; <paramref name="levelStarts"/> searches every level's start for a dead end.</summary>
    public static PacingMeasures PlayGame(PacingGame g, long frames, bool levelStarts = true)
    {
        var run = new StrategyRun(g.Strategy, g.Options, frames, g.Seed) { KeepsTimeline = false, LevelStartsChecked = levelStarts };
        run.Execute();
        if (run.Failure != null)
            throw run.Failure;
        return run.Pacing;
    }
}
