using BenchmarkDotNet.Attributes;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Control;
using LoopMerge.Game.Scenes;

namespace LoopMerge.Benchmarks;

/// <summary>
/// The full level scene with both tracks full (2 x 5 lanes x 4 creatures), pedestrians spawning and
/// incomes flowing, stepped at 1/60 s.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    private GameRuntime _runtime = null!;

    [GlobalSetup]
    public void Setup() => _runtime = FullScene.Create();

    [Benchmark(Description = "one frame of the full scene")]
    public void Frame() => _runtime.Step(1f / 60f);
}

/// <summary>A game with 40 creatures walking: every lane of both tracks open and full.</summary>
public static class FullScene
{
    public static GameRuntime Create(int seed = 1)
    {
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed);
        GameScenes.StartGame(rt);
        rt.Step(1f / 60f);
        var controller = GameController.GetInstance(rt);
        foreach (var track in new[] { controller.Track_1!, controller.Track_2! })
        {
            track.IsUnlocked = true;
            while (track.AvailableLanesCount < track.MaxAvailableLanesCount)
                track.AddLane();
            while (track.IsAbleToAdd())
                track.AddNewCreature(track.Creatures.Count % track.CreatureTemplates.Count, null, -1, false);
        }

        for (var i = 0; i < 600; i++)
            rt.Step(1f / 60f);
        return rt;
    }
}
