using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Game.Camera;

namespace LoopMerge.Game.Scenes;

/// <summary>
/// Moves the camera rig's near and far spots for the window's shape: the track fills the HUD's free
/// band, limited by the window's width, so landscape windows come closer instead of showing a small
/// track in a wide field. The spots keep their direction; <see cref="Zoom"/> below 1 eases in (the
/// win moment).
/// </summary>
public sealed class CameraFraming : Component
{
    /// <summary>The phone layout: the track spans this part of the screen's height inside its band.</summary>
    public const float BandFill = 0.81f;

    public const float PortraitTrackHeight = 0.4375f;
    public const float PhoneAspect = 9f / 16f;

    public HudLayout? Layout;

    private MainCamera? _rig;
    private float _nearDistance;
    private float _farDistance;
    private Vector3 _back;
    private Vector3 _up;
    private Vector2 _band = new(float.NaN);
    private float _aspect = float.NaN;
    private float _zoom = float.NaN;
    private bool _snapped;

    public float Zoom { get; set; } = 1f;

    protected override void Start()
    {
        _rig = Runtime.FindFirstActive<MainCamera>();
        if (_rig?.Camera == null || _rig.NearCamera == null || _rig.FarCamera == null)
            return;
        _back = -_rig.Camera.Forward;
        _up = _rig.Camera.Up;
        _nearDistance = Vector3.Dot(_rig.NearCamera.LocalPosition, _back);
        _farDistance = Vector3.Dot(_rig.FarCamera.LocalPosition, _back);
        Apply();
    }

    protected override void Update() => Apply();

    /// <summary>Distance factor and lift (part of the half height) for a window aspect and a free band.</summary>
    public static (float Factor, float Lift) Frame(float aspect, Vector2 band)
    {
        var width = PhoneAspect / MathF.Max(0.01f, aspect);
        var height = PortraitTrackHeight / MathF.Max(0.05f, BandFill * (band.Y - band.X));
        var centre = (band.X + band.Y) * 0.5f;
        return (MathF.Max(width, height), 2f * centre - 1f + 0.075f);
    }

    private void Apply()
    {
        var rig = _rig;
        if (rig?.NearCamera == null || rig.FarCamera == null || rig.Camera == null)
            return;
        var screen = Runtime.Input.ScreenSize;
        var aspect = screen.Y > 0f ? screen.X / screen.Y : 1f;
        var band = Layout?.FreeBand ?? new Vector2(0.3f, 0.84f);
        if (band == _band && aspect == _aspect && Zoom == _zoom)
            return;
        _band = band;
        _aspect = aspect;
        _zoom = Zoom;
        var (factor, lift) = Frame(aspect, band);
        var distance = factor * Zoom;
        rig.NearCamera.LocalPosition = Spot(_nearDistance * distance, lift);
        rig.FarCamera.LocalPosition = Spot(_farDistance * distance, lift);
        if (_snapped)
            return;
        // The first framing is where the game starts, not somewhere to glide to.
        _snapped = true;
        rig.Camera.LocalPosition = rig.NearCamera.LocalPosition;
    }

    private Vector3 Spot(float distance, float lift) =>
        _back * distance - _up * (distance * MathF.Tan(25f * MathF.PI / 180f) * lift);
}
