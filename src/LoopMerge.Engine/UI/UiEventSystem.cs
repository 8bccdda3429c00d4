using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Input;

namespace LoopMerge.Engine.UI;

/// <summary>
/// Hit-tests presses and releases against the enabled canvases of one game (one per runtime, see
/// <see cref="For"/>). The topmost raycast target under the pointer wins: canvases by sorting order,
/// then reverse drawing order inside a canvas. A hit on a graphic goes to the nearest enabled button on
/// it or above it; when that button is interactable it is pressed, and a release over the same button
/// clicks it. A hit with no such button is still a hit on the HUD, so covered buttons get nothing.
/// </summary>
public sealed class UiEventSystem : IPointerRouter
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _ordered = new();
    private GameRuntime? _runtime;
    private long _lastHitFrame = -1;

    /// <summary>The button held since the last press on it, until the release.</summary>
    public Button? PressedButton { get; private set; }

    /// <summary>Whether the last press landed on the HUD (a button or any raycast target).</summary>
    public bool LastPressHitUi { get; private set; }

    public bool LastReleaseHitUi { get; private set; }

    public Button? LastClickedButton { get; private set; }

    public int ClickCount { get; private set; }

    /// <summary>True in a frame in which a press or release landed on the HUD.</summary>
    public bool PointerOverUiThisFrame => _lastHitFrame >= 0 && _lastHitFrame == CurrentFrame;

    public int CanvasCount => _canvases.Count;

    private long CurrentFrame => _runtime?.Time.FrameCount ?? 0;

    /// <summary>The event system of a game.</summary>
    public static UiEventSystem For(GameRuntime runtime)
    {
        var system = runtime.Static<UiEventSystem>();
        system._runtime ??= runtime;
        return system;
    }

    /// <summary>Adds a canvas to hit-testing; the first one makes this system the game's pointer router if it has none.</summary>
    public void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
            _canvases.Add(canvas);
        var input = canvas.Runtime.Input;
        input.PointerRouter ??= this;
    }

    public void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>The registered canvases from the bottom one to the top one.</summary>
    public void GetCanvasesInDrawOrder(List<Canvas> results)
    {
        SortCanvases();
        for (var i = _ordered.Count - 1; i >= 0; i--)
            results.Add(_ordered[i]);
    }

    public void PointerDown(Vector2 screenPosition)
    {
        var button = HitTest(screenPosition, out var hitUi);
        LastPressHitUi = hitUi;
        if (hitUi)
            _lastHitFrame = CurrentFrame;
        PressedButton = button;
    }

    public void PointerUp(Vector2 screenPosition)
    {
        var button = HitTest(screenPosition, out var hitUi);
        LastReleaseHitUi = hitUi;
        if (hitUi)
            _lastHitFrame = CurrentFrame;
        var pressed = PressedButton;
        PressedButton = null;
        if (pressed == null || button != pressed)
            return;
        LastClickedButton = pressed;
        ClickCount++;
        pressed.OnClick.Invoke();
    }

    /// <summary>Whether a press at the point would land on the HUD.</summary>
    public bool IsPointerOverUi(Vector2 screenPosition)
    {
        HitTest(screenPosition, out var hitUi);
        return hitUi;
    }

    /// <summary>
    /// The button a press at the point would press (enabled, interactable, visible, topmost), or null;
    /// <paramref name="hitUi"/> tells whether anything of the HUD is under the point.
    /// </summary>
    public Button? HitTest(Vector2 screenPosition, out bool hitUi)
    {
        SortCanvases();
        foreach (var canvas in _ordered)
        {
            if (!canvas.IsActiveAndEnabled)
                continue;
            var rect = canvas.GameObject.RectTransform;
            if (rect == null)
                continue;
            canvas.Refresh();
            var target = FindTopmost(rect, screenPosition, CanvasGroup.GetEffectiveAlpha(rect.Parent));
            if (target == null)
                continue;
            hitUi = true;
            var button = HandlerOf(target, rect);
            return button != null && button.Interactable ? button : null;
        }

        hitUi = false;
        return null;
    }

    /// <summary>The topmost raycast target under the point, whether or not a button takes it; null over the world.</summary>
    public GameObject? TopmostTarget(Vector2 screenPosition)
    {
        SortCanvases();
        foreach (var canvas in _ordered)
        {
            if (!canvas.IsActiveAndEnabled || canvas.GameObject.RectTransform is not { } rect)
                continue;
            canvas.Refresh();
            var target = FindTopmost(rect, screenPosition, CanvasGroup.GetEffectiveAlpha(rect.Parent));
            if (target != null)
                return target;
        }

        return null;
    }

    private static GameObject? FindTopmost(RectTransform rect, Vector2 point, float alpha)
    {
        var go = rect.GameObject;
        if (!go.ActiveSelf || !go.IsAlive)
            return null;
        alpha *= CanvasGroup.OwnAlpha(go);
        if (alpha <= 0f)
            return null;
        // Children are drawn after their parent and later siblings after earlier ones.
        for (var i = rect.ChildCount - 1; i >= 0; i--)
        {
            if (rect.GetChild(i) is RectTransform child)
            {
                var hit = FindTopmost(child, point, alpha);
                if (hit != null)
                    return hit;
            }
        }

        return IsRaycastTarget(go) && rect.ContainsScreenPoint(point) ? go : null;
    }

    private static bool IsRaycastTarget(GameObject go)
    {
        for (var i = 0; i < go.ComponentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (c is Button && c.IsActiveAndEnabled)
                return true;
            if (c is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled)
                return true;
        }

        return false;
    }

    private static Button? HandlerOf(GameObject hit, RectTransform canvasRect)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            for (var i = 0; i < go.ComponentCount; i++)
            {
                if (go.GetComponentAt(i) is Button b && b.IsActiveAndEnabled)
                    return b;
            }

            if (t == canvasRect)
                break;
        }

        return null;
    }

    // Highest sorting order first; among equals the later registered one is on top.
    private void SortCanvases()
    {
        _ordered.Clear();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            var at = _ordered.Count;
            while (at > 0 && _ordered[at - 1].SortingOrder < c.SortingOrder)
                at--;
            _ordered.Insert(at, c);
        }
    }
}
