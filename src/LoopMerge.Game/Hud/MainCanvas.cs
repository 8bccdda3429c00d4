using System.Collections;
using System.Globalization;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Platform;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Audio;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Tutorial;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Hud;

/// <summary>
/// The HUD controller: holds every HUD element, prepares them before the first frame, binds the
/// upgrade cards to their ladders, wires the command buttons to the game controller, and
/// switches from the gameplay HUD to an end screen.
/// </summary>
public sealed partial class MainCanvas : Singleton<MainCanvas>, IGameHud, IIncomeDisplay, IHudCanvas
{
    public const float AddMoneyAmount = 1000f;

    public GameObject? GameOverUI;
    public GameObject? GameWinUI;
    public GameObject? GamePlayUI;
    public PerfectUI? PerfectUI;
    public GameObject? TutorialUI;
    public TextLabel? LevelText;
    public GameObject? LevelBGImage;
    public GameObject? JoystickPanel;
    public ObjectTemplate? CollectableValueUI;
    public CheeringMessage? CheeringMessagePanel;

    /// <summary>The trophy toast, which takes the messages' slot while it shows.</summary>
    public TrophyToast? TrophyToast;
    public TutorialHandlerUI? TutorialHandler;
    public RectTransform? CanvasRectTransform;
    private readonly List<(Card Card, CardButton Button)> _cardButtons = new();

    /// <summary>How many cards the HUD shows.</summary>
    public int CardCount => _cardButtons.Count;

    /// <summary>The card at <paramref name="index"/>, left to right.</summary>
    public Card CardAt(int index) => _cardButtons[index].Card;

    /// <summary>The HUD card at <paramref name="index"/>, left to right.</summary>
    public CardButton CardButtonAt(int index) => _cardButtons[index].Button;

    /// <summary>The HUD card that sells <paramref name="card"/>, or null when the HUD shows none.</summary>
    public CardButton? ButtonOf(Card card)
    {
        foreach (var (c, button) in _cardButtons)
        {
            if (c == card)
                return button;
        }

        return null;
    }

    /// <summary>Sets the HUD card of <paramref name="card"/>; cards keep the order they were first set in.</summary>
    public void SetButton(Card card, CardButton? button)
    {
        for (var i = 0; i < _cardButtons.Count; i++)
        {
            if (_cardButtons[i].Card != card)
                continue;
            if (button == null)
                _cardButtons.RemoveAt(i);
            else
                _cardButtons[i] = (card, button);
            return;
        }

        if (button != null)
            _cardButtons.Add((card, button));
    }

    public CardButton? AddButton { get => ButtonOf(CardTable.Add); set => SetButton(CardTable.Add, value); }

    public CardButton? MergeButton { get => ButtonOf(CardTable.Merge); set => SetButton(CardTable.Merge, value); }

    public CardButton? SpeedButton { get => ButtonOf(CardTable.Speed); set => SetButton(CardTable.Speed, value); }

    public CardButton? IncomeButton { get => ButtonOf(CardTable.Income); set => SetButton(CardTable.Income, value); }

    public CardButton? LanesButton { get => ButtonOf(CardTable.Lanes); set => SetButton(CardTable.Lanes, value); }

    public Button? NextButton;
    public Button? PrevButton;
    public Button? TapFastButton;
    public Button? AddMoneyButton;
    public GameObject? TrackUnlockPanel;
    public ObjectTemplate? MoneyPanelTemplate;
    public RectTransform? MoneyIncomePanel;
    public ObjectTemplate? IncomeTextTemplate;
    public TextLabel? MoneyText;
    public RectTransform? NotEnoughMoney;
    public TapFeedbackUI? TapFeedback;
    public ObjectTemplate? RadialProgressPanelTemplate;
    public AudioClip? SFX_Click;
    public AudioClip? SFX_Boost;
    public AudioClip? SFX_Swish;
    public string? CursorImage;

    private static readonly WaitForSeconds GameOverDelay = new(0.2f);
    private static readonly WaitForSeconds GameWinDelay = new(1.4f);

    private GameController Controller => GameController.GetInstance(Runtime);

    private RectTransform OwnRect => GameObject.RectTransform!;

    protected override void Awake()
    {
        // The game makes the level manager before its first scene; a scene started some other way
        // gets one here, and the log says so.
        if (LevelManager.GetInstance(Runtime) == null)
        {
            LevelManager.Create(Runtime);
            Runtime.Log.Info(LevelManager.MadeLine);
        }
    }

    protected override void Start()
    {
        GameOverUI?.SetActive(false);
        GameWinUI?.SetActive(false);
        PerfectUI?.GameObject.SetActive(false);
        Runtime.Static<CursorState>().SetCursor(CursorImage, Vector2.Zero, CursorMode.Auto);
        Runtime.TargetFrameRate = 60;

        var levelIndex = LevelManager.GetInstance(Runtime)?.CurrentLevelIndex ?? 0;
        if (LevelText != null)
            LevelText.Text = LevelLabel(levelIndex);
        // One start a level: a relaunch or a retry of the level is not a new start.
        if (Runtime.Preferences.GetInt(SaveKeys.StartedLevel, -1) != levelIndex)
        {
            Runtime.Static<PlatformServices>().Analytics.ProgressionEvent(ProgressionStatus.Start, LevelName(levelIndex));
            Runtime.Preferences.SetInt(SaveKeys.StartedLevel, levelIndex);
        }

        var controller = Controller;
        if (controller.GetIsTutorialFinished())
            TutorialHandler?.GameObject.SetActive(false);
        TutorialHandler?.SetCanvasRectTransform(OwnRect);
        CheeringMessagePanel?.GameObject.SetActive(false);
        NotEnoughMoney?.GameObject.SetActive(false);
        CanvasRectTransform = OwnRect;
        GameStates.GetInstance(Runtime).Current = GameState.Playing;

        foreach (var (card, button) in _cardButtons)
            button.SetLadder(Required.Setting(this, controller.LadderOf(card), card.LadderName));
        foreach (var (card, button) in _cardButtons)
            button.ButtonComp!.OnClick.AddListener(() => OnCardClicked(card, button));
        NextButton!.OnClick.AddListener(OnNextClicked);
        PrevButton!.OnClick.AddListener(OnPrevClicked);
        PrevButton.GameObject.SetActive(false);
        AddMoneyButton!.OnClick.AddListener(OnAddMoneyClicked);
        TapFastButton!.OnClick.AddListener(OnTapFastClicked);
        TrackUnlockPanel?.SetActive(false);
    }

    /// <summary>"LEVEL n": the level index once it passes the number of scenes, else the scene's position + 1.</summary>
    /// <summary>The level as the player sees it: the first level (index 0) is "LEVEL 1".</summary>
    public static string LevelLabel(int levelIndex) => LevelName(levelIndex);

    /// <summary>The level's name in the HUD, on the win screen and in the progression events.</summary>
    public static string LevelName(int levelIndex) => "LEVEL " + ((long)levelIndex + 1).ToString(CultureInfo.InvariantCulture);

    // ---- click handlers -----------------------------------------------------------------------

    private void OnCardClicked(Card card, CardButton button)
    {
        Controller.Buy(card);
        button.BumpAnim();
    }

    private void OnNextClicked()
    {
        PlaySFX(SFX_Swish);
        Controller.NextTrack();
        NextButton!.GameObject.SetActive(false);
        PrevButton!.GameObject.SetActive(true);
    }

    private void OnPrevClicked()
    {
        PlaySFX(SFX_Swish);
        Controller.PrevTrack();
        NextButton!.GameObject.SetActive(true);
        PrevButton!.GameObject.SetActive(false);
    }

    private void OnAddMoneyClicked() => Controller.AddMoney(AddMoneyAmount, MoneySource.Developer);

    private void OnTapFastClicked()
    {
        // The boost hurries the creatures of both tracks; seen from a locked track, where nothing walks,
        // the hint says why nothing on screen runs.
        if (Controller.GetSelectedTrack() is { IsUnlocked: false })
            ShowHint(LockedBoostHint);
        PlaySFX(SFX_Boost);
        Controller.OnTapSpeed();
    }

    // ---- entry points -------------------------------------------------------------------------

    public void ShowGameOverUI()
    {
        GameStates.GetInstance(Runtime).Current = GameState.GameOver;
        GamePlayUI?.SetActive(false);
        StartRoutine(ShowGameOverAfterDelay());
    }

    private IEnumerator ShowGameOverAfterDelay()
    {
        yield return GameOverDelay;
        GameWinUI?.SetActive(false);
        GameOverUI?.SetActive(true);
        LevelBGImage?.SetActive(false);
        JoystickPanel?.SetActive(false);
    }

    public void ShowGameWinUI()
    {
        GameStates.GetInstance(Runtime).Current = GameState.Won;
        GamePlayUI?.SetActive(false);
        var levelIndex = LevelManager.GetInstance(Runtime)?.CurrentLevelIndex ?? 0;
        var collected = Controller.CollectedMoney;
        // One complete a level: a level won, then relaunched before continuing, shows its win again,
        // with the money the level had collected when it was won.
        if (Runtime.Preferences.GetInt(SaveKeys.WonLevel, -1) != levelIndex)
        {
            Runtime.Static<PlatformServices>().Analytics.ProgressionEvent(ProgressionStatus.Complete, LevelName(levelIndex));
            Runtime.Preferences.SetInt(SaveKeys.WonLevel, levelIndex);
            Runtime.Preferences.SetFloat(SaveKeys.WonCollected, collected);
            TrophyCase.For(Runtime).Add(Runtime, TrophyStat.LevelsWon, 1);
        }
        else if (Runtime.Preferences.HasKey(SaveKeys.WonCollected))
        {
            collected = MathF.Max(collected, Runtime.Preferences.GetFloat(SaveKeys.WonCollected, 0f));
        }

        GameWinUI?.GetComponent<GameWinUi>()?.UpdateCollectedMoney(collected);

        // The win belongs to this scene: a relaunch shows it here again, and nowhere else.
        Runtime.Preferences.SetInt(SaveKeys.CurrentScene, Runtime.Scenes.ActiveIndex);

        StartRoutine(ShowGameWinAfterDelay());
    }

    private IEnumerator ShowGameWinAfterDelay()
    {
        yield return GameWinDelay;
        GameWinUI?.SetActive(true);
        GameOverUI?.SetActive(false);
        LevelBGImage?.SetActive(false);
        JoystickPanel?.SetActive(false);
    }

    public void ShowPerfectUI()
    {
        PerfectUI!.GameObject.SetActive(true);
        PerfectUI.PlayAnim();
    }

    public void ShowCheeringMessage()
    {
        CheeringMessagePanel!.GameObject.SetActive(true);
        CheeringMessagePanel.ShowMessageText();
    }

    public void AddCollectableValue(int amount, Transform bone)
    {
        var go = Runtime.Instantiate(CollectableValueUI!, OwnRect);
        var value = go.GetComponent<CollectableValueUI>()!;
        value.SetValueText(amount);
        value.SetBone(bone, this);
    }

    public RadialProgressPanel CreateRadialProgressPanel()
    {
        var go = Runtime.Instantiate(RadialProgressPanelTemplate!, OwnRect);
        var panel = go.GetComponent<RadialProgressPanel>()!;
        panel.SetParentCanvasRect(OwnRect);
        go.SetActive(false);
        return panel;
    }

    public void HideTutorial()
    {
        TutorialUI?.SetActive(false);
        Runtime.Preferences.SetInt(SaveKeys.Tutorial, 1);
    }

    public void SetUnlockMsgVisibility(bool visible)
    {
        TrackUnlockPanel?.SetActive(visible);
        foreach (var (_, button) in _cardButtons)
            button.GameObject.SetActive(!visible);
    }

    public void PlayClickSFX() => PlaySFX(SFX_Click);

    private void PlaySFX(AudioClip? clip)
    {
        if (clip != null)
            AudioManager.GetInstance(Runtime)?.Play2DSound(clip, 1f, 1f, false);
    }

    public void ShowTapFeedback()
    {
        if (Alive(TapFeedback) && !OnACoverOffItsButtons(Runtime.Input.PointerPosition))
            TapFeedback!.ShowTapFeedback();
    }

    /// <summary>
    /// Whether a release there lands on a card that covers the game (a dim backdrop stretched over the window:
    /// the win card, the settings, a page of them) and on none of its buttons: it did nothing, so it shows nothing.
    /// </summary>
    public bool OnACoverOffItsButtons(Vector2 screenPosition)
    {
        var events = UiEventSystem.For(Runtime);
        if (events.HitTest(screenPosition, out _) != null)
            return false;
        for (var t = events.TopmostTarget(screenPosition)?.Transform; t != null; t = t.Parent)
        {
            if (t is RectTransform { AnchorMin: { X: 0f, Y: 0f }, AnchorMax: { X: 1f, Y: 1f } } && IsBackdrop(t.GameObject))
                return true;
        }

        return false;
    }

    private static bool IsBackdrop(GameObject go)
    {
        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is Graphic { RaycastTarget: true, IsActiveAndEnabled: true })
                return true;
        }

        return false;
    }

    void IGameHud.HideTutorialGuide()
    {
        if (Alive(TutorialHandler))
            TutorialHandler!.GameObject.SetActive(false);
    }

    void IGameHud.CompleteTutorialGuide() => TutorialHandler?.OnTutorialCompleted();

    float IHudCanvas.CanvasScaleFactor => GetComponent<Canvas>()?.ScaleFactor ?? 1f;
}
