/*
 * Each frame the bone's world position is projected to viewport fractions and scaled to the main
 * canvas's size, while a routine begun in Start destroys the object once its wait ends. The text
 * stays where it is until SetBone has supplied both the bone and the canvas; SetValueText does not
 * depend on that call.
 */
using System.Collections;
using System.Globalization;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;

namespace LoopMerge.Game.Hud;

/// <summary>A short-lived signed value text that follows a point of the world for half a second.</summary>
public sealed class CollectableValueUI : Component
{
    public TextLabel? ValueText;
    private Transform? _bone;
    private RectTransform? _mainCanvasRect;

    private static readonly WaitForSeconds LifeTime = new(0.5f);

    public void SetValueText(int value)
    {
        Runtime.Log.Info("Value = " + value.ToString(CultureInfo.InvariantCulture));
        // Widening to long matters for int.MinValue: its absolute value does not fit an int, so
        // Math.Abs would throw.
        if (ValueText != null)
            ValueText.Text = value >= 0
                ? "+" + value.ToString(CultureInfo.InvariantCulture)
                : "-" + Math.Abs((long)value).ToString(CultureInfo.InvariantCulture);
    }

    public void SetBone(Transform bone, MainCanvas canvas)
    {
        _mainCanvasRect = canvas.GameObject.RectTransform;
        _bone = bone;
    }

    protected override void Start() => StartRoutine(DestroyAfterDelay());

    private IEnumerator DestroyAfterDelay()
    {
        yield return LifeTime;
        Runtime.Destroy(GameObject);
    }

    protected override void Update()
    {
        var camera = Camera.Main(Runtime);
        var rect = GameObject.RectTransform;
        if (camera == null || _bone == null || _mainCanvasRect == null || rect == null)
            return;
        var v = camera.WorldToViewportPoint(_bone.Position);
        var size = _mainCanvasRect.Size;
        // A viewport X of 0.25 on a canvas 1080 units wide gives 270.
        rect.AnchoredPosition = new System.Numerics.Vector2(v.X * size.X, v.Y * size.Y);
    }
}
