using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;
using LoopMerge.Engine.Tweens;
using LoopMerge.Game.Audio;
using LoopMerge.Game.Core;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.Track;

namespace LoopMerge.Game.Effects;

/// <summary>
/// The look of a merge: stand-ins of the pair are pulled into the new train's spot (ease-in) while
/// they flash white; there they burst into particles with a shock ring on the ground, and the new
/// train, hidden until then, appears with a squash and stretch. A new highest train gets a bigger
/// burst, a gold ring and a rising chord. The merge itself has already happened: this only shows it.
/// </summary>
public sealed class MergeFx : Component
{
    public const float PullTime = 0.16f;
    public const float RevealFlashTime = 0.25f;
    public const float StretchTime = 0.45f;

    private static readonly ColorRgba Gold = ColorRgba.FromHex(0xFFD54A);

    private readonly Action<Train, Train, Train> _onMerged;
    private readonly List<Component> _hidden = new();
    private Track.Track? _track1;
    private Track.Track? _track2;
    private int _highest = -1;

    public MergeFx()
    {
        _onMerged = OnMerged;
    }

    /// <summary>Merges shown so far, and how many of them made a new highest train.</summary>
    public int Shown { get; private set; }

    public int Records { get; private set; }

    protected override void Start()
    {
        var controller = GameController.GetInstance(Runtime);
        _track1 = controller.Track_1;
        _track2 = controller.Track_2;
        if (_track1 != null)
            _track1.Merged += _onMerged;
        if (_track2 != null)
            _track2.Merged += _onMerged;
        _highest = LevelProgress.HighestLevel(controller);
    }

    protected override void OnDestroy()
    {
        if (_track1 != null)
            _track1.Merged -= _onMerged;
        if (_track2 != null)
            _track2.Merged -= _onMerged;
    }

    private void OnMerged(Train a, Train b, Train merged)
    {
        var record = merged.Level > _highest;
        _highest = Math.Max(_highest, merged.Level);
        Shown++;
        if (record)
            Records++;
        var meet = merged.Transform.Position;
        SetVisible(merged.GameObject, false);
        Pull(a, meet);
        var last = Pull(b, meet);
        last.OnComplete(() => Burst(merged, meet, record));
    }

    /// <summary>A look-only copy of the train that is drawn to the meeting point and flashes on its way.</summary>
    private Tween Pull(Train train, Vector3 meet)
    {
        var source = train.GetComponent<CreatureLook>();
        var ghost = Runtime.Build(() =>
        {
            var go = new GameObject(Runtime, "MergeGhost");
            go.Transform.Position = train.Transform.Position;
            go.Transform.Rotation = train.Transform.Rotation;
            go.Transform.LocalScale = train.Transform.LocalScale;
            go.AddComponent(new CreatureLook
            {
                BodyColor = source?.BodyColor ?? ColorRgba.White,
                BodySize = source?.BodySize ?? 2.6f,
                Shimmer = source?.Shimmer ?? false,
                Headwear = source?.Headwear ?? 0,
            });
            go.AddComponent(new BlobShadow { Radius = (source?.BodySize ?? 2.6f) * 0.55f });
            return go;
        });
        var look = ghost.GetComponent<CreatureLook>()!;
        var t = ghost.Transform;
        t.TweenLocalScale(t.LocalScale * 0.7f, PullTime, Ease.InCubic);
        FxTween.Run(look, PullTime, k => look.Flash = k, Ease.InCubic);
        return t.TweenPosition(meet, PullTime, Ease.InCubic).OnComplete(() => Runtime.Destroy(ghost));
    }

    private void Burst(Train merged, Vector3 meet, bool record)
    {
        var color = TrainLooks.BodyColor(merged.Level);
        var centre = meet + new Vector3(0f, TrainLooks.BodySize(merged.Level) * 0.5f, 0f);
        SpawnBurst(centre, color, record ? 60 : 36, record ? 15f : 11f, 0.9f);
        SpawnBurst(centre, record ? Gold : ColorRgba.White, record ? 30 : 16, record ? 9f : 7f, 0.55f);
        GroundRing.Spawn(Runtime, meet, record ? 8f : 4.5f, record ? Gold : ColorRgba.White);
        if (record)
            AudioManager.GetInstance(Runtime)?.Play2DSound(SoundBank.Shared.Chord, 1f, 0.8f, false);
        if (!merged.IsAlive)
            return;
        SetVisible(merged.GameObject, true);
        var look = merged.GetComponent<CreatureLook>();
        if (look == null)
            return;
        FxTween.Run(look, RevealFlashTime, k => look.Flash = 1f - k, Ease.OutCubic);
        var amount = record ? 0.4f : 0.28f;
        FxTween.Run(look, StretchTime, k => look.Stretch = Wobble(k, amount)).OnComplete(() => look.Stretch = Vector3.One);
    }

    /// <summary>Squash at first, then a dying wobble: height and width trade places, volume roughly kept.</summary>
    public static Vector3 Wobble(float k, float amount)
    {
        var s = amount * MathF.Exp(-4f * k) * MathF.Cos(k * MathF.Tau * 1.75f) * (1f - k);
        return new Vector3(1f + 0.5f * s, 1f - s, 1f + 0.5f * s);
    }

    private void SpawnBurst(Vector3 at, ColorRgba color, int count, float speed, float size)
    {
        Runtime.Build(() =>
        {
            var go = new GameObject(Runtime, "VFX_MergeBurst");
            go.Transform.Position = at;
            go.AddComponent(new ParticleEffect
            {
                PlayOnStart = true,
                BurstCount = count,
                Capacity = count,
                StartSpeed = speed,
                StartLifetime = 0.7f,
                StartSize = size,
                Color = color,
                Gravity = new Vector3(0f, -12f, 0f),
            });
            go.AddComponent(new SelfDestruct { Lifetime = 1f });
            return go;
        });
    }

    /// <summary>Shows or hides what the train draws (body, wagons, badge, shadow) without touching its behaviour.</summary>
    private void SetVisible(GameObject train, bool visible)
    {
        _hidden.Clear();
        Collect(train.Transform);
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
