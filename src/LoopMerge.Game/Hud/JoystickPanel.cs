/*
 * Turns a finger drag into a rightward strength while fading an on-screen stick in and out.
 * SetPosition comes first: it records the touch point, moves the panel there and starts the fade
 * in. UpdateJoystick then measures each finger position against that point, moves the knob and
 * stores the vector that GetJoystickVector hands out. HideJoystick starts the fade out.
 */
using System.Collections;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;

namespace LoopMerge.Game.Hud;

/// <summary>
/// An on-screen joystick that shows up where a finger goes down and reports only the finger's
/// rightward deflection, from 0 to 1. It fades in and out over 0.2 s.
/// </summary>
public sealed class JoystickPanel : Component
{
    private const float MinDirectionLength = 0.00001f;

    public RectTransform? m_Joystick;
    public float m_JoyMaxDist = 30f;
    public float m_TouchMaxDistance = 10f;
    private Vector2 m_InitialFingerPos;
    private CanvasGroup? m_CanvasGroup;
    private readonly float m_ShowDuration = 0.2f;
    private RectTransform? m_Canvas;
    private Vector2 m_GetJoystickVector;

    private Routine? _showFade;
    private Routine? _hideFade;

    protected override void Start()
    {
        m_CanvasGroup = GetComponent<CanvasGroup>();
        if (m_CanvasGroup != null)
            m_CanvasGroup.Alpha = 0f;
        m_Canvas = FindCanvasRect();
    }

    private RectTransform? FindCanvasRect() => Runtime.FindFirstActive<Canvas>()?.GameObject.RectTransform;

    public void SetPosition(Vector2 ScreenPos)
    {
        m_InitialFingerPos = ScreenPos;
        // A touch can come before the panel's first frame.
        m_Canvas ??= FindCanvasRect();
        var rect = GameObject.RectTransform;
        if (rect != null && m_Canvas != null)
        {
            // Dividing by the canvas scale turns screen pixels into canvas units: x 300 at scale
            // 1.5 becomes 200.
            var scale = m_Canvas.LocalScale;
            rect.AnchoredPosition = new Vector2(ScreenPos.X * (1f / scale.X), ScreenPos.Y * (1f / scale.Y));
        }

        if (GameObject.ActiveInHierarchy)
        {
            // The opposite fade is stopped first, or both routines would write the alpha in the
            // same frames.
            StopRoutine(_hideFade);
            _showFade = StartRoutine(Fade(show: true));
        }
    }

    public void UpdateJoystick(Vector2 FingerPosition)
    {
        var d = FingerPosition - m_InitialFingerPos;
        var dist = d.Length();
        var ratio = Math.Clamp(dist / m_TouchMaxDistance, 0f, 1f);
        // Below the minimum length the direction counts as zero, which avoids dividing by zero
        // when the finger has not moved. With the default distances, a drag of (6, 8) has length
        // 10, so ratio is 1, c is 0.6 and the knob sits at x 18; a leftward drag clamps to 0.
        var ux = dist > MinDirectionLength ? d.X / dist : 0f;
        var c = Math.Clamp(ux, 0f, 1f);
        m_GetJoystickVector = new Vector2(c * ratio, ratio * 0f);
        if (m_Joystick != null)
            m_Joystick.AnchoredPosition = new Vector2(c * ratio * m_JoyMaxDist, ratio * m_JoyMaxDist * 0f);
    }

    public Vector2 GetJoystickVector() => m_GetJoystickVector;

    public void HideJoystick()
    {
        if (!GameObject.ActiveInHierarchy)
            return;
        StopRoutine(_showFade);
        _hideFade = StartRoutine(Fade(show: false));
    }

    /// <summary>One step per frame: the alpha follows the time since the fade began, whatever it was before.</summary>
    private IEnumerator Fade(bool show)
    {
        var t = 0f;
        while (t < m_ShowDuration)
        {
            var k = t / m_ShowDuration;
            SetAlpha(show ? k : 1f - k);
            yield return null;
            t += Runtime.Time.DeltaTime;
        }

        // The loop ends without drawing k = 1, so the end value is set here exactly.
        SetAlpha(show ? 1f : 0f);
    }

    private void SetAlpha(float alpha)
    {
        if (m_CanvasGroup != null)
            m_CanvasGroup.Alpha = alpha;
    }
}
