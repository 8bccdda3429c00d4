/*
 * Checks the culling frustum against the camera it is built from. Make returns both, with the
 * frustum taken from the same view and projection matrices, so the camera's own viewport answer
 * can serve as the reference. One test compares the two over many random points; the others use
 * hand-placed spheres and boxes in view, far to the side and behind the eye.
 */
using System.Numerics;
using LoopMerge.Desktop.Rendering;
using LoopMerge.Engine.Core;

namespace LoopMerge.Desktop.Tests.Rendering;

public class FrustumTests
{
    private static (Camera Camera, Frustum Frustum) Make()
    {
        var runtime = new GameRuntime();
        runtime.Input.ScreenSize = new Vector2(540, 960);
        var go = new GameObject(runtime, "cam");
        var camera = go.AddComponent(new Camera { FieldOfView = 50f, NearClip = 0.3f, FarClip = 1000f });
        go.Transform.Position = new Vector3(0f, 33f, -27f);
        go.Transform.Rotation = LookRotation.Towards(go.Transform.Position, Vector3.Zero);
        // The engine's own projection is used here, without the OpenGL depth rescale, so the
        // frustum's near and far planes must be read from that depth range.
        return (camera, Frustum.FromViewProjection(camera.ViewMatrix * camera.ProjectionMatrix));
    }

    [Fact]
    public void PointsAreInsideExactlyWhenTheCameraPutsThemOnScreen()
    {
        var (camera, frustum) = Make();
        // The fixed seed repeats the same points on each run, so a failure can be reproduced.
        var random = new Random(7);
        for (var i = 0; i < 2000; i++)
        {
            var p = new Vector3(random.NextSingle() * 120f - 60f, random.NextSingle() * 60f - 10f, random.NextSingle() * 120f - 60f);
            var v = camera.WorldToViewportPoint(p);
            // The viewport point's Z is a distance along the view, so it is compared with the clip
            // distances rather than with 0 and 1.
            var onScreen = v.Z > camera.NearClip && v.Z < camera.FarClip && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f;
            // Points within a hair of an edge could go either way in float; leave them out.
            var nearEdge = MathF.Min(MathF.Min(MathF.Abs(v.X), MathF.Abs(1f - v.X)), MathF.Min(MathF.Abs(v.Y), MathF.Abs(1f - v.Y))) < 1e-3f;
            // A sphere of radius 0 is a point, which lets the sphere test be compared directly
            // with the camera's answer.
            if (!nearEdge)
                Assert.Equal(onScreen, frustum.IntersectsSphere(p, 0f));
        }
    }

    [Fact]
    public void TheOtherTrackIsCulledAndTheSelectedOneIsNot()
    {
        var (_, frustum) = Make();

        Assert.True(frustum.IntersectsSphere(Vector3.Zero, 2f));
        // The sphere spans x from 160 to 200, the same reach as the culled box below.
        Assert.False(frustum.IntersectsSphere(new Vector3(180f, 0f, 0f), 20f));
        Assert.True(frustum.IntersectsBox(new Vector3(-20f, 0f, -20f), new Vector3(20f, 3f, 20f)));
        Assert.False(frustum.IntersectsBox(new Vector3(160f, 0f, -20f), new Vector3(200f, 3f, 20f)));
    }

    [Fact]
    public void ThingsBehindTheCameraAreCulledUnlessTheyReachIntoView()
    {
        var (camera, frustum) = Make();
        var behind = camera.Transform.Position - camera.Transform.Forward * 10f;

        Assert.False(frustum.IntersectsSphere(behind, 1f));
        // The centre is 10 behind the eye, so a radius of 12 reaches 2 in front, past the near
        // plane at 0.3; a radius of 1 stays behind.
        Assert.True(frustum.IntersectsSphere(behind, 12f));
    }

    [Fact]
    public void AnEmptyBoxIsNeverVisible()
    {
        var (_, frustum) = Make();

        // A minimum above the maximum is what bounds hold before any point is added, so it has to
        // count as empty, not as endless.
        Assert.False(frustum.IntersectsBox(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity)));
    }
}
