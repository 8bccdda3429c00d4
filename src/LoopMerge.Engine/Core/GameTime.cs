namespace LoopMerge.Engine.Core;

/// <summary>
/// The clock of one running game. Only the runtime advances it, once per frame, so every timed
/// behaviour is driven by the frame times that the host (window, headless loop or test) hands in.
/// </summary>
public sealed class GameTime
{
    /// <summary>Longest real frame time taken into account; a stall never becomes a huge jump.</summary>
    public const float MaxFrameTime = 1f / 3f;

    // Frame times are floats; summing them drifts by a few ulps, which must not push a 0.41 s
    // wait stepped at 0.01 s into a 42nd frame. Waits, delays and tweens share this slack.
    internal const double WaitTolerance = 1e-5;

    private float _timeScale = 1f;
    private double _timeSinceLevelLoad;

    /// <summary>Frame time in seconds: min(real, 1/3 s) x <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real frame time, clamped to <see cref="MaxFrameTime"/> but not scaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the loaded scene was loaded.</summary>
    public float TimeSinceLevelLoad => (float)_timeSinceLevelLoad;

    /// <summary>Scaled seconds since the game started.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the game started; runs on while the time scale is 0.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Number of the frame being stepped; 0 before the first step.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Global time scale; 0 freezes everything driven by the frame time. Negative or non-finite values count as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal void Advance(float realFrameTime)
    {
        if (!float.IsFinite(realFrameTime) || realFrameTime < 0f)
            realFrameTime = 0f;
        UnscaledDeltaTime = MathF.Min(realFrameTime, MaxFrameTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        // Summed in double so a long session does not lose the small frame times.
        _timeSinceLevelLoad += DeltaTime;
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }

    internal void ResetLevelTime() => _timeSinceLevelLoad = 0;
}
