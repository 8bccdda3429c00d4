/*
 * Checks that a world point lands on the same pixel whether it goes through the engine camera, the
 * matrices handed to OpenGL or Raylib's own projection. MakeCamera builds an engine camera in a
 * fresh runtime, and each test pushes points through two routes and compares the results. The
 * shared Samples lie on both sides of the origin, so a swapped or flipped axis shows up as a
 * mismatch. Further tests pin the depth range and the mirror check.
 */
using System.Numerics;
using LoopMerge.Desktop.Rendering;
using LoopMerge.Engine.Core;
using Raylib_cs;
using Camera = LoopMerge.Engine.Core.Camera;

namespace LoopMerge.Desktop.Tests.Rendering;

/// <summary>
/// The 3D pass, the labels and the HUD must put a world point on the same pixel. The renderer feeds the
/// engine camera's own matrices to OpenGL; these tests check what OpenGL then does with them, and that
/// Raylib's own camera maths (which Raylib's helpers use) agrees with the engine's.
/// </summary>
public class CameraAgreementTests
{
    private static Camera MakeCamera(Vector2 screen, Vector3 eye, Vector3 target, float fov = 50f)
    {
        // The screen size is set on the runtime's input because the camera takes its aspect ratio
        // and pixel size from there; the tests compare against the same width and height.
        var runtime = new GameRuntime();
        runtime.Input.ScreenSize = screen;
        var go = new GameObject(runtime, "Main Camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent(new Camera { FieldOfView = fov });
        go.Transform.Position = eye;
        go.Transform.Rotation = LookRotation.Towards(eye, target);
        return camera;
    }

    private static readonly Vector3[] Samples =
    [
        new(0f, 0f, 0f), new(5f, 1f, 3f), new(-8f, 0f, 12f), new(3f, 4f, -6f), new(-12f, 2f, -9f), new(10f, 0f, 15f),
    ];

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1280f, 720f)]
    public void OpenGLWithTheRendererMatricesLandsWhereTheEngineSays(float w, float h)
    {
        var camera = MakeCamera(new Vector2(w, h), new Vector3(0f, 33f, -27f), new Vector3(0f, 0f, 1.5f));
        // System.Numerics transforms row vectors, so the view matrix stands on the left and is
        // applied first.
        var glMatrix = camera.ViewMatrix * CameraMatrices.ToGlDepth(camera.ProjectionMatrix);
        foreach (var p in Samples)
        {
            var clip = Vector4.Transform(new Vector4(p, 1f), glMatrix);
            // This repeats OpenGL's own steps: dividing by W gives -1 to 1, then shifting and
            // halving gives 0 to 1, so a clip ratio of 0 lands at 0.5, mid-screen.
            var viewport = new Vector2((clip.X / clip.W + 1f) * 0.5f, (clip.Y / clip.W + 1f) * 0.5f);
            var engine = camera.WorldToViewportPoint(p);
            Assert.Equal(engine.X, viewport.X, 4);
            Assert.Equal(engine.Y, viewport.Y, 4);
        }
    }

    [Fact]
    public void TheDepthRescaleMapsNearAndFarToTheOpenGLRange()
    {
        // With the eye at the origin, forward times a distance is already a world point at that
        // depth.
        var camera = MakeCamera(new Vector2(540f, 960f), Vector3.Zero, new Vector3(0f, 0f, 1f));
        var gl = camera.ViewMatrix * CameraMatrices.ToGlDepth(camera.ProjectionMatrix);
        var forward = camera.Transform.Forward;

        var near = Vector4.Transform(new Vector4(forward * camera.NearClip, 1f), gl);
        var far = Vector4.Transform(new Vector4(forward * camera.FarClip, 1f), gl);

        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 500)]
    public void RaylibCameraMathsAgreesWithTheEngine(int w, int h)
    {
        var eye = new Vector3(4f, 30f, -25f);
        var target = new Vector3(1f, 0f, 2f);
        var camera = MakeCamera(new Vector2(w, h), eye, target, 48f);
        var t = camera.Transform;
        // Raylib wants a target point, not a direction; one unit ahead is enough, since only the
        // direction counts.
        var raylibCamera = new Camera3D(t.Position, t.Position + t.Forward, t.Up, camera.FieldOfView, CameraProjection.Perspective);
        foreach (var p in Samples)
        {
            var raylib = Raylib.GetWorldToScreenEx(p, raylibCamera, w, h);
            var engine = camera.WorldToScreenPoint(p);
            // Raylib counts y from the top; the engine from the bottom.
            Assert.Equal(engine.X, raylib.X, 1);
            // Flipping with h gives both the same origin: a Raylib y of 0 at the top becomes the
            // full height.
            Assert.Equal(engine.Y, h - raylib.Y, 1);
        }
    }

    [Fact]
    public void TheEngineCameraDoesNotMirrorAndAFlippedAxisDoes()
    {
        var camera = MakeCamera(new Vector2(540f, 960f), new Vector3(0f, 33f, -27f), Vector3.Zero);
        var viewProjection = camera.ViewMatrix * CameraMatrices.ToGlDepth(camera.ProjectionMatrix);

        Assert.False(CameraMatrices.IsMirrored(viewProjection));
        // The flip of x sits between view and projection, so it reverses handedness in camera
        // space and leaves the depth mapping alone.
        Assert.True(CameraMatrices.IsMirrored(camera.ViewMatrix * Matrix4x4.CreateScale(-1f, 1f, 1f) * CameraMatrices.ToGlDepth(camera.ProjectionMatrix)));
    }
}
