using System.Collections.Concurrent;
using System.Globalization;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Input;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.World;

/// <summary>
/// A play track: it creates and owns its trains, puts them in lanes, finds merge pairs (two trains
/// of equal level), merges the first pair into one train of the next level, opens lanes, and
/// saves and restores its lanes, trains, lane count and unlock state.
/// </summary>
/// <remarks>
/// Track order: a new train is appended to <see cref="TrainsList"/>, except a merged train, which
/// takes the place of the pair's first train. After a restart the order is lane by lane, since
/// that is the order of the restore. Trains of the highest level (no template above them) are
/// kept out of pairs, so a merge is never offered that has nothing to become.
/// </remarks>
public sealed class Track : Component
{
    public bool IsUnlocked;
    public ObjectTemplate? TrainTemplate;
    public Transform? TrainSocket;
    public readonly List<ObjectTemplate> TrainsPrefList = new();
    public int UnlockPrice = -1;
    public readonly List<Train> TrainsList = new();
    public readonly List<FDidpensersPair> TrainsPairsList = new();
    public float DispSpace = 0.3f;
    public int MaxDispsnesers = 6;
    public Lane? Lane_1;
    public readonly List<Lane> LanesList = new();
    public int AvailableLanesCount = 1;
    public int MaxAvailableLanesCount = 5;
    public ParticleEffect? VFX_MachineUpgrade;

    /// <summary>The train the last merge made, until the next merge (the level's goal is judged on it).</summary>
    public Train? LastMergedTrain { get; private set; }

    private readonly List<Train> _working = new();
    private readonly Dictionary<int, Train> _unpairedByLevel = new();
    private string _unlockedKey = "";
    private string _lanesKey = "";
    private bool _restored;

    protected override void Awake()
    {
        TrainsPairsList.Clear();
        _unlockedKey = SaveKeys.Unlocked(Name);
        _lanesKey = SaveKeys.LanesCount(Name);
    }

    protected override void Start() => Restore();

    /// <summary>
    /// The first-frame restore: lane count and unlock state, the open lanes, then the saved trains
    /// of each open lane (re-pairing them as they come). The game controller's first frame relies
    /// on it, so it calls this too; whichever comes first does the work, once.
    /// </summary>
    internal void Restore()
    {
        if (_restored || !IsActiveAndEnabled)
            return;
        _restored = true;
        TrainsList.Clear();
        // Room for every train the lanes can hold, so buying and merging never grows these lists.
        var room = 0;
        foreach (var lane in LanesList)
        {
            room += lane.MaxTrains;
            lane.ReserveRoom();
        }

        TrainsList.EnsureCapacity(room);
        _working.EnsureCapacity(room);
        TrainsPairsList.EnsureCapacity(room / 2 + 1);
        Load();
        for (var i = 0; i < LanesList.Count; i++)
            LanesList[i].GameObject.SetActive(i < AvailableLanesCount);
        _unpairedByLevel.Clear();
        foreach (var lane in LanesList)
        {
            if (!IsOpen(lane))
                continue;
            var pieces = lane.Load();
            if (pieces != null)
                RestoreLane(lane, pieces);
        }

        _unpairedByLevel.Clear();
    }

    /// <summary>Adds a lane's saved trains in order; a list longer than any lane holds is cut, bad pieces are skipped.</summary>
    private void RestoreLane(Lane lane, List<string> pieces)
    {
        var count = pieces.Count;
        var rejected = count > Lane.MostTrains;
        if (rejected)
        {
            StoredValues.Reject(Runtime, lane.SaveKey,
                $"Saved lane {lane.Name} lists {count.ToString(CultureInfo.InvariantCulture)} trains, more than any lane holds; restored the first {Lane.MostTrains.ToString(CultureInfo.InvariantCulture)}.");
            count = Lane.MostTrains;
        }

        for (var i = 0; i < count; i++)
        {
            if (!TryReadLevel(pieces[i], out var level))
            {
                StoredValues.Reject(Runtime, lane.SaveKey, $"Skipped saved train \"{pieces[i]}\" of lane {lane.Name}: track {Name} has no train of that level.");
                rejected = true;
                continue;
            }

            AddNewTrain(level, lane, -1, true);
        }

        // What was restored replaces what could not be, so the next start is clean.
        if (rejected)
            lane.Save();
    }

    private bool TryReadLevel(string piece, out int level) =>
        int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out level) &&
        level >= 0 && level < TrainsPrefList.Count;

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.IsKeyboardConnected && input.WasPressedThisFrame(Key.H))
            UpdatePairs();
    }

    private static bool IsOpen(Lane lane) => lane.IsAlive && lane.GameObject.ActiveSelf;

    // "Train_L3" and 2 give "Train_L3_2"; a train is bought or merged every few seconds, so each name is made once.
    private static readonly ConcurrentDictionary<(string, int), string> NumberedNames = new();

    private static string NumberedName(string name, int number) =>
        NumberedNames.GetOrAdd((name, number), static key => key.Item1 + "_" + key.Item2.ToString(CultureInfo.InvariantCulture));

    /// <summary>Creates a train of <paramref name="Level"/> in lane <paramref name="L"/> (or the first open lane with room).</summary>
    public Train AddNewTrain(int Level, Lane? L, int Index, bool FromSave)
    {
        Runtime.Log.Info("Add new train");
        var go = Runtime.Instantiate(TrainsPrefList[Level], TrainSocket);
        go.Name = NumberedName(go.Name, TrainsList.Count + 1);
        var train = go.GetComponent<Train>()!;
        train.TrackComp = this;
        var lane = L;
        if (lane == null)
        {
            foreach (var candidate in LanesList)
            {
                if (IsOpen(candidate) && !candidate.IsLaneFull())
                {
                    lane = candidate;
                    break;
                }
            }
        }

        if (lane != null)
        {
            lane.AddTrain(train);
            train.SetLane(lane);
        }

        if (Index == -1)
            TrainsList.Add(train);
        else
            TrainsList.Insert(Index, train);
        if (FromSave)
            PairRestored(train);
        else
            UpdatePairs();
        if (!FromSave)
        {
            Save();
            SaveLanes();
        }

        return train;
    }

    public void MergePairs()
    {
        if (TrainsPairsList.Count == 0)
            return;
        var pair = TrainsPairsList[0];
        var level = pair.Disp1.Level;
        pair.Disp1.OnMerge();
        pair.Disp2.OnMerge();
        pair.Disp1.RemoveFromLane();
        pair.Disp2.RemoveFromLane();
        Retire(pair.Disp1);
        Retire(pair.Disp2);
        var index = TrainsList.IndexOf(pair.Disp1);
        TrainsList.Remove(pair.Disp1);
        TrainsList.Remove(pair.Disp2);
        var merged = LastMergedTrain = AddNewTrain(level + 1, null, index, false);
        TrainsPairsList.RemoveAt(0);
        Save();
        SaveLanes();
        // The pair is switched off but still where it walked until the end of the frame.
        Merged.Invoke(new TrainsMerged(this, pair.Disp1, pair.Disp2, merged));
    }

    /// <summary>After a merge: the pair's two trains (switched off, going at the end of the frame) and the new one.</summary>
    public readonly ListenerList<TrainsMerged> Merged = new();

    private void Retire(Train train)
    {
        // Switched off now so the merged pair takes no further part in this frame (no walk, no
        // contact, no routine); the object itself goes at the end of the frame.
        train.GameObject.SetActive(false);
        Runtime.Destroy(train.GameObject);
    }

    public bool IsAbleToAdd()
    {
        foreach (var lane in LanesList)
        {
            if (IsOpen(lane) && !lane.IsLaneFull())
                return true;
        }

        return false;
    }

    public bool IsAbleToMerge() => TrainsPairsList.Count > 0;

    public bool IsAbleToSizeUp() => AvailableLanesCount < MaxAvailableLanesCount;

    public void AddLane()
    {
        // A scene that lists fewer lanes than its maximum has no next lane to open.
        if (AvailableLanesCount >= MaxAvailableLanesCount || AvailableLanesCount >= LanesList.Count)
            return;
        var lane = LanesList[AvailableLanesCount];
        lane.GameObject.SetActive(true);
        lane.BumpLane();
        AvailableLanesCount++;
        Save();
    }

    public int GetTrainsCount() => TrainsList.Count;

    public int GetAvailableLanesCount() => AvailableLanesCount;

    public int GetMaxAvailableLanesCount() => MaxAvailableLanesCount;

    public void OnTapSpeedActivated()
    {
        foreach (var t in TrainsList)
            t.GetAnimController()?.PlayRun();
    }

    public void OnTapSpeedDeactivated()
    {
        foreach (var t in TrainsList)
            t.GetAnimController()?.PlayWalk();
    }

    public void SetMotionSpeed(float Speed)
    {
        foreach (var t in TrainsList)
            t.GetAnimController()?.SetMotionSpeed(Speed);
    }

    public void PlayMachineUpgradeVFX()
    {
        if (Alive(VFX_MachineUpgrade))
            VFX_MachineUpgrade!.Play();
    }

    public void Unlock()
    {
        IsUnlocked = true;
        Save();
    }

    private bool IsPaired(Train train)
    {
        foreach (var pair in TrainsPairsList)
        {
            if (pair.Contains(train))
                return true;
        }

        return false;
    }

    private bool IsTopLevel(Train train) => train.Level >= TrainsPrefList.Count - 1;

    private void UpdatePairs()
    {
        if (TrainsList.Count < 2)
            return;
        var w = _working;
        w.Clear();
        w.AddRange(TrainsList);
        var i = 0;
        while (true)
        {
            var j = 0;
            while (j < w.Count && i < w.Count)
            {
                var a = w[i];
                var b = w[j];
                if (ReferenceEquals(a, b) || a.Level != b.Level || IsTopLevel(a) || IsPaired(a) || IsPaired(b))
                {
                    j++;
                    continue;
                }

                TrainsPairsList.Add(new FDidpensersPair(a, b));
                var hi = Math.Max(i, j);
                var lo = Math.Min(i, j);
                w.RemoveAt(hi);
                w.RemoveAt(lo);
                j++;
            }

            if (w.Count < 2)
                break;
            i++;
            if (i >= w.Count)
                break;
        }

        w.Clear();
    }

    /// <summary>
    /// The pairing of one restored train, in constant time. A restore starts empty and appends, so after
    /// every addition no two unpaired trains share a level: the new train can only pair with the one
    /// unpaired train of its level, which stands before it. That is the pair the full scan would find.
    /// </summary>
    private void PairRestored(Train train)
    {
        if (IsTopLevel(train))
            return;
        if (_unpairedByLevel.Remove(train.Level, out var partner))
            TrainsPairsList.Add(new FDidpensersPair(partner, train));
        else
            _unpairedByLevel[train.Level] = train;
    }

    private void Save()
    {
        Runtime.Preferences.SetInt(_unlockedKey, SaveKeys.FromBool(IsUnlocked));
        Runtime.Preferences.SetInt(_lanesKey, AvailableLanesCount);
    }

    private void Load()
    {
        IsUnlocked = SaveKeys.ToBool(Runtime.Preferences.GetInt(_unlockedKey, SaveKeys.FromBool(IsUnlocked)));
        var lanes = Runtime.Preferences.GetInt(_lanesKey, 1);
        var max = Math.Min(MaxAvailableLanesCount, LanesList.Count);
        if (Runtime.Preferences.HasKey(_lanesKey) && (lanes < 1 || lanes > max))
        {
            // A count the game never writes would leave the track without lanes or past its list.
            StoredValues.Reject(Runtime, _lanesKey, $"Stored lane count {lanes} of track {Name} is outside 1..{max}; using 1.");
            lanes = 1;
            Runtime.Preferences.SetInt(_lanesKey, lanes);
        }

        AvailableLanesCount = lanes;
    }

    private void SaveLanes()
    {
        foreach (var lane in LanesList)
        {
            if (IsOpen(lane))
                lane.Save();
        }
    }
}
