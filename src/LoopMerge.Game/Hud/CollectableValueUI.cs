/*
 * Shows a signed number over a moving world point: SetValueText and SetBone supply the text and
 * the target, Start begins the half-second countdown, and Update places the text again each frame
 * until the object is destroyed.
 */
using System.Collections;
using System.Globalization;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;

namespace LoopMerge.Game.Hud;

/// <summary>A short-lived signed value text that follows a point of the world for half a second.</summary>
public sealed class CollectableValueUI : Component
{
    public TextLabel? m_ValueText;
    private Transform? m_Bone;
    private RectTransform? m_MainCanvasRect;

    private static readonly WaitForSeconds LifeTime = new(0.5f);

    public void SetValueText(int Value)
    {
        Runtime.Log.Info("Value = " + Value.ToString(CultureInfo.InvariantCulture));
        // Zero counts as positive and reads "+0". Widening to long before Abs lets int.MinValue,
        // whose absolute value does not fit an int, print as -2147483648 instead of throwing.
        if (m_ValueText != null)
            m_ValueText.Text = Value >= 0
                ? "+" + Value.ToString(CultureInfo.InvariantCulture)
                : "-" + Math.Abs((long)Value).ToString(CultureInfo.InvariantCulture);
    }

    public void SetBone(Transform Bone, MainCanvas Canvas)
    {
        m_MainCanvasRect = Canvas.GameObject.RectTransform;
        m_Bone = Bone;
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
        if (camera == null || m_Bone == null || m_MainCanvasRect == null || rect == null)
            return;
        var v = camera.WorldToViewportPoint(m_Bone.Position);
        var size = m_MainCanvasRect.Size;
        // Viewport fractions times the canvas size give canvas units: 0.5 across a canvas 1080
        // wide is 540.
        rect.AnchoredPosition = new System.Numerics.Vector2(v.X * size.X, v.Y * size.Y);
    }
}
