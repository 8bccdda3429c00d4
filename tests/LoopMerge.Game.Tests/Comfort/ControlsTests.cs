/*
 * Checks the keyboard and gamepad controls, first as tables and then by what they do in a running
 * level. The table tests ask PlayerControls which action or card belongs to a key or button. The
 * others press through ComfortGame, which queues the input and steps a frame, and then look at the
 * controller, canvas, settings or sounds. Together they hold the keys and the pad to the same
 * results as a mouse click, and they cover the key caps, the sound toast and the pad's highlight.
 */
using LoopMerge.Engine.Input;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Comfort;

namespace LoopMerge.Game.Tests.Comfort;

public class ControlsTests
{
    /// <summary>
    /// The rows with None count too: O and H must stay without an action.
    /// </summary>
    [Theory]
    [InlineData(Key.Space, PlayerAction.Boost)]
    [InlineData(Key.Left, PlayerAction.PreviousTrack)]
    [InlineData(Key.A, PlayerAction.PreviousTrack)]
    [InlineData(Key.Right, PlayerAction.NextTrack)]
    [InlineData(Key.D, PlayerAction.NextTrack)]
    [InlineData(Key.M, PlayerAction.Mute)]
    [InlineData(Key.F11, PlayerAction.Fullscreen)]
    [InlineData(Key.Escape, PlayerAction.Settings)]
    [InlineData(Key.P, PlayerAction.Pause)]
    [InlineData(Key.O, PlayerAction.None)]
    [InlineData(Key.H, PlayerAction.None)]
    public void KeyTable(Key key, PlayerAction action) => Assert.Equal(action, PlayerControls.ForKey(key));

    /// <summary>
    /// There are five cards, so Digit6 finds none. Space finds none either, since it is the boost
    /// key and must not buy something as well.
    /// </summary>
    [Theory]
    [InlineData(Key.Digit1, "AddTrainButton")]
    [InlineData(Key.Digit2, "MergeButton")]
    [InlineData(Key.Digit3, "SpeedButton")]
    [InlineData(Key.Digit4, "IncomeButton")]
    [InlineData(Key.Digit5, "SizeButton")]
    [InlineData(Key.Digit6, null)]
    [InlineData(Key.Space, null)]
    public void DigitKeysPressTheCardsLeftToRight(Key key, string? card)
    {
        var game = new ComfortGame();
        Assert.Equal(card, PlayerControls.CardForKey(game.Canvas, key)?.Name);
    }

    /// <summary>
    /// The pad reaches a card in two steps, moving the highlight with the D-pad and pressing with
    /// South, where the keyboard has a digit for each card.
    /// </summary>
    [Theory]
    [InlineData(GamepadButton.DpadLeft, PlayerAction.FocusPreviousCard)]
    [InlineData(GamepadButton.DpadRight, PlayerAction.FocusNextCard)]
    [InlineData(GamepadButton.South, PlayerAction.PressFocusedCard)]
    [InlineData(GamepadButton.East, PlayerAction.Boost)]
    [InlineData(GamepadButton.LeftShoulder, PlayerAction.PreviousTrack)]
    [InlineData(GamepadButton.RightShoulder, PlayerAction.NextTrack)]
    [InlineData(GamepadButton.Start, PlayerAction.Settings)]
    [InlineData(GamepadButton.West, PlayerAction.None)]
    [InlineData(GamepadButton.North, PlayerAction.None)]
    [InlineData(GamepadButton.LeftTrigger, PlayerAction.None)]
    public void PadTable(GamepadButton button, PlayerAction action) => Assert.Equal(action, PlayerControls.ForPad(button));

    [Fact]
    public void ADigitKeyBuysLikeAClickWithTheSameChargeSoundAndTapRing()
    {
        var game = new ComfortGame();
        game.Controller.AddMoney(1000f);
        var clicks = game.Ui.ClickCount;
        var sounds = game.Audio.Plays.Count;
        // Price and money are noted before the press. Afterwards the ladder stands at level 1, and
        // its price need not be the one that was charged.
        var price = game.Controller.AddLadder!.Price;
        var money = game.Controller.Money;
        var pointer = game.Runtime.Input.PointerPosition;

        game.Press(Key.Digit1);

        Assert.Equal(1, game.Controller.AddLadder.Level);
        Assert.Equal(money - price, game.Controller.Money);
        Assert.Single(game.Controller.Track_1!.Creatures);
        // The UI counts the key press as a click, so the key goes through the button and does not
        // call the controller behind its back.
        Assert.Equal(clicks + 1, game.Ui.ClickCount);
        Assert.True(game.Audio.Plays.Count > sounds);
        Assert.Contains(game.Runtime.Objects, o => o.Name == "TapRing" && o.ActiveInHierarchy);
        // The click made by the key must not move the player's pointer.
        Assert.Equal(pointer, game.Runtime.Input.PointerPosition);
    }

    [Fact]
    public void AKeyForACardThePlayerCannotAffordShowsTheHintAndBuysNothing()
    {
        var game = new ComfortGame();
        // Makes sure of the starting point: a new game has too little money for this card. Digit5
        // presses SizeButton, whose level is kept in LanesLadder.
        Assert.True(game.Controller.LanesLadder!.Price > game.Controller.Money);
        game.Press(Key.Digit5);
        Assert.Equal(0, game.Controller.LanesLadder.Level);
        Assert.True(game.Canvas.NotEnoughMoney!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The first track has no way back and the second no way on, so Left and then Right change
    /// nothing there and the choice does not wrap round. The arrow and letter keys are mixed so
    /// that both kinds are tried.
    /// </summary>
    [Fact]
    public void ArrowsSwitchTracksOnlyWhereTheirButtonShows()
    {
        var game = new ComfortGame();
        game.Press(Key.Left);
        Assert.Same(game.Controller.Track_1, game.Controller.SelectedTrack);
        game.Press(Key.D);
        Assert.Same(game.Controller.Track_2, game.Controller.SelectedTrack);
        game.Press(Key.Right);
        Assert.Same(game.Controller.Track_2, game.Controller.SelectedTrack);
        game.Press(Key.A);
        Assert.Same(game.Controller.Track_1, game.Controller.SelectedTrack);
    }

    [Fact]
    public void SpaceBoostsMMutesAndUnmutesF11AsksForFullScreen()
    {
        var game = new ComfortGame();
        game.Press(Key.Space);
        Assert.True(game.Controller.GetTapSpeedActivated());

        // One key works two settings: the first press turns sound and music off together, the
        // second turns both on again.
        game.Press(Key.M);
        Assert.False(game.Settings.SoundOn);
        Assert.False(game.Settings.MusicOn);
        game.Press(Key.M);
        Assert.True(game.Settings.SoundOn);
        Assert.True(game.Settings.MusicOn);

        game.Press(Key.F11);
        Assert.True(game.Settings.Fullscreen);
        // The default of -1 tells a value that was really stored from one that is missing.
        Assert.Equal(1, game.SettingsStore.GetInt(GameSettings.FullscreenKey, -1));
    }

    [Theory]
    [InlineData("click")]
    [InlineData("space")]
    [InlineData("pad")]
    public void TheSpaceKeyAndThePadBoostForAsManyFramesAsAClick(string how)
    {
        // 0.22 s at 1/60 s: the boost ends in the 14th frame counted from the one that starts it.
        var game = new ComfortGame();
        // Set in all three cases, so that they differ only in the input that starts the boost.
        game.Runtime.Input.IsGamepadConnected = true;
        switch (how)
        {
            case "click":
                game.Click("TapFastButton");
                break;
            case "space":
                game.Press(Key.Space);
                break;
            default:
                game.Press(GamepadButton.East);
                break;
        }

        // Starts at 1 because the click or press has already stepped the first frame. 0.22 s is
        // 13.2 frames of 1/60 s, so 13 are too few and the 14th ends the boost. The limit of 100
        // keeps a boost that does not end from hanging the test.
        var frames = 1;
        while (game.Controller.GetTapSpeedActivated() && frames < 100)
        {
            game.Step();
            frames++;
        }

        Assert.Equal(14, frames);
    }

    [Fact]
    public void KeyCapsShowAfterTheFirstKeyPressOnly()
    {
        var game = new ComfortGame();
        // The five cards, the boost and the win card's continue button.
        var caps = game.Runtime.Objects.Where(o => o.Name == "KeyCap").ToList();
        Assert.Equal(7, caps.Count);
        Assert.All(caps, c => Assert.False(c.ActiveSelf));
        game.Controller.AddMoney(100f);
        // A bought card is not a key press, so the caps stay hidden after a click.
        game.Click(game.Canvas.AddButton!.ButtonComp!);
        Assert.All(caps, c => Assert.False(c.ActiveSelf));
        // Key.Other has no row in the tables above, and it is still enough to bring up the caps.
        game.Press(Key.Other);
        Assert.True(game.Controls.KeyCapsShown);
        Assert.All(caps, c => Assert.True(c.ActiveSelf));
    }

    [Fact]
    public void KeyCapsGoUnderAnOpenPanelWithTheRestOfTheHudAndComeBackWhenItCloses()
    {
        var game = new ComfortGame();
        game.Press(Key.Other);
        game.Step();
        static int CapsSeen(ComfortGame g) =>
            LoopMerge.Game.Sessions.UiSnapshot.Take(g.Runtime).Elements.Count(e => e.Name == "KeyCap");
        // Six and not seven: the snapshot counts what is on screen, and the win card's cap is not,
        // as its card is not showing. ActiveSelf would not tell, since it speaks only for the cap
        // itself.
        Assert.Equal(6, CapsSeen(game));

        game.Press(Key.Escape);
        game.Step();
        Assert.True(game.SettingsPanel.IsOpen);
        // The caps are hidden with the HUD and not switched off for good, so closing the panel
        // brings back the same six without another key.
        Assert.Equal(0, CapsSeen(game));

        game.Press(Key.Escape);
        game.Step();
        Assert.False(game.SettingsPanel.IsOpen);
        Assert.Equal(6, CapsSeen(game));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KeyCapsComeBackInTheNextSceneAndTheNextRunOnceKeysWereUsed(bool newRun)
    {
        // Shared by both games in the new run case. The progress store is a new one there, so the
        // fact that keys were used can only have come through the settings.
        var settingsStore = new InMemoryPreferenceStore();
        var game = new ComfortGame(settingsStore);
        game.Press(Key.Other);
        Assert.True(game.Controls.KeyCapsShown);

        if (newRun)
            game = new ComfortGame(settingsStore);
        else
        {
            // Retry or the next level: the scene is built again.
            game.Runtime.Scenes.Load(game.Runtime.Scenes.ActiveIndex);
            // Gives the load its frames to finish before the caps are looked at.
            game.Step(2);
        }

        Assert.True(game.Controls.KeyCapsShown);
        // Caps of the scene that was replaced are left out by IsAlive, so the seven are those of
        // the new scene.
        var caps = game.Runtime.Objects.Where(o => o.IsAlive && o.Name == "KeyCap").ToList();
        Assert.Equal(7, caps.Count);
        Assert.All(caps, c => Assert.True(c.ActiveSelf));
    }

    [Fact]
    public void MSaysWhetherTheSoundWentOffOrOn()
    {
        var game = new ComfortGame();
        game.Press(Key.M);
        Assert.True(game.Canvas.Hint!.GameObject.ActiveSelf);
        Assert.Equal(ControlsInput.SoundOffToast, game.Canvas.Hint.CurrentText);
        game.Press(Key.M);
        // The second toast takes the place of the first in the same hint.
        Assert.Equal(ControlsInput.SoundOnToast, game.Canvas.Hint.CurrentText);
    }

    [Fact]
    public void ThePadMovesAHighlightAlongTheCardsAndPressesIt()
    {
        var game = new ComfortGame();
        game.Controller.AddMoney(10_000f);
        game.Press(GamepadButton.DpadLeft);
        // Going left from the start lands on the last of the five cards, index 4. The three
        // presses to the right then wrap round through 0 and 1 to 2.
        Assert.Equal(4, game.Controls.FocusedCard);
        game.Press(GamepadButton.DpadRight);
        game.Press(GamepadButton.DpadRight);
        game.Press(GamepadButton.DpadRight);
        Assert.Equal(2, game.Controls.FocusedCard);
        var focus = game.Runtime.FindByName("PadFocus")!;
        // The highlight hangs under the focused card, so it goes where the card goes. Index 2 is
        // the third card, SpeedButton.
        Assert.Same(game.Canvas.SpeedButton!.Transform, focus.Transform.Parent);

        game.Press(GamepadButton.South);
        Assert.Equal(1, game.Controller.SpeedLadder!.Level);
        // East boosts even while a card has the highlight, and does not press that card.
        game.Press(GamepadButton.East);
        Assert.True(game.Controller.GetTapSpeedActivated());
        game.Press(GamepadButton.RightShoulder);
        Assert.Same(game.Controller.Track_2, game.Controller.SelectedTrack);
        game.Press(GamepadButton.Start);
        Assert.True(game.SettingsPanel.IsOpen);
    }
}
