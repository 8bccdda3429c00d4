using System.Collections;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;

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

    public void SetProgress(float Progress)
    {
        if (BarParent != null)
            TargetProgress = Progress;
    }

    public void SetProgressAfterDelay(float Progress, float Delay) => StartRoutine(Enum_SetProgressAfterDelay(Progress, Delay));

    public void SetNewGhostProgress(float NewProgress, float Delay) => StartRoutine(Enum_SetNewGhostProgress(NewProgress, Delay));

    private IEnumerator Enum_SetProgressAfterDelay(float Progress, float Delay)
    {
        yield return new WaitForSeconds(Delay);
        SetProgress(Progress);
    }

    private IEnumerator Enum_SetNewGhostProgress(float NewProgress, float Delay)
    {
        yield return new WaitForSeconds(Delay);
        if (!(NewProgress > GhostBarProgress))
            yield break;
        GhostBarProgress = NewProgress;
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
