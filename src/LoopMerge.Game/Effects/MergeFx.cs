using System.Collections.Concurrent;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;
using LoopMerge.Engine.Tweens;
using LoopMerge.Game.Audio;
using LoopMerge.Game.Control;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Effects;

/// <summary>
/// The look of a merge: stand-ins of the pair are pulled into the new creature's spot (ease-in) while
/// they flash white; there they burst into particles with a shock ring on the ground, and the new
/// creature, hidden until then, appears with a squash and stretch. A new highest creature gets a bigger
/// burst, a gold ring and a rising chord. The merge itself has already happened: this only shows it.
/// </summary>
public sealed class MergeFx : Component
{
    public const float PullTime = 0.16f;
    public const float RevealFlashTime = 0.25f;
    public const float StretchTime = 0.45f;

    private static readonly ColorRgba Gold = ColorRgba.FromHex(0xFFD54A);

    private readonly MergeListener _merges;
    private readonly List<Component> _hidden = new();
    private int _highest = -1;

    public MergeFx()
    {
        _merges = new MergeListener(OnMerged);
    }

    /// <summary>Merges shown so far, and how many of them made a new highest creature.</summary>
    public int Shown { get; private set; }

    public int Records { get; private set; }

    protected override void Start()
    {
        var controller = GameController.GetInstance(Runtime);
        _merges.Listen(controller.Track_1, controller.Track_2);
        _highest = controller.HighestCreatureLevel();
    }

    protected override void OnDestroy() => _merges.Stop();

    private void OnMerged(CreaturesMerged fact)
    {
        var (_, a, b, merged) = fact;
        var record = merged.Level > _highest;
        _highest = Math.Max(_highest, merged.Level);
        Shown++;
        if (record)
            Records++;
        var meet = merged.Transform.Position;
        SetVisible(merged.GameObject, false);
        Pull(a, meet, null, false);
        Pull(b, meet, merged, record);
    }

    // The steps of the merge's effects are made once and get their object as state, so a merge
    // makes no closures; the stand-ins, bursts and rings are reused copies.
    private static readonly Action<object, float> FlashIn = static (look, k) => ((CreatureLook)look).Flash = k;

    private static readonly Action<object, float> FlashOut = static (look, k) => ((CreatureLook)look).Flash = 1f - k;

    private static readonly Action<object, float> RecordWobble = static (look, k) => ((CreatureLook)look).Stretch = Wobble(k, 0.4f);

    private static readonly Action<object, float> PlainWobble = static (look, k) => ((CreatureLook)look).Stretch = Wobble(k, 0.28f);

    private static readonly Action<object, float> CalmWobble = static (look, k) => ((CreatureLook)look).Stretch = Wobble(k, 0.08f);

    private static readonly Action<object> StandStill = static look => ((CreatureLook)look).Stretch = Vector3.One;

    private static readonly Action<object> Arrive = static state =>
    {
        var ghost = (MergeGhost)state;
        ghost.Runtime.Destroy(ghost.GameObject);
        // The second stand-in's arrival is the burst; the merged creature may be gone by then.
        if (ghost.Merged is { } merged)
            ghost.Fx!.Burst(merged, ghost.Transform.Position, ghost.Record, ghost.MergedAlive != null);
    };

    /// <summary>The stand-in of a creature in a merge: its looks only.</summary>
    public static ObjectTemplate GhostTemplate { get; } = new("MergeGhost", rt =>
    {
        var go = new GameObject(rt, "MergeGhost");
        go.AddComponent<CreatureLook>();
        go.AddComponent<Headwear>();
        go.AddComponent<CreaturePaint>();
        go.AddComponent<BlobShadow>();
        go.AddComponent<MergeGhost>();
        return go;
    }, static go =>
    {
        // Back to the builder's looks: each pull sets them again, but a copy must start like a new one.
        var look = go.GetComponent<CreatureLook>()!;
        look.Stretch = Vector3.One;
        look.Flash = 0f;
        look.BodyColor = ColorRgba.White;
        look.BodySize = 2f;
        look.Shimmer = false;
        go.GetComponent<Headwear>()!.Kind = HeadwearKind.None;
        go.GetComponent<CreaturePaint>()!.Level = 0;
        go.GetComponent<BlobShadow>()!.Radius = 1f;
        go.GetComponent<MergeGhost>()!.Clear();
    });

    /// <summary>
    /// A look-only copy of the creature that is drawn to the meeting point and flashes on its way; the
    /// one given the merged creature bursts it into view when it arrives.
    /// </summary>
    private void Pull(Creature creature, Vector3 meet, Creature? merged, bool record)
    {
        var source = creature.GetComponent<CreatureLook>();
        var go = Runtime.Instantiate(GhostTemplate);
        go.Transform.Position = creature.Transform.Position;
        go.Transform.Rotation = creature.Transform.Rotation;
        go.Transform.LocalScale = creature.Transform.LocalScale;
        var look = go.GetComponent<CreatureLook>()!;
        look.BodyColor = source?.BodyColor ?? ColorRgba.White;
        look.BodySize = source?.BodySize ?? 2.6f;
        look.Shimmer = source?.Shimmer ?? false;
        go.GetComponent<Headwear>()!.Kind = source?.GameObject.GetComponent<Headwear>()?.Kind ?? HeadwearKind.None;
        go.GetComponent<CreaturePaint>()!.Level = creature.Level;
        go.GetComponent<BlobShadow>()!.Radius = (source?.BodySize ?? 2.6f) * 0.55f;
        var ghost = go.GetComponent<MergeGhost>()!;
        ghost.Fx = this;
        ghost.Merged = merged;
        ghost.MergedId = merged?.GameObject.Id ?? 0;
        ghost.Record = record;
        var t = go.Transform;
        t.TweenLocalScale(t.LocalScale * 0.7f, PullTime, Ease.InCubic);
        FxTween.Run(look, PullTime, FlashIn, look, Ease.InCubic);
        t.TweenPosition(meet, PullTime, Ease.InCubic).OnComplete(Arrive, ghost);
    }

    private void Burst(Creature merged, Vector3 meet, bool record, bool stillThere)
    {
        var color = CreatureLevelLooks.BodyColor(merged.Level, LookPreferences.For(Runtime).Palette);
        var centre = meet + new Vector3(0f, CreatureLevelLooks.BodySize(merged.Level) * 0.5f, 0f);
        // Reduced motion: the same bursts, slow and close, so the merge still shows without flying bits.
        var calm = LookPreferences.For(Runtime).ReducedMotion ? 0.35f : 1f;
        SpawnBurst(centre, color, record ? 60 : 36, (record ? 15f : 11f) * calm, 0.9f);
        SpawnBurst(centre, record ? Gold : ColorRgba.White, record ? 30 : 16, (record ? 9f : 7f) * calm, 0.55f);
        GroundRing.Spawn(Runtime, meet, record ? 8f : 4.5f, record ? Gold : ColorRgba.White);
        if (record)
            AudioManager.GetInstance(Runtime)?.Play2DSound(SoundBank.Shared.Chord, 1f, 0.8f, false);
        // A winning creature is shown by the win moment's lift, not a second time in its lane.
        if (!stillThere || WinCelebration.Holds(Runtime, merged))
            return;
        SetVisible(merged.GameObject, true);
        var look = merged.GetComponent<CreatureLook>();
        if (look == null)
            return;
        FxTween.Run(look, RevealFlashTime, FlashOut, look, Ease.OutCubic);
        var wobble = LookPreferences.For(Runtime).ReducedMotion ? CalmWobble : record ? RecordWobble : PlainWobble;
        FxTween.Run(look, StretchTime, wobble, look).OnComplete(StandStill, look);
    }

    /// <summary>Squash at first, then a dying wobble: height and width trade places, volume roughly kept.</summary>
    public static Vector3 Wobble(float k, float amount)
    {
        var s = amount * MathF.Exp(-4f * k) * MathF.Cos(k * MathF.Tau * 1.75f) * (1f - k);
        return new Vector3(1f + 0.5f * s, 1f - s, 1f + 0.5f * s);
    }

    // One reusable burst template per particle count: the count sizes the particle store when the
    // copy is made, and a merge only ever asks for four counts.
    private static readonly ConcurrentDictionary<int, ObjectTemplate> Bursts = new();

    private void SpawnBurst(Vector3 at, ColorRgba color, int count, float speed, float size)
    {
        var go = Runtime.Instantiate(Bursts.GetOrAdd(count, static n => BurstTemplate(n)));
        go.Transform.Position = at;
        var burst = go.GetComponent<ParticleEffect>()!;
        burst.StartSpeed = speed;
        burst.StartSize = size;
        burst.Color = color;
    }

    private static ObjectTemplate BurstTemplate(int count) => new("VFX_MergeBurst", rt =>
    {
        var go = new GameObject(rt, "VFX_MergeBurst");
        go.AddComponent(new ParticleEffect
        {
            PlayOnStart = true,
            BurstCount = count,
            Capacity = count,
            StartLifetime = 0.7f,
            Gravity = new Vector3(0f, -12f, 0f),
        });
        go.AddComponent(new SelfDestruct { Lifetime = 1f });
        return go;
    }, static go =>
    {
        // Each burst sets these again, but a copy must start like a new one.
        var burst = go.GetComponent<ParticleEffect>()!;
        burst.StartSpeed = 4f;
        burst.StartSize = 0.4f;
        burst.Color = ColorRgba.White;
    });

    /// <summary>Shows or hides what the creature draws (body, wagons, badge, shadow) without touching its behaviour.</summary>
    private void SetVisible(GameObject creature, bool visible)
    {
        _hidden.Clear();
        Collect(creature.Transform);
        foreach (var c in _hidden)
            c.Enabled = visible;
        _hidden.Clear();
    }

    private void Collect(Transform t)
    {
        var go = t.GameObject;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is CreatureLook or MeshShape or Label3D or BlobShadow)
                _hidden.Add(go.GetComponentAt(i));
        }

        for (var i = 0; i < t.ChildCount; i++)
            Collect(t.GetChild(i));
    }
}
