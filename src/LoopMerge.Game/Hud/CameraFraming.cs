using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Hud;

/// <summary>
/// Moves the camera rig's near and far spots so the track fills the HUD's free area at any window
/// size and shape: the near spot frames the first lane, the far spot all lanes, each measured by
/// projecting the lanes' real bounds (with the creatures standing on them) and fitted to the free
/// area's binding side. The rig eases between the spots as lanes open, so the framing follows
/// smoothly. The spots keep their direction; <see cref="Zoom"/> below 1 eases in (the win moment).
/// </summary>
public sealed class CameraFraming : Component
{
    /// <summary>
    /// The share of the free area's binding side that the framed lanes (with the creatures standing on
    /// them) take: all of it, since the free area already keeps a margin from the panels. At 0.9 the
    /// lanes alone were 56-58% of the room a player sees between the panels of a wide window.
    /// </summary>
    public const float Fill = 1f;

    /// <summary>
    /// How high creatures and their badges stand over the lanes, in world units: a level-0 body and its
    /// badge; a bigger creature at the far edge reaches into the free area's margin, not a panel.
    /// </summary>
    public const float StandHeight = 4f;

    public HudLayout? Layout;

    /// <summary>The track whose lanes are framed; every track has the same lanes.</summary>
    public Track? Track;

    private MainCamera? _rig;
    private float _fieldOfView = 50f;
    private Vector3 _back;
    private Vector3 _up;
    private Vector3 _nearHalf;
    private Vector3 _farHalf;
    private Vector4 _free = new(float.NaN);
    private float _aspect = float.NaN;
    private float _zoom = float.NaN;
    private bool _snapped;

    public float Zoom { get; set; } = 1f;

    protected override void Start()
    {
        _rig = MainCamera.Find(Runtime);
        if (_rig?.Camera == null || _rig.NearCamera == null || _rig.FarCamera == null)
            return;
        _back = -_rig.Camera.Forward;
        _up = _rig.Camera.Up;
        if (_rig.Camera.GameObject.GetComponent<Camera>() is { } camera)
            _fieldOfView = camera.FieldOfView;
        MeasureLanes();
        Apply();
    }

    protected override void Update() => Apply();

    /// <summary>Half extents of the first lane and of the widest one, from the first track's lane paths.</summary>
    private void MeasureLanes()
    {
        _nearHalf = new Vector3(8f, 0f, 12f);
        _farHalf = new Vector3(26f, 0f, 30f);
        var track = Track;
        if (track == null || track.LanesList.Count == 0)
            return;
        var centre = track.Transform.Position;
        var last = Math.Clamp(track.MaxAvailableLanesCount, 1, track.LanesList.Count) - 1;
        _nearHalf = HalfExtent(track.LanesList[0], centre);
        _farHalf = Vector3.Max(_nearHalf, HalfExtent(track.LanesList[last], centre));
    }

    private static Vector3 HalfExtent(Lane? lane, Vector3 centre)
    {
        var path = lane?.Path?.Path;
        if (path == null || path.PointCount == 0)
            return new Vector3(8f, 0f, 12f);
        var half = Vector3.Zero;
        for (var i = 0; i < path.PointCount; i++)
            half = Vector3.Max(half, Vector3.Abs(path.GetPoint(i) - centre));
        // The ribbon's own half width lies outside its path.
        var ribbon = (lane!.GetComponent<Engine.Rendering.PathRibbon>()?.Width ?? 0f) * 0.5f;
        return half + new Vector3(ribbon, 0f, ribbon);
    }

    /// <summary>
    /// The camera spot (relative to the track's centre) that fits a lane box of these half extents
    /// into the free area (viewport units: left, bottom, right, top) at this aspect.
    /// </summary>
    public static Vector3 Fit(Vector3 half, Vector4 free, float aspect, float fieldOfView, Vector3 back, Vector3 up)
    {
        var right = Vector3.Cross(up, back);
        var tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var freeW = MathF.Max(0.05f, free.Z - free.X);
        var freeH = MathF.Max(0.05f, free.W - free.Y);
        var freeCentre = new Vector2((free.X + free.Z) * 0.5f, (free.Y + free.W) * 0.5f);
        var distance = 2f * MathF.Max(half.X, half.Z) / tanHalf;
        var lift = 0f;
        var side = 0f;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
            corners[i] = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? 0f : StandHeight, (i & 4) == 0 ? -half.Z : half.Z);

        // Projected size goes as one over the distance: a few rounds of scale and re-centre settle it.
        for (var round = 0; round < 10; round++)
        {
            var spot = back * distance - up * lift + right * side;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var c in corners)
            {
                var d = c - spot;
                var depth = -Vector3.Dot(d, back);
                if (depth < 0.1f)
                    depth = 0.1f;
                var v = new Vector2(Vector3.Dot(d, right) / (depth * tanHalf * aspect), Vector3.Dot(d, up) / (depth * tanHalf));
                v = (v + Vector2.One) * 0.5f;
                min = Vector2.Min(min, v);
                max = Vector2.Max(max, v);
            }

            var size = Vector2.Max(max - min, new Vector2(1e-4f));
            var scale = MathF.Min(Fill * freeW / size.X, Fill * freeH / size.Y);
            var centre = (min + max) * 0.5f;
            // A move of the camera by u along its up axis moves the picture by u / (2 tan d) of the view.
            lift += (freeCentre.Y - centre.Y) * 2f * distance * tanHalf;
            side -= (freeCentre.X - centre.X) * 2f * distance * tanHalf * aspect;
            distance /= scale;
            lift /= scale;
            side /= scale;
        }

        return back * distance - up * lift + right * side;
    }

    private Control.GameController? _controller;
    private Track? _shownTrack;
    private int _shownLanes = -1;
    private Matrix4x4 _shownView;
    private Vector4? _shown;

    /// <summary>
    /// The selected track's open lanes as the main camera shows them now (their ribbons, as the
    /// --dump-ui world list measures them): left, bottom, right, top in parts of the screen (0 to 1
    /// from the lower-left). Worked out again only when the camera, the track or its lanes change.
    /// Null with no camera or track.
    /// </summary>
    public Vector4? OpenLanesOnScreen()
    {
        var camera = Camera.Main(Runtime);
        if (_controller is not { IsAlive: true })
            _controller = Runtime.FindFirstActive<Control.GameController>();
        var track = _controller?.GetSelectedTrack() ?? Track;
        if (camera == null || track == null || track.LanesList.Count == 0)
            return null;
        var open = Math.Clamp(track.AvailableLanesCount, 1, track.LanesList.Count);
        var view = camera.ViewMatrix * camera.ProjectionMatrix;
        if (track == _shownTrack && open == _shownLanes && view == _shownView)
            return _shown;
        _shownTrack = track;
        _shownLanes = open;
        _shownView = view;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < open; i++)
        {
            var lane = track.LanesList[i];
            var path = lane?.Path?.Path;
            if (lane == null || path == null)
                continue;
            var half = (lane.GetComponent<Engine.Rendering.PathRibbon>()?.Width ?? 0f) * 0.5f;
            for (var p = 0; p < path.PointCount; p++)
            {
                var point = path.GetPoint(p);
                for (var k = 0; k < 4; k++)
                {
                    var offset = k switch { 0 => new Vector3(half, 0f, 0f), 1 => new Vector3(-half, 0f, 0f), 2 => new Vector3(0f, 0f, half), _ => new Vector3(0f, 0f, -half) };
                    var clip = Vector4.Transform(new Vector4(point + offset, 1f), view);
                    if (clip.W <= 1e-3f)
                        continue;
                    var v = new Vector2((clip.X / clip.W + 1f) * 0.5f, (clip.Y / clip.W + 1f) * 0.5f);
                    min = Vector2.Min(min, v);
                    max = Vector2.Max(max, v);
                }
            }
        }

        _shown = min.X <= max.X ? new Vector4(min.X, min.Y, max.X, max.Y) : null;
        return _shown;
    }

    private void Apply()
    {
        var rig = _rig;
        if (rig?.NearCamera == null || rig.FarCamera == null || rig.Camera == null)
            return;
        var screen = Runtime.Input.ScreenSize;
        var aspect = screen.Y > 0f ? screen.X / screen.Y : 1f;
        var free = Layout?.FreeArea ?? new Vector4(0f, 0.3f, 1f, 0.84f);
        if (free == _free && aspect == _aspect && Zoom == _zoom)
            return;
        _free = free;
        _aspect = aspect;
        _zoom = Zoom;
        rig.NearCamera.LocalPosition = Fit(_nearHalf, free, aspect, _fieldOfView, _back, _up) * Zoom;
        rig.FarCamera.LocalPosition = Fit(_farHalf, free, aspect, _fieldOfView, _back, _up) * Zoom;
        if (_snapped)
            return;
        // The first framing is where the game starts, not somewhere to glide to.
        _snapped = true;
        var a = float.IsNaN(rig.CameraZoomAlpha) ? 0f : Math.Clamp(rig.CameraZoomAlpha, 0f, 1f);
        rig.Camera.LocalPosition = Vector3.Lerp(rig.NearCamera.LocalPosition, rig.FarCamera.LocalPosition, a);
    }
}
