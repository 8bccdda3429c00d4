using System.Numerics;
using LoopMerge.Engine.Core;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// Puts the engine camera's own view and projection into rlgl, so the 3D pass and the HUD's
/// world-to-screen maths are the same matrices, not two cameras that happen to agree.
/// </summary>
public static unsafe class CameraMatrices
{
    /// <summary>
    /// The engine's projection sends depth to 0..w; OpenGL clips at -w..w. Rescaling z (2z - w) keeps x,
    /// y and w, hence every pixel position, and gives the depth buffer its full range.
    /// </summary>
    public static Matrix4x4 ToGlDepth(in Matrix4x4 projection)
    {
        var remap = Matrix4x4.Identity;
        remap.M33 = 2f;
        remap.M43 = -1f;
        return projection * remap;
    }

    /// <summary>
    /// Whether the matrices mirror the picture (a flipped axis), which turns front faces clockwise on
    /// screen. An ordinary view times this perspective has a negative determinant; a mirror flips its sign.
    /// </summary>
    public static bool IsMirrored(in Matrix4x4 viewProjection) => viewProjection.GetDeterminant() > 0f;

    /// <summary>
    /// Starts the 3D pass; <see cref="End"/> finishes it. <paramref name="upsideDown"/> draws the
    /// picture mirrored top to bottom, the way an offscreen layer must be laid out to match the window
    /// (see <see cref="StaticLayer"/>).
    /// </summary>
    public static void Begin(Camera camera, bool upsideDown = false)
    {
        var view = camera.ViewMatrix;
        var projection = ToGlDepth(camera.ProjectionMatrix);
        if (upsideDown)
            projection *= Matrix4x4.CreateScale(1f, -1f, 1f);
        // Culling keeps the faces that point at the camera whichever way the camera draws the world.
        Rlgl.SetCullFace(IsMirrored(view * projection) ? CullFront : CullBack);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // A System.Numerics matrix (row vectors) laid out in memory is exactly OpenGL's column-major
        // array for the same transform, which is what the float overload takes: no transpose here.
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
    }

    public static void End()
    {
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
    }

    private const int CullFront = 0;
    private const int CullBack = 1;
}
