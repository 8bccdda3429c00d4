/*
 * Advances one distance along a path each frame and derives the creature's and all wagons' poses
 * from it, so the train keeps its spacing at any speed. Owners fill Wagons front to back.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Paths;
using LoopMerge.Engine.Rendering;

namespace LoopMerge.Desktop.Demo;

/// <summary>Walks a creature round a path with its wagons trailing, and makes it eat now and then.</summary>
public sealed class DemoWalker : Component
{
    public PathObject? Path;
    public float Speed = 4f;
    public float Distance;
    public float EatEvery = 3f;
    public float WagonSpacing = 1.8f;
    public readonly List<Transform> Wagons = new();

    private Animator? _animator;
    private float _eatClock;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        // Staggers eating by object id: the offset is 0 to 2.4 seconds, so the first bite comes 3
        // to 0.6 seconds in by default.
        _eatClock = (GameObject.Id % 7) * 0.4f;
    }

    protected override void Update()
    {
        var path = Path?.Path;
        if (path == null)
            return;
        var dt = Runtime.Time.DeltaTime;
        var running = _animator?.GetBool("IsRunning") ?? false;
        Distance += Speed * (running ? 1.8f : 1f) * dt;
        Transform.Position = path.GetPointAtDistance(Distance);
        Transform.Rotation = path.GetRotationAtDistance(Distance);
        for (var i = 0; i < Wagons.Count; i++)
        {
            // Distance is not wrapped here, and a wagon's can be negative: at Distance 0 with
            // spacing 1.8, the first gets -1.8.
            var d = Distance - WagonSpacing * (i + 1);
            Wagons[i].Position = path.GetPointAtDistance(d);
            Wagons[i].Rotation = path.GetRotationAtDistance(d);
        }

        _eatClock += dt;
        if (_animator != null && _eatClock >= EatEvery)
        {
            _eatClock = 0f;
            _animator.SetTrigger("Eat");
        }
    }
}
