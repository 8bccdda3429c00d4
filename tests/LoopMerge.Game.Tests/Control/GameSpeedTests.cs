/*
 * Covers the two factors that scale how fast creatures walk: the main speed, held between 1 and 4,
 * and the tap boost of 2.7 that lasts a short time. Tests mostly start from TwoBusyTracks, click
 * the scene's buttons, and measure the walk with Advance or the animation with Running and
 * MotionSpeeds. Frame counts are exact, and a Click runs one frame itself, which already counts
 * towards the boost time. The walk changes on both tracks, while the animation is set on the
 * selected track's creatures.
 */
using LoopMerge.Engine.Input;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Tests.Control;

public class GameSpeedTests
{
    /// <summary>
    /// Puts creatures of levels 0 and 1 on the first track, so they form no pair, and one on the
    /// second. A given tapTime replaces the boost time before the first frame runs.
    /// </summary>
    private static LoopScene TwoBusyTracks(float? tapTime = null)
    {
        var scene = new LoopScene(
            LoopScene.StoreWithLanes(("T1_Lane1", "0,1"), ("T2_Lane1", "0")),
            new LoopSceneOptions { Track2Unlocked = true });
        if (tapTime is { } t)
            scene.Controller.TapSpeedTime = t;
        scene.Step(3);
        return scene;
    }

    /// <summary>
    /// Returns the distance covered in one frame. It steps the whole scene, so two calls in a row
    /// measure two successive frames and use up boost time as well.
    /// </summary>
    private static float Advance(Creature creature, LoopScene scene, float dt = LoopScene.Dt)
    {
        var follower = creature.GetLaneFollowerComp()!;
        var before = follower.DistanceTravelled;
        scene.Step(1, dt);
        return follower.DistanceTravelled - before;
    }

    [Fact]
    public void ABoostMakesTheCreaturesOfBothTracksWalk2Point7TimesFasterAndOnlyTheSelectedTrackRun()
    {
        var scene = TwoBusyTracks();
        var t1 = scene.Track1.Creatures[0];
        var t2 = scene.Track2.Creatures[0];
        Assert.Equal(0.08f, Advance(t1, scene), 4);

        scene.Click(scene.TapFastButton);

        Assert.Equal((2.7f, true), (scene.Controller.GetTapGameSpeed(), scene.Controller.GetTapSpeedActivated()));
        // 0.08 per frame times 2.7 is 0.216. The second track is measured one frame later, still
        // well inside the boost.
        Assert.Equal(0.216f, Advance(t1, scene), 4);
        Assert.Equal(0.216f, Advance(t2, scene), 4);
        Assert.Equal(new[] { true, true }, LoopScene.Running(scene.Track1));
        Assert.Equal(new[] { false }, LoopScene.Running(scene.Track2));
    }

    [Fact]
    public void TheBoostEndsInTheFirstFrameWhoseSummedFrameTimeExceedsItsTime()
    {
        var scene = TwoBusyTracks();

        scene.Click(scene.TapFastButton);
        // 0.01 s frames summed in single precision pass 0.22 at the 22nd frame (0.22000003).
        scene.Step(20);

        // The click's own frame plus these 20 make 21, so the next step is the 22nd and ends the
        // boost.
        Assert.True(scene.Controller.IsTapSpeedActivated);
        Assert.Equal(2.7f, scene.Controller.TapGameSpeed);
        scene.Step();
        Assert.False(scene.Controller.IsTapSpeedActivated);
        Assert.Equal(1f, scene.Controller.TapGameSpeed);
        Assert.Equal(new[] { false, false }, LoopScene.Running(scene.Track1));
        Assert.Equal(0.08f, Advance(scene.Track1.Creatures[0], scene), 4);
    }

    [Fact]
    public void ReachingTheBoostTimeExactlyIsNotEnough()
    {
        // 1/64 s frames sum exactly, so the 16th frame lands on 0.25 itself.
        const float dt = 1f / 64f;
        var scene = TwoBusyTracks(tapTime: 0.25f);

        scene.Click(scene.TapFastButton, dt);
        scene.Step(15, dt);

        // The click frame and 15 steps make 16 frames of 1/64 s, exactly 0.25. The boost must
        // outlast that frame, so its end needs a counter strictly above the limit.
        Assert.Equal(0.25f, scene.Controller.TapSpeedTimeCounter);
        Assert.True(scene.Controller.IsTapSpeedActivated);
        scene.Step(1, dt);
        Assert.False(scene.Controller.IsTapSpeedActivated);
    }

    [Fact]
    public void ASecondBoostRestartsTheTimerWithoutStacking()
    {
        var scene = TwoBusyTracks();

        scene.Click(scene.TapFastButton);
        scene.Step(9);
        scene.Click(scene.TapFastButton);

        Assert.Equal(2.7f, scene.Controller.TapGameSpeed);
        // The first boost alone would have ended 22 frames after its click. Here 10 frames pass
        // before the second click and 21 from it on, 31 in all, so the boost is alive only if the
        // timer restarted. Stacking would show as more than 2.7.
        scene.Step(20);
        Assert.True(scene.Controller.IsTapSpeedActivated);
        Assert.Equal(2.7f, scene.Controller.TapGameSpeed);
        scene.Step();
        Assert.False(scene.Controller.IsTapSpeedActivated);
    }

    [Fact]
    public void TheBoostEndActsOnTheTrackSelectedInThatFrame()
    {
        var scene = TwoBusyTracks();

        scene.Click(scene.TapFastButton);
        scene.Click(scene.NextButton);
        // The boost runs out while the second track is selected, so the first track's creatures
        // keep their running flag although the boost is over.
        scene.Step(40);

        Assert.False(scene.Controller.IsTapSpeedActivated);
        Assert.Equal(new[] { true, true }, LoopScene.Running(scene.Track1));

        // Selecting the first track again brings its running flags back in line with the ended
        // boost.
        scene.Click(scene.PrevButton);
        Assert.Equal(new[] { false, false }, LoopScene.Running(scene.Track1));
    }

    [Fact]
    public void ACreatureBoughtDuringABoostKeepsWalking()
    {
        var scene = TwoBusyTracks();
        scene.EnsureMoney(1000f);

        scene.Click(scene.TapFastButton);
        scene.Click(scene.AddCreatureButton);

        // Running is set on the creatures present at the boost click, so the one bought a frame
        // later stays at false.
        Assert.Equal(new[] { true, true, false }, LoopScene.Running(scene.Track1));
    }

    /// <summary>
    /// The speed is the new level times 0.1, held between 1 and 4. Stored level 9 becomes 10 and
    /// gives 1, level 10 becomes 11 and gives 1.1, and level 60 becomes 61, where 6.1 is cut to 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(9, 1f)]
    [InlineData(10, 1.1f)]
    [InlineData(14, 1.5f)]
    [InlineData(20, 2.1f)]
    [InlineData(39, 4f)]
    [InlineData(60, 4f)]
    public void ASpeedPurchaseSetsTheBaseSpeedFromTheNewLevel(int storedLevel, float expected)
    {
        var store = LoopScene.StoreWithLanes(("T1_Lane1", "0"));
        store.SetInt("Level_SpeedLadder", storedLevel);
        var scene = new LoopScene(store);
        scene.Step(2);
        // A bought level applies from the start of the scene.
        Assert.Equal(Math.Clamp(storedLevel * 0.1f, 1f, 4f), scene.Controller.GetMainGameSpeed(), 5);
        scene.EnsureMoney(100f);

        scene.Click(scene.SpeedButton);

        Assert.Equal(storedLevel + 1, scene.SpeedLadder.Level);
        Assert.Equal(expected, scene.Controller.GetMainGameSpeed(), 5);
        Assert.Equal(100f, scene.Controller.Money);
        Assert.Equal(1, scene.Track1.VFX_MachineUpgrade!.PlayCount);
    }

    /// <summary>
    /// The frame advance is 0.08 times the clamped speed, with no purchase made in this scene.
    /// Level 20 gives 2 and 0.16, level 400 is capped at 4 and gives 0.32, and level 5 is raised
    /// from 0.5 to 1.
    /// </summary>
    [Theory]
    [InlineData(20, 0.16f)]
    [InlineData(40, 0.32f)]
    [InlineData(400, 0.32f)]
    [InlineData(5, 0.08f)]
    public void ARestartWalksAtTheSpeedAlreadyBought(int storedLevel, float advance)
    {
        var store = LoopScene.StoreWithLanes(("T1_Lane1", "0"));
        store.SetInt("Level_SpeedLadder", storedLevel);
        var scene = new LoopScene(store);
        scene.Step(3);
        var creature = scene.Track1.Creatures[0];

        Assert.Equal(advance, Advance(creature, scene), 4);
    }

    [Fact]
    public void AnySpeedPurchaseSetsMotionSpeedTwoOnTheSelectedTrackOnly()
    {
        var scene = TwoBusyTracks();
        scene.EnsureMoney(1000f);

        scene.Click(scene.SpeedButton);
        scene.Click(scene.AddCreatureButton);

        // Level 1 works out at 0.1 and is raised to 1, so the walk does not change, yet the
        // purchase still sets the motion speed to 2. The creature added afterwards starts at 1.
        Assert.Equal(1f, scene.Controller.GetMainGameSpeed());
        Assert.Equal(new[] { 2f, 2f, 1f }, LoopScene.MotionSpeeds(scene.Track1));
        Assert.Equal(new[] { 1f }, LoopScene.MotionSpeeds(scene.Track2));
    }

    [Fact]
    public void SetClampsAndUpdatesTheAnimationAddClampsOnly()
    {
        var scene = TwoBusyTracks();

        // 1 - 5 is raised back to 1, and adding 0.5 then gives 1.5. Neither call may touch the
        // motion speed.
        scene.Controller.AddMainGameSpeed(-5f);
        Assert.Equal(1f, scene.Controller.MainGameSpeed);
        scene.Controller.AddMainGameSpeed(0.5f);
        Assert.Equal(1.5f, scene.Controller.MainGameSpeed);
        Assert.Equal(new[] { 1f, 1f }, LoopScene.MotionSpeeds(scene.Track1));

        // The speed is cut from 10 to 4, but the animation gets its fixed 2 and not the speed
        // itself.
        scene.Controller.SetMainGameSpeed(10f);
        Assert.Equal(4f, scene.Controller.MainGameSpeed);
        Assert.Equal(new[] { 2f, 2f }, LoopScene.MotionSpeeds(scene.Track1));
    }

    [Fact]
    public void JoypadFaceButtonsNudgeTheSpeedOnlyWhileAJoypadIsConnected()
    {
        var scene = TwoBusyTracks();
        var input = scene.Runtime.Input;

        input.QueueGamepadPress(GamepadButton.West);
        scene.Step();
        Assert.Equal(1f, scene.Controller.MainGameSpeed);

        input.IsGamepadConnected = true;
        input.QueueGamepadPress(GamepadButton.West);
        scene.Step();
        Assert.Equal(1.1f, scene.Controller.MainGameSpeed);
        input.QueueGamepadPress(GamepadButton.North);
        scene.Step();
        Assert.Equal(1f, scene.Controller.MainGameSpeed);
        // Down again from the slowest speed stays at it.
        input.QueueGamepadPress(GamepadButton.North);
        scene.Step();

        Assert.Equal(1f, scene.Controller.MainGameSpeed);
        Assert.Equal(new[] { 1f, 1f }, LoopScene.MotionSpeeds(scene.Track1));
        // Reads the parameter from each Animator directly, beside the helper's values, to show
        // that the nudges left the animation alone.
        Assert.All(scene.Track1.Creatures, t => Assert.Equal(1f, t.GetComponent<Animator>()!.GetFloat("MotionSpeed")));
    }
}
