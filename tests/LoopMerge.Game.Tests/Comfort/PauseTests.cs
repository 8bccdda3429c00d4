/*
 * Covers what may pause the game and what may resume it: the P key, the settings panel, loss of
 * window focus and the platform's visibility signal. The tests read the pause reason, the time
 * scale and whether the overlay shows, and compare money and train position to see whether the
 * game really stands still. Visibility can hold the time scale at 0 without a pause being set, so
 * IsPaused and TimeScale are checked separately.
 */
using LoopMerge.Engine.Input;
using LoopMerge.Game.Comfort;

namespace LoopMerge.Game.Tests.Comfort;

public class PauseTests
{
    /// <summary>
    /// Gives a value pair that can be compared in one assertion. X + Z is a marker for the train's
    /// place, not a length, and the method needs at least one train on track 1.
    /// </summary>
    private static (float Money, float Distance) Motion(ComfortGame game)
    {
        var train = game.Controller.Track_1!.TrainsList[0];
        return (game.Controller.MoneyTotalIncome, train.Transform.Position.X + train.Transform.Position.Z);
    }

    /// <summary>
    /// The money comes first so that the key press can buy. The 120 frames, 2 s, then let the train
    /// get under way before a test pauses it.
    /// </summary>
    private static ComfortGame GameWithATrain()
    {
        var game = new ComfortGame();
        game.Controller.AddMoney(1000f);
        game.Press(Key.Digit1);
        game.Step(120);
        return game;
    }

    [Fact]
    public void P_freezes_the_game_lowers_the_music_and_any_key_resumes_without_acting()
    {
        var game = GameWithATrain();
        var music = LoopMerge.Game.Audio.AudioManager.GetInstance(game.Runtime)!.m_BGMusic!;
        var loud = music.Volume;

        game.Press(Key.P);
        Assert.Equal(PauseReason.Key, game.Pause.Reason);
        Assert.True(game.Runtime.FindByName("PauseOverlay")!.ActiveSelf);
        // Taken after the pausing frame, because the train may still have moved up to that point.
        var before = Motion(game);
        game.Step(300);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.Equal(before, Motion(game));
        // Paused music keeps a share of its volume, measured against the level read before the
        // pause.
        Assert.Equal(loud * AudioSettingsBinding.PausedMusicShare, music.Volume, 5);

        var trains = game.Controller.TrainIncrementSystem!.Level;
        // A key that would normally buy a train. It is used up by resuming, so the level must not
        // change.
        game.Press(Key.Digit1);
        Assert.False(game.Pause.IsPaused);
        Assert.Equal(trains, game.Controller.TrainIncrementSystem!.Level);
        Assert.False(game.Runtime.FindByName("PauseOverlay")!.ActiveSelf);
        game.Step(30);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        // Proof that the world moves again; a time scale of 1 alone would not show it.
        Assert.NotEqual(before.Distance, Motion(game).Distance);
        Assert.Equal(loud, music.Volume, 5);
    }

    [Fact]
    public void A_click_anywhere_resumes_and_buys_nothing()
    {
        var game = GameWithATrain();
        game.Press(Key.P);
        var trains = game.Controller.TrainIncrementSystem!.Level;
        // Aimed at a buying button on purpose: if the click got through to it, the train level
        // would rise.
        game.Click(game.Canvas.AddTrainButton!.ButtonComp!);
        Assert.False(game.Pause.IsPaused);
        Assert.Equal(trains, game.Controller.TrainIncrementSystem!.Level);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_settings_panel_pauses_until_it_closes_and_P_does_not_override_it()
    {
        var game = GameWithATrain();
        game.Press(Key.Escape);
        Assert.True(game.SettingsPanel.IsOpen);
        Assert.Equal(PauseReason.Settings, game.Pause.Reason);
        // The game is frozen here too, but the overlay belongs to other pause reasons and stays
        // hidden behind the panel.
        Assert.False(game.Runtime.FindByName("PauseOverlay")!.ActiveSelf);
        game.Press(Key.P);
        Assert.Equal(PauseReason.Settings, game.Pause.Reason);
        // Unlike a pause by P, this one does not end on any key: Space neither boosts nor closes
        // the panel.
        game.Press(Key.Space);
        Assert.False(game.Controller.GetTapSpeedActivated());
        Assert.True(game.SettingsPanel.IsOpen);

        game.Click("CloseButton");
        Assert.False(game.SettingsPanel.IsOpen);
        Assert.False(game.Pause.IsPaused);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Losing_focus_pauses_but_a_minimised_window_keeps_the_visibility_rule()
    {
        var game = GameWithATrain();
        var window = game.Runtime.Static<WindowStatus>();
        // The window state is read during a frame, so each change here needs a step before its
        // effect can be checked.
        window.Focused = false;
        game.Step();
        Assert.Equal(PauseReason.Focus, game.Pause.Reason);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);

        // Minimised: the focus pause is dropped, the visibility rule holds the time scale.
        window.Shown = false;
        game.Social.RaiseVisibility(false);
        game.Step();
        Assert.False(game.Pause.IsPaused);
        Assert.False(game.Runtime.FindByName("PauseOverlay")!.ActiveSelf);
        // No longer paused, yet still frozen: the visibility signal holds the time scale on its
        // own until it is raised with true.
        Assert.Equal(0f, game.Runtime.Time.TimeScale);

        window.Shown = true;
        window.Focused = true;
        game.Social.RaiseVisibility(true);
        game.Step();
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.False(game.Pause.IsPaused);
    }

    [Fact]
    public void The_visibility_rule_cannot_unfreeze_a_paused_game()
    {
        var game = GameWithATrain();
        game.Press(Key.P);
        // On its own this signal sets time running again; while a pause by P is in force, the
        // pause must win.
        game.Social.RaiseVisibility(true);
        game.Step();
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.True(game.Pause.IsPaused);
    }

    [Fact]
    public void A_window_that_opens_without_the_focus_runs_until_it_had_the_focus_and_lost_it()
    {
        // Set through the hook because the game must see an unfocused window from its first frame.
        var game = new ComfortGame(beforeStart: rt => rt.Static<WindowStatus>().Focused = false);
        game.Step(10);
        Assert.False(game.Pause.IsPaused);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);

        var window = game.Runtime.Static<WindowStatus>();
        window.Focused = true;
        // This frame is needed: without it, Focused would go true and back to false unseen, and
        // the loss would not count.
        game.Step();
        window.Focused = false;
        game.Step();
        Assert.Equal(PauseReason.Focus, game.Pause.Reason);
    }
}
