using LoopMerge.Engine.Core;
using LoopMerge.Engine.Paths;
using LoopMerge.Engine.Physics;
using LoopMerge.Game.Core;

namespace LoopMerge.Game.Track;

/// <summary>
/// Walks a train along its lane's closed path: speed x frame time x tap boost x base game speed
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
    private float _walkedTo = float.NaN;

    public LaneFollower()
    {
        _onPathChanged = OnPathChanged;
    }

    public void UpdatePathDist(float DistValue) => DistanceTravelled = DistValue;

    public void SetPath(PathObject? Path) => TargetPath = Path;

    public void SetSpeed(float Value) => Speed = Value;

    protected override void Awake() => _volume = GetComponent<Collider>();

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
        var gc = GameController.GetInstance(Runtime);
        // A distance set from outside (the lane's re-spacing) is a jump along the loop, not a walk:
        // the contact volume must not sweep the stretch in between.
        var jumped = DistanceTravelled != _walkedTo;
        DistanceTravelled += Speed * Runtime.Time.DeltaTime * gc.GetTapGameSpeed() * gc.GetMainGameSpeed();
        _walkedTo = DistanceTravelled;
        if (jumped)
            _volume?.Teleported();
        Transform.Position = path.GetPointAtDistance(DistanceTravelled, endOfPathInstruction);
        Transform.Rotation = path.GetRotationAtDistance(DistanceTravelled, endOfPathInstruction);
        for (var i = 0; i < WagonsList.Count; i++)
            WagonsList[i].Rotation = path.GetRotationAtDistance(DistanceTravelled - 3.0f * (i + 1), endOfPathInstruction);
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
