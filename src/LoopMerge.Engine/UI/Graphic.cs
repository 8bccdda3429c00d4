using System.Numerics;
using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.UI;

/// <summary>Something drawn on a canvas inside its object's rect: a picture or a text label.</summary>
public abstract class Graphic : Component
{
    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>Whether a press on this graphic is caught by the HUD (and goes to the button it belongs to).</summary>
    public abstract bool RaycastTarget { get; set; }

    public RectTransform Rect =>
        GameObject.RectTransform ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a rect object.");

    /// <summary>Product of the group opacities on this object and its ancestors.</summary>
    public float GroupAlpha => CanvasGroup.GetEffectiveAlpha(Transform);

    /// <summary>
    /// The colour to draw with: <see cref="Color"/>, tinted by the disabled colour of an enabled but
    /// non-interactable button on the same object, with alpha times <see cref="GroupAlpha"/>.
    /// </summary>
    public ColorRgba EffectiveColor
    {
        get
        {
            var c = Color;
            var button = GetComponent<Button>();
            if (button != null && button.Enabled && !button.Interactable)
            {
                var d = button.DisabledColor;
                c = new ColorRgba(c.R * d.R, c.G * d.G, c.B * d.B, c.A * d.A);
            }

            return c.WithAlpha(c.A * GroupAlpha);
        }
    }

    public void GetScreenCorners(Span<Vector2> four) => Rect.GetScreenCorners(four);
}
