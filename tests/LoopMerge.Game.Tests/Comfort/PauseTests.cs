/*
 * Drives a headless ComfortGame into its kinds of pause, by the P key, the open settings panel and
 * the lost window focus, and checks the reason, the time scale and what the next input does. Each
 * test presses or clicks, or writes the runtime's shared WindowStatus and raises a visibility
 * change, then steps the game before reading the result. Pause state and time scale are checked
 * separately, because a hidden window also holds the time scale at 0 without counting as a pause.
 */
using LoopMerge.Engine.Input;
using LoopMerge.Game.Audio;
using LoopMerge.Game.Comfort;
using LoopMerge.Game.Scenes;

namespace LoopMerge.Game.Tests.Comfort;

public class PauseTests
{
    /// <summary>
    /// Money and place in one value, so two moments or two games compare with a single Equal. X and
    /// Z are added so that a move along either axis changes the number; equal and opposite moves on
    /// both would cancel out. Track_1 must already hold a creature, or the index throws.
    /// </summary>
    private static (float Money, float Distance) Motion(ComfortGame game)
    {
        var creature = game.Controller.Track_1!.Creatures[0];
        return (game.Controller.Money, creature.Transform.Position.X + creature.Transform.Position.Z);
    }

    /// <summary>
    /// The money has to come first, as the Digit1 press is a purchase on the add ladder. The 120
    /// steps then give the creature time on the track before a test pauses it.
    /// </summary>
    private static ComfortGame GameWithACreature()
    {
        var game = new ComfortGame();
        game.Controller.AddMoney(1000f);
        game.Press(Key.Digit1);
        game.Step(120);
        return game;
    }

    [Fact]
    public void PFreezesTheGameLowersTheMusicAndAnyKeyResumesWithoutActing()
    {
        var game = GameWithACreature();
        var music = AudioManager.GetInstance(game.Runtime)!.BGMusic!;
        // Read before the pause, since the pause scales this same volume down by PausedMusicShare.
        var loud = music.Volume;

        game.Press(Key.P);
        Assert.Equal(PauseReason.Key, game.Pause.Reason);
        Assert.True(game.Runtime.FindByName("PauseOverlay")!.ActiveSelf);
        // Taken once the pause has set in, so 300 further steps must leave it exactly equal,
        // without a tolerance.
        var before = Motion(game);
        game.Step(300);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.Equal(before, Motion(game));
        Assert.Equal(loud * AudioSettingsBinding.PausedMusicShare, music.Volume, 5);

        var creatures = game.Controller.AddLadder!.Level;
        // The key that bought the creature in the setup: had the resuming press also acted, the
        // ladder level would be one higher.
        game.Press(Key.Digit1);
        Assert.False(game.Pause.IsPaused);
        Assert.Equal(creatures, game.Controller.AddLadder!.Level);
        Assert.False(game.Runtime.FindByName("PauseOverlay")!.ActiveSelf);
        game.Step(30);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        // Distance is what proves the resume here; the test does not ask for new income within 30
        // steps.
        Assert.NotEqual(before.Distance, Motion(game).Distance);
        Assert.Equal(loud, music.Volume, 5);
    }

    [Fact]
    public void ThePauseWordsSitOnAnOpaqueCardThatTheTutorialLineCannotShowThrough()
    {
        var game = new ComfortGame();
        game.Press(Key.P);
        var overlay = game.Pause.Overlay!;
        Assert.True(overlay.ActiveInHierarchy);

        var card = overlay.Transform.Find("Card")?.GameObject;
        Assert.NotNull(card);
        // An alpha of exactly 1 is the rule: the slightest transparency would let the tutorial
        // line show through the words.
        Assert.Equal(1f, card.GetComponent<Engine.UI.Image>()!.Color.A);
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        foreach (var name in new[] { "Title", "Hint" })
        {
            overlay.Transform.Find(name)!.GameObject.RectTransform!.GetScreenCorners(corners);
            // With all four corners of a text's rectangle inside the card, the whole rectangle is
            // inside. The span is filled anew for each name.
            foreach (var corner in corners)
                Assert.True(card.RectTransform!.ContainsScreenPoint(corner), name + " reaches out of the pause card at " + corner);
        }

        // The card takes no click of its own: a click on it still plays on.
        game.Click(overlay.GetComponent<Engine.UI.Button>()!);
        Assert.False(game.Pause.IsPaused);
    }

    [Fact]
    public void AClickAnywhereResumesAndBuysNothing()
    {
        var game = GameWithACreature();
        game.Press(Key.P);
        var creatures = game.Controller.AddLadder!.Level;
        // Aimed at the add button on purpose: a click that got through the pause would show as a
        // higher ladder level.
        game.Click(game.Canvas.AddButton!.ButtonComp!);
        Assert.False(game.Pause.IsPaused);
        Assert.Equal(creatures, game.Controller.AddLadder!.Level);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void TheSettingsPanelPausesUntilItClosesAndPDoesNotOverrideIt()
    {
        var game = GameWithACreature();
        game.Press(Key.Escape);
        Assert.True(game.SettingsPanel.IsOpen);
        Assert.Equal(PauseReason.Settings, game.Pause.Reason);
        // A pause by the settings panel keeps the pause overlay hidden; the overlay goes with the
        // key pause.
        Assert.False(game.Runtime.FindByName("PauseOverlay")!.ActiveSelf);
        // P must neither replace the reason nor lift the pause, or the game would run behind the
        // open panel.
        game.Press(Key.P);
        Assert.Equal(PauseReason.Settings, game.Pause.Reason);
        // Space would switch the tap speed on in a running game, so this shows that game keys are
        // held back too.
        game.Press(Key.Space);
        Assert.False(game.Controller.GetTapSpeedActivated());
        Assert.True(game.SettingsPanel.IsOpen);

        game.Click("CloseButton");
        Assert.False(game.SettingsPanel.IsOpen);
        Assert.False(game.Pause.IsPaused);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void ByDefaultTheGamePlaysOnInTheBackgroundAndEarnsWhatAFocusedGameEarns()
    {
        // The two games differ in nothing but the focus flag and run the same number of steps, so
        // their money and creature position must match exactly. That relies on equal steps giving
        // equal results.
        var focused = GameWithACreature();
        var background = GameWithACreature();
        var window = background.Runtime.Static<WindowStatus>();
        window.Focused = false;
        focused.Step(600);
        background.Step(600);

        Assert.False(background.Pause.IsPaused);
        Assert.Equal(1f, background.Runtime.Time.TimeScale);
        Assert.False(background.Runtime.FindByName("PauseOverlay")!.ActiveSelf);
        Assert.True(background.Controller.Money > 0f);
        Assert.Equal(Motion(focused), Motion(background));

        // P still pauses a game in the background, and the focus coming back does not resume it.
        background.Press(Key.P);
        // A key pause belongs to the player: regaining the focus may lift a focus pause but not
        // this one.
        window.Focused = true;
        background.Step(60);
        Assert.Equal(PauseReason.Key, background.Pause.Reason);
        Assert.Equal(0f, background.Runtime.Time.TimeScale);
    }

    [Fact]
    public void WithPauseInBackgroundLosingFocusPausesButAMinimisedWindowKeepsTheVisibilityRule()
    {
        var game = GameWithACreature();
        // The switch is off by default, and without it the lost focus below would pause nothing.
        game.Settings.SetPauseInBackground(true);
        var window = game.Runtime.Static<WindowStatus>();
        window.Focused = false;
        // The flag alone changes nothing yet; the game notices the lost focus during a step.
        game.Step();
        Assert.Equal(PauseReason.Focus, game.Pause.Reason);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);

        // Minimised: the focus pause is dropped, the visibility rule holds the time scale.
        window.Shown = false;
        game.Social.RaiseVisibility(false);
        game.Step();
        Assert.False(game.Pause.IsPaused);
        Assert.False(game.Runtime.FindByName("PauseOverlay")!.ActiveSelf);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);

        // Both flags go back before the step, so the window is not found shown but unfocused,
        // which would be a reason to pause again.
        window.Shown = true;
        window.Focused = true;
        game.Social.RaiseVisibility(true);
        game.Step();
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.False(game.Pause.IsPaused);
    }

    [Fact]
    public void TheVisibilityRuleCannotUnfreezeAPausedGame()
    {
        var game = GameWithACreature();
        game.Press(Key.P);
        // Being told that the window is visible normally lets time run again, so the pause has to
        // win over it.
        game.Social.RaiseVisibility(true);
        game.Step();
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.True(game.Pause.IsPaused);
    }

    [Fact]
    public void HidingAndShowingAPausedWindowLetsNoGameTimePass()
    {
        var game = GameWithACreature();
        game.Press(Key.P);
        var window = game.Runtime.Static<WindowStatus>();
        var gameTime = game.Runtime.Time.Time;
        // Kept along with the game time, so that a leak shows whether it moves the clock or the
        // creature.
        var creatureAt = game.Controller.Track_1!.Creatures[0].Transform.Position;

        window.Shown = false;
        game.Social.RaiseVisibility(false);
        // Steps run both while hidden and after showing again, as time could slip through at
        // either change. Frames go by, yet the game time must stay exactly the same.
        game.Step(3);
        window.Shown = true;
        game.Social.RaiseVisibility(true);
        game.Step(3);

        Assert.True(game.Pause.IsPaused);
        Assert.Equal(gameTime, game.Runtime.Time.Time);
        Assert.Equal(creatureAt, game.Controller.Track_1!.Creatures[0].Transform.Position);
    }

    [Fact]
    public void AWindowThatOpensWithoutTheFocusRunsUntilItHadTheFocusAndLostIt()
    {
        // Cleared before the scene starts, so the game has not seen a focused window even once.
        var game = new ComfortGame(beforeStart: rt => rt.Static<WindowStatus>().Focused = false);
        game.Settings.SetPauseInBackground(true);
        game.Step(10);
        Assert.False(game.Pause.IsPaused);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);

        var window = game.Runtime.Static<WindowStatus>();
        window.Focused = true;
        // This step lets the game see the focus. Without it the flag would go from false to false
        // between steps, and no loss would be noticed.
        game.Step();
        window.Focused = false;
        game.Step();
        Assert.Equal(PauseReason.Focus, game.Pause.Reason);
    }
}
