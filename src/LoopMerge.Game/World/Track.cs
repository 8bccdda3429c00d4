using System.Collections.Concurrent;
using System.Globalization;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Input;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.World;

/// <summary>
/// A play track: it creates and owns its creatures, puts them in lanes, finds merge pairs (two creatures
/// of equal level), merges the first pair into one creature of the next level, opens lanes, and
/// saves and restores its lanes, creatures, lane count and unlock state.
/// </summary>
/// <remarks>
/// Track order: a new creature is appended to <see cref="Creatures"/>, except a merged creature, which
/// takes the place of the pair's first creature. After a restart the order is lane by lane, since
/// that is the order of the restore. Creatures of the highest level (no template above them) are
/// kept out of pairs, so a merge is never offered that has nothing to become.
/// </remarks>
public sealed class Track : Component
{
    public bool IsUnlocked;
    public ObjectTemplate? CreatureTemplate;
    public Transform? CreatureSocket;
    public readonly List<ObjectTemplate> CreatureTemplates = new();
    public int UnlockPrice = -1;
    public readonly List<Creature> Creatures = new();
    public readonly List<MergePair> Pairs = new();
    public float CreatureSpacing = 0.3f;
    public int MaxCreatures = 6;
    public Lane? Lane_1;
    public readonly List<Lane> LanesList = new();
    public int AvailableLanesCount = 1;
    public int MaxAvailableLanesCount = 5;
    public ParticleEffect? VFX_MachineUpgrade;

    /// <summary>The creature the last merge made, until the next merge (the level's goal is judged on it).</summary>
    public Creature? LastMergedCreature { get; private set; }

    private readonly List<Creature> _working = new();
    private readonly Dictionary<int, Creature> _unpairedByLevel = new();
    private string _unlockedKey = "";
    private string _lanesKey = "";
    private bool _restored;

    protected override void Awake()
    {
        Pairs.Clear();
        _unlockedKey = SaveKeys.Unlocked(Name);
        _lanesKey = SaveKeys.LanesCount(Name);
    }

    protected override void Start() => Restore();

    /// <summary>
    /// The first-frame restore: lane count and unlock state, the open lanes, then the saved creatures
    /// of each open lane (re-pairing them as they come). The game controller's first frame relies
    /// on it, so it calls this too; whichever comes first does the work, once.
    /// </summary>
    internal void Restore()
    {
        if (_restored || !IsActiveAndEnabled)
            return;
        _restored = true;
        Creatures.Clear();
        // Room for every creature the lanes can hold, so buying and merging never grows these lists.
        var room = 0;
        foreach (var lane in LanesList)
        {
            room += lane.MaxCreatures;
            lane.ReserveRoom();
        }

        Creatures.EnsureCapacity(room);
        _working.EnsureCapacity(room);
        Pairs.EnsureCapacity(room / 2 + 1);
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

    /// <summary>Adds a lane's saved creatures in order; a list longer than any lane holds is cut, bad pieces are skipped.</summary>
    private void RestoreLane(Lane lane, List<string> pieces)
    {
        var count = pieces.Count;
        var rejected = count > Lane.MostCreatures;
        if (rejected)
        {
            StoredValues.Reject(Runtime, lane.SaveKey,
                $"Saved lane {lane.Name} lists {count.ToString(CultureInfo.InvariantCulture)} trains, more than any lane holds; restored the first {Lane.MostCreatures.ToString(CultureInfo.InvariantCulture)}.");
            count = Lane.MostCreatures;
        }

        for (var i = 0; i < count; i++)
        {
            if (!TryReadLevel(pieces[i], out var level))
            {
                StoredValues.Reject(Runtime, lane.SaveKey, $"Skipped saved train \"{pieces[i]}\" of lane {lane.Name}: track {Name} has no train of that level.");
                rejected = true;
                continue;
            }

            AddNewCreature(level, lane, -1, true);
        }

        // What was restored replaces what could not be, so the next start is clean.
        if (rejected)
            lane.Save();
    }

    private bool TryReadLevel(string piece, out int level) =>
        int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out level) &&
        level >= 0 && level < CreatureTemplates.Count;

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.IsKeyboardConnected && input.WasPressedThisFrame(Key.H))
            UpdatePairs();
    }

    private static bool IsOpen(Lane lane) => lane.IsAlive && lane.GameObject.ActiveSelf;

    // "Train_L3" and 2 give "Train_L3_2"; a creature is bought or merged every few seconds, so each name is made once.
    private static readonly ConcurrentDictionary<(string, int), string> NumberedNames = new();

    private static string NumberedName(string name, int number) =>
        NumberedNames.GetOrAdd((name, number), static key => key.Item1 + "_" + key.Item2.ToString(CultureInfo.InvariantCulture));

    /// <summary>Creates a creature of <paramref name="level"/> in lane <paramref name="l"/> (or the first open lane with room).</summary>
    public Creature AddNewCreature(int level, Lane? l, int index, bool fromSave)
    {
        Runtime.Log.Info("Add new train");
        var go = Runtime.Instantiate(CreatureTemplates[level], CreatureSocket);
        go.Name = NumberedName(go.Name, Creatures.Count + 1);
        var creature = go.GetComponent<Creature>()!;
        creature.TrackComp = this;
        var lane = l;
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
            lane.AddCreature(creature);
            creature.SetLane(lane);
        }

        if (index == -1)
            Creatures.Add(creature);
        else
            Creatures.Insert(index, creature);
        if (fromSave)
            PairRestored(creature);
        else
            UpdatePairs();
        if (!fromSave)
        {
            Save();
            SaveLanes();
        }

        return creature;
    }

    public void MergePairs()
    {
        if (Pairs.Count == 0)
            return;
        var pair = Pairs[0];
        var level = pair.First.Level;
        pair.First.OnMerge();
        pair.Second.OnMerge();
        pair.First.RemoveFromLane();
        pair.Second.RemoveFromLane();
        Retire(pair.First);
        Retire(pair.Second);
        var index = Creatures.IndexOf(pair.First);
        Creatures.Remove(pair.First);
        Creatures.Remove(pair.Second);
        var merged = LastMergedCreature = AddNewCreature(level + 1, null, index, false);
        Pairs.RemoveAt(0);
        Save();
        SaveLanes();
        // The pair is switched off but still where it walked until the end of the frame.
        Merged.Invoke(new CreaturesMerged(this, pair.First, pair.Second, merged));
    }

    /// <summary>After a merge: the pair's two creatures (switched off, going at the end of the frame) and the new one.</summary>
    public readonly ListenerList<CreaturesMerged> Merged = new();

    private void Retire(Creature creature)
    {
        // Switched off now so the merged pair takes no further part in this frame (no walk, no
        // contact, no routine); the object itself goes at the end of the frame.
        creature.GameObject.SetActive(false);
        Runtime.Destroy(creature.GameObject);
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

    public bool IsAbleToMerge() => Pairs.Count > 0;

    public bool CanOpenLane() => AvailableLanesCount < MaxAvailableLanesCount;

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

    public int GetCreaturesCount() => Creatures.Count;

    public int GetAvailableLanesCount() => AvailableLanesCount;

    public int GetMaxAvailableLanesCount() => MaxAvailableLanesCount;

    public void OnTapSpeedActivated()
    {
        foreach (var t in Creatures)
            t.GetAnimController()?.PlayRun();
    }

    public void OnTapSpeedDeactivated()
    {
        foreach (var t in Creatures)
            t.GetAnimController()?.PlayWalk();
    }

    public void SetMotionSpeed(float speed)
    {
        foreach (var t in Creatures)
            t.GetAnimController()?.SetMotionSpeed(speed);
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

    private bool IsPaired(Creature creature)
    {
        foreach (var pair in Pairs)
        {
            if (pair.Contains(creature))
                return true;
        }

        return false;
    }

    private bool IsTopLevel(Creature creature) => creature.Level >= CreatureTemplates.Count - 1;

    private void UpdatePairs()
    {
        if (Creatures.Count < 2)
            return;
        var w = _working;
        w.Clear();
        w.AddRange(Creatures);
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

                Pairs.Add(new MergePair(a, b));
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
    /// The pairing of one restored creature, in constant time. A restore starts empty and appends, so after
    /// every addition no two unpaired creatures share a level: the new creature can only pair with the one
    /// unpaired creature of its level, which stands before it. That is the pair the full scan would find.
    /// </summary>
    private void PairRestored(Creature creature)
    {
        if (IsTopLevel(creature))
            return;
        if (_unpairedByLevel.Remove(creature.Level, out var partner))
            Pairs.Add(new MergePair(partner, creature));
        else
            _unpairedByLevel[creature.Level] = creature;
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
