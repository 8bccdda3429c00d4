/*
 * Walks its object in one random horizontal direction, chosen in Start, and turns it to face that
 * way until IsDead is set. Beside the per-frame movement, a routine compares the distance from
 * InitialPos at intervals and destroys the object once it is too far. That routine does not look
 * at IsDead.
 */
using System.Collections;
using System.Numerics;
using LoopMerge.Engine.Core;

namespace LoopMerge.Game.World;

/// <summary>A pedestrian that walks away from its spawn point and is removed when far enough away.</summary>
public sealed class Character : Component
{
    public const string CharacterTag = "Character";

    public float CleanCharactersDistance = 190f;
    public float CleanCharactersTimeInterval = 1f;
    public Vector3 MoveDir;
    public float Speed = 18f;
    public bool IsDead;
    public Vector3 InitialPos;
    public CharactersController? ParentControler;

    private WaitForSeconds? _cleanWait;

    public void SetParentControler(CharactersController Value) => ParentControler = Value;

    public void SetIsDead(bool Value) => IsDead = Value;

    public float GetHalfHeight() => 2.3f;

    protected override void Start()
    {
        var a = Runtime.Random.Range(0f, 360f);
        MoveDir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        // Distance is measured from here, so the object must be placed before Start runs.
        InitialPos = Transform.Position;
        // Made once: changing the interval later has no effect.
        _cleanWait = new WaitForSeconds(CleanCharactersTimeInterval);
        StartRoutine(CleanRoutine());
    }

    protected override void Update()
    {
        if (IsDead)
            return;
        var dt = Runtime.Time.DeltaTime;
        Transform.Position += MoveDir * Speed * dt;
        var forward = Transform.Forward;
        // The share of the turn made this frame: 0.3 at 0.02 s, and clamped so a long frame cannot
        // overshoot.
        var k = Math.Clamp(dt * 15f, 0f, 1f);
        var turned = forward + (MoveDir - forward) * k;
        if (turned.LengthSquared() > 1e-8f)
            Transform.Rotation = LookRotation.Along(turned, Vector3.UnitY);
    }

    private IEnumerator CleanRoutine()
    {
        while (true)
        {
            if (Vector3.Distance(Transform.Position, InitialPos) >= CleanCharactersDistance)
            {
                Runtime.Destroy(GameObject);
                ParentControler?.CharactersList.Remove(this);
                yield break;
            }

            yield return _cleanWait;
        }
    }
}
