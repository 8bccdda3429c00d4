using System.Numerics;
using LoopMerge.Engine.Rendering;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>A pedestrian: capsule body in clothing colour and a round head, pivot at the feet.</summary>
public static class CharacterWriter
{
    private static readonly Color Hair = new(70, 48, 36, 255);

    private static readonly Color Eye = new(30, 26, 34, 255);
    private static readonly Color Mouth = new(150, 40, 50, 255);

    public static int MaxVertices => Primitives.Capsule.VertexCount + 5 * Primitives.Sphere.VertexCount;

    public static int MaxIndices => Primitives.Capsule.IndexCount + 5 * Primitives.Sphere.IndexCount;

    /// <param name="pixels">The character's height on screen, which picks the detail.</param>
    public static void Write(MeshBuilder b, CharacterLook look, in Matrix4x4 world, float pixels)
    {
        var h = look.Height;
        var head = Primitives.SphereFor(pixels * 0.28f);
        GeometryWriter.Write(b, Primitives.For(PrimitiveKind.Capsule, pixels * 0.6f), new Vector3(0.34f * h, 0.62f * h, 0.28f * h),
            Matrix4x4.CreateTranslation(0f, 0.31f * h, 0f) * world, ColorConvert.ToRaylib(look.ClothesColor));
        var headY = 0.62f * h + 0.13f * h;
        GeometryWriter.Write(b, head, new Vector3(0.28f * h),
            Matrix4x4.CreateTranslation(0f, headY, 0f) * world, ColorConvert.ToRaylib(look.SkinColor));
        // A cap of hair over the back of the head, so the walking direction reads from above.
        GeometryWriter.Write(b, head, new Vector3(0.3f * h, 0.2f * h, 0.3f * h),
            Matrix4x4.CreateTranslation(0f, headY + 0.05f * h, -0.025f * h) * world, Hair);
        // A face on the front of the head: two dark eyes and a small open mouth.
        var dot = Primitives.SphereFor(pixels * 0.05f);
        for (var side = -1; side <= 1; side += 2)
        {
            GeometryWriter.Write(b, dot, new Vector3(0.055f * h, 0.07f * h, 0.04f * h),
                Matrix4x4.CreateTranslation(side * 0.055f * h, headY + 0.015f * h, 0.125f * h) * world, Eye);
        }

        GeometryWriter.Write(b, dot, new Vector3(0.07f * h, 0.035f * h, 0.04f * h),
            Matrix4x4.CreateTranslation(0f, headY - 0.06f * h, 0.12f * h) * world, Mouth);
    }
}
