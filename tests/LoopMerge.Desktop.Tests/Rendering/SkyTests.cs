/*
 * Checks WorldRenderer.SkyVisible, which decides from the camera and the screen mapping whether
 * any sky can be seen. Each case places a camera, turns it towards a target and compares the
 * answer; no window is opened.
 */
using System.Numerics;
using LoopMerge.Desktop.Rendering;
using LoopMerge.Engine.Core;

namespace LoopMerge.Desktop.Tests.Rendering;

public class SkyTests
{
    /// <summary>
    /// The cameras look down by about 49, 3, 84 and 6 degrees. Only the two shallow views let the
    /// upper edge of the picture rise above the horizon.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, -26f, 0f, 0f, 0f, false)]
    [InlineData(0f, 5f, -20f, 0f, 4f, 0f, true)]
    [InlineData(0f, 10f, 0f, 0f, 0f, 1f, false)]
    [InlineData(0f, 10f, 0f, 0f, 8f, 20f, true)]
    public void TheSkyIsDrawnOnlyWhenTheTopOfTheViewRisesAboveTheHorizon(
        float ex, float ey, float ez, float tx, float ty, float tz, bool expected)
    {
        var runtime = new GameRuntime();
        var go = new GameObject(runtime, "cam");
        var camera = go.AddComponent(new Camera { FieldOfView = 50f });
        go.Transform.Position = new Vector3(ex, ey, ez);
        // The position has to be set first, because the rotation is worked out from it.
        go.Transform.Rotation = LookRotation.Towards(go.Transform.Position, new Vector3(tx, ty, tz));
        var screen = new ScreenMapping(new Vector2(540, 960), new Vector2(540, 960));

        Assert.Equal(expected, WorldRenderer.SkyVisible(camera, screen));
    }
}
