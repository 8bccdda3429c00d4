using System.Collections.Concurrent;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;
using LoopMerge.Engine.Tweens;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Effects;

/// <summary>
/// The moment between a win and its screen: confetti shoots up round the track, a copy of the
/// winning creature rises at the front of the track, grows and spins, and the camera eases in.
/// It starts when the game state becomes a win; the confetti stops when the win screen comes.
/// </summary>
public sealed class WinCelebration : Component
{
    public const float Duration = 1.4f;
    public const float LiftTime = 0.6f;
    public const float LiftHeight = 4f;
    public const float TurnsPerSecond = 0.8f;
    public const float ZoomTo = 0.82f;

    private static readonly uint[] ConfettiColours = { 0xFF3B6B, 0xFFE14D, 0x2FD6E6, 0x34C759, 0xA05CE8, 0xFF9500 };

    public CameraFraming? Framing;

    // Reusable, for the process: every level's win shows them again from the copies the last one left.
    private static readonly ObjectTemplate[] ConfettiTemplates = Array.ConvertAll(ConfettiColours, NewConfetti);
    private static readonly ConcurrentDictionary<int, ObjectTemplate> Trophies = new();

    private readonly List<ParticleEffect> _confetti = new(ConfettiColours.Length);
    private GameStates? _states;
    private Creature? _winner;
    private readonly List<Component> _parts = new();

    public bool Started { get; private set; }

    public Transform? Trophy { get; private set; }

    public IReadOnlyList<ParticleEffect> Confetti => _confetti;

    /// <summary>The win moment, or null when the scene has none switched on.</summary>
    public static WinCelebration? Find(GameRuntime runtime) => Registered<WinCelebration>.FindActive(runtime);

    protected override void Awake() => Registered<WinCelebration>.Set(Runtime, this);

    protected override void Start() => _states = GameStates.Find(Runtime);

    protected override void Update()
    {
        if (!Started)
        {
            if (_states != null && _states.Current == GameState.Won)
                Begin();
            return;
        }

        // A merge's own reveal may switch the new creature's look back on: the lifted copy stays the only one.
        if (_winner != null && _winner.IsAlive && IsShown(_winner))
            Hide(_winner.GameObject);
        if (Trophy != null && Trophy.GameObject.IsAlive)
            Trophy.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Runtime.Time.TimeSinceLevelLoad * TurnsPerSecond * MathF.Tau);
    }

    private void Begin()
    {
        Started = true;
        var controller = GameController.Find(Runtime);
        var rig = MainCamera.Find(Runtime);
        var centre = rig?.Transform.Position ?? Vector3.Zero;
        var level = 0;
        Creature? winner = null;
        if (controller?.SelectedTrack != null)
        {
            foreach (var t in controller.SelectedTrack.Creatures)
            {
                if (t == null || !t.IsAlive || (winner != null && t.Level <= level))
                    continue;
                level = t.Level;
                winner = t;
            }
        }

        // The winner leaves its lane for the lift: shown once, not beside its own copy.
        _winner = winner;
        if (winner != null)
            Hide(winner.GameObject);

        // Over the track's middle, clear of the lanes and of the message slot below.
        var front = centre + new Vector3(0f, 0f, 2f);
        Trophy = Runtime.Instantiate(TrophyTemplate(level)).Transform;
        Trophy.Position = front;
        // Reduced motion: no confetti at all, as its setting promises; the trophy still rises (without
        // overshoot) and turns, so the win is marked.
        var calm = LookPreferences.For(Runtime).ReducedMotion;
        var ease = calm ? Ease.OutCubic : Ease.OutBack;
        Trophy.TweenPosition(front + new Vector3(0f, LiftHeight, 0f), LiftTime, ease);
        Trophy.TweenLocalScale(new Vector3(1.2f), LiftTime, ease);

        for (var i = 0; i < ConfettiColours.Length && !calm; i++)
        {
            var angle = i * MathF.Tau / ConfettiColours.Length;
            var at = centre + new Vector3(MathF.Cos(angle) * 10f, 1f, MathF.Sin(angle) * 14f);
            var confetti = Runtime.Instantiate(ConfettiTemplates[i]);
            confetti.Transform.Position = at;
            _confetti.Add(confetti.GetComponent<ParticleEffect>()!);
        }

        var framing = Framing;
        if (framing != null)
            Runtime.Tweens.Float(framing, () => framing.Zoom, z => framing.Zoom = z, ZoomTo, Duration, Ease.OutCubic);
    }

    private static ObjectTemplate NewConfetti(uint colour) => new("VFX_Confetti", rt =>
    {
        var go = new GameObject(rt, "VFX_Confetti");
        go.AddComponent(new ParticleEffect
        {
            PlayOnStart = true,
            BurstCount = 10,
            Capacity = 90,
            EmissionRate = 50f,
            Duration = Duration,
            StartSpeed = 20f,
            StartLifetime = 2.2f,
            StartSize = 0.7f,
            Spread = 0.45f,
            Color = ColorRgba.FromHex(colour),
            Gravity = new Vector3(0f, -11f, 0f),
        });
        return go;
    }, static _ => { });

    /// <summary>The lifted copy of a creature of this level.</summary>
    private static ObjectTemplate TrophyTemplate(int level) => Trophies.GetOrAdd(level, static level => new ObjectTemplate("WinTrophy", rt =>
    {
        var go = new GameObject(rt, "WinTrophy");
        go.AddComponent(new CreatureLook
        {
            BodyColor = CreatureLevelLooks.BodyColor(level),
            BodySize = CreatureLevelLooks.BodySize(level),
            Shimmer = CreatureLevelLooks.Shimmers(level),
        });
        go.AddComponent(new Headwear { Kind = CreatureLevelLooks.Headwear(level) });
        go.AddComponent(new CreaturePaint { Level = level });
        go.AddComponent(new BlobShadow { Radius = CreatureLevelLooks.BodySize(level) * 0.6f });
        return go;
    }, static _ => { }));

    /// <summary>Switches off what draws the creature (body, headwear, badge, shadow, wagons); its lane and save stay as they are.</summary>
    private void Hide(GameObject creature)
    {
        var parts = _parts;
        parts.Clear();
        creature.GetComponentsInChildren(parts);
        foreach (var part in parts)
        {
            if (part is CreatureLook or Headwear or Label3D or BlobShadow or MeshShape)
                part.Enabled = false;
        }
    }

    /// <summary>Whether the win moment has lifted this creature out of its lane.</summary>
    public static bool Holds(GameRuntime runtime, Creature creature) =>
        Find(runtime) is { } party && party._winner == creature;

    /// <summary>Whether a creature is drawn (its body look is on).</summary>
    public static bool IsShown(Creature creature) => creature.GetComponent<CreatureLook>() is { Enabled: true };
}
