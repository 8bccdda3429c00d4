using LoopMerge.Engine.Core;

namespace LoopMerge.TestSupport;

/// <summary>
/// Steps a game by whole frames of a fixed frame time, so every timed behaviour a test checks is exact.
/// </summary>
public static class Frames
{
    /// <summary>The frame time tests use unless they say otherwise: 60 frames per second.</summary>
    public const float Dt = 1f / 60f;

    public static void StepFrames(this GameRuntime runtime, int frames = 1, float dt = Dt)
    {
        for (var i = 0; i < frames; i++)
            runtime.Step(dt);
    }

    /// <summary>Steps the whole frames of <paramref name="dt"/> nearest to <paramref name="seconds"/>.</summary>
    public static void StepSeconds(this GameRuntime runtime, float seconds, float dt = Dt) =>
        runtime.StepFrames(Count(seconds, dt), dt);

    /// <summary>Steps until <paramref name="done"/> holds and returns the number of frames; fails loudly if it never does.</summary>
    public static int StepUntil(this GameRuntime runtime, Func<bool> done, int maxFrames = 10_000, float dt = Dt)
    {
        for (var i = 1; i <= maxFrames; i++)
        {
            runtime.Step(dt);
            if (done())
                return i;
        }

        throw new Xunit.Sdk.XunitException($"The condition did not hold within {maxFrames} frames.");
    }

    /// <summary>The whole frames of <paramref name="dt"/> nearest to <paramref name="seconds"/>.</summary>
    public static int Count(float seconds, float dt = Dt) => (int)MathF.Round(seconds / dt);
}
