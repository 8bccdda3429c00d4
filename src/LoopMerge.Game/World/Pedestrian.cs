using System.Numerics;
using LoopMerge.Engine.Core;

namespace LoopMerge.Game.World;

/// <summary>A pedestrian that walks away from its spawn point and is removed when far enough away.</summary>
public sealed class Pedestrian : Component
{
    public const string PedestrianTag = "Character";

    public const float DefaultCleanDistance = 190f;
    public const float DefaultCleanInterval = 1f;
    private const float DefaultSpeed = 18f;

    private static readonly WaitForSeconds DefaultCleanWait = new(DefaultCleanInterval);

    private static readonly Func<object, bool> CleanStep = static c => ((Pedestrian)c).StayUnlessFar();

    public float CleanPedestriansDistance = DefaultCleanDistance;
    public float CleanPedestriansTimeInterval = DefaultCleanInterval;
    public Vector3 MoveDir;
    public float Speed = DefaultSpeed;
    public bool IsDead;
    public Vector3 InitialPos;
    public PedestriansController? ParentController;

    private WaitForSeconds? _cleanWait;

    /// <summary>Every field as on a new pedestrian, for a pedestrian born again.</summary>
    public void Reset()
    {
        CleanPedestriansDistance = DefaultCleanDistance;
        CleanPedestriansTimeInterval = DefaultCleanInterval;
        MoveDir = default;
        Speed = DefaultSpeed;
        IsDead = false;
        InitialPos = default;
        ParentController = null;
    }

    public void SetParentController(PedestriansController value) => ParentController = value;

    public void SetIsDead(bool value) => IsDead = value;

    public float GetHalfHeight() => 2.3f;

    protected override void Start()
    {
        var a = Runtime.Random.Range(0f, 360f);
        MoveDir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        InitialPos = Transform.Position;
        // Waits are immutable: one kept from an earlier life with the same interval serves again.
        if (_cleanWait == null || _cleanWait.Seconds != CleanPedestriansTimeInterval)
            _cleanWait = CleanPedestriansTimeInterval == DefaultCleanInterval ? DefaultCleanWait : new WaitForSeconds(CleanPedestriansTimeInterval);
        StartRepeatingCall(_cleanWait, CleanStep, this);
    }

    protected override void Update()
    {
        if (IsDead)
            return;
        var dt = Runtime.Time.DeltaTime;
        Transform.Position += MoveDir * Speed * dt;
        var forward = Transform.Forward;
        var k = Math.Clamp(dt * 15f, 0f, 1f);
        var turned = forward + (MoveDir - forward) * k;
        if (turned.LengthSquared() > 1e-8f)
            Transform.Rotation = LookRotation.Along(turned, Vector3.UnitY);
    }

    /// <summary>Removes the pedestrian once it is far enough from where it started; false when it did.</summary>
    private bool StayUnlessFar()
    {
        if (!(Vector3.Distance(Transform.Position, InitialPos) >= CleanPedestriansDistance))
            return true;
        Runtime.Destroy(GameObject);
        ParentController?.PedestriansList.Remove(this);
        return false;
    }
}
