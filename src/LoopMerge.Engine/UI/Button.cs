using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.UI;

/// <summary>
/// A clickable rect. A press and a release on it click it when the component is enabled, the flag
/// <see cref="Interactable"/> is set and it is visible (active, group opacity above 0); the HUD's
/// <see cref="UiEventSystem"/> does the hit-testing. Presses on child graphics reach it too.
/// </summary>
public sealed class Button : Component
{
    /// <summary>Multiplied into the button's own graphic while it is enabled but not interactable.</summary>
    public static readonly ColorRgba DefaultDisabledColor = new(200f / 255f, 200f / 255f, 200f / 255f, 128f / 255f);

    public ListenerList OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    public ColorRgba DisabledColor { get; set; } = DefaultDisabledColor;

    public RectTransform Rect =>
        GameObject.RectTransform ?? throw new InvalidOperationException($"Button on '{Name}' needs a rect object.");

    /// <summary>Whether a click would be taken now, ignoring what covers it; a switched-off canvas shows nothing.</summary>
    public bool IsClickable => IsActiveAndEnabled && Interactable && CanvasGroup.GetEffectiveAlpha(Transform) > 0f &&
                               CanvasIsOn();

    private bool CanvasIsOn()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas != null)
                return canvas.Enabled;
        }

        // A button on no canvas can still be clicked from code.
        return true;
    }

    /// <summary>Clicks the button from code, as a tap would when nothing covers it; false when it takes no clicks.</summary>
    public bool TryClick()
    {
        if (!IsClickable)
            return false;
        OnClick.Invoke();
        return true;
    }
}
