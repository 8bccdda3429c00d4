/*
 * A caller drives the panel through a touch: SetPosition records the press point and starts the
 * fade in, UpdateJoystick measures each finger position from that point, and HideJoystick starts
 * the fade out. UpdateJoystick also moves the knob and stores the vector that GetJoystickVector
 * returns, so a reader gets the result of the latest update. Both fades write the one canvas
 * group's alpha, so starting one stops the other.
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
    /// <summary>
    /// Below this length the direction counts as zero, since dividing by a zero distance would give
    /// NaN, which Clamp passes on.
    /// </summary>
    private const float MinDirectionLength = 0.00001f;

    public RectTransform? Joystick;
    public float JoyMaxDist = 30f;
    public float TouchMaxDistance = 10f;
    private Vector2 _initialFingerPos;
    private CanvasGroup? _canvasGroup;
    private readonly float _showDuration = 0.2f;
    private RectTransform? _canvas;
    private Vector2 _getJoystickVector;

    private Routine? _showFade;
    private Routine? _hideFade;

    protected override void Start()
    {
        _canvasGroup = GetComponent<CanvasGroup>();
        if (_canvasGroup != null)
            _canvasGroup.Alpha = 0f;
        _canvas = FindCanvasRect();
    }

    private RectTransform? FindCanvasRect() => Runtime.FindFirstActive<Canvas>()?.GameObject.RectTransform;

    public void SetPosition(Vector2 screenPos)
    {
        _initialFingerPos = screenPos;
        // A touch can come before the panel's first frame.
        _canvas ??= FindCanvasRect();
        var rect = GameObject.RectTransform;
        if (rect != null && _canvas != null)
        {
            var scale = _canvas.LocalScale;
            // Dividing by the canvas scale turns screen pixels into canvas units: x = 300 at scale
            // 1.5 becomes 200.
            rect.AnchoredPosition = new Vector2(screenPos.X * (1f / scale.X), screenPos.Y * (1f / scale.Y));
        }

        if (GameObject.ActiveInHierarchy)
        {
            StopRoutine(_hideFade);
            _showFade = StartRoutine(Fade(show: true));
        }
    }

    public void UpdateJoystick(Vector2 fingerPosition)
    {
        var d = fingerPosition - _initialFingerPos;
        var dist = d.Length();
        // With the default distances, a finger 6 right and 8 up gives dist 10, ratio 1 and c 0.6:
        // the vector is (0.6, 0) and the knob sits at x = 18. A leftward finger clamps to 0.
        var ratio = Math.Clamp(dist / TouchMaxDistance, 0f, 1f);
        var ux = dist > MinDirectionLength ? d.X / dist : 0f;
        var c = Math.Clamp(ux, 0f, 1f);
        _getJoystickVector = new Vector2(c * ratio, ratio * 0f);
        if (Joystick != null)
            Joystick.AnchoredPosition = new Vector2(c * ratio * JoyMaxDist, ratio * JoyMaxDist * 0f);
    }

    public Vector2 GetJoystickVector() => _getJoystickVector;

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
        while (t < _showDuration)
        {
            var k = t / _showDuration;
            SetAlpha(show ? k : 1f - k);
            yield return null;
            t += Runtime.Time.DeltaTime;
        }

        // The loop ends without drawing k = 1, so the exact end value is set here.
        SetAlpha(show ? 1f : 0f);
    }

    private void SetAlpha(float alpha)
    {
        if (_canvasGroup != null)
            _canvasGroup.Alpha = alpha;
    }
}
