/*
 * Runs the money, tutorial, touch and restore behaviour of the controller inside a whole LoopScene
 * instead of in isolation. Each test fills an InMemoryPreferenceStore or picks scene options,
 * steps frames, and then reads the controller, the buttons, the texts and the store. Saved values
 * go into the store before the scene is built, and input is queued before the Step that is to see
 * it. Tests share no state, as each one builds its own scene.
 */
using System.Numerics;
using LoopMerge.Engine.Input;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Base;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Tests.Control;

public class GameControllerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstFrameSeesTheRestoredTracksWhateverTheOrderOfTheScene(bool controllerFirst)
    {
        // A full first lane with a pair: add must be refused, merge offered, on the first frame.
        var store = LoopScene.StoreWithLanes(("T1_Lane1", "0,0,1,2"));
        store.SetInt("LanesCount_Track_1", 1);
        var scene = new LoopScene(store, new LoopSceneOptions { ControllerFirst = controllerFirst, MaxAvailableLanes = 1 });

        // Exactly one frame runs, so a restore that arrives a frame late fails in at least one of
        // the two scene orders.
        scene.Step();

        Assert.Equal(4, scene.Track1.GetCreaturesCount());
        Assert.True(scene.MergeLadder.IsUpgradable);
        Assert.False(scene.CreatureLadder.IsUpgradable);
        Assert.False(scene.SizeLadder.IsUpgradable);
        Assert.True(scene.Spawner.GetIsInitialized());
        Assert.Equal(new[] { scene.Track1, scene.Track2 }, scene.Spawner.TrackList);
        // Restored once, though both the track and the controller ask for it: no second set of creatures.
        Assert.Equal(4, LiveCreatures(scene));
    }

    /// <summary>
    /// With nothing stored the balance starts at 34, and that starting sum must not count as
    /// collected money.
    /// </summary>
    [Fact]
    public void AFirstRunStartsWith34ShownAs34()
    {
        var scene = new LoopScene();

        scene.Step();

        Assert.Equal(34f, scene.Controller.Money);
        Assert.Equal(0f, scene.Controller.CollectedMoney);
        Assert.Equal("34", scene.MoneyText.Text);
        Assert.Same(scene.Track1, scene.Controller.GetSelectedTrack());
        Assert.Same(scene.Track2, scene.Controller.Track_2);
    }

    /// <summary>
    /// Bad values fall back to 34 and are not clamped to zero. NaN and positive infinity need their
    /// own rows because neither is less than zero, so a plain negative check would let them
    /// through.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-5f)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.PositiveInfinity)]
    public void AStoredBalanceThatIsNoBalanceReadsAs34WithOneLogLine(float stored)
    {
        var store = new InMemoryPreferenceStore();
        store.SetFloat("MoneyTotalIncome", stored);
        var scene = new LoopScene(store);

        scene.Step();

        Assert.Equal(34f, scene.Controller.Money);
        Assert.Equal("34", scene.MoneyText.Text);
        Assert.Single(scene.Runtime.Log.Lines, l => l.Message.Contains("money", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void AStoredBalanceIsReadBackAsItIs()
    {
        var store = new InMemoryPreferenceStore();
        store.SetFloat("MoneyTotalIncome", 1234.5f);
        var scene = new LoopScene(store);

        scene.Step();

        Assert.Equal(1234.5f, scene.Controller.Money);
        // 1234.5 is 1.2345 thousands, shown with two decimals. Only the text is shortened; the
        // balance keeps its full value.
        Assert.Equal("1.23K", scene.MoneyText.Text);
    }

    [Fact]
    public void DeveloperKeysResetTheMoneyOnlyWithAJoypadAndAddAThousandWithTheDeveloperAids()
    {
        var scene = new LoopScene(options: new LoopSceneOptions { DeveloperAids = true });
        scene.Step();
        var input = scene.Runtime.Input;

        input.QueueKeyPress(Key.O);
        scene.Step();
        // 34 + 1000 = 1034, and the added thousand also counts as collected, unlike the starting
        // 34.
        Assert.Equal((1034f, 1000f, "1.03K"), (scene.Controller.Money, scene.Controller.CollectedMoney, scene.MoneyText.Text));

        // No joypad is connected yet, so this press must change nothing even with the developer
        // aids on.
        input.QueueGamepadPress(GamepadButton.LeftTrigger);
        scene.Step();
        Assert.Equal(1034f, scene.Controller.Money);

        input.IsGamepadConnected = true;
        // The press is queued again after connecting, so the reset does not rest on the earlier
        // one being kept.
        input.QueueGamepadPress(GamepadButton.LeftTrigger);
        scene.Step();
        // The reset puts back the balance and its text but leaves the collected total at 1000. The
        // store and the add button must follow within the same frame.
        Assert.Equal((34f, 1000f, "34"), (scene.Controller.Money, scene.Controller.CollectedMoney, scene.MoneyText.Text));
        Assert.Equal(34f, scene.Store.GetFloat("MoneyTotalIncome"));
        Assert.False(scene.AddCreatureButton.ButtonComp!.Enabled);
    }

    [Fact]
    public void APlayersGameIgnoresTheDeveloperMoneyKeys()
    {
        // A stored 500 differs from the starting 34, so both a reset and an added thousand would
        // show.
        var store = new InMemoryPreferenceStore();
        store.SetFloat("MoneyTotalIncome", 500f);
        var scene = new LoopScene(store);
        scene.Step();
        var input = scene.Runtime.Input;
        // The joypad is connected from the start, which leaves the missing developer aids as the
        // one thing that can stop the reset.
        input.IsGamepadConnected = true;

        input.QueueKeyPress(Key.O);
        scene.Step();
        input.QueueGamepadPress(GamepadButton.LeftTrigger);
        scene.Step();

        Assert.Equal((500f, 0f), (scene.Controller.Money, scene.Controller.CollectedMoney));
        Assert.Equal(500f, scene.Store.GetFloat("MoneyTotalIncome"));
    }

    /// <summary>
    /// The override wins without any stored value. Otherwise just a stored 1 means finished: a
    /// missing key, 0 and 2 all leave the guide showing.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0, true)]
    [InlineData(false, false, 0, false)]
    [InlineData(false, true, 0, false)]
    [InlineData(false, true, 1, true)]
    [InlineData(false, true, 2, false)]
    public void TheTutorialFlagComesFromTheOverrideOrTheStore(bool overrideTutorial, bool stored, int value, bool finished)
    {
        var store = new InMemoryPreferenceStore();
        if (stored)
            store.SetInt("IsTutorialFinished", value);
        var scene = new LoopScene(store, new LoopSceneOptions { IsOverrideTutorial = overrideTutorial });

        scene.Step();

        Assert.Equal(finished, scene.Controller.GetIsTutorialFinished());
        Assert.Equal(!finished, scene.Canvas.TutorialHandler!.GameObject.ActiveSelf);
    }

    [Fact]
    public void SettingTheTutorialFlagHidesTheGuideEitherWayAndStoresOneOrZero()
    {
        var scene = new LoopScene(options: new LoopSceneOptions { IsOverrideTutorial = false });
        scene.Step();
        var guide = scene.Canvas.TutorialHandler!.GameObject;

        // Setting the flag to false still hides the guide. The -1 default in the next reads tells
        // a stored 0 from a key that was never written.
        scene.Controller.SetIsTutorialFinished(false);
        Assert.False(guide.ActiveSelf);
        Assert.Equal(0, scene.Store.GetInt("IsTutorialFinished", -1));

        // The guide is switched on by hand so that the second hiding can be seen.
        guide.SetActive(true);
        scene.Controller.OnTutorialComplete();
        Assert.False(guide.ActiveSelf);
        Assert.Equal(1, scene.Store.GetInt("IsTutorialFinished", -1));
        // With the override off, the finished flag after the restart has to come from the 1 stored
        // above.
        Assert.True(scene.Restart(new LoopSceneOptions { IsOverrideTutorial = false }).Controller.GetIsTutorialFinished());
    }

    [Theory]
    [InlineData(GameState.Menu, GameState.Playing)]
    [InlineData(GameState.Playing, GameState.Playing)]
    [InlineData(GameState.Paused, GameState.Paused)]
    [InlineData(GameState.Won, GameState.Won)]
    [InlineData(GameState.GameOver, GameState.GameOver)]
    public void AFingerDownLeavesOnlyTheMenu(GameState before, GameState after)
    {
        var scene = new LoopScene();
        scene.Step();
        var states = GameStates.GetInstance(scene.Runtime);
        Assert.Equal(GameState.Playing, states.Current);
        // The first frame already leaves the game in Playing, so the state under test is set by
        // hand before the touch.
        states.Current = before;

        scene.Runtime.Input.QueuePointerDown(new Vector2(5f, 5f));
        scene.Step();

        Assert.Equal(after, states.Current);
    }

    /// <summary>
    /// The counts are compared as finger down and finger up. A handler left behind when switching
    /// off, or added twice when switching on, would make them differ from one.
    /// </summary>
    [Fact]
    public void SwitchingTheControllerOffAndOnKeepsOneSubscriptionPerTouchEvent()
    {
        var scene = new LoopScene();
        scene.Step();
        var input = scene.Runtime.Input;
        Assert.Equal((1, 1), (input.FingerDownSubscriberCount, input.FingerUpSubscriberCount));

        scene.Controller.Enabled = false;
        Assert.Equal((0, 0), (input.FingerDownSubscriberCount, input.FingerUpSubscriberCount));
        scene.Controller.Enabled = true;
        // Deactivating the object is a second way to switch the component off, and it must drop
        // and restore the handlers just as the Enabled flag does.
        scene.Controller.GameObject.SetActive(false);
        scene.Controller.GameObject.SetActive(true);

        Assert.Equal((1, 1), (input.FingerDownSubscriberCount, input.FingerUpSubscriberCount));
    }

    /// <summary>
    /// Counts creatures over the runtime's objects and not through a track's own count, so a
    /// duplicate set that no track knows about is still found. Objects switched off, directly or
    /// through a parent, are left out.
    /// </summary>
    private static int LiveCreatures(LoopScene scene)
    {
        var count = 0;
        foreach (var go in scene.Runtime.Objects)
        {
            if (go.ActiveInHierarchy && go.GetComponent<Creature>() != null)
                count++;
        }

        return count;
    }
}
