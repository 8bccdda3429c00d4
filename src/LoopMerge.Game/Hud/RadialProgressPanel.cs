/*
 * Shows a fill amount on an image and pins the gauge to the screen place of a world point.
 * SetParentCanvasRect must be called before SetPosition has any effect, and SetPosition must be
 * repeated whenever the point or camera moves.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;

namespace LoopMerge.Game.Hud;

/// <summary>A circular fill gauge over a point of the world; it moves only when its owner places it.</summary>
public sealed class RadialProgressPanel : Component
{
    public Image? ProgressBarImage;
    private RectTransform? ParentCanvasRect;
    private RectTransform? RectComp;

    protected override void Start() => RectComp ??= GameObject.RectTransform;

    public void SetProgress(float Progress)
    {
        if (ProgressBarImage != null)
            ProgressBarImage.FillAmount = Progress;
    }

    public void SetPosition(Vector3 Transform3DPos)
    {
        // Calls made while hidden are ignored, so the gauge needs placing again after Show.
        if (!GameObject.ActiveInHierarchy)
            return;
        var camera = Camera.Main(Runtime);
        // Looked up here too, as a call can come before Start.
        RectComp ??= GameObject.RectTransform;
        if (camera == null || ParentCanvasRect == null || RectComp == null)
            return;
        // Viewport fractions scale to canvas units: 0.5 across a width of 1080 gives 540.
        var v = camera.WorldToViewportPoint(Transform3DPos);
        var size = ParentCanvasRect.Size;
        RectComp.AnchoredPosition = new Vector2(v.X * size.X, v.Y * size.Y);
    }

    public void SetParentCanvasRect(RectTransform rect) => ParentCanvasRect = rect;

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}
