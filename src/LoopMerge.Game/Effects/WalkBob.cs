using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.Hud;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Effects;

/// <summary>
/// On a pedestrian's look: the walk cycle (a bob on every step, legs and arms swinging, a jogger's quick
/// stride, a ghost's float), a bow out of sight where the HUD's rows begin so nobody walks over the
/// cards, and the eaten moment: caught, it stands up in the creature's grip, throws its arms up with an
/// O of surprise, spins once and is slurped away before the coins burst. Looks only: the walking and
/// the catching are the pedestrian's and the creature's.
/// </summary>
public sealed class WalkBob : Component
{
    public const float StepsPerSecond = 3.2f;

    /// <summary>How long the slurp takes, ending as the creature swallows.</summary>
    public const float EatenSeconds = Creature.EatDelay;

    /// <summary>Seconds a pedestrian takes to bow out (or back in) at the edge of the HUD.</summary>
    public const float HideSeconds = 0.15f;

    /// <summary>How high the catch tosses a pedestrian, and how far to the side, in world units.</summary>
    public const float TossHeight = 3.5f;

    public const float TossAside = 3.5f;

    /// <summary>Share of the view's height before a HUD row at which the bow begins.</summary>
    public const float EdgeMargin = 0.08f;

    public float Height = 0.18f;
    public float Sway = 0.06f;

    private Pedestrian? _pedestrian;
    private PedestrianLook? _look;
    private Vector3 _rest;
    private float _phase;
    private float _caughtFor = -1f;
    private float _shown = 1f;
    private Camera? _camera;
    private HudLayout? _layout;

    protected override void Awake()
    {
        _pedestrian = Transform.Parent?.GameObject.GetComponent<Pedestrian>();
        _look = GetComponent<PedestrianLook>();
        _rest = Transform.LocalPosition;
        // Each pedestrian steps out of time with the others.
        _phase = GameObject.Id * 0.37f;
    }

    // The cached camera and HUD may belong to a scene that has gone since the last life.
    protected override void OnReborn()
    {
        _caughtFor = -1f;
        _shown = 1f;
        _camera = null;
        _layout = null;
    }

    public bool IsWalking => _pedestrian != null && !_pedestrian.IsDead;

    /// <summary>How much of the pedestrian shows, 0 (bowed out over the HUD) to 1.</summary>
    public float Shown => _shown;

    protected override void Update()
    {
        // Every pedestrian poses its look each frame; with no one to see it that was a twentieth of a headless frame.
        if (_pedestrian == null || Runtime.LooksUnseen)
            return;
        var dt = Runtime.Time.DeltaTime;
        if (_pedestrian.IsDead)
        {
            Eaten(dt);
            return;
        }

        // Walking (again, for a pedestrian born from a reused object).
        _caughtFor = -1f;
        var kind = _look?.Kind ?? PedestrianKind.Walker;
        var rate = kind switch
        {
            PedestrianKind.Jogger => 1.7f,
            PedestrianKind.Robot => 0.8f,
            PedestrianKind.Ghost => 0.5f,
            _ => 1f,
        };
        _phase += dt * StepsPerSecond * rate;
        var (sin, _) = MathF.SinCos(_phase * MathF.PI);
        var bob = kind == PedestrianKind.Ghost ? 0.5f + 0.5f * sin : MathF.Abs(sin);
        var height = kind == PedestrianKind.Ghost ? Height * 4f : kind == PedestrianKind.Robot ? Height * 0.4f : Height;
        Transform.LocalPosition = _rest + new Vector3(0f, bob * height, 0f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, kind == PedestrianKind.Robot ? 0f : sin * Sway);

        var target = OverHud() ? 0f : 1f;
        _shown = target > _shown ? MathF.Min(target, _shown + dt / HideSeconds) : MathF.Max(target, _shown - dt / HideSeconds);
        Transform.LocalScale = new Vector3(_shown);
        if (_look != null)
        {
            _look.WalkPhase = _phase * MathF.PI;
            _look.EatenSeconds = -1f;
        }
    }

    /// <summary>Whether the pedestrian reaches out of the free band between the HUD's rows.</summary>
    private bool OverHud()
    {
        if (_camera is not { IsAlive: true })
            _camera = Camera.Main(Runtime);
        if (_layout is not { IsAlive: true })
            _layout = HudLayout.Find(Runtime);
        if (_camera == null || _layout == null)
            return false;
        // Feet against the bottom row, head against the top one, begun a little early so the bow is
        // over by the time the pedestrian would reach the row.
        var at = _pedestrian!.Transform.Position;
        var feet = _camera.WorldToViewportPoint(at - new Vector3(0f, 2.3f, 0f));
        var head = _camera.WorldToViewportPoint(at + new Vector3(0f, 2.3f, 0f));
        var band = _layout.FreeBand;
        return feet.Z > 0f && (feet.Y < band.X + EdgeMargin || head.Y > band.Y - EdgeMargin);
    }

    private void Eaten(float dt)
    {
        var holder = _pedestrian!.Transform;
        if (_caughtFor < 0f)
            _caughtFor = 0f;
        else
            _caughtFor += dt;
        var t = _caughtFor;
        _phase += dt * StepsPerSecond * 3f;

        // Upright in the world whichever way the creature holds it: tossed up and out to the side, where
        // neither the creature's body nor its badge hides it, one spin at the top, then back down shrinking
        // into the mouth.
        var arc = MathF.Sin(MathF.PI * MathF.Min(1f, t / EatenSeconds));
        var toss = TossHeight * MathF.Sin(MathF.PI * MathF.Min(1f, t / (EatenSeconds * 0.8f)));
        var spin = MathF.Tau * Smooth((t - 0.1f) / 0.35f);
        var (yaw, toCamera) = Facing(holder.Position);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw + spin);
        var side = new Vector3(toCamera.Z, 0f, -toCamera.X);
        var feet = holder.Position + side * (TossAside * arc);
        Transform.Position = new Vector3(feet.X, toss, feet.Z);
        var parentScale = MathF.Max(holder.LossyScale.X, 0.0001f);
        var size = 0.75f * (1f - Smooth((t - 0.45f) / (EatenSeconds - 0.45f)));
        Transform.LocalScale = new Vector3(size / parentScale);
        _shown = 1f;
        if (_look != null)
        {
            _look.WalkPhase = _phase * MathF.PI;
            _look.EatenSeconds = t;
        }
    }

    // Turned to the camera, so the player sees the surprise; also the level way there.
    private (float Yaw, Vector3 Towards) Facing(Vector3 at)
    {
        if (_camera is not { IsAlive: true })
            _camera = Camera.Main(Runtime);
        if (_camera == null)
            return (0f, Vector3.Zero);
        var to = _camera.Transform.Position - at;
        to.Y = 0f;
        var length = to.Length();
        return (MathF.Atan2(to.X, to.Z), length > 1e-4f ? to / length : Vector3.Zero);
    }

    private static float Smooth(float x)
    {
        var k = Math.Clamp(x, 0f, 1f);
        return k * k * (3f - 2f * k);
    }
}
