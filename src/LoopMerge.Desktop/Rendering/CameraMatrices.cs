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

    /// <summary>Starts the 3D pass; <see cref="Raylib.EndMode3D"/> ends it (it pops what this pushes).</summary>
    public static void Begin(Camera camera)
    {
        var view = camera.ViewMatrix;
        var projection = ToGlDepth(camera.ProjectionMatrix);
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
}
