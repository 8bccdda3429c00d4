/*
 * Checks the two motions of the camera rig: the camera easing between a near and a far marker as
 * lanes are added, and the whole rig sliding between the tracks. A lane count becomes
 * CameraZoomAlpha at once, while the camera's local position follows over later frames. Most tests
 * therefore click or set a value, step a LoopScene in frames of 0.01 s and measure the distance to
 * Spot. A click runs one frame itself, which the frame counts below allow for.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Tests.Control;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Tests.World;

public class CameraRigTests
{
    /// <summary>
    /// The lane counts are stored before the scene is created, because the scene takes its lanes
    /// from the store when it starts. Track two is unlocked so that the next button can lead there.
    /// </summary>
    private static LoopScene WithLanes(int track1Lanes, int track2Lanes = 1)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt("LanesCount_Track_1", track1Lanes);
        store.SetInt("LanesCount_Track_2", track2Lanes);
        store.SetFloat("MoneyTotalIncome", 100_000f);
        return new LoopScene(store, new LoopSceneOptions { Track2Unlocked = true });
    }

    /// <summary>
    /// The point a fraction alpha of the way from the near marker to the far one, in the local
    /// space that the camera moves in. It does not clamp alpha.
    /// </summary>
    private static Vector3 Spot(LoopScene s, float alpha) =>
        s.NearMarker.LocalPosition + (s.FarMarker.LocalPosition - s.NearMarker.LocalPosition) * alpha;

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0.25f)]
    [InlineData(3, 0.5f)]
    [InlineData(4, 0.75f)]
    [InlineData(5, 1f)]
    public void TheZoomFollowsTheSelectedTracksLaneCount(int lanes, float alpha)
    {
        var scene = WithLanes(lanes);
        // The stored lanes reach the zoom in the first frame, not while the scene is built.
        Assert.Equal(0f, scene.Rig.CameraZoomAlpha);

        scene.Step();

        Assert.Equal(alpha, scene.Rig.CameraZoomAlpha);
    }

    /// <summary>
    /// The fraction is (current - 1) / (total - 1): lane 3 of 5 gives 2 / 4 = 0.5. It is not
    /// clamped, so 7 of 5 gives 6 / 4 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 0f)]
    [InlineData(3, 5, 0.5f)]
    [InlineData(2, 3, 0.5f)]
    [InlineData(7, 5, 1.5f)]
    public void SetCameraZoomIsTheLaneFraction(int current, int total, float alpha)
    {
        var rt = new GameRuntime();
        var rig = new GameObject(rt, "Rig").AddComponent<MainCamera>();

        rig.SetCameraZoom(current, total);

        Assert.Equal(alpha, rig.CameraZoomAlpha);
    }

    [Fact]
    public void BuyingTheSecondLaneEasesTheCameraAQuarterOfTheWayOutWithoutOvershoot()
    {
        var scene = WithLanes(1);
        scene.Step();
        var target = Spot(scene, 0.25f);

        scene.Click(scene.SizeButton);

        Assert.Equal(0.25f, scene.Rig.CameraZoomAlpha);
        var gap = Vector3.Distance(target, scene.CameraTransform.LocalPosition);
        var start = Vector3.Distance(target, scene.NearMarker.LocalPosition);
        // Each 0.01 s frame closes 8 % of what is left.
        Assert.Equal(start * 0.92f, gap, 3);
        for (var i = 0; i < 49; i++)
        {
            scene.Step();
            var next = Vector3.Distance(target, scene.CameraTransform.LocalPosition);
            Assert.True(next < gap);
            gap = next;
        }

        // Fifty frames have passed, one in the click and 49 in the loop, and 0.92 to the power of
        // 50 is about 0.0155, just under the 2 % allowed.
        Assert.True(gap < start * 0.02f, $"{gap} of {start} left after half a second");
        scene.Step(500);
        Assert.True(Vector3.Distance(target, scene.CameraTransform.LocalPosition) < 1e-3f);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(1, 5)]
    [InlineData(4, 1)]
    public void TheEasingCameraSettlesExactlyOnItsSpotAndThenHoldsStill(int lanes, int lanesAfter)
    {
        var scene = WithLanes(lanes);
        // Lets the camera come to rest at its first spot, so the frames counted below belong to
        // the new move alone.
        scene.Step(500);
        var from = scene.CameraTransform.LocalPosition;
        scene.Rig.SetCameraZoom(lanesAfter, 5);
        var target = Spot(scene, scene.Rig.CameraZoomAlpha);

        var frames = 0;
        // Exact inequality is meant: easing by a share of the gap would only creep closer, so the
        // loop relies on the camera being set onto its spot at the end.
        while (scene.CameraTransform.LocalPosition != target)
        {
            var gap = Vector3.Distance(target, scene.CameraTransform.LocalPosition);
            scene.Step();
            var next = Vector3.Distance(target, scene.CameraTransform.LocalPosition);
            Assert.True(next < gap, $"frame {frames}: {next} after {gap}");
            // A step that starts just outside SettleDistance leaves 0.92 of it, so any smaller
            // rest must be exactly zero; 0.9 leaves room for rounding.
            Assert.True(next == 0f || next >= MainCamera.SettleDistance * 0.9f, $"frame {frames}: left {next} short");
            Assert.True(++frames <= 150, $"still {next} from its spot after {frames} frames of 0.01 s");
        }

        // Visibly moving for most of a second first: the settling cuts only the invisible tail.
        Assert.InRange(frames, 60, 150);
        Assert.NotEqual(from, target);
        scene.Step(100);
        Assert.Equal(target, scene.CameraTransform.LocalPosition);
    }

    [Fact]
    public void AZoomOutsideZeroToOneIsHeldAtTheMarkers()
    {
        var scene = WithLanes(1);
        scene.Step();

        // The property accepts any number; the limit to 0 and 1 applies when the camera is placed.
        scene.Rig.CameraZoomAlpha = 3f;
        scene.Step(1000);
        Assert.True(Vector3.Distance(scene.FarMarker.LocalPosition, scene.CameraTransform.LocalPosition) < 1e-3f);

        scene.Rig.CameraZoomAlpha = -2f;
        scene.Step(1000);
        Assert.True(Vector3.Distance(scene.NearMarker.LocalPosition, scene.CameraTransform.LocalPosition) < 1e-3f);
    }

    [Fact]
    public void ATrackWithASingleLaneKeepsTheCameraNear()
    {
        // With one lane in total the lane fraction would be 0 / 0, so this pins that the camera
        // stays exactly on the near marker and never moves to an undefined place.
        var scene = new LoopScene(options: new LoopSceneOptions { MaxAvailableLanes = 1 });

        scene.Step(100);

        Assert.Equal(scene.NearMarker.LocalPosition, scene.CameraTransform.LocalPosition);
    }

    [Fact]
    public void TheRigSlidesToTrackTwoInHalfASecond()
    {
        var scene = WithLanes(1);
        scene.Step();

        scene.Click(scene.NextButton);
        // With the click's own frame this is 0.26 s, near the middle of the slide; the next 25
        // frames take it to 0.51 s, just past its end.
        scene.Step(25);
        var halfway = scene.Rig.Transform.Position;
        scene.Step(25);

        Assert.InRange(halfway.X, 60f, 120f);
        Assert.Equal(MainCamera.Track2Position, scene.Rig.Transform.Position);
        scene.Step(50);
        Assert.Equal(MainCamera.Track2Position, scene.Rig.Transform.Position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    [InlineData(45)]
    public void SwitchingBackWithinTheSlideEndsAtTheOrigin(int framesBetween)
    {
        var scene = WithLanes(1);
        scene.Step();

        scene.Click(scene.NextButton);
        // The click has already used one of the frames between, hence the minus one; 1 means
        // switching back in the very next frame.
        scene.Step(framesBetween - 1);
        scene.Click(scene.PrevButton);
        // A full second outlasts both slides, so a first slide left running would have had time to
        // pull the rig away from the origin.
        scene.Step(100);

        Assert.Equal(Vector3.Zero, scene.Rig.Transform.Position);
    }

    [Fact]
    public void SwitchingTracksZoomsToTheOtherTracksLanesWhileTheRigSlides()
    {
        var scene = WithLanes(1, track2Lanes: 3);
        scene.Step();

        scene.Click(scene.NextButton);
        // Three lanes of five on track two give 2 / 4. The value changes with the click, while the
        // rig is still on its way, so zoom and slide overlap.
        Assert.Equal(0.5f, scene.Rig.CameraZoomAlpha);
        scene.Step(100);
        Assert.True(Vector3.Distance(Spot(scene, 0.5f), scene.CameraTransform.LocalPosition) < 0.01f);

        scene.Click(scene.PrevButton);
        Assert.Equal(0f, scene.Rig.CameraZoomAlpha);
    }
}
