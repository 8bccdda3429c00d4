using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Sessions;

namespace LoopMerge.Benchmarks;

/// <summary>
/// One simulated hour of the built-in player (216,000 frames at 1/60 s) from a fresh game, as the
/// headless mode runs it: with the preference store in memory (the simulation alone) and with the
/// save file on disk (the simulation and every save it makes: each purchase at once, income at most
/// once per real second, as the headless mode paces it).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class HourBenchmark
{
    public const int FramesPerHour = 216000;

    private string _folder = "";

    [GlobalSetup]
    public void Setup() => _folder = Directory.CreateTempSubdirectory("loopmerge-hour-").FullName;

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Description = "one simulated hour, store in memory")]
    public long InMemory() => Play(new InMemoryPreferenceStore());

    [Benchmark(Description = "one simulated hour, saving to disk")]
    public long SavingToDisk()
    {
        var path = Path.Combine(_folder, "prefs.json");
        File.Delete(path);
        File.Delete(path + ".bak");
        return Play(new FilePreferenceStore(path, new Log()), TimeProvider.System);
    }

    private static long Play(IPreferenceStore store, TimeProvider? saveClock = null)
    {
        var runtime = new GameRuntime(store, seed: 1) { SaveClock = saveClock };
        var session = GameSession.Start(runtime, autoplay: AutoplayStrategy.Greedy);
        for (var i = 0; i < FramesPerHour; i++)
            session.Step(1f / 60f);
        session.Save();
        return session.Frame;
    }
}
