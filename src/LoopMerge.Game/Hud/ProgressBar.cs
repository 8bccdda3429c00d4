/*
 * Each frame moves the shown fraction toward the target through BarEasing and sizes Bar from it,
 * so SetProgress only stores a goal.
 */
using LoopMerge.Engine.Core;

namespace LoopMerge.Game.Hud;

/// <summary>A horizontal fill that eases toward the last fraction set; values are not clamped.</summary>
public sealed class ProgressBar : Component
{
    public RectTransform? Bar;
    private RectTransform? BarParent;
    private float CurrentProgress;
    private float TargetProgress;

    public float GetCurrentProgress() => CurrentProgress;

    public float GetTargetProgress() => TargetProgress;

    protected override void Awake() => BarParent = GameObject.RectTransform;

    public void SetProgress(float progress)
    {
        // Until Awake has stored the rect, a value is dropped, not kept for later.
        if (BarParent != null)
            TargetProgress = progress;
    }

    protected override void Update()
    {
        if (BarParent == null)
            return;
        CurrentProgress = BarEasing.Step(CurrentProgress, TargetProgress, Runtime.Time.DeltaTime);
        // A share of this object's own width: 0.25 of 200 gives 50.
        Bar?.SetWidth(CurrentProgress * BarParent.SizeDelta.X);
    }
}
