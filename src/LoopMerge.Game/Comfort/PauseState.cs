using LoopMerge.Engine.Core;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.Comfort;

/// <summary>
/// Pauses the game: the global time scale stays 0 while paused, so creatures, pedestrians, tweens and
/// timed routines stand still, and the music is lowered. P and the settings panel pause, and so does
/// losing the window's focus when the player chose "Pause in background" (by default the game plays
/// on in the background); any click or key resumes (the settings panel resumes when it closes).
/// A minimised or hidden window is left to the visibility rule of the social start-up: a focus
/// pause that turns into a minimised window is dropped. Both report to <see cref="TimeScaleOwner"/>,
/// the only writer of the time scale.
/// </summary>
public sealed class PauseState : Component
{
    /// <summary>The "PAUSED" overlay; a full-screen button on it resumes.</summary>
    public GameObject? Overlay;

    // Unknown until the first frame: a window that opens without the focus does not start paused.
    private bool? _wasFocused;

    public PauseReason Reason { get; private set; }

    public bool IsPaused => Reason != PauseReason.None;

    /// <summary>Frame of the last resume: the key or click that resumed does nothing else in that frame.</summary>
    public long ResumedFrame { get; private set; } = -1;

    protected override void Start()
    {
        Overlay?.SetActive(false);
        // A level loaded while the last one was paused (a reset from the settings) starts running;
        // only a hidden window keeps the time scale at 0.
        TimeScaleOwner.For(Runtime).SetPaused(Runtime, false);
    }

    public void Pause(PauseReason reason)
    {
        if (reason == PauseReason.None)
        {
            Resume();
            return;
        }

        // The settings panel outranks a key or focus pause: closing it resumes the game.
        if (IsPaused && reason != PauseReason.Settings)
            return;
        Reason = reason;
        TimeScaleOwner.For(Runtime).SetPaused(Runtime, true);
        Overlay?.SetActive(reason != PauseReason.Settings);
    }

    public void Resume()
    {
        if (!IsPaused)
            return;
        Reason = PauseReason.None;
        ResumedFrame = Runtime.Time.FrameCount;
        Overlay?.SetActive(false);
        TimeScaleOwner.For(Runtime).SetPaused(Runtime, false);
    }

    protected override void Update()
    {
        var window = Runtime.Static<WindowStatus>();
        if (window.Focused != _wasFocused)
        {
            var lost = _wasFocused == true && !window.Focused;
            _wasFocused = window.Focused;
            if (lost && window.Shown && GameSettings.For(Runtime).PauseInBackground)
                Pause(PauseReason.Focus);
        }

        if (!window.Shown && Reason == PauseReason.Focus)
        {
            // Minimised: the visibility rule holds the time scale at 0 and gives it back when shown.
            Reason = PauseReason.None;
            Overlay?.SetActive(false);
            TimeScaleOwner.For(Runtime).SetPaused(Runtime, false);
        }
    }
}
