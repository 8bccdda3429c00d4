using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;
using LoopMerge.Engine.Tweens;

namespace LoopMerge.Game.Effects;

/// <summary>A shock wave on the ground: a ring of flat beads that runs outwards and shrinks away, then removes itself.</summary>
public sealed class GroundRing : Component
{
    public const int Beads = 18;
    public const float Duration = 0.5f;

    public float Radius = 4.5f;
    public ColorRgba Color = ColorRgba.White;

    private static readonly Action<object, float> Step = static (ring, k) => ((GroundRing)ring).Apply(k);

    private static readonly Action<object> Finish = static state =>
    {
        var ring = (GroundRing)state;
        ring.IsDone = true;
        ring.Runtime.Destroy(ring.GameObject);
    };

    private readonly Transform[] _beads = new Transform[Beads];

    public bool IsDone { get; private set; }

    // A ring made on its own gets its beads here; the template makes them in its builder, so a
    // reused ring keeps them.
    protected override void Awake() => MakeBeads();

    protected override void OnReborn() => IsDone = false;

    private void MakeBeads()
    {
        if (_beads[0] != null)
            return;
        for (var i = 0; i < Beads; i++)
        {
            var bead = new GameObject(Runtime, "Bead", Transform);
            bead.AddComponent(new MeshShape { Kind = PrimitiveKind.Sphere, Color = Color });
            _beads[i] = bead.Transform;
        }
    }

    protected override void Start() => FxTween.Run(this, Duration, Step, this, Ease.OutCubic).OnComplete(Finish, this);

    private void Apply(float k)
    {
        var r = 0.6f + (Radius - 0.6f) * k;
        var size = 1.1f * (1f - k) + 0.05f;
        for (var i = 0; i < Beads; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / Beads);
            var bead = _beads[i];
            bead.LocalPosition = new Vector3(cos * r, 0.1f, sin * r);
            bead.LocalScale = new Vector3(size, size * 0.3f, size);
        }
    }

    /// <summary>The ring of every merge: its copies are reused.</summary>
    public static ObjectTemplate Template { get; } = new("VFX_GroundRing", rt =>
    {
        var go = new GameObject(rt, "VFX_GroundRing");
        go.AddComponent(new GroundRing()).MakeBeads();
        return go;
    }, static _ => { });

    /// <summary>A ring at a ground point.</summary>
    public static GroundRing Spawn(GameRuntime rt, Vector3 at, float radius, ColorRgba color)
    {
        var ring = rt.Instantiate(Template).GetComponent<GroundRing>()!;
        ring.Transform.Position = new Vector3(at.X, 0f, at.Z);
        ring.Radius = radius;
        ring.Color = color;
        foreach (var bead in ring._beads)
            bead.GameObject.GetComponent<MeshShape>()!.Color = color;
        return ring;
    }
}
