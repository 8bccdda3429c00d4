using System.Globalization;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;

namespace LoopMerge.Game.Comfort;

/// <summary>
/// The settings panel, opened by the gear in the top corner or Esc: sound, music, volume, full
/// screen, pause in background, offline earnings, reset progress behind a confirmation, and quit. The game is paused while it
/// is open. Each switch writes the settings file at once.
/// </summary>
public sealed class SettingsPanel : Component
{
    public static readonly ColorRgba OnColor = ColorRgba.FromHex(0x34C759);
    public static readonly ColorRgba OffColor = ColorRgba.FromHex(0x6B6F80);

    public GameObject? Panel;
    public GameObject? Confirm;
    public Button? GearButton;
    public Button? CloseButton;
    public Toggle Sound;
    public Toggle Music;
    public Toggle Fullscreen;
    public Toggle PauseInBackground;
    public Toggle OfflineEarnings;
    public Button? VolumeDown;
    public Button? VolumeUp;
    public TextLabel? VolumeText;
    public Button? ResetButton;
    public Button? QuitButton;
    public Button? ConfirmResetButton;
    public Button? CancelResetButton;
    public PauseState? Pause;

    /// <summary>The accessibility page, which opens over this card: Esc shuts it before the card.</summary>
    public AccessibilityPanel? Accessibility;

    /// <summary>The trophies page, which opens over this card as the accessibility page does.</summary>
    public TrophiesPanel? Trophies;

    private readonly Action _refresh;

    public SettingsPanel()
    {
        _refresh = Refresh;
    }

    /// <summary>One switch row: its button and the picture and text that show its state.</summary>
    public struct Toggle
    {
        public Button? Button;
        public Image? Face;
        public TextLabel? Text;
    }

    public bool IsOpen => Panel != null && Panel.ActiveSelf;

    public bool IsConfirming => Confirm != null && Confirm.ActiveSelf;

    private GameSettings Settings => GameSettings.For(Runtime);

    protected override void OnEnable() => Settings.Changed.AddListener(_refresh);

    protected override void OnDisable() => Settings.Changed.RemoveListener(_refresh);

    protected override void Start()
    {
        GearButton?.OnClick.AddListener(Open);
        CloseButton?.OnClick.AddListener(Close);
        Sound.Button?.OnClick.AddListener(() => Settings.SetSoundOn(!Settings.SoundOn));
        Music.Button?.OnClick.AddListener(() => Settings.SetMusicOn(!Settings.MusicOn));
        Fullscreen.Button?.OnClick.AddListener(() => Settings.SetFullscreen(!Settings.Fullscreen));
        PauseInBackground.Button?.OnClick.AddListener(() => Settings.SetPauseInBackground(!Settings.PauseInBackground));
        OfflineEarnings.Button?.OnClick.AddListener(() => Settings.SetOfflineEarnings(!Settings.OfflineEarnings));
        VolumeDown?.OnClick.AddListener(() => Settings.SetVolume(Settings.Volume - 0.1f));
        VolumeUp?.OnClick.AddListener(() => Settings.SetVolume(Settings.Volume + 0.1f));
        ResetButton?.OnClick.AddListener(() => Confirm?.SetActive(true));
        CancelResetButton?.OnClick.AddListener(() => Confirm?.SetActive(false));
        ConfirmResetButton?.OnClick.AddListener(ConfirmReset);
        QuitButton?.OnClick.AddListener(Runtime.RequestQuit);
        Panel?.SetActive(false);
        Confirm?.SetActive(false);
        Refresh();
    }

    public void Open()
    {
        if (IsOpen)
            return;
        Refresh();
        Panel?.SetActive(true);
        Confirm?.SetActive(false);
        Pause?.Pause(PauseReason.Settings);
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        Confirm?.SetActive(false);
        // The page lives inside this panel: left open, it would be back on top at the next opening.
        Accessibility?.Close();
        Trophies?.Close();
        Panel?.SetActive(false);
        if (Pause is { Reason: PauseReason.Settings })
            Pause.Resume();
    }

    /// <summary>Esc: closes the top page first (the confirmation, the accessibility or the trophies page), then the panel; opens the panel when it is shut.</summary>
    public void Back()
    {
        if (IsConfirming)
            Confirm!.SetActive(false);
        else if (Accessibility is { IsOpen: true })
            Accessibility.Close();
        else if (Trophies is { IsOpen: true })
            Trophies.Close();
        else if (IsOpen)
            Close();
        else
            Open();
    }

    private void ConfirmReset()
    {
        Close();
        ProgressReset.Run(Runtime);
    }

    public void Refresh()
    {
        var s = Settings;
        Show(Sound, s.SoundOn);
        Show(Music, s.MusicOn);
        Show(Fullscreen, s.Fullscreen);
        Show(PauseInBackground, s.PauseInBackground);
        Show(OfflineEarnings, s.OfflineEarnings);
        if (VolumeText != null)
            VolumeText.Text = VolumePercent(s.Volume);
    }

    public static string VolumePercent(float volume) =>
        ((int)MathF.Round(volume * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private static void Show(Toggle toggle, bool on)
    {
        if (toggle.Face != null)
            toggle.Face.Color = on ? OnColor : OffColor;
        if (toggle.Text != null)
            toggle.Text.Text = on ? "ON" : "OFF";
    }
}
