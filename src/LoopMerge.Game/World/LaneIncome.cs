using LoopMerge.Engine.Core;
using LoopMerge.Engine.Paths;

namespace LoopMerge.Game.World;

/// <summary>Keeps an income marker at its fraction of a lane's path, facing along the path.</summary>
public sealed class LaneIncome : Component
{
    public const string MarkerTag = "LaneIncome";

    public PathObject? TargetPath;
    public float Dist;

    private Collider? _volume;
    private VertexPath? _posedPath;
    private float _posedDistance;
    private float _posedLength;
    private System.Numerics.Vector3 _pose;
    private System.Numerics.Quaternion _poseRotation;
    private long _placedStamp = -1;

    /// <summary>The marker's contact volume, for followers that test a long stride against it themselves.</summary>
    internal Collider? Volume => Alive(_volume) ? _volume : _volume = GetComponent<Collider>();

    /// <summary>Where the marker sits along its path, before loop mode brings it onto the path.</summary>
    internal float Distance => TargetPath?.Path is { } path ? Dist * path.Length : 0f;

    /// <summary>The switched-on markers of a game, so a follower can find the ones on its path.</summary>
    internal static List<LaneIncome> Active(GameRuntime runtime) => runtime.Static<Registry>().Markers;

    /// <summary>How many income gates a lap of <paramref name="path"/> passes.</summary>
    public static int GatesOn(GameRuntime runtime, PathObject? path)
    {
        var count = 0;
        foreach (var marker in Active(runtime))
        {
            if (path != null && ReferenceEquals(marker.TargetPath, path))
                count++;
        }

        return count;
    }

    protected override void OnEnable() => Active(Runtime).Add(this);

    protected override void OnDisable() => Active(Runtime).Remove(this);

    protected override void Update() => Place();

    /// <summary>Puts the marker at its place; the scene builder also calls it so the marker starts there.</summary>
    public void Place()
    {
        var path = TargetPath?.Path;
        if (path == null)
            return;
        var d = Dist * path.Length;
        // Paths do not change in play, so the pose is looked up again only when the place does.
        if (!ReferenceEquals(path, _posedPath) || d != _posedDistance || path.Length != _posedLength)
        {
            path.GetPoseAtDistance(d, EndOfPathInstruction.Loop, out _pose, out _poseRotation);
            _posedPath = path;
            _posedDistance = d;
            _posedLength = path.Length;
            _placedStamp = -1;
        }

        // Put there before and nothing above it has moved since: it stands exactly there still.
        if (_placedStamp >= 0 && Transform.UnchangedSince(_placedStamp))
            return;
        Transform.Position = _pose;
        Transform.Rotation = _poseRotation;
        _placedStamp = Runtime.TransformStamp;
    }

    private sealed class Registry
    {
        public readonly List<LaneIncome> Markers = new();
    }
}
