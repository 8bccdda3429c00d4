using System.Globalization;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Input;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Base;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Control;

/// <summary>
/// Owns the player's money, the cards' upgrade ladders and the selected track, and carries out
/// every command the HUD sends. Also holds the game speed and the tap boost.
/// </summary>
public sealed partial class GameController : Singleton<GameController>, IGameSpeeds, ICreatureIncome
{
    public const float DebugMoneyAmount = 1000f;

    public bool IsOverrideTutorial;

    /// <summary>The developer's money keys (O adds 1,000, the pad's left trigger resets) work only with the developer aids.</summary>
    public bool DeveloperAids;
    public float Money;
    public float CollectedMoney;
    public float StartingMoney = 34f;

    private IReadOnlyList<Card> _cards = CardTable.Standard;
    private Ladder?[] _ladders = new Ladder?[CardTable.Standard.Count];

    /// <summary>The cards this game plays, left to right; set by the scene before the first frame.</summary>
    public IReadOnlyList<Card> Cards
    {
        get => _cards;
        set
        {
            // The names form save keys and find the HUD cards: two cards sharing one would share a save.
            for (var i = 0; i < value.Count; i++)
            {
                for (var j = 0; j < i; j++)
                {
                    if (value[j].LadderName == value[i].LadderName || value[j].ButtonName == value[i].ButtonName)
                        throw new InvalidOperationException($"The {value[j].Title} and {value[i].Title} cards share a name; every card needs its own ladder and button names.");
                }
            }

            var ladders = new Ladder?[value.Count];
            for (var i = 0; i < value.Count; i++)
                ladders[i] = LadderOf(value[i]);
            _cards = value;
            _ladders = ladders;
        }
    }

    /// <summary>The card's ladder, or null when this game does not play the card.</summary>
    public Ladder? LadderOf(Card card)
    {
        for (var i = 0; i < _cards.Count; i++)
        {
            if (_cards[i] == card)
                return _ladders[i];
        }

        return null;
    }

    /// <summary>The ladder of the card at <paramref name="index"/> in <see cref="Cards"/>.</summary>
    public Ladder? LadderAt(int index) => _ladders[index];

    public void SetLadder(Card card, Ladder? ladder)
    {
        for (var i = 0; i < _cards.Count; i++)
        {
            if (_cards[i] == card)
            {
                _ladders[i] = ladder;
                return;
            }
        }

        throw new InvalidOperationException("This game does not play the " + card.Title + " card.");
    }

    /// <summary>Carries out a tap on the card: its command, on its ladder.</summary>
    public void Buy(Card card) => card.Buy(this, LadderOf(card)!);

    public Ladder? AddLadder { get => LadderOf(CardTable.Add); set => SetLadder(CardTable.Add, value); }

    public Ladder? MergeLadder { get => LadderOf(CardTable.Merge); set => SetLadder(CardTable.Merge, value); }

    public Ladder? SpeedLadder { get => LadderOf(CardTable.Speed); set => SetLadder(CardTable.Speed, value); }

    public Ladder? IncomeLadder { get => LadderOf(CardTable.Income); set => SetLadder(CardTable.Income, value); }

    public Ladder? LanesLadder { get => LadderOf(CardTable.Lanes); set => SetLadder(CardTable.Lanes, value); }

    public Track? SelectedTrack;
    public Track? Track_1;
    public Track? Track_2;

    /// <summary>
    /// The first release's rule: income and lanes charged the price after the ladder rose, more than
    /// the card showed. Off in the game; tests switch it on to show the dead end it allowed.
    /// </summary>
    public bool ChargesRaisedPrice;

    private readonly Action<Vector2> _onFingerDown;
    private readonly Action<Vector2> _onFingerUp;
    private readonly MergeListener _merges;

    public GameController()
    {
        _onFingerDown = OnFingerDown;
        _onFingerUp = OnFingerUp;
        _merges = new MergeListener(OnMerged);
    }

    private TrophyCase Trophies => TrophyCase.For(Runtime);

    private IGameHud Canvas => Upward<IGameHud>.Get(Runtime);

    protected override void Awake()
    {
        // Income changes the balance many times a second; the disk sees it at most once a second,
        // while purchases, merges and unlocks are written at the end of their frame.
        Runtime.Preferences.SetFlushPolicy(SaveKeys.Money, FlushPolicy.Coalesced);
        Money = Runtime.Preferences.GetFloat(SaveKeys.Money, StartingMoney);
        if (!float.IsFinite(Money) || Money < 0f)
        {
            // NaN never compares and would lock every button for good.
            StoredValues.Reject(Runtime, SaveKeys.Money,
                $"Stored money {Money.ToString(CultureInfo.InvariantCulture)} is not a valid balance; using {StartingMoney.ToString(CultureInfo.InvariantCulture)}.");
            Money = StartingMoney;
            Runtime.Preferences.SetFloat(SaveKeys.Money, Money);
        }

        // The scene hands over its two tracks before this step, as it does the ladders.
        SelectedTrack = Track_1;
    }

    protected override void OnEnable()
    {
        Runtime.Input.FingerDown += _onFingerDown;
        Runtime.Input.FingerUp += _onFingerUp;
    }

    protected override void OnDisable()
    {
        Runtime.Input.FingerDown -= _onFingerDown;
        Runtime.Input.FingerUp -= _onFingerUp;
        _merges.Stop();
    }

    private void OnMerged(CreaturesMerged merge)
    {
        Trophies.Add(Runtime, TrophyStat.Merges, 1);
        Trophies.Reach(Runtime, TrophyStat.TopCreature, merge.Made.Level);
    }

    /// <summary>A caught pedestrian counts for the trophies.</summary>
    public void Ate(Creature creatureComp) => Trophies.Add(Runtime, TrophyStat.PedestriansEaten, 1);

    /// <summary>A walk through a gate counts for the trophies.</summary>
    public void PassedGate(Creature creatureComp) => Trophies.Add(Runtime, TrophyStat.GatePasses, 1);

    protected override void Start()
    {
        // A scene without these cannot be played: say which one is missing rather than fail on a null.
        Required.Setting(this, Track_1, nameof(Track_1));
        Required.Setting(this, Track_2, nameof(Track_2));
        Required.Setting(this, AddLadder, nameof(AddLadder));
        Required.Setting(this, MergeLadder, nameof(MergeLadder));
        Required.Setting(this, LanesLadder, nameof(LanesLadder));
        // The ladders' flags below read the tracks' restored creatures and pairs, whichever of the
        // scene's first-frame steps the engine happens to run first.
        Track_1?.Restore();
        Track_2?.Restore();
        _merges.Listen(Track_1, Track_2);
        Canvas.UpdateMoneyText();
        MergeLadder!.IsUpgradable = SelectedTrack!.IsAbleToMerge();
        MergeLadder.OnChangedCallback.Invoke();
        RefreshAddLadder();
        RefreshLanesLadder();
        PedestriansController.GetInstance(Runtime).InitPedestrians(Track_1!, Track_2!);
        UpdateCameraZoom();
        ApplyBoughtSpeed();
    }

    protected override void Update()
    {
        UpdateTapSpeed();
        UpdateDebugInputs();
    }

    // ---- money --------------------------------------------------------------------------------

    /// <summary>
    /// Credits money. Whatever comes in (income, a meal, the welcome-back, the developer money), the
    /// balance stays a finite number: a value that is not a positive number adds nothing, and a sum past
    /// the largest float stops there, since an infinite balance could not be saved or shown.
    /// </summary>
    public void AddMoney(float value, MoneySource source = MoneySource.Income)
    {
        if (!(value > 0f))
            return;
        Money = FiniteSum(Money, value);
        CollectedMoney = FiniteSum(CollectedMoney, value);
        StoreMoney();
        Credited.Invoke(new MoneyCredited(value, source));
        // What the creatures earned, not what was given.
        if (source == MoneySource.Income)
            Trophies.Add(Runtime, TrophyStat.CoinsEarned, value);
    }

    /// <summary>After money was credited (a value that adds nothing is no credit).</summary>
    public readonly ListenerList<MoneyCredited> Credited = new();

    private static float FiniteSum(float a, float b)
    {
        var sum = a + b;
        return float.IsFinite(sum) ? sum : float.MaxValue;
    }

    /// <summary>
    /// The most the creatures now on the tracks could earn in a second: each walking at top speed (the
    /// speed ladder and the boost at their highest) through every gate of its lane, and on each track the
    /// best-paid creature eating every pedestrian that comes. A rate above it was not earned by them.
    /// </summary>
    public float MostIncomePerSecond()
    {
        var total = MostIncomePerSecond(Track_1) + MostIncomePerSecond(Track_2);
        return float.IsFinite((float)total) ? (float)total : float.MaxValue;
    }

    private double MostIncomePerSecond(Track? track)
    {
        if (track == null)
            return 0.0;
        track.Restore();
        double gates = 0.0, best = 0.0;
        var topSpeed = (double)MaxMainGameSpeed * Math.Max(BaseTapGameSpeed, BaseTapGameSpeed * TapGameSpeedMultiplier);
        foreach (var creature in track.Creatures)
        {
            var income = (double)GetCalculatedIncome(creature);
            best = Math.Max(best, income);
            var path = creature.LaneComp?.Path;
            var length = path?.Path?.Length ?? 0f;
            var follower = creature.GetLaneFollowerComp();
            if (!(length > 0f) || follower == null)
                continue;
            var lapsPerSecond = follower.Speed * topSpeed / length;
            gates += income * LaneIncome.GatesOn(Runtime, path) * lapsPerSecond;
        }

        return gates + best / PedestriansController.SpawnSeconds;
    }

    public void SubMoney(float value)
    {
        var after = Money - value;
        Money = after <= 0f ? 0f : after;
        StoreMoney();
    }

    private void StoreMoney()
    {
        Runtime.Preferences.SetFloat(SaveKeys.Money, Money);
        Canvas.UpdateMoneyText();
        RefreshLadders();
    }

    public bool IsMoneyEnough(int moneyNeeded) => Money >= moneyNeeded;

    public float GetCalculatedIncome(Creature creatureComp) =>
        MathF.Max(creatureComp.Level * 3, 1) + LanesLadder!.Level * 0.3f + IncomeLadder!.Level * 0.2f;

    private void RefreshLadders()
    {
        foreach (var ladder in _ladders)
            ladder?.OnChangedCallback.Invoke();
    }

    private void RefreshAddLadder() => AddLadder!.SetIsUpgradable(SelectedTrack!.IsAbleToAdd());

    private void RefreshMergeLadder() => MergeLadder!.SetIsUpgradable(SelectedTrack!.IsAbleToMerge());

    private void RefreshLanesLadder() =>
        LanesLadder!.SetIsUpgradable(SelectedTrack!.AvailableLanesCount < SelectedTrack.MaxAvailableLanesCount);

    // ---- commands -----------------------------------------------------------------------------

    public void AddNewCreature()
    {
        SelectedTrack!.AddNewCreature(0, null, -1, false);
        SubMoney(AddLadder!.Price);
        RefreshAddLadder();
        RefreshMergeLadder();
        Trophies.Add(Runtime, TrophyStat.CreaturesBought, 1);
    }

    /// <remarks>Intended: a merge charges nothing; its card only needs the price on hand.</remarks>
    public void MergeCreatures()
    {
        SelectedTrack!.MergePairs();
        RefreshAddLadder();
        RefreshMergeLadder();
    }

    // The income and lane cards charge the price they showed when tapped, read before the ladder
    // rises, as the add card does: a card that reads 25 takes 25, never the next price.
    public void UpgradeIncome()
    {
        var price = IncomeLadder!.Price;
        IncomeLadder.Upgrade();
        SelectedTrack!.PlayMachineUpgradeVFX();
        SubMoney(ChargesRaisedPrice ? IncomeLadder.Price : price);
    }

    public void BuyLane()
    {
        var price = LanesLadder!.Price;
        LanesLadder.Upgrade();
        SubMoney(ChargesRaisedPrice ? LanesLadder.Price : price);
        SelectedTrack!.AddLane();
        UpdateCameraZoom();
        RefreshLanesLadder();
        RefreshAddLadder();
        Trophies.Add(Runtime, TrophyStat.LanesOpened, 1);
    }

    public void NextTrack() => SelectTrack(Track_2!, toSecond: true);

    public void PrevTrack() => SelectTrack(Track_1!, toSecond: false);

    private void SelectTrack(Track track, bool toSecond)
    {
        var rig = MainCamera.GetInstance(Runtime);
        if (toSecond)
            rig.MoveToTrack2();
        else
            rig.MoveToTrack1();
        SelectedTrack = track;
        RefreshAddLadder();
        RefreshMergeLadder();
        RefreshLanesLadder();
        UpdateTrackUnlockMsg();
        UpdateCameraZoom();
    }

    public Track? GetSelectedTrack() => SelectedTrack;

    /// <summary>The highest level of any creature on either track; -1 when there is none.</summary>
    public int HighestCreatureLevel()
    {
        var highest = -1;
        Scan(Track_1, ref highest);
        Scan(Track_2, ref highest);
        return highest;
    }

    private static void Scan(Track? track, ref int highest)
    {
        if (track == null)
            return;
        foreach (var t in track.Creatures)
            highest = Math.Max(highest, t.Level);
    }

    /// <summary>
    /// A tap on the unlock panel: the same test as selecting the track, so a player who has saved
    /// up need not leave and come back. True when the track is (now) open.
    /// </summary>
    public bool TryUnlockSelectedTrack()
    {
        UpdateTrackUnlockMsg();
        return SelectedTrack!.IsUnlocked;
    }

    private void UpdateTrackUnlockMsg()
    {
        var track = SelectedTrack!;
        if (track.IsUnlocked)
        {
            Canvas.SetUnlockMsgVisibility(false);
        }
        else if (Money >= track.UnlockPrice)
        {
            Canvas.SetUnlockMsgVisibility(false);
            track.Unlock();
        }
        else
        {
            Canvas.SetUnlockMsgVisibility(true);
        }
    }

    private void UpdateCameraZoom()
    {
        var track = SelectedTrack!;
        MainCamera.GetInstance(Runtime).CameraZoomAlpha =
            (float)(track.AvailableLanesCount - 1) / (track.MaxAvailableLanesCount - 1);
    }

    // ---- tutorial -----------------------------------------------------------------------------

    public bool GetIsTutorialFinished()
    {
        if (IsOverrideTutorial)
            return true;
        return SaveKeys.ToBool(Runtime.Preferences.GetInt(SaveKeys.IsTutorialFinished, 0));
    }

    public void SetIsTutorialFinished(bool value)
    {
        Canvas.HideTutorialGuide();
        Runtime.Preferences.SetInt(SaveKeys.IsTutorialFinished, SaveKeys.FromBool(value));
    }

    public void OnTutorialComplete()
    {
        SetIsTutorialFinished(true);
        Canvas.CompleteTutorialGuide();
    }

    // ---- touch and developer input ------------------------------------------------------------

    private void OnFingerDown(Vector2 position)
    {
        var states = GameStates.GetInstance(Runtime);
        if (states.Current is GameState.Won or GameState.GameOver)
            return;
        if (states.Current == GameState.Menu)
            states.Current = GameState.Playing;
    }

    private void OnFingerUp(Vector2 position) => Canvas.ShowTapFeedback();

    private void UpdateDebugInputs()
    {
        var input = Runtime.Input;
        if (input.IsGamepadConnected)
        {
            if (DeveloperAids && input.WasPressedThisFrame(GamepadButton.LeftTrigger))
            {
                Money = StartingMoney;
                StoreMoney();
            }

            if (input.WasPressedThisFrame(GamepadButton.West))
                LogSpeedChange(0.1f);
            if (input.WasPressedThisFrame(GamepadButton.North))
                LogSpeedChange(-0.1f);
        }

        if (DeveloperAids && input.WasPressedThisFrame(Key.O))
            AddMoney(DebugMoneyAmount, MoneySource.Developer);
    }

    private void LogSpeedChange(float delta)
    {
        AddMainGameSpeed(delta);
        Runtime.Log.Info("MainGameSpeed = " + MainGameSpeed.ToString(CultureInfo.InvariantCulture));
    }
}
