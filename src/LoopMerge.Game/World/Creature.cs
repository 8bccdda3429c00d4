using System.Collections.Concurrent;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;
using LoopMerge.Engine.Tweens;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.World;

/// <summary>
/// The merge unit: a two-legged creature with a level number that walks its lane, earns money at
/// the lane's income marker and eats the pedestrians it touches.
/// </summary>
public sealed class Creature : Component
{
    public const float EatDelay = 0.75f;

    public Label3D? LevelText;
    public Transform? LeftLeg;
    public Transform? RightLeg;
    public int Level;
    public Track? TrackComp;
    public Lane? LaneComp;
    public LaneFollower? LaneFollowerComp;
    public ObjectTemplate? VFX_GenericDeath;
    public ObjectTemplate? VFX_Blood;
    public ParticleEffect? VFX_LaneIncome;
    public readonly List<ParticleEffect> VFX_SmokeList = new();
    public ParticleEffect? VFX_NewCreature;
    public CreatureAnimController? AnimController;
    public Pedestrian? TargetPedestrian;

    // The life of the carried pedestrian: a pedestrian born again from its object is another one.
    private long _targetId;

    private static readonly WaitForSeconds EatWait = new(EatDelay);

    private static readonly Action<object, float> FinishEating = static (creature, _) => ((Creature)creature).SwallowNext();

    private static readonly Action<object, float> BumpBack = static (creature, time) =>
        ((Creature)creature).Transform.TweenLocalScale(Vector3.One, time, Ease.InCubic);

    // Pedestrians caught and not yet swallowed, with the life each was caught in; every meal takes
    // the same time, so they are swallowed in the order they were caught.
    private readonly Queue<(Pedestrian Character, long Id)> _meals = new(4);

    /// <summary>The pedestrian being carried, while it lives the life it was caught in.</summary>
    private Pedestrian? Carried => Alive(TargetPedestrian) && TargetPedestrian!.GameObject.Id == _targetId ? TargetPedestrian : null;

    // A creature's badge text, made once per level: creatures are bought and merged all game long.
    private static readonly ConcurrentDictionary<int, string> LevelTexts = new();

    /// <summary>Every field a life changes, back to a new creature's, for a creature born again.</summary>
    public void Reset()
    {
        TrackComp = null;
        LaneComp = null;
        TargetPedestrian = null;
        _targetId = 0;
        VFX_SmokeList.Clear();
        _meals.Clear();
    }

    protected override void Awake()
    {
        if (LevelText != null)
            LevelText.Text = LevelTexts.GetOrAdd(Level, static level => level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        LaneFollowerComp = GetComponent<LaneFollower>();
        AnimController = GetComponent<CreatureAnimController>();
    }

    protected override void Start()
    {
        if (Alive(VFX_NewCreature))
            VFX_NewCreature!.Play();
        BumpAnim(1.6f, 0.2f);
    }

    // A switched-off creature's meals never end (its calls stop with it).
    protected override void OnDisable() => _meals.Clear();

    public void SetLane(Lane value)
    {
        LaneComp = value;
        LaneFollowerComp?.SetPath(value.Path);
    }

    public void RemoveFromLane() => LaneComp?.RemoveCreature(this);

    /// <summary>Drops a pedestrian being eaten: it is removed at once, with no income.</summary>
    public void OnMerge()
    {
        if (Carried is { } carried)
        {
            carried.GameObject.SetActive(false);
            Runtime.Destroy(carried.GameObject);
        }
    }

    public void BumpAnim(float endScaleVal, float animTime)
    {
        // Reduced motion keeps the pop, smaller: it still says that something happened to this creature.
        var end = LookPreferences.For(Runtime).Pop(endScaleVal);
        Transform.TweenLocalScale(new Vector3(end), animTime, Ease.OutCubic).OnComplete(BumpBack, this, animTime);
    }

    public void SetCreaturePosition(Vector3 pos) => Transform.TweenLocalPosition(pos, 0.1f, Ease.OutCubic);

    public void SetLevel(int value) => Level = value;

    public int GetLevel() => Level;

    public void SetTrack(Track value) => TrackComp = value;

    public Track? GetTrack() => TrackComp;

    public LaneFollower? GetLaneFollowerComp() => LaneFollowerComp;

    public CreatureAnimController? GetAnimController() => AnimController;

    protected override void Update()
    {
        if (Carried is not { } carried)
            return;
        var left = LeftLeg!.Position;
        var right = RightLeg!.Position;
        var ct = carried.Transform;
        ct.Position = (left + right) * 0.5f + 0.8f * Transform.Forward;
        var across = left - right;
        // With the legs on one spot there is no direction to align to; the pedestrian keeps its turn.
        if (across.Length() >= 0.00001f)
            ct.Rotation = LookRotation.FromTo(Vector3.UnitY, Vector3.Normalize(across));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(LaneIncome.MarkerTag))
            OnLaneIncomeContact();

        if (other.CompareTag(Pedestrian.PedestrianTag))
        {
            var pedestrian = other.GetComponent<Pedestrian>();
            if (pedestrian == null)
                return;
            other.Enabled = false;
            pedestrian.IsDead = true;
            Upward<ICreatureIncome>.Get(Runtime).Ate(this);
            pedestrian.Transform.LocalScale = new Vector3(1.3f);
            TargetPedestrian = pedestrian;
            _targetId = pedestrian.GameObject.Id;
            AnimController?.PlayEat();
            _meals.Enqueue((pedestrian, _targetId));
            StartDelayedCall(EatWait, FinishEating, this);
            BumpAnim(1.3f, 0.15f);
        }
    }

    /// <summary>One walk through the lane's income gate: the income shows over the creature and is credited shortly after.</summary>
    internal void OnLaneIncomeContact()
    {
        var incomes = Upward<ICreatureIncome>.Get(Runtime);
        incomes.PassedGate(this);
        var income = incomes.GetCalculatedIncome(this);
        Upward<IIncomeDisplay>.Get(Runtime).CreateMoneyIncomeText(income, Transform);
        if (Alive(VFX_LaneIncome))
            VFX_LaneIncome!.Play();
    }

    /// <summary>The end of a meal: the income shows and the pedestrian is gone in a burst of coins.</summary>
    private void SwallowNext()
    {
        var (pedestrian, id) = _meals.Dequeue();
        var obj = pedestrian.GameObject;
        // The pedestrian may have removed itself (its distance check) while it was carried:
        // nothing is left to eat, so no income and no effects.
        if (obj.Id != id || !obj.IsAlive || obj.IsDestroyRequested)
            return;
        var income = Upward<ICreatureIncome>.Get(Runtime).GetCalculatedIncome(this);
        Upward<IIncomeDisplay>.Get(Runtime).CreateMoneyIncomeText(income, Transform);
        var at = obj.Transform.Position;
        var death = VFX_GenericDeath != null ? Runtime.Instantiate(VFX_GenericDeath, Transform) : null;
        var blood = VFX_Blood != null ? Runtime.Instantiate(VFX_Blood, Transform) : null;
        if (blood != null)
        {
            blood.Transform.Position = at;
            blood.Transform.LocalScale = new Vector3(2f);
        }

        if (death != null)
        {
            death.Transform.Position = at;
            death.Transform.LocalScale = new Vector3(2f);
        }

        Runtime.Destroy(obj);
    }
}
