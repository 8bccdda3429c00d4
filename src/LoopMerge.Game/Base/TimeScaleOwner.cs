using LoopMerge.Engine.Core;

namespace LoopMerge.Game.Base;

/// <summary>
/// The one place that sets the global time scale. Game time runs only while the game is neither
/// paused nor covered (a hidden window or the social service over it); each source reports its own
/// state here, so one can never undo the other, not even for a frame.
/// </summary>
public sealed class TimeScaleOwner
{
    private bool _paused;
    private bool _hidden;

    public bool Paused => _paused;

    public bool Hidden => _hidden;

    public static TimeScaleOwner For(GameRuntime runtime) => runtime.Static<TimeScaleOwner>();

    public void SetPaused(GameRuntime runtime, bool paused)
    {
        _paused = paused;
        Apply(runtime);
    }

    public void SetHidden(GameRuntime runtime, bool hidden)
    {
        _hidden = hidden;
        Apply(runtime);
    }

    private void Apply(GameRuntime runtime) => runtime.Time.TimeScale = _paused || _hidden ? 0f : 1f;
}
