using LoopMerge.Engine.Core;
using LoopMerge.Engine.Paths;
using LoopMerge.Engine.Tweens;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.World;

/// <summary>
/// One closed path of a track and the queue of trains that walk it, spaced evenly: a full lane
/// spreads its trains over the whole loop. The lane lists its trains; the track owns them.
/// </summary>
public sealed class Lane : Component
{
    public PathObject? Path;
    public int Index;
    public int MaxTrains = 4;
    public readonly List<Train> TrainsList = new();

    /// <summary>
    /// The most trains any lane of the game can be set to hold. A saved lane list is restored up to this
    /// many trains; the rest was never written by the game.
    /// </summary>
    public const int MostTrains = 16;

    private string _trainsKey = "";
    private readonly List<int> _levels = new();
    private char[] _text = new char[64];

    protected override void Awake() => _trainsKey = SaveKeys.TrainsList(Name);

    /// <summary>Makes room for a full lane up front: a purchase must not grow the lane's lists.</summary>
    internal void ReserveRoom()
    {
        TrainsList.EnsureCapacity(MaxTrains);
        _levels.EnsureCapacity(MaxTrains);
        var needed = SaveKeys.MaxTrainsListLength(MaxTrains);
        if (_text.Length < needed)
            _text = new char[needed];
    }

    /// <summary>The key this lane's trains are saved under.</summary>
    public string SaveKey => _trainsKey;

    protected override void Start()
    {
        // The track restores the trains; the lane's own read of its key changes nothing.
        _ = Load();
    }

    /// <summary>The distance between neighbours in the queue.</summary>
    private float Spacing => Path!.Length / (float)MaxTrains;

    public void AddTrain(Train TrainValue)
    {
        var path = Path!.Path!;
        // The spot the end-of-frame re-spacing gives it: as many spacings behind the first as the
        // queue is long. One spacing behind the last is not free when a merge took trains out of
        // the middle: on a loop of four spacings it could be the first train's own spot.
        var d = 0f;
        if (TrainsList.Count > 0)
            d = path.GetClosestDistanceAlongPath(TrainsList[0].Transform.Position) - Spacing * TrainsList.Count;
        TrainsList.Add(TrainValue);
        TrainValue.Transform.Position = path.GetPointAtDistance(d, EndOfPathInstruction.Loop);
        StartDelayedCall(WaitForEndOfFrame.Instance, RespaceLater, this);
    }

    // Trains join lanes all game long: the end-of-frame re-spacing is a call made once.
    private static readonly Action<object, float> RespaceLater = static (lane, _) => ((Lane)lane).Respace();

    public void RemoveTrain(Train Value)
    {
        if (TrainsList.Count > 0)
            TrainsList.Remove(Value);
    }

    public bool IsLaneFull() => TrainsList.Count >= MaxTrains;

    public List<Train> GetTrainsList() => TrainsList;

    /// <summary>Re-spaces the queue (at the end of the frame a train joined): every train i spacings behind the first.</summary>
    private void Respace()
    {
        if (TrainsList.Count == 0)
            return;
        var path = Path!.Path!;
        var anchor = path.GetClosestDistanceAlongPath(TrainsList[0].Transform.Position);
        for (var i = 0; i < TrainsList.Count; i++)
        {
            var follower = TrainsList[i].GetLaneFollowerComp();
            if (follower == null)
                continue;
            follower.DistanceTravelled = anchor - Path.Length / (float)MaxTrains * i;
            // A train that has not walked yet reads its distance from where it stands when it starts.
            if (follower.Stage != ComponentStage.Started)
                TrainsList[i].Transform.Position = path.GetPointAtDistance(follower.DistanceTravelled, EndOfPathInstruction.Loop);
        }
    }

    public void BumpLane() =>
        Transform.TweenLocalScale(new System.Numerics.Vector3(LookPreferences.For(Runtime).Pop(1.2f)), 0.15f, Ease.OutCubic).OnComplete(BumpBack, Transform);

    private static readonly Action<object> BumpBack = static t => ((Transform)t).TweenLocalScale(System.Numerics.Vector3.One, 0.15f, Ease.InCubic);

    /// <summary>The saved level texts of this lane, or null when it has none.</summary>
    public List<string>? Load() => SaveKeys.SplitTrainsList(Runtime.Preferences.GetString(_trainsKey, ""));

    public void Save()
    {
        _levels.Clear();
        foreach (var t in TrainsList)
            _levels.Add(t.Level);
        // Written from a reused buffer: a lane saved again unchanged (its track saves all its lanes) makes no string.
        var needed = SaveKeys.MaxTrainsListLength(_levels.Count);
        if (_text.Length < needed)
            _text = new char[Math.Max(needed, _text.Length * 2)];
        Runtime.Preferences.SetString(_trainsKey, _text.AsSpan(0, SaveKeys.WriteTrainsList(_levels, _text)));
    }
}
