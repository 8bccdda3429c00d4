/*
 * Shows a fill amount and places itself on its canvas where a world point appears to the main
 * camera. The owner must pass the canvas rect first, and call SetPosition again when the point or
 * camera moves.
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

    public void SetProgress(float progress)
    {
        if (ProgressBarImage != null)
            ProgressBarImage.FillAmount = progress;
    }

    /// <summary>
    /// Does nothing while the panel is inactive, so Show has to come first.
    /// </summary>
    public void SetPosition(Vector3 transform3DPos)
    {
        if (!GameObject.ActiveInHierarchy)
            return;
        var camera = Camera.Main(Runtime);
        // This can run before Start, so the rect is fetched here too.
        RectComp ??= GameObject.RectTransform;
        if (camera == null || ParentCanvasRect == null || RectComp == null)
            return;
        var v = camera.WorldToViewportPoint(transform3DPos);
        var size = ParentCanvasRect.Size;
        // Viewport fractions times canvas size: (0.5, 0.25) on 800 x 600 gives (400, 150).
        RectComp.AnchoredPosition = new Vector2(v.X * size.X, v.Y * size.Y);
    }

    public void SetParentCanvasRect(RectTransform rect) => ParentCanvasRect = rect;

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}
