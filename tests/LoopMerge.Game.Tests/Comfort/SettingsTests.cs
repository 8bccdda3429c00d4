/*
 * Checks the player's settings from the stored values up to their effect: loading and saving
 * through a preference store, falling back to defaults on bad data, and the switches reaching the
 * audio and the settings panel. The storage tests use GameSettings alone with a file or in-memory
 * store and a Log, where an empty log or a single warning is part of the result. The others run a
 * ComfortGame and click its panel by object name, so renaming a button or toggle breaks them.
 */
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Audio;
using LoopMerge.Game.Comfort;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Comfort;

public class SettingsTests
{
    [Fact]
    public void SettingsSurviveARestartThroughTheirOwnFileAndLeaveTheSaveAlone()
    {
        using var dir = new TempFolder("settings");
        var path = Path.Combine(dir.Path, "settings.json");
        var log = new Log();
        var first = new GameSettings();
        first.Load(new FilePreferenceStore(path, log), log);
        first.SetSoundOn(false);
        first.SetVolume(0.4f);
        first.SetFullscreen(true);
        first.SetOfflineEarnings(true);
        first.SetPauseInBackground(true);
        // A negative X is valid, as it is for a monitor left of the main one, and must not be
        // taken for damage.
        first.SetWindow(new WindowRect(-300, 40, 800, 600));
        first.NoteSeen(new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero), 2.5f);

        // A second object with a store of its own on the same path, so the values can come from
        // nowhere but the disk. No flush is called in between: the setters have to get the values
        // there themselves.
        var again = new GameSettings();
        again.Load(new FilePreferenceStore(path, log), log);
        Assert.False(again.SoundOn);
        // Not set above, so this shows that an untouched switch keeps its default of on.
        Assert.True(again.MusicOn);
        Assert.Equal(0.4f, again.Volume);
        Assert.True(again.Fullscreen);
        Assert.True(again.OfflineEarnings);
        Assert.True(again.PauseInBackground);
        Assert.Equal(new WindowRect(-300, 40, 800, 600), again.Window);
        Assert.Equal(new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero), again.LastSeen);
        Assert.Equal(2.5f, again.IncomePerSecond);
        Assert.Empty(log.Lines);
        // The exact list matters: the settings and their backup, with no temporary file left over
        // and no progress save beside them.
        Assert.Equal(new[] { "settings.json", "settings.json.bak" }, dir.Names());
    }

    [Fact]
    public void ADamagedSettingsFileGivesTheDefaultsWithOneWarning()
    {
        using var dir = new TempFolder("settings");
        var path = Path.Combine(dir.Path, "settings.json");
        // Cut off after a key, as by a write that broke off, so the text does not parse and no
        // part of it can be used.
        File.WriteAllText(path, "{\"version\":1,\"values\":{\"SoundOn\"");
        var log = new Log();
        var settings = new GameSettings();
        settings.Load(new FilePreferenceStore(path, log), log);

        Assert.True(settings.SoundOn);
        Assert.True(settings.MusicOn);
        Assert.Equal(1f, settings.Volume);
        Assert.False(settings.Fullscreen);
        Assert.False(settings.OfflineEarnings);
        Assert.False(settings.PauseInBackground);
        Assert.Null(settings.Window);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("settings.json", line.Message);
    }

    /// <summary>
    /// Each row spoils one value, and the NaN volume is bad in every row. All rejected values must
    /// share one warning: the row with Fullscreen at -1 gives one line that holds both "Fullscreen"
    /// and "Volume".
    /// </summary>
    [Theory]
    [InlineData("SoundOn", 7, "SoundOn")]
    [InlineData("WindowWidth", 10, "Window")]
    [InlineData("Fullscreen", -1, "Fullscreen")]
    [InlineData("PauseInBackground", 2, "PauseInBackground")]
    public void ValuesTheGameNeverWritesFallBackToDefaultsWithOneWarning(string key, int value, string named)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(key, value);
        // A fitting height, so that in the WindowWidth row the width of 10 is what rules the
        // window out. In the other rows a height without a width gives no window either.
        store.SetInt("WindowHeight", 600);
        store.SetFloat("Volume", float.NaN);
        var log = new Log();
        var settings = new GameSettings();
        settings.Load(store, log);

        Assert.True(settings.SoundOn);
        Assert.False(settings.Fullscreen);
        Assert.Equal(1f, settings.Volume);
        Assert.Null(settings.Window);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(named, line.Message);
        Assert.Contains("Volume", line.Message);
    }

    /// <summary>
    /// The volume is rounded to tenths and held within 0 to 1. 0.25 is two and a half tenths and
    /// goes up to 0.3, where rounding halves to even would give 0.2; -3 becomes 0 and 1.7 becomes
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.3f)]
    [InlineData(-3f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void VolumeIsKeptInTenthsBetween0And1(float asked, float kept)
    {
        var settings = new GameSettings();
        // A start away from every expected result, so a value that was merely ignored would show
        // as 0.5. NaN therefore goes to the default of 1 and does not keep the previous volume.
        settings.SetVolume(0.5f);
        settings.SetVolume(asked);
        Assert.Equal(kept, settings.Volume);
    }

    [Fact]
    public void TheSwitchesReachTheAudioPlayerAndMusicFollowsTheVolume()
    {
        var game = new ComfortGame();
        var audio = AudioManager.GetInstance(game.Runtime)!;
        var music = audio.BGMusic!;
        Assert.True(music.IsPlaying);
        // The loudness at 100%, the base for the comparison below; its absolute value is of no
        // interest.
        var full = music.Volume;

        game.Settings.SetVolume(0.5f);
        game.Settings.SetSoundOn(false);
        // The player picks up changed settings during a step, so the audio is read after one.
        game.Step();
        Assert.False(audio.SoundState);
        Assert.Equal(0.5f, audio.SoundVolume);
        // The music follows the volume even with the sound switch off: the two switches are
        // independent.
        Assert.Equal(full * 0.5f, music.Volume, 5);
        Assert.Null(audio.Play2DSound(null, 1f, 1f, false));

        game.Settings.SetMusicOn(false);
        game.Step();
        Assert.False(music.IsPlaying);
        game.Settings.SetMusicOn(true);
        game.Step();
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void TheSettingsCardsAreOpaqueSoNothingBehindShowsThroughTheirWords()
    {
        var game = new ComfortGame();
        game.Click(game.Find<Engine.UI.Button>("SettingsButton"));
        game.Click("AccessibilityButton");

        // The settings card and the accessibility page's card over it: a faint see-through card let the
        // settings words show between the page's.
        var cards = game.Runtime.Objects.Where(o => o.IsAlive && o.Name == "Card" && o.GetComponent<Engine.UI.Image>() != null).ToList();
        // Assert.All passes on an empty list, so the count comes first to prove that both cards
        // were found.
        Assert.True(cards.Count >= 2, $"{cards.Count} cards");
        Assert.All(cards, c => Assert.Equal(1f, c.GetComponent<Engine.UI.Image>()!.Color.A));
    }

    [Fact]
    public void ThePanelSwitchesWriteTheSettingsStoreAtOnce()
    {
        var game = new ComfortGame();
        game.Click(game.Find<Engine.UI.Button>("SettingsButton"));
        Assert.True(game.SettingsPanel.IsOpen);

        game.Click("SoundToggle");
        game.Click("Offline earningsToggle");
        game.Click("Pause in backgroundToggle");
        // Each click takes off one tenth: from 100% over 90% to 80%.
        game.Click("VolumeDown");
        game.Click("VolumeDown");

        // The fallback of -1 tells a missing key from a stored 0, so "off" has to have been
        // written.
        Assert.Equal(0, game.SettingsStore.GetInt(GameSettings.SoundKey, -1));
        Assert.Equal(1, game.SettingsStore.GetInt(GameSettings.OfflineEarningsKey, -1));
        Assert.Equal(1, game.SettingsStore.GetInt(GameSettings.PauseInBackgroundKey, -1));
        Assert.Equal("ON", game.SettingsPanel.PauseInBackground.Text!.Text);
        Assert.Equal(0.8f, game.SettingsStore.GetFloat(GameSettings.VolumeKey, -1f));
        // No step ran and the panel was not closed since the clicks, yet nothing is waiting to be
        // written.
        Assert.False(game.SettingsStore.IsDirty);
        Assert.Equal("OFF", game.SettingsPanel.Sound.Text!.Text);
        Assert.Equal("80%", game.SettingsPanel.VolumeText!.Text);
    }

    [Fact]
    public void ResetProgressAsksFirstAndThenStartsANewGame()
    {
        var game = new ComfortGame();
        // Pays for the creature, so that there is progress for the reset to lose.
        game.Controller.AddMoney(5000f);
        game.Press(Engine.Input.Key.Digit1);
        Assert.Equal(1, game.Controller.AddLadder!.Level);

        game.Press(Engine.Input.Key.Escape);
        game.Click("ResetButton");
        Assert.True(game.SettingsPanel.IsConfirming);
        // Cancelling has to leave the progress alone and the panel open, since ResetButton is
        // clicked again below.
        game.Click("CancelReset");
        Assert.False(game.SettingsPanel.IsConfirming);
        Assert.Equal(1, game.Controller.AddLadder!.Level);

        game.Click("ResetButton");
        game.Click("ConfirmReset");
        // The new game is looked at one step after the confirmation, not within the click.
        game.Step();
        Assert.Equal(0, game.Controller.AddLadder!.Level);
        Assert.Equal(game.Controller.StartingMoney, game.Controller.Money);
        Assert.Empty(game.Controller.Track_1!.Creatures);
        // The reset was started from the settings panel, which pauses; the new game must not
        // inherit that pause or its time scale.
        Assert.False(game.Pause.IsPaused);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.Contains(game.Runtime.Log.Lines, l => l.Message == ProgressReset.ResetMessage);
    }

    [Fact]
    public void QuitOnTheSettingsPageAsksTheGameToCloseAndEscStillOnlyOpensThePage()
    {
        var game = new ComfortGame();

        game.Press(Engine.Input.Key.Escape);
        Assert.True(game.SettingsPanel.IsOpen);
        Assert.False(game.Runtime.QuitRequested);
        game.Press(Engine.Input.Key.Escape);
        Assert.False(game.SettingsPanel.IsOpen);
        Assert.False(game.Runtime.QuitRequested);

        // The second press closed the page, so a third one opens it again to reach the quit
        // button.
        game.Press(Engine.Input.Key.Escape);
        game.Click("QuitButton");
        Assert.True(game.Runtime.QuitRequested);
    }
}
