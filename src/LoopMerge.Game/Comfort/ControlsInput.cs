using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Input;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Comfort;

/// <summary>
/// Turns the keys and pad buttons pressed this frame into the actions of <see cref="PlayerControls"/>.
/// After the first key press each card shows its key in a small cap; once the pad is used a bar
/// under a card shows which card the pad's south button presses. While the game is paused, the first key or
/// button only resumes it.
/// </summary>
public sealed class ControlsInput : Component
{
    public PauseState? Pause;
    public SettingsPanel? Settings;
    public WelcomeBackPanel? WelcomeBack;

    public const string SoundOffToast = "SOUND OFF";
    public const string SoundOnToast = "SOUND ON";

    private readonly List<GameObject> _caps = new();
    private readonly List<CanvasGroup> _capFades = new();
    private bool _capsCovered;
    private readonly Action _onButtons;
    private GameObject? _focusBar;
    private Button? _continue;
    private GameWinUi? _winScreen;
    private int _focusedCard;

    public ControlsInput()
    {
        _onButtons = OnButtons;
    }

    public bool KeyCapsShown { get; private set; }

    public int FocusedCard => _focusedCard;

    protected override void Start()
    {
        var canvas = MainCanvas.GetInstance(Runtime);
        for (var i = 0; i < canvas.CardCount; i++)
            AddCap(canvas.CardButtonAt(i).ButtonComp, canvas.CardAt(i).KeyLabel, 56f);
        AddCap(canvas.TapFastButton, "SPACE", 150f);
        _winScreen = canvas.GameWinUI?.GetComponent<GameWinUi>();
        _continue = canvas.GameWinUI?.Transform.Find("ContinueButton")?.GameObject.GetComponent<Button>();
        AddCap(_continue, "SPACE", 150f, besideButton: true);
        // A player who has used the keys before sees them again in a new level or run.
        if (GameSettings.For(Runtime).KeysUsed)
            ShowKeyCaps();
    }

    private void ShowKeyCaps()
    {
        KeyCapsShown = true;
        foreach (var cap in _caps)
            cap.SetActive(true);
    }

    private void AddCap(Button? button, string text, float width, bool besideButton = false)
    {
        if (button == null)
            return;
        // A badge on the button's upper-left corner, mostly above it, clear of the card's title. The win card's
        // button has its sheet right above it, so its cap stands beside it, on its left.
        var cap = besideButton
            ? Ui.Rect(Runtime, "KeyCap", button.Transform, Ui.Left, new Vector2(-width * 0.5f - 20f, 0f), new Vector2(width, 56f))
            : Ui.Rect(Runtime, "KeyCap", button.Transform, Ui.TopLeft, new Vector2(width * 0.5f - 6f, 22f), new Vector2(width, 56f));
        Ui.Picture(cap, UiSprites.Rounded, ColorRgba.FromHex(0xFFFFFF, 0.92f), 14f, raycast: false);
        Ui.Label(Runtime, "Key", cap.Transform, Ui.Centre, Vector2.Zero, new Vector2(width - 8f, 48f), text, 36f, ColorRgba.FromHex(0x1B1B2F));
        cap.SetActive(false);
        _caps.Add(cap);
        _capFades.Add(cap.AddComponent<CanvasGroup>());
    }

    protected override void Update()
    {
        // Under an open panel the keys do nothing but close it: the caps go with the rest of the HUD. They
        // stay in the layout (faded, not switched off), so the track does not move behind the panel.
        var covered = Settings is { IsOpen: true } || WelcomeBack is { IsOpen: true };
        if (covered == _capsCovered)
            return;
        _capsCovered = covered;
        foreach (var fade in _capFades)
            fade.Alpha = covered ? 0f : 1f;
    }

    protected override void OnEnable() => Runtime.Input.ButtonsApplied += _onButtons;

    protected override void OnDisable() => Runtime.Input.ButtonsApplied -= _onButtons;

    // In the input step, right after the clicks: a key that taps a button acts in the same phase as
    // the click would, so the boost it starts lasts exactly as many frames.
    private void OnButtons()
    {
        if (Stage != ComponentStage.Started)
            return;
        var input = Runtime.Input;
        var anyKey = false;
        for (var k = (Key)0; k < Key.Count; k++)
            anyKey |= input.WasPressedThisFrame(k);
        var anyPad = false;
        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
            anyPad |= input.WasPressedThisFrame(b);
        if (!anyKey && !anyPad)
            return;

        if (Pause is { IsPaused: true, Reason: not PauseReason.Settings })
        {
            Pause.Resume();
            return;
        }

        if (Pause != null && Pause.ResumedFrame == Runtime.Time.FrameCount)
            return;

        if (anyKey && !KeyCapsShown)
        {
            ShowKeyCaps();
            GameSettings.For(Runtime).SetKeysUsed(true);
        }

        // On the win card Space and Enter continue, as a click on its button does.
        if ((input.WasPressedThisFrame(Key.Space) || input.WasPressedThisFrame(Key.Enter))
            && _winScreen is { TakesKeys: true } && PlayerControls.TapButton(Runtime, _continue))
            return;

        var canvas = MainCanvas.GetInstance(Runtime);
        for (var k = (Key)0; k < Key.Count; k++)
        {
            if (!input.WasPressedThisFrame(k))
                continue;
            if (PlayerControls.CardForKey(canvas, k) is { } card)
                PlayerControls.TapButton(Runtime, card.ButtonComp);
            else
                Perform(PlayerControls.ForKey(k));
        }

        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
        {
            if (input.WasPressedThisFrame(b))
                Perform(PlayerControls.ForPad(b));
        }
    }

    /// <summary>Carries out one action as the keys and the pad do.</summary>
    public void Perform(PlayerAction action)
    {
        var settings = GameSettings.For(Runtime);
        switch (action)
        {
            case PlayerAction.None:
                return;
            case PlayerAction.Mute:
                var muted = !settings.SoundOn && !settings.MusicOn;
                settings.SetSoundOn(muted);
                settings.SetMusicOn(muted);
                MainCanvas.GetInstance(Runtime).ShowHint(muted ? SoundOnToast : SoundOffToast);
                return;
            case PlayerAction.Fullscreen:
                settings.SetFullscreen(!settings.Fullscreen);
                return;
            case PlayerAction.Settings:
                if (WelcomeBack is { IsOpen: true })
                    WelcomeBack.Collect();
                else
                    Settings?.Back();
                return;
            case PlayerAction.Pause:
                if (Settings is not { IsOpen: true })
                    Pause?.Pause(PauseReason.Key);
                return;
            case PlayerAction.FocusPreviousCard:
            case PlayerAction.FocusNextCard:
                var step = action == PlayerAction.FocusNextCard ? 1 : -1;
                var cards = MainCanvas.GetInstance(Runtime).CardCount;
                if (cards == 0)
                    return;
                _focusedCard = (_focusedCard + step + cards) % cards;
                ShowFocus();
                return;
            case PlayerAction.PressFocusedCard:
                ShowFocus();
                PlayerControls.TapButton(Runtime, FocusedButton());
                return;
            default:
                PlayerControls.TapButton(Runtime, PlayerControls.ButtonFor(MainCanvas.GetInstance(Runtime), action));
                return;
        }
    }

    private Button? FocusedButton()
    {
        var canvas = MainCanvas.GetInstance(Runtime);
        return _focusedCard < canvas.CardCount ? canvas.CardButtonAt(_focusedCard).ButtonComp : null;
    }

    private void ShowFocus()
    {
        var card = FocusedButton();
        if (card == null)
            return;
        // A bar under the card: drawn outside the card, so it never washes out the card's face.
        var below = new Vector2(0f, -card.Rect.SizeDelta.Y * 0.5f - 16f);
        if (_focusBar == null || !_focusBar.IsAlive)
        {
            _focusBar = Ui.Rect(Runtime, "PadFocus", card.Transform, Ui.Centre, below, new Vector2(150f, 14f));
            Ui.Picture(_focusBar, UiSprites.Rounded, ColorRgba.White, 7f, raycast: false);
        }
        else
        {
            _focusBar.Transform.SetParent(card.Transform);
            _focusBar.RectTransform!.AnchoredPosition = below;
        }
    }
}
