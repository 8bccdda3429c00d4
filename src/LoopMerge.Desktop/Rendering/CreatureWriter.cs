using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.World;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// Writes a creature (body, legs with feet, eyes, mouth, headwear) into the frame batch in the object's
/// space: pivot on the ground between the feet, facing +Z, body height <see cref="CreatureLook.BodySize"/>.
/// Each part's sphere is chosen by its size on screen: at game distance a creature is about 600 vertices,
/// and the software rasteriser's cost grows with vertices, not draw calls, once everything is batched.
/// </summary>
public static class CreatureWriter
{
    public const float LegLength = 0.30f;


    private static readonly Color EyeWhite = new(250, 250, 252, 255);
    private static readonly Color Pupil = new(24, 22, 30, 255);
    private static readonly Color MouthColor = new(92, 22, 38, 255);
    private static readonly Color Tongue = new(255, 110, 130, 255);
    private static readonly Color Gold = new(255, 196, 56, 255);
    private static readonly Color Ivory = new(246, 236, 214, 255);

    /// <summary>Vertices one creature needs at most, so the batch can flush before it rather than halfway.</summary>
    public static int MaxVertices =>
        Primitives.Sphere.VertexCount + Primitives.SphereHigh.VertexCount + 2 * (Primitives.Capsule.VertexCount + Primitives.Sphere.VertexCount) +
        4 * Primitives.Sphere.VertexCount + Primitives.Sphere.VertexCount + Primitives.Cylinder.VertexCount + 5 * Primitives.Cone.VertexCount +
        MarkVertices;

    // The largest mark: three dots, or a band and its spheres.
    private static int MarkVertices => Math.Max(3 * Primitives.Sphere.VertexCount, Primitives.Cylinder.VertexCount);

    private static int MarkIndices => Math.Max(3 * Primitives.Sphere.IndexCount, Primitives.Cylinder.IndexCount);

    public static int MaxIndices =>
        Primitives.Sphere.IndexCount + Primitives.SphereHigh.IndexCount + 2 * (Primitives.Capsule.IndexCount + Primitives.Sphere.IndexCount) +
        4 * Primitives.Sphere.IndexCount + Primitives.Sphere.IndexCount + Primitives.Cylinder.IndexCount + 5 * Primitives.Cone.IndexCount +
        MarkIndices;

    /// <summary>Height of the body's top above the pivot, for badges and culling.</summary>
    public static float TopHeight(float bodySize) => bodySize * (LegLength * 0.7f + 1f);

    /// <param name="bodyPixels">The body's height on screen, which picks the detail of every part.</param>
    public static void Write(MeshBuilder b, CreatureLook look, in CreaturePose pose, in Matrix4x4 placed, float time, float bodyPixels)
    {
        var s = look.BodySize;
        // Leaning into a meal, about the feet.
        var world = pose.Lean != 0f ? Matrix4x4.CreateRotationX(pose.Lean) * placed : placed;
        var body = BodyColor(look, time);
        var legColor = ColorConvert.Scale(body, 0.82f);
        var lift = pose.Lift * s;
        var bodyMesh = Primitives.SphereFor(bodyPixels);
        var eyeMesh = Primitives.SphereFor(bodyPixels * 0.31f);
        var smallMesh = Primitives.SphereFor(bodyPixels * 0.15f);
        var legMesh = Primitives.For(PrimitiveKind.Capsule, bodyPixels * 0.4f);

        // Legs hang from the hips and swing about the sideways axis; feet point forwards.
        var legLen = LegLength * s;
        var hipY = legLen + lift;
        for (var side = -1; side <= 1; side += 2)
        {
            var angle = side < 0 ? pose.LeftLegAngle : pose.RightLegAngle;
            var hip = Matrix4x4.CreateRotationX(angle) * Matrix4x4.CreateTranslation(side * 0.2f * s, hipY, 0f) * world;
            GeometryWriter.Write(b, legMesh, new Vector3(0.2f * s, legLen + 0.1f * s, 0.2f * s),
                Matrix4x4.CreateTranslation(0f, -legLen * 0.5f, 0f) * hip, legColor);
            GeometryWriter.Write(b, smallMesh, new Vector3(0.26f * s, 0.13f * s, 0.36f * s),
                Matrix4x4.CreateTranslation(0f, -legLen + 0.05f * s, 0.07f * s) * hip, legColor);
        }

        // Body: an egg a little wider than deep, squashed or stretched around its base.
        var sy = 1f + pose.Squash;
        var sxz = 1f - pose.Squash * 0.5f;
        var ax = 0.46f * s * sxz;
        var ay = 0.5f * s * sy;
        var az = 0.43f * s * sxz;
        var cy = legLen * 0.7f + ay + lift;
        GeometryWriter.Write(b, bodyMesh, new Vector3(2f * ax, 2f * ay, 2f * az),
            Matrix4x4.CreateTranslation(0f, cy, 0f) * world, body);

        // Eyes sit on the front of the egg, slightly sunk in; pupils look a touch inwards for charm.
        var eyeY = cy + 0.16f * s;
        for (var side = -1; side <= 1; side += 2)
        {
            var ex = side * 0.19f * s;
            var ez = SurfaceZ(ex, eyeY - cy, ax, ay, az) - 0.07f * s;
            // Chewing squeezes the eyes to happy slits.
            var open = 1f - 0.8f * pose.Squint;
            GeometryWriter.Write(b, eyeMesh, new Vector3(0.31f * s, 0.31f * s * open, 0.31f * s),
                Matrix4x4.CreateTranslation(ex, eyeY, ez) * world, EyeWhite);
            GeometryWriter.Write(b, smallMesh, new Vector3(0.15f * s, 0.17f * s * open, 0.08f * s),
                Matrix4x4.CreateTranslation(ex - side * 0.025f * s, eyeY - 0.01f * s, ez + 0.125f * s) * world, Pupil);
        }

        // Mouth: a thin smile, opening into a big dark oval with a tongue after "Eat".
        var mouthOpen = pose.MouthOpen;
        var mouthY = cy - 0.12f * s - mouthOpen * 0.08f * s;
        var mouthZ = SurfaceZ(0f, mouthY - cy, ax, ay, az) - 0.04f * s;
        var mouthW = (0.3f + 0.18f * mouthOpen) * s;
        var mouthH = (0.045f + 0.36f * mouthOpen) * s;
        GeometryWriter.Write(b, mouthOpen > 0.2f ? eyeMesh : smallMesh, new Vector3(mouthW, mouthH, 0.14f * s),
            Matrix4x4.CreateTranslation(0f, mouthY, mouthZ) * world, MouthColor);
        if (mouthOpen > 0.3f)
        {
            GeometryWriter.Write(b, smallMesh, new Vector3(mouthW * 0.55f, mouthH * 0.35f, 0.1f * s),
                Matrix4x4.CreateTranslation(0f, mouthY - mouthH * 0.28f, mouthZ + 0.03f * s) * world, Tongue);
        }

        var paint = look.GameObject.GetComponent<CreaturePaint>();
        if (paint != null)
            WriteMark(b, paint.Mark, ColorConvert.ToRaylib(CreatureLevelLooks.MarkColor(look.BodyColor)), s, cy, ax, ay, az, bodyPixels, world);

        // Headwear is the game's, on the same object; the engine's creature look knows nothing of it.
        var top = cy + ay;
        var headwear = look.GameObject.GetComponent<Headwear>()?.Kind ?? HeadwearKind.None;
        if (headwear == HeadwearKind.Crown)
            WriteCrown(b, s, top, world);
        else if (headwear == HeadwearKind.Horns)
            WriteHorns(b, s, top, world);
    }

    public static Color BodyColor(CreatureLook look, float time)
    {
        var color = look.BodyColor;
        if (look.Shimmer)
        {
            // Shimmer walks the hue wheel, kept light so it reads as a glow rather than a disco light.
            var hue = time * 0.35f + look.GameObject.Id * 0.137f;
            color = ColorRgba.Lerp(ColorConvert.FromHsv(hue, 0.55f, 1f), look.BodyColor, 0.35f);
        }

        if (look.Flash > 0f)
            color = ColorRgba.Lerp(color, ColorRgba.White, Math.Clamp(look.Flash, 0f, 1f));
        return ColorConvert.ToRaylib(color);
    }

    private static void WriteCrown(MeshBuilder b, float s, float top, in Matrix4x4 world)
    {
        var bandY = top + 0.02f * s;
        GeometryWriter.Write(b, Primitives.Cylinder, new Vector3(0.42f * s, 0.13f * s, 0.42f * s),
            Matrix4x4.CreateTranslation(0f, bandY, 0f) * world, Gold);
        for (var i = 0; i < 5; i++)
        {
            var a = MathF.Tau * i / 5f + MathF.PI * 0.5f;
            GeometryWriter.Write(b, Primitives.Cone, new Vector3(0.13f * s, 0.24f * s, 0.13f * s),
                Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.16f * s, bandY + 0.17f * s, MathF.Sin(a) * 0.16f * s) * world, Gold);
        }
    }

    private static void WriteHorns(MeshBuilder b, float s, float top, in Matrix4x4 world)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            var tilt = Matrix4x4.CreateRotationZ(-side * 0.45f);
            GeometryWriter.Write(b, Primitives.Cone, new Vector3(0.15f * s, 0.32f * s, 0.15f * s),
                Matrix4x4.CreateTranslation(0f, 0.14f * s, 0f) * tilt * Matrix4x4.CreateTranslation(side * 0.22f * s, top - 0.1f * s, 0f) * world,
                Ivory);
        }
    }

    /// <summary>The level's mark, in a colour far from the body's in lightness, where the camera sees it from above.</summary>
    private static void WriteMark(MeshBuilder b, LevelMark mark, Color color, float s, float cy, float ax, float ay, float az,
        float bodyPixels, in Matrix4x4 world)
    {
        switch (mark)
        {
            case LevelMark.Spot:
                // A patch on the back, sunk into the body so only its cap shows.
                GeometryWriter.Write(b, Primitives.SphereFor(bodyPixels * 0.5f), new Vector3(0.76f * s, 0.4f * s, 0.76f * s),
                    Matrix4x4.CreateTranslation(0f, cy + ay * 0.8f, -0.12f * s) * world, color);
                break;
            case LevelMark.Band:
                {
                    var y = -0.55f * ay;
                    var k = MathF.Sqrt(1f - 0.55f * 0.55f) * 1.04f;
                    var band = bodyPixels > 40f ? Primitives.Cylinder : Primitives.CylinderLow;
                    GeometryWriter.Write(b, band, new Vector3(2f * ax * k, 0.24f * s, 2f * az * k),
                        Matrix4x4.CreateTranslation(0f, cy + y, 0f) * world, color);
                    break;
                }

            case LevelMark.Dots:
                {
                    var dot = Primitives.SphereFor(bodyPixels * 0.2f);
                    for (var i = 0; i < 3; i++)
                    {
                        var z = (0.1f - 0.22f * i) * s;
                        var y = ay * MathF.Sqrt(MathF.Max(0f, 1f - z * z / (az * az)));
                        GeometryWriter.Write(b, dot, new Vector3(0.27f * s),
                            Matrix4x4.CreateTranslation(0f, cy + y - 0.02f * s, z) * world, color);
                    }

                    break;
                }

            case LevelMark.Ears:
                {
                    var ear = Primitives.SphereFor(bodyPixels * 0.25f);
                    for (var side = -1; side <= 1; side += 2)
                    {
                        GeometryWriter.Write(b, ear, new Vector3(0.3f * s, 0.4f * s, 0.16f * s),
                            Matrix4x4.CreateRotationZ(-side * 0.35f) * Matrix4x4.CreateTranslation(side * 0.3f * s, cy + ay * 0.86f, -0.04f * s) * world,
                            color);
                    }

                    break;
                }
        }
    }

    // Front of the body ellipsoid at a sideways offset x and a height y from its centre.
    private static float SurfaceZ(float x, float y, float ax, float ay, float az)
    {
        var k = 1f - (x * x) / (ax * ax) - (y * y) / (ay * ay);
        return az * MathF.Sqrt(MathF.Max(0f, k));
    }
}
