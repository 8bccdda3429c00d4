using System.Numerics;
using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Rendering;

/// <summary>
/// A burst or stream of simple particles, simulated here so that the renderer only draws them.
/// Particles live in world space in a fixed pool; nothing is allocated after creation.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] _particles = Array.Empty<Particle>();
    private uint _seed;
    private float _emitAccumulator;
    private float _playTime;

    /// <summary>Pool size; particles past it are not emitted.</summary>
    public int Capacity { get; set; } = 48;

    public float StartSpeed { get; set; } = 4f;

    public float StartLifetime { get; set; } = 0.6f;

    /// <summary>Particles per second while the effect runs (its duration).</summary>
    public float EmissionRate { get; set; }

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int BurstCount { get; set; } = 12;

    /// <summary>How long a play emits at <see cref="EmissionRate"/>.</summary>
    public float Duration { get; set; } = 0.5f;

    public bool Looping { get; set; }

    public bool PlayOnStart { get; set; }

    public float StartSize { get; set; } = 0.4f;

    public ColorRgba Color { get; set; } = ColorRgba.White;

    public Vector3 Gravity { get; set; } = new(0f, -9f, 0f);

    /// <summary>Spread: 0 emits straight up, 1 in every direction of the upper half sphere.</summary>
    public float Spread { get; set; } = 1f;

    public bool IsPlaying { get; private set; }

    public int PlayCount { get; private set; }

    public int AliveCount { get; private set; }

    public ReadOnlySpan<Particle> Particles => _particles;

    protected internal override void Awake()
    {
        var capacity = Math.Max(1, Capacity);
        if (_particles.Length == capacity)
            Array.Clear(_particles);
        else
            _particles = new Particle[capacity];
        _seed = (uint)(GameObject.Id * 2654435761L) | 1u;
        Sleeping = true;
    }

    protected internal override void OnReborn()
    {
        IsPlaying = false;
        PlayCount = 0;
        AliveCount = 0;
        _playTime = 0f;
        _emitAccumulator = 0f;
    }

    protected internal override void Start()
    {
        if (PlayOnStart)
            Play();
    }

    public void Play()
    {
        if (_particles.Length == 0)
            Awake();
        IsPlaying = true;
        Sleeping = false;
        PlayCount++;
        _playTime = 0f;
        _emitAccumulator = 0f;
        for (var i = 0; i < BurstCount; i++)
            Emit();
    }

    public void Stop() => IsPlaying = false;

    protected internal override void Update()
    {
        var dt = Runtime.Time.DeltaTime;
        if (IsPlaying)
        {
            _playTime += dt;
            if (EmissionRate > 0f)
            {
                _emitAccumulator += EmissionRate * dt;
                while (_emitAccumulator >= 1f)
                {
                    _emitAccumulator -= 1f;
                    Emit();
                }
            }

            if (_playTime >= Duration)
            {
                if (Looping)
                    _playTime = 0f;
                else
                    IsPlaying = false;
            }
        }

        if (AliveCount == 0)
        {
            Sleeping = !IsPlaying;
            return;
        }

        var alive = 0;
        // Every live particle was counted as it was emitted, so the walk ends at the last of them.
        var left = AliveCount;
        for (var i = 0; i < _particles.Length && left > 0; i++)
        {
            ref var p = ref _particles[i];
            if (p.Life <= 0f)
                continue;
            left--;
            p.Life -= dt;
            if (p.Life <= 0f)
                continue;
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            alive++;
        }

        AliveCount = alive;
        Sleeping = alive == 0 && !IsPlaying;
    }

    private void Emit()
    {
        // Nobody sees the particles: the effect still plays and stops on time, with none to move.
        if (Runtime.LooksUnseen)
            return;
        for (var i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (p.Life > 0f)
                continue;
            var a = NextFloat() * MathF.Tau;
            var up = 1f - Spread * NextFloat();
            var side = MathF.Sqrt(MathF.Max(0f, 1f - up * up));
            var dir = new Vector3(MathF.Cos(a) * side, up, MathF.Sin(a) * side);
            p.Position = Transform.Position;
            p.Velocity = dir * StartSpeed * (0.6f + 0.4f * NextFloat());
            p.Life = StartLifetime * (0.7f + 0.3f * NextFloat());
            p.MaxLife = p.Life;
            p.Size = StartSize * (0.7f + 0.6f * NextFloat());
            AliveCount++;
            return;
        }
    }

    private float NextFloat()
    {
        // xorshift32: cheap, deterministic per object, and independent of the game's random source.
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed >> 8) * (1f / 16777216f);
    }

    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Life;
        public float MaxLife;
        public float Size;
    }
}
