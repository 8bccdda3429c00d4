using System.Numerics;
using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.UI;

/// <summary>
/// The root of a HUD. Laid out for a portrait phone (<see cref="ReferenceResolution"/>) and scaled to
/// fit inside the screen; its rect is kept at screen size ÷ <see cref="ScaleFactor"/> canvas units with
/// a local scale of <see cref="ScaleFactor"/>, so children anchored to an edge stay on that edge at any
/// aspect ratio. It must sit on a rect object; on a nested rect it scales nothing.
/// </summary>
public sealed class Canvas : Component, IOwnRectListener
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private float _scaleFactor = 1f;

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>
    /// The player's size for this HUD on top of the fit (1 = fit): above 1 the canvas has fewer units
    /// across the screen, so edge-anchored elements stay on their edges and grow.
    /// </summary>
    public float UserScale { get; set; } = 1f;

    /// <summary>Canvases with a higher order are drawn over and hit-tested before lower ones.</summary>
    public int SortingOrder { get; set; }

    public RectTransform Rect =>
        GameObject.RectTransform ?? throw new InvalidOperationException($"Canvas on '{Name}' needs a rect object.");

    /// <summary>Screen pixels per canvas unit, for the current screen size.</summary>
    public float ScaleFactor
    {
        get
        {
            Refresh();
            return _scaleFactor;
        }
    }

    /// <summary>The "fit inside" factor: the whole reference rectangle stays visible.</summary>
    public static float ComputeScaleFactor(Vector2 screenSize, Vector2 referenceResolution)
    {
        var f = MathF.Min(screenSize.X / referenceResolution.X, screenSize.Y / referenceResolution.Y);
        return float.IsFinite(f) && f > 0f ? f : 1f;
    }

    /// <summary>Brings the scale factor and the root rect up to date with the screen size.</summary>
    public void Refresh()
    {
        var rect = GameObject.RectTransform;
        var screen = Runtime.Input.ScreenSize;
        var user = float.IsFinite(UserScale) && UserScale > 0f ? UserScale : 1f;
        _scaleFactor = ComputeScaleFactor(screen, ReferenceResolution) * user;
        if (rect == null || rect.ParentRect != null)
            return;
        rect.SizeDelta = screen / _scaleFactor;
        rect.LocalScale = new Vector3(_scaleFactor, _scaleFactor, 1f);
        rect.AnchoredPosition = rect.Pivot * screen;
    }

    /// <summary>
    /// The canvas's visible graphics in drawing order (depth first, later siblings over earlier),
    /// skipping switched-off objects and subtrees whose group opacity is 0.
    /// </summary>
    public void CollectGraphics(List<Graphic> results)
    {
        var rect = GameObject.RectTransform;
        if (rect == null || !GameObject.ActiveInHierarchy)
            return;
        Refresh();
        Collect(rect, CanvasGroup.GetEffectiveAlpha(rect.Parent), results);
    }

    private static void Collect(Transform t, float alpha, List<Graphic> results)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || !go.IsAlive)
            return;
        alpha *= CanvasGroup.OwnAlpha(go);
        if (alpha <= 0f)
            return;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is Graphic g && g.IsActiveAndEnabled)
                results.Add(g);
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is RectTransform child)
                Collect(child, alpha, results);
        }
    }

    protected internal override void Awake() => Refresh();

    protected internal override void OnEnable()
    {
        Refresh();
        UiEventSystem.For(Runtime).Register(this);
    }

    protected internal override void OnDisable() => UiEventSystem.For(Runtime).Unregister(this);

    protected internal override void Update() => Refresh();
}
