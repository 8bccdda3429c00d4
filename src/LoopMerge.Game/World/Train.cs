using System.Collections;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Physics;
using LoopMerge.Engine.Rendering;
using LoopMerge.Engine.Tweens;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.World;

/// <summary>
/// The merge unit: a two-legged creature with a level number that walks its lane, earns money at
/// the lane's income marker and eats the characters it touches.
/// </summary>
public sealed class Train : Component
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
    public ParticleEffect? VFX_NewTrain;
    public TrainAnimController? AnimController;
    public Character? TargetChar;

    protected override void Awake()
    {
        if (LevelText != null)
            LevelText.Text = Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        LaneFollowerComp = GetComponent<LaneFollower>();
        AnimController = GetComponent<TrainAnimController>();
    }

    protected override void Start()
    {
        if (Alive(VFX_NewTrain))
            VFX_NewTrain!.Play();
        BumpAnim(1.6f, 0.2f);
    }

    public void SetLane(Lane Value)
    {
        LaneComp = Value;
        LaneFollowerComp?.SetPath(Value.Path);
    }

    public void RemoveFromLane() => LaneComp?.RemoveTrain(this);

    /// <summary>Drops a character being eaten: it is removed at once, with no income.</summary>
    public void OnMerge()
    {
        if (Alive(TargetChar))
        {
            TargetChar!.GameObject.SetActive(false);
            Runtime.Destroy(TargetChar.GameObject);
        }
    }

    public void BumpAnim(float EndScaleVal, float AnimTime)
    {
        Transform.TweenLocalScale(new Vector3(EndScaleVal), AnimTime, Ease.OutCubic)
            .OnComplete(() => Transform.TweenLocalScale(Vector3.One, AnimTime, Ease.InCubic));
    }

    public void SetTrainPosition(Vector3 Pos) => Transform.TweenLocalPosition(Pos, 0.1f, Ease.OutCubic);

    public void SetLevel(int Value) => Level = Value;

    public int GetLevel() => Level;

    public void SetTrack(Track Value) => TrackComp = Value;

    public Track? GetTrack() => TrackComp;

    public LaneFollower? GetLaneFollowerComp() => LaneFollowerComp;

    public TrainAnimController? GetAnimController() => AnimController;

    protected override void Update()
    {
        if (!Alive(TargetChar))
            return;
        var left = LeftLeg!.Position;
        var right = RightLeg!.Position;
        var ct = TargetChar!.Transform;
        ct.Position = (left + right) * 0.5f + 0.8f * Transform.Forward;
        var across = left - right;
        // With the legs on one spot there is no direction to align to; the character keeps its turn.
        if (across.Length() >= 0.00001f)
            ct.Rotation = LookRotation.FromTo(Vector3.UnitY, Vector3.Normalize(across));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(LaneIncome.MarkerTag))
            OnLaneIncomeContact();

        if (other.CompareTag(Character.CharacterTag))
        {
            var character = other.GetComponent<Character>();
            if (character == null)
                return;
            other.Enabled = false;
            character.IsDead = true;
            character.Transform.LocalScale = new Vector3(1.3f);
            TargetChar = character;
            AnimController?.PlayEat();
            StartRoutine(Enum_DestroyChar(character.GameObject, EatDelay));
            BumpAnim(1.3f, 0.15f);
        }
    }

    /// <summary>One walk through the lane's income gate: the income shows over the train and is credited shortly after.</summary>
    internal void OnLaneIncomeContact()
    {
        var income = Upward<ITrainIncome>.Get(Runtime).GetCalculatedIncome(this);
        Upward<IIncomeDisplay>.Get(Runtime).CreateMoneyIncomeText(income, Transform.Position);
        if (Alive(VFX_LaneIncome))
            VFX_LaneIncome!.Play();
    }

    private IEnumerator Enum_DestroyChar(GameObject Obj, float Delay)
    {
        yield return new WaitForSeconds(Delay);
        // The character may have removed itself (its distance check) while it was carried:
        // nothing is left to eat, so no income and no effects.
        if (!Obj.IsAlive || Obj.IsDestroyRequested)
            yield break;
        var income = Upward<ITrainIncome>.Get(Runtime).GetCalculatedIncome(this);
        Upward<IIncomeDisplay>.Get(Runtime).CreateMoneyIncomeText(income, Transform.Position);
        var at = Obj.Transform.Position;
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

        Runtime.Destroy(Obj);
    }
}
