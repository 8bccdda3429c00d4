/*
 * Creates the rects, pictures and labels from which the HUD is assembled. Rect and Stretch make a
 * bare object under a parent, Picture adds an image to an existing object, and Label makes its own
 * rect through Rect.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;

namespace LoopMerge.Game.Hud;

/// <summary>Small helpers that keep the HUD layout code readable.</summary>
internal static class Ui
{
    /// <summary>
    /// Anchors are fractions of the parent, with (0, 0) at the lower left and y growing upwards.
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 LowerLeft = Vector2.Zero;

    public static GameObject Rect(GameRuntime rt, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(rt, name, parent, isRect: true);
        var r = go.RectTransform!;
        // Both anchors are the same point, so SizeDelta is the real size and the parent's size
        // does not change it.
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return go;
    }

    /// <summary>A rect that fills its parent.</summary>
    public static GameObject Stretch(GameRuntime rt, string name, Transform parent)
    {
        var go = new GameObject(rt, name, parent, isRect: true);
        var r = go.RectTransform!;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        // With the anchors at opposite corners SizeDelta is added to the parent's size, so zero
        // means an exact fit.
        r.SizeDelta = Vector2.Zero;
        return go;
    }

    /// <summary>
    /// Pictures catch taps unless raycast is false, so decoration has to opt out.
    /// </summary>
    public static Image Picture(GameObject go, string? sprite, ColorRgba color, float cornerRadius = 0f, bool raycast = true) =>
        go.AddComponent(new Image { Sprite = sprite, Color = color, CornerRadius = cornerRadius, RaycastTarget = raycast });

    public static TextLabel Label(GameRuntime rt, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string text, float fontSize, ColorRgba color, bool outline = false)
    {
        var go = Rect(rt, name, parent, anchor, position, size);
        return go.AddComponent(new TextLabel
        {
            Text = text,
            FontSize = fontSize,
            Color = color,
            Bold = true,
            Outline = outline,
            OutlineWidth = outline ? 4f : 2f,
            OutlineColor = ColorRgba.FromHex(0x1B1B2F),
        });
    }
}
