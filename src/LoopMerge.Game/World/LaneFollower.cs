using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Paths;
using LoopMerge.Engine.Physics;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.World;

/// <summary>
/// Walks a creature along its lane's closed path: speed x frame time x tap boost x base game speed
/// per frame, and turns the trailing wagons along the path a little further back.
/// </summary>
public sealed class LaneFollower : Component
{
    public readonly List<Transform> WagonsList = new();
    public PathObject? TargetPath;
    public float Speed = 8f;
    public EndOfPathInstruction endOfPathInstruction;
    public float DistanceTravelled;

    private readonly Action _onPathChanged;
    private VertexPath? _subscribed;
    private Collider? _volume;
    private Creature? _creature;
    private float _walkedTo = float.NaN;
    // This creature's own guesses of its path segment and its wagons': the path's shared one follows
    // whichever creature of the lane asked last.
    private int _segmentHint;
    private int _wagonHint;

    public LaneFollower()
    {
        _onPathChanged = OnPathChanged;
    }

    /// <summary>Every field a life changes, back to a new follower's, for a creature born again.</summary>
    public void Reset()
    {
        TargetPath = null;
        Speed = 8f;
        endOfPathInstruction = default;
        DistanceTravelled = 0f;
        _walkedTo = float.NaN;
        _segmentHint = 0;
        _wagonHint = 0;
    }

    public void UpdatePathDist(float distValue) => DistanceTravelled = distValue;

    public void SetPath(PathObject? path) => TargetPath = path;

    public void SetSpeed(float value) => Speed = value;

    /// <summary>Strides longer than this (world units per frame) are tested against income gates along the path.</summary>
    public const float MaxSweptStride = 1f;

    protected override void Awake()
    {
        _volume = GetComponent<Collider>();
        _creature = GetComponent<Creature>();
    }

    protected override void Start()
    {
        endOfPathInstruction = EndOfPathInstruction.Loop;
        var path = TargetPath?.Path;
        if (path == null)
            return;
        DistanceTravelled = path.GetClosestDistanceAlongPath(Transform.Position);
        path.AddUpdatedListener(_onPathChanged);
        _subscribed = path;
    }

    protected override void Update()
    {
        var path = TargetPath?.Path;
        if (path == null)
            return;
        var gc = Upward<IGameSpeeds>.Get(Runtime);
        var from = DistanceTravelled;
        // A distance set from outside (the lane's re-spacing) is a jump along the loop, not a walk:
        // the contact volume must not sweep the stretch in between.
        var jumped = from != _walkedTo;
        var stride = Speed * Runtime.Time.DeltaTime * gc.GetTapGameSpeed() * gc.GetMainGameSpeed();
        DistanceTravelled += stride;
        _walkedTo = DistanceTravelled;
        // A long stride cuts the bends of the loop: a straight sweep from the old place to the new
        // one can pass beside an income gate the creature walked through. Such a stride is tested
        // along the path here instead, and the volume only where it ends up.
        var longStride = MathF.Abs(stride) > MaxSweptStride && Alive(_volume) && _volume!.IsActiveAndEnabled;
        var before = longStride ? _volume!.WorldShape() : default;
        if (jumped || longStride)
            _volume?.Teleported();
        path.GetPoseAtDistance(DistanceTravelled, endOfPathInstruction, ref _segmentHint, out var point, out var rotation);
        Transform.Position = point;
        Transform.Rotation = rotation;
        // The creature's world rotation is now the path's, so a wagon carried by the creature takes its
        // world rotation through one local product instead of a walk up the hierarchy.
        var toCreature = Quaternion.Conjugate(Transform.Parent == null ? Transform.LocalRotation : Transform.Rotation);
        for (var i = 0; i < WagonsList.Count; i++)
        {
            var wagon = WagonsList[i];
            var world = path.GetRotationAtDistance(DistanceTravelled - 3.0f * (i + 1), endOfPathInstruction, ref _wagonHint);
            if (wagon.Parent == Transform)
                wagon.LocalRotation = toCreature * world;
            else
                wagon.Rotation = world;
        }
        if (longStride)
            PassMarkers(path, from, DistanceTravelled, before);
    }

    /// <summary>
    /// Income gates of this path whose place lies in (<paramref name="from"/>, <paramref name="to"/>]
    /// count as walked through. A gate the volume touches before or after the stride is left to the
    /// contact step, which reports it (or already did), so no gate is counted twice.
    /// </summary>
    private void PassMarkers(VertexPath path, float from, float to, in ShapeInstance before)
    {
        if (!Alive(_creature))
            return;
        var markers = LaneIncome.Active(Runtime);
        var length = (double)path.Length;
        if (length <= 0)
            return;
        var after = _volume!.WorldShape();
        for (var i = 0; i < markers.Count; i++)
        {
            var marker = markers[i];
            if (marker.TargetPath != TargetPath)
                continue;
            var volume = marker.Volume;
            if (!Alive(volume) || !volume!.IsActiveAndEnabled || !volume.CompareTag(LaneIncome.MarkerTag))
                continue;
            // The first place of the gate past the start of the stride, laps included.
            var at = (double)marker.Distance;
            var next = at + (Math.Floor((from - at) / length) + 1.0) * length;
            if (next > to)
                continue;
            var gate = volume.WorldShape();
            if (ShapeMath.Overlaps(before, gate) || ShapeMath.Overlaps(after, gate))
                continue;
            _creature!.OnLaneIncomeContact();
        }
    }

    private void OnPathChanged()
    {
        var path = TargetPath?.Path;
        if (path != null)
            DistanceTravelled = path.GetClosestDistanceAlongPath(Transform.Position);
    }

    protected override void OnDestroy()
    {
        // A destroyed follower must not be told of path edits.
        _subscribed?.RemoveUpdatedListener(_onPathChanged);
        _subscribed = null;
    }
}
