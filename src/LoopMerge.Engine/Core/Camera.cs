using System.Numerics;

namespace LoopMerge.Engine.Core;

/// <summary>
/// A perspective camera looking along its object's forward axis. The renderer and the HUD share
/// its matrices, so a world point lands on the same pixel in both.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>The camera tagged "MainCamera", or else the first camera of the scene.</summary>
    public static Camera? Main(GameRuntime runtime)
    {
        var tagged = runtime.FindWithTag(MainCameraTag);
        return tagged?.GetComponent<Camera>() ?? runtime.FindFirstActive<Camera>();
    }

    public float Aspect
    {
        get
        {
            var s = Runtime.Input.ScreenSize;
            return s.Y > 0 ? s.X / s.Y : 1f;
        }
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            return Matrix4x4.CreateLookAt(pos, pos + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, Aspect, NearClip, FarClip);

    private Matrix4x4 _viewProjection;
    private long _viewProjectionStamp = -1;
    private Vector4 _viewProjectionLens;

    /// <summary>
    /// View times projection, the same matrix every time while the camera, its parents and its lens stay as
    /// they were: every pedestrian and label asks for it every frame.
    /// </summary>
    public Matrix4x4 ViewProjectionMatrix
    {
        get
        {
            var lens = new Vector4(FieldOfView, Aspect, NearClip, FarClip);
            if (_viewProjectionStamp < 0 || lens != _viewProjectionLens || !Transform.UnchangedSince(_viewProjectionStamp))
            {
                _viewProjectionStamp = Runtime.TransformStamp;
                _viewProjection = ViewMatrix * ProjectionMatrix;
                _viewProjectionLens = lens;
            }

            return _viewProjection;
        }
    }

    /// <summary>Viewport point: x and y from 0 to 1 across the view (origin lower-left), z the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-6f)
            return new Vector3(0.5f, 0.5f, 0f);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector3((ndc.X + 1f) * 0.5f, (ndc.Y + 1f) * 0.5f, clip.W);
    }

    /// <summary>World point to screen pixels (origin lower-left).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var s = Runtime.Input.ScreenSize;
        return new Vector2(v.X * s.X, v.Y * s.Y);
    }
}
