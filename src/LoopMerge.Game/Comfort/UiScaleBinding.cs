using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Comfort;

/// <summary>
/// On a canvas: follows the player's UI size setting, as far as the window has room for this HUD's
/// layout. A HUD never grows past the point where its widest row or tallest panel would leave the
/// screen, so the layout stays clean at every size; <see cref="Effective"/> tells the panel how far it got.
/// </summary>
public sealed class UiScaleBinding : Component
{
    /// <summary>Canvas units this HUD needs at least, per window shape (portrait, and square or wide).</summary>
    public Vector2 NeededPortrait = new(720f, 1280f);

    public Vector2 NeededLandscape = new(1100f, 1100f);

    private GameSettings? _settings;

    /// <summary>The factor applied this frame (1 = the normal size).</summary>
    public float Effective { get; private set; } = 1f;

    protected override void Awake() => _settings = GameSettings.For(Runtime);

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    public void Apply()
    {
        var canvas = GetComponent<Engine.UI.Canvas>();
        if (canvas == null || _settings == null)
            return;
        var screen = Runtime.Input.ScreenSize;
        var scale = Fit(_settings.UiScale, screen, canvas.ReferenceResolution,
            screen.Y > 0f && screen.X / screen.Y < HudLayout.PortraitAspect ? NeededPortrait : NeededLandscape);
        Effective = scale;
        if (canvas.UserScale == scale)
            return;
        canvas.UserScale = scale;
        canvas.Refresh();
        // The layout reads the canvas's size in units, which the scale just changed.
        GetComponent<HudLayout>()?.Apply();
    }

    /// <summary>
    /// The wanted scale, lowered until a canvas of <paramref name="reference"/> fitted to the screen
    /// still has <paramref name="needed"/> units; never below the wanted scale when that is under 1.
    /// </summary>
    public static float Fit(float wanted, Vector2 screen, Vector2 reference, Vector2 needed)
    {
        if (!(wanted > 0f) || !float.IsFinite(wanted))
            return 1f;
        if (wanted <= 1f || screen.X <= 0f || screen.Y <= 0f)
            return wanted;
        var units = screen / Engine.UI.Canvas.ComputeScaleFactor(screen, reference);
        var room = MathF.Min(units.X / needed.X, units.Y / needed.Y);
        return Math.Clamp(room, 1f, wanted);
    }
}
