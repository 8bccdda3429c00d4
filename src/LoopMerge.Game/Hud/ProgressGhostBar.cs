using System.Collections.Concurrent;
using LoopMerge.Engine.Core;

namespace LoopMerge.Game.Hud;

/// <summary>
/// A progress bar with a second fill, the ghost, that jumps after a delay to the highest value it
/// was given and never goes back.
/// </summary>
public sealed class ProgressGhostBar : Component
{
    public RectTransform? Bar;
    public RectTransform? GhostBar;
    private RectTransform? BarParent;
    private float CurrentProgress;
    private float TargetProgress;
    private float GhostBarProgress = -1f;

    public float GetCurrentProgress() => CurrentProgress;

    public float GetTargetProgress() => TargetProgress;

    public float GetGhostBarProgress() => GhostBarProgress;

    protected override void Awake() => BarParent = GameObject.RectTransform;

    protected override void Start() => SetNewGhostProgress(0f, 0f);

    public void SetProgress(float progress)
    {
        if (BarParent != null)
            TargetProgress = progress;
    }

    public void SetProgressAfterDelay(float progress, float delay) => StartDelayedCall(Wait(delay), SetLater, this, progress);

    public void SetNewGhostProgress(float newProgress, float delay) => StartDelayedCall(Wait(delay), RaiseGhostLater, this, newProgress);

    // The bar is told of progress on every change of it: the delayed steps are made once.
    private static readonly Action<object, float> SetLater = static (bar, progress) => ((ProgressGhostBar)bar).SetProgress(progress);

    private static readonly Action<object, float> RaiseGhostLater = static (bar, progress) => ((ProgressGhostBar)bar).RaiseGhost(progress);

    // Waits are immutable: one per delay serves every bar of every level.
    private static readonly ConcurrentDictionary<float, WaitForSeconds> Waits = new();

    private static WaitForSeconds Wait(float delay) => Waits.GetOrAdd(delay, static d => new WaitForSeconds(d));

    private void RaiseGhost(float newProgress)
    {
        if (!(newProgress > GhostBarProgress))
            return;
        GhostBarProgress = newProgress;
        if (BarParent != null)
            GhostBar?.SetWidth(GhostBarProgress * BarParent.SizeDelta.X);
    }

    protected override void Update()
    {
        if (BarParent == null)
            return;
        CurrentProgress = BarEasing.Step(CurrentProgress, TargetProgress, Runtime.Time.DeltaTime);
        Bar?.SetWidth(CurrentProgress * BarParent.SizeDelta.X);
    }
}
