using LoopMerge.Engine.Core;
using LoopMerge.Engine.Paths;
using LoopMerge.Engine.Tweens;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.World;

/// <summary>
/// One closed path of a track and the queue of creatures that walk it, spaced evenly: a full lane
/// spreads its creatures over the whole loop. The lane lists its creatures; the track owns them.
/// </summary>
public sealed class Lane : Component
{
    public PathObject? Path;
    public int Index;
    public int MaxCreatures = 4;
    public readonly List<Creature> Creatures = new();

    /// <summary>
    /// The most creatures any lane of the game can be set to hold. A saved lane list is restored up to this
    /// many creatures; the rest was never written by the game.
    /// </summary>
    public const int MostCreatures = 16;

    private string _creaturesKey = "";
    private readonly List<int> _levels = new();
    private char[] _text = new char[64];

    protected override void Awake() => _creaturesKey = SaveKeys.CreaturesList(Name);

    /// <summary>Makes room for a full lane up front: a purchase must not grow the lane's lists.</summary>
    internal void ReserveRoom()
    {
        Creatures.EnsureCapacity(MaxCreatures);
        _levels.EnsureCapacity(MaxCreatures);
        var needed = SaveKeys.MaxCreaturesListLength(MaxCreatures);
        if (_text.Length < needed)
            _text = new char[needed];
    }

    /// <summary>The key this lane's creatures are saved under.</summary>
    public string SaveKey => _creaturesKey;

    protected override void Start()
    {
        // The track restores the creatures; the lane's own read of its key changes nothing.
        _ = Load();
    }

    /// <summary>The distance between neighbours in the queue.</summary>
    private float Spacing => Path!.Length / (float)MaxCreatures;

    public void AddCreature(Creature creatureValue)
    {
        var path = Path!.Path!;
        // The spot the end-of-frame re-spacing gives it: as many spacings behind the first as the
        // queue is long. One spacing behind the last is not free when a merge took creatures out of
        // the middle: on a loop of four spacings it could be the first creature's own spot.
        var d = 0f;
        if (Creatures.Count > 0)
            d = path.GetClosestDistanceAlongPath(Creatures[0].Transform.Position) - Spacing * Creatures.Count;
        Creatures.Add(creatureValue);
        creatureValue.Transform.Position = path.GetPointAtDistance(d, EndOfPathInstruction.Loop);
        StartDelayedCall(WaitForEndOfFrame.Instance, RespaceLater, this);
    }

    // Creatures join lanes all game long: the end-of-frame re-spacing is a call made once.
    private static readonly Action<object, float> RespaceLater = static (lane, _) => ((Lane)lane).Respace();

    public void RemoveCreature(Creature value)
    {
        if (Creatures.Count > 0)
            Creatures.Remove(value);
    }

    public bool IsLaneFull() => Creatures.Count >= MaxCreatures;

    public List<Creature> GetCreatures() => Creatures;

    /// <summary>Re-spaces the queue (at the end of the frame a creature joined): every creature i spacings behind the first.</summary>
    private void Respace()
    {
        if (Creatures.Count == 0)
            return;
        var path = Path!.Path!;
        var anchor = path.GetClosestDistanceAlongPath(Creatures[0].Transform.Position);
        for (var i = 0; i < Creatures.Count; i++)
        {
            var follower = Creatures[i].GetLaneFollowerComp();
            if (follower == null)
                continue;
            follower.DistanceTravelled = anchor - Path.Length / (float)MaxCreatures * i;
            // A creature that has not walked yet reads its distance from where it stands when it starts.
            if (follower.Stage != ComponentStage.Started)
                Creatures[i].Transform.Position = path.GetPointAtDistance(follower.DistanceTravelled, EndOfPathInstruction.Loop);
        }
    }

    public void BumpLane() =>
        Transform.TweenLocalScale(new System.Numerics.Vector3(LookPreferences.For(Runtime).Pop(1.2f)), 0.15f, Ease.OutCubic).OnComplete(BumpBack, Transform);

    private static readonly Action<object> BumpBack = static t => ((Transform)t).TweenLocalScale(System.Numerics.Vector3.One, 0.15f, Ease.InCubic);

    /// <summary>The saved level texts of this lane, or null when it has none.</summary>
    public List<string>? Load() => SaveKeys.SplitCreaturesList(Runtime.Preferences.GetString(_creaturesKey, ""));

    public void Save()
    {
        _levels.Clear();
        foreach (var t in Creatures)
            _levels.Add(t.Level);
        // Written from a reused buffer: a lane saved again unchanged (its track saves all its lanes) makes no string.
        var needed = SaveKeys.MaxCreaturesListLength(_levels.Count);
        if (_text.Length < needed)
            _text = new char[Math.Max(needed, _text.Length * 2)];
        Runtime.Preferences.SetString(_creaturesKey, _text.AsSpan(0, SaveKeys.WriteCreaturesList(_levels, _text)));
    }
}
