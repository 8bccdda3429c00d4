using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Game.Characters;

namespace LoopMerge.Game.Effects;

/// <summary>On a pedestrian's look: a bob and a sway on every step while it walks; still once caught.</summary>
public sealed class WalkBob : Component
{
    public const float StepsPerSecond = 3.2f;

    public float Height = 0.18f;
    public float Sway = 0.12f;

    private Character? _character;
    private Vector3 _rest;
    private float _phase;

    protected override void Awake()
    {
        _character = Transform.Parent?.GameObject.GetComponent<Character>();
        _rest = Transform.LocalPosition;
        // Each pedestrian steps out of time with the others.
        _phase = GameObject.Id * 0.37f;
    }

    public bool IsWalking => _character != null && !_character.IsDead;

    protected override void Update()
    {
        if (!IsWalking)
        {
            Transform.LocalPosition = _rest;
            Transform.LocalRotation = Quaternion.Identity;
            return;
        }

        _phase += Runtime.Time.DeltaTime * StepsPerSecond;
        var (sin, _) = MathF.SinCos(_phase * MathF.PI);
        Transform.LocalPosition = _rest + new Vector3(0f, MathF.Abs(sin) * Height, 0f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, sin * Sway);
    }
}
