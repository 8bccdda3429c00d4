/*
 * Keeps the money balance and turns HUD commands into changes of ladders, tracks and camera. Awake
 * loads the balance and finds the tracks; Start then restores the tracks before it works out what
 * can be bought. Balance changes go through StoreMoney, which saves, redraws the text and notifies
 * the ladders. The add, merge and size flags describe the selected track, so they are recomputed
 * after a command changes its trains or lanes and after a track switch. Purchase commands do not
 * test the balance themselves; IsMoneyEnought is there for callers to ask first.
 */
using System.Globalization;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Input;
using LoopMerge.Game.Camera;
using LoopMerge.Game.Characters;
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Core;

/// <summary>
/// Owns the player's money, the five upgrade ladders and the selected track, and carries out
/// every command the HUD sends. Also holds the game speed and the tap boost.
/// </summary>
public sealed partial class GameController : Singleton<GameController>
{
    public const float DebugMoneyAmount = 1000f;

    public bool IsOverrideTutorial;
    /// <summary>
    /// The spendable balance, despite the name: SubMoney lowers it. Writing it directly skips the
    /// save and the redraw, so follow such a write with StoreMoney.
    /// </summary>
    public float MoneyTotalIncome;
    /// <summary>
    /// Grows with AddMoney only; SubMoney leaves it alone and StoreMoney does not save it.
    /// </summary>
    public float CollectedMoney;
    public float DefaultMoneyTotalIncome = 34f;
    public IncrementSystem? TrainIncrementSystem;
    public IncrementSystem? MergeIncrementSystem;
    public IncrementSystem? SpeedIncrementSystem;
    public IncrementSystem? IncomeIncrementSystem;
    public IncrementSystem? SizeIncrementSystem;
    public Track.Track? SelectedTrack;
    public Track.Track? Track_1;
    public Track.Track? Track_2;

    /// <summary>
    /// The first release's rule: income and lanes charged the price after the ladder rose, more than
    /// the card showed. Off in the game; tests switch it on to show the dead end it allowed.
    /// </summary>
    public bool ChargesRaisedPrice;

    private readonly Action<Vector2> _onFingerDown;
    private readonly Action<Vector2> _onFingerUp;

    public GameController()
    {
        _onFingerDown = OnFingerDown;
        _onFingerUp = OnFingerUp;
    }

    private MainCanvas Canvas => MainCanvas.GetInstance(Runtime);

    protected override void Awake()
    {
        MoneyTotalIncome = Runtime.Preferences.GetFloat(SaveKeys.MoneyTotalIncome, DefaultMoneyTotalIncome);
        if (!float.IsFinite(MoneyTotalIncome) || MoneyTotalIncome < 0f)
        {
            // NaN never compares and would lock every button for good.
            Runtime.Log.Warning($"Stored money {MoneyTotalIncome.ToString(CultureInfo.InvariantCulture)} is not a valid balance; using {DefaultMoneyTotalIncome.ToString(CultureInfo.InvariantCulture)}.");
            // Only the field is corrected here; the stored value is overwritten at the next
            // StoreMoney. A stored 0 is valid and is kept.
            MoneyTotalIncome = DefaultMoneyTotalIncome;
        }

        // A missing tag leaves the track null, and Start as well as the commands rely on both
        // tracks being found.
        Track_1 = Runtime.FindWithTag("Track_1")?.GetComponent<Track.Track>();
        Track_2 = Runtime.FindWithTag("Track_2")?.GetComponent<Track.Track>();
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
    }

    protected override void Start()
    {
        // The ladders' flags below read the tracks' restored trains and pairs, whichever of the
        // scene's first-frame steps the engine happens to run first.
        Track_1?.Restore();
        Track_2?.Restore();
        Canvas.UpdateMoneyText();
        // Sets the flag and notifies by hand, which has the same effect as SetIsUpgradable.
        MergeIncrementSystem!.bIsUpgradable = SelectedTrack!.IsAbleToMerge();
        MergeIncrementSystem.OnChangedCallback.Notify();
        UpdateAddIncrementAbility();
        UpdateSizeIncrementAbility();
        CharactersController.GetInstance(Runtime).InitCharacters(Track_1!, Track_2!);
        UpdateCameraZoom();
    }

    protected override void Update()
    {
        UpdateTapSpeed();
        UpdateDebugInputs();
    }

    // ---- money --------------------------------------------------------------------------------

    public void AddMoney(float Value)
    {
        MoneyTotalIncome += Value;
        CollectedMoney += Value;
        StoreMoney();
    }

    public void SubMoney(float Value)
    {
        var after = MoneyTotalIncome - Value;
        // The balance stops at zero: taking 25 from 20 leaves 0, not -5.
        MoneyTotalIncome = after <= 0f ? 0f : after;
        StoreMoney();
    }

    private void StoreMoney()
    {
        // The balance field must already hold its new value here, since the save reads it and the
        // text and ladder listeners are refreshed straight after.
        Runtime.Preferences.SetFloat(SaveKeys.MoneyTotalIncome, MoneyTotalIncome);
        Canvas.UpdateMoneyText();
        NotifyIncremteSystems();
    }

    /// <summary>
    /// An exact match is enough: 25 buys a price of 25. Ladder prices are floats, so the caller
    /// converts before asking.
    /// </summary>
    public bool IsMoneyEnought(int MoneyNeeded) => MoneyTotalIncome >= MoneyNeeded;

    /// <summary>
    /// The floor of 1 lets a level 0 train earn. With size level 2 and income level 3, a level 0
    /// train gives 1 + 0.6 + 0.6 = 2.2 and a level 2 train gives 6 + 1.2 = 7.2.
    /// </summary>
    public float GetCalculatedIncome(Track.Train TrainComp) =>
        MathF.Max(TrainComp.Level * 3, 1) + SizeIncrementSystem!.Level * 0.3f + IncomeIncrementSystem!.Level * 0.2f;

    /// <summary>
    /// All five are told, because a new balance can change whether any of their prices is met.
    /// </summary>
    private void NotifyIncremteSystems()
    {
        TrainIncrementSystem?.OnChangedCallback.Notify();
        MergeIncrementSystem?.OnChangedCallback.Notify();
        SpeedIncrementSystem?.OnChangedCallback.Notify();
        IncomeIncrementSystem?.OnChangedCallback.Notify();
        SizeIncrementSystem?.OnChangedCallback.Notify();
    }

    private void UpdateAddIncrementAbility() => TrainIncrementSystem!.SetIsUpgradable(SelectedTrack!.IsAbleToAdd());

    private void UpdateMergeIncrementAbility() => MergeIncrementSystem!.SetIsUpgradable(SelectedTrack!.IsAbleToMerge());

    /// <summary>
    /// With a maximum of 4 lanes, 3 open lanes leave the ladder upgradable and 4 switch it off.
    /// </summary>
    private void UpdateSizeIncrementAbility() =>
        SizeIncrementSystem!.SetIsUpgradable(SelectedTrack!.AvailableLanesCount < SelectedTrack.MaxAvailableLanesCount);

    // ---- commands -----------------------------------------------------------------------------

    public void AddNewTrain()
    {
        SelectedTrack!.AddNewTrain(0, null, -1, false);
        // Charges Price as it stands once the train is added; this method does not call Upgrade on
        // the ladder.
        SubMoney(TrainIncrementSystem!.Price);
        UpdateAddIncrementAbility();
        UpdateMergeIncrementAbility();
    }

    public void MergeTrains()
    {
        // Takes no money here. Merging changes both the number of trains and the pairs left, so
        // both flags are read again.
        SelectedTrack!.MergePairs();
        UpdateAddIncrementAbility();
        UpdateMergeIncrementAbility();
    }

    // The income and lane cards charge the price they showed when tapped, read before the ladder
    // rises, as the add card does: a card that reads 25 takes 25, never the next price.
    public void UpgradeIncome()
    {
        var price = IncomeIncrementSystem!.Price;
        IncomeIncrementSystem.Upgrade();
        SelectedTrack!.PlayMachineUpgradeVFX();
        // With a price of 100 and a multiplier of 1.12, this takes 100 while the ladder already
        // stands at 112; with ChargesRaisedPrice it takes 112.
        SubMoney(ChargesRaisedPrice ? IncomeIncrementSystem.Price : price);
    }

    public void UpgradeSize()
    {
        var price = SizeIncrementSystem!.Price;
        SizeIncrementSystem.Upgrade();
        SubMoney(ChargesRaisedPrice ? SizeIncrementSystem.Price : price);
        // The lane must be added before the calls below, because the zoom and the size flag read
        // AvailableLanesCount.
        SelectedTrack!.AddLane();
        UpdateCameraZoom();
        UpdateSizeIncrementAbility();
        UpdateAddIncrementAbility();
    }

    public void NextTrack() => SelectTrack(Track_2!, toSecond: true);

    public void PrevTrack() => SelectTrack(Track_1!, toSecond: false);

    private void SelectTrack(Track.Track track, bool toSecond)
    {
        var rig = MainCamera.GetInstance(Runtime);
        if (toSecond)
            rig.MoveToTrack2();
        else
            rig.MoveToTrack1();
        // Must come before the updates below, which all read SelectedTrack. A locked track can be
        // selected too; the unlock message then shows over it.
        SelectedTrack = track;
        UpdateAddIncrementAbility();
        UpdateMergeIncrementAbility();
        UpdateSizeIncrementAbility();
        UpdateTrackUnlockMsg();
        UpdateCameraZoom();
    }

    public Track.Track? GetSelectedTrack() => SelectedTrack;

    /// <summary>
    /// A tap on the unlock panel: the same test as selecting the track, so a player who has saved
    /// up need not leave and come back. True when the track is (now) open.
    /// </summary>
    public bool TryUnlockSelectedTrack()
    {
        // This call may itself unlock the track, so IsUnlocked is read only afterwards.
        UpdateTrackUnlockMsg();
        return SelectedTrack!.IsUnlocked;
    }

    private void UpdateTrackUnlockMsg()
    {
        var track = SelectedTrack!;
        // Three cases: already open, affordable and so opened now, or still locked with the
        // message shown. A balance equal to UnlockPrice is enough.
        if (track.IsUnlocked)
        {
            Canvas.SetUnlockMsgVisibility(false);
        }
        else if (MoneyTotalIncome >= track.UnlockPrice)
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
        // Runs from 0 with one lane to 1 with all of them: 2 of 5 lanes give 1 / 4 = 0.25. The
        // cast prevents integer division, and the maximum must be above 1 or the divisor is zero.
        MainCamera.GetInstance(Runtime).CameraZoomAlpha =
            (float)(track.AvailableLanesCount - 1) / (track.MaxAvailableLanesCount - 1);
    }

    // ---- tutorial -----------------------------------------------------------------------------

    public bool GetIsTutorialFinished()
    {
        // The override answers first and leaves the stored flag untouched; without a stored flag,
        // 0 is used.
        if (IsOverrideTutorial)
            return true;
        return SaveKeys.ToBool(Runtime.Preferences.GetInt(SaveKeys.IsTutorialFinished, 0));
    }

    public void SetIsTutorialFinished(bool Value)
    {
        var guide = Canvas.TutorialHandler;
        // The guide is hidden whichever Value is passed; only the stored flag depends on it.
        if (Component.Alive(guide))
            guide!.GameObject.SetActive(false);
        Runtime.Preferences.SetInt(SaveKeys.IsTutorialFinished, SaveKeys.FromBool(Value));
    }

    public void OnTutorialComplete()
    {
        // Stores the flag and hides the guide first, so OnTutorialCompleted runs on a guide whose
        // object is already inactive.
        SetIsTutorialFinished(true);
        Canvas.TutorialHandler?.OnTutorialCompleted();
    }

    // ---- touch and developer input ------------------------------------------------------------

    private void OnFingerDown(Vector2 position)
    {
        var states = GameStates.GetInstance(Runtime);
        if (states.CurrentGameStates is EGameStates.GAMEWIN or EGameStates.GAMEOVER)
            return;
        // The first touch anywhere leaves the menu and starts play; after a win or a loss, touches
        // change nothing here.
        if (states.CurrentGameStates == EGameStates.MENU)
            states.CurrentGameStates = EGameStates.GAMEPlAY;
    }

    private void OnFingerUp(Vector2 position) => Canvas.ShowTapFeedback();

    private void UpdateDebugInputs()
    {
        var input = Runtime.Input;
        if (input.IsGamepadConnected)
        {
            if (input.WasPressedThisFrame(GamepadButton.LeftTrigger))
            {
                // Puts the balance back to the default and saves it, without touching
                // CollectedMoney.
                MoneyTotalIncome = DefaultMoneyTotalIncome;
                StoreMoney();
            }

            if (input.WasPressedThisFrame(GamepadButton.West))
                LogSpeedChange(0.1f);
            if (input.WasPressedThisFrame(GamepadButton.North))
                LogSpeedChange(-0.1f);
        }

        // Works without a gamepad, and goes through AddMoney, so CollectedMoney rises as well.
        if (input.WasPressedThisFrame(Key.O))
            AddMoney(DebugMoneyAmount);
    }

    private void LogSpeedChange(float delta)
    {
        AddMainGameSpeed(delta);
        // Logs the speed read back after the change, not the step that was asked for.
        Runtime.Log.Info("MainGameSpeed = " + MainGameSpeed.ToString(CultureInfo.InvariantCulture));
    }
}
