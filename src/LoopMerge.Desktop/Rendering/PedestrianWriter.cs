using System.Numerics;
using LoopMerge.Engine.Rendering;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// A pedestrian in the creatures' style, pivot at the feet, facing +Z: a rounded body, a round head with
/// big eyes, stubby legs and arms that swing with the walk, and what its kind wears (a jogger's headband,
/// a tourist's hat and camera, a chef's toque, a robot's box body and antenna, a ghost's sheet). Caught,
/// it throws its arms up and makes an O of surprise. Parts pick their detail from their size on screen.
/// </summary>
public static class PedestrianWriter
{
    private static readonly Color Hair = new(70, 48, 36, 255);
    private static readonly Color EyeWhite = new(250, 250, 252, 255);
    private static readonly Color Pupil = new(24, 22, 30, 255);
    private static readonly Color Mouth = new(120, 30, 44, 255);
    private static readonly Color Headband = new(236, 64, 80, 255);
    private static readonly Color Straw = new(236, 204, 120, 255);
    private static readonly Color Camera = new(44, 46, 56, 255);
    private static readonly Color ChefWhite = new(248, 248, 244, 255);
    private static readonly Color Scarf = new(220, 48, 48, 255);
    private static readonly Color Metal = new(150, 166, 186, 255);
    private static readonly Color MetalDark = new(96, 108, 126, 255);
    private static readonly Color Lamp = new(90, 235, 255, 255);
    private static readonly Color Bulb = new(255, 70, 70, 255);
    // A glow-in-the-dark sheet: a pale grey one read as a level-0 creature on the track.
    private static readonly Color Sheet = new(226, 246, 168, 255);

    // Enough for the busiest kind: body, head, two eyes and pupils, mouth, four limbs with hands and
    // feet, and up to four parts of dress.
    public static int MaxVertices => 16 * Primitives.Sphere.VertexCount + 4 * Primitives.Capsule.VertexCount +
        3 * Primitives.Cylinder.VertexCount + 4 * Primitives.Box.VertexCount;

    public static int MaxIndices => 16 * Primitives.Sphere.IndexCount + 4 * Primitives.Capsule.IndexCount +
        3 * Primitives.Cylinder.IndexCount + 4 * Primitives.Box.IndexCount;

    /// <summary>The pose of one moment: limb swing (radians), how far the arms are thrown up (0..1) and surprise (0..1).</summary>
    public readonly record struct Pose(float Swing, float ArmsUp, float Surprise)
    {
        public static Pose For(PedestrianLook look)
        {
            var sin = MathF.Sin(look.WalkPhase);
            var stride = look.Kind switch
            {
                PedestrianKind.Jogger => 0.85f,
                PedestrianKind.Robot => 0.35f,
                _ => 0.6f,
            };
            if (look.EatenSeconds < 0f)
                return new Pose(stride * sin, 0f, 0f);
            // Caught: arms fly up at once and flail, legs kick twice as hard.
            var up = MathF.Min(1f, look.EatenSeconds / 0.12f);
            return new Pose(1.1f * sin, up, up);
        }
    }

    /// <param name="pixels">The pedestrian's height on screen, which picks the detail.</param>
    public static void Write(MeshBuilder b, PedestrianLook look, in Matrix4x4 world, float pixels)
    {
        var h = look.Height;
        var pose = Pose.For(look);
        var kind = look.Kind;
        var clothes = kind switch
        {
            PedestrianKind.Chef => ChefWhite,
            PedestrianKind.Robot => Metal,
            PedestrianKind.Ghost => Sheet,
            _ => ColorConvert.ToRaylib(look.ClothesColor),
        };
        var skin = kind switch
        {
            PedestrianKind.Robot => Metal,
            PedestrianKind.Ghost => Sheet,
            _ => ColorConvert.ToRaylib(look.SkinColor),
        };
        var limbs = ColorConvert.Scale(clothes, 0.8f);
        var round = Primitives.SphereFor(pixels * 0.3f);
        var small = Primitives.SphereFor(pixels * 0.08f);
        var limb = Primitives.For(PrimitiveKind.Capsule, pixels * 0.25f);

        var hip = 0.24f * h;
        var bodyY = 0.42f * h;
        var headY = 0.74f * h;
        var headR = 0.17f * h;

        // Legs swing about the hip; a ghost floats on its sheet instead.
        if (kind != PedestrianKind.Ghost)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var legAt = Matrix4x4.CreateRotationX(side * pose.Swing) * Matrix4x4.CreateTranslation(side * 0.08f * h, hip, 0f) * world;
                if (kind == PedestrianKind.Robot)
                {
                    GeometryWriter.Write(b, Primitives.Box, new Vector3(0.08f * h, hip, 0.08f * h),
                        Matrix4x4.CreateTranslation(0f, -hip * 0.5f, 0f) * legAt, MetalDark);
                    GeometryWriter.Write(b, Primitives.Box, new Vector3(0.11f * h, 0.04f * h, 0.15f * h),
                        Matrix4x4.CreateTranslation(0f, -hip + 0.02f * h, 0.02f * h) * legAt, MetalDark);
                }
                else
                {
                    // A jogger's legs show skin under the shorts.
                    GeometryWriter.Write(b, limb, new Vector3(0.09f * h, hip, 0.09f * h),
                        Matrix4x4.CreateTranslation(0f, -hip * 0.5f, 0f) * legAt, kind == PedestrianKind.Jogger ? skin : limbs);
                    GeometryWriter.Write(b, small, new Vector3(0.11f * h, 0.06f * h, 0.15f * h),
                        Matrix4x4.CreateTranslation(0f, -hip + 0.03f * h, 0.03f * h) * legAt, Pupil);
                }
            }
        }

        // Body: an egg like the creatures', a box for a robot, a long sheet with a wavy hem for a ghost.
        if (kind == PedestrianKind.Robot)
        {
            GeometryWriter.Write(b, Primitives.Box, new Vector3(0.34f * h, 0.3f * h, 0.26f * h),
                Matrix4x4.CreateTranslation(0f, bodyY, 0f) * world, Metal);
            GeometryWriter.Write(b, Primitives.Box, new Vector3(0.16f * h, 0.1f * h, 0.02f * h),
                Matrix4x4.CreateTranslation(0f, bodyY + 0.02f * h, 0.13f * h) * world, MetalDark);
        }
        else if (kind == PedestrianKind.Ghost)
        {
            GeometryWriter.Write(b, round, new Vector3(0.4f * h, 0.62f * h, 0.36f * h),
                Matrix4x4.CreateTranslation(0f, 0.44f * h, 0f) * world, Sheet);
            for (var i = 0; i < 5; i++)
            {
                var a = MathF.Tau * i / 5f + pose.Swing * 0.5f;
                GeometryWriter.Write(b, small, new Vector3(0.12f * h),
                    Matrix4x4.CreateTranslation(MathF.Sin(a) * 0.15f * h, 0.16f * h, MathF.Cos(a) * 0.13f * h) * world, Sheet);
            }
        }
        else
        {
            GeometryWriter.Write(b, round, new Vector3(0.36f * h, 0.38f * h, 0.3f * h),
                Matrix4x4.CreateTranslation(0f, bodyY, 0f) * world, clothes);
        }

        // Arms swing against the legs, or go up in the air when caught.
        for (var side = -1; side <= 1; side += 2)
        {
            var lift = pose.ArmsUp * (2.6f + 0.4f * MathF.Sin(pose.Swing * 4f + side));
            var shoulder = Matrix4x4.CreateRotationX(-side * pose.Swing * (1f - pose.ArmsUp)) *
                Matrix4x4.CreateRotationZ(side * (0.25f + lift)) *
                Matrix4x4.CreateTranslation(side * 0.17f * h, 0.55f * h, 0f) * world;
            var armColor = kind == PedestrianKind.Robot ? MetalDark : clothes;
            GeometryWriter.Write(b, limb, new Vector3(0.07f * h, 0.2f * h, 0.07f * h),
                Matrix4x4.CreateTranslation(0f, -0.09f * h, 0f) * shoulder, armColor);
            GeometryWriter.Write(b, small, new Vector3(0.07f * h),
                Matrix4x4.CreateTranslation(0f, -0.2f * h, 0f) * shoulder, kind == PedestrianKind.Robot ? Metal : skin);
        }

        // Head; a ghost's head is the top of its sheet.
        if (kind == PedestrianKind.Robot)
        {
            GeometryWriter.Write(b, Primitives.Box, new Vector3(0.3f * h, 0.24f * h, 0.26f * h),
                Matrix4x4.CreateTranslation(0f, headY, 0f) * world, Metal);
        }
        else if (kind != PedestrianKind.Ghost)
        {
            GeometryWriter.Write(b, round, new Vector3(2f * headR),
                Matrix4x4.CreateTranslation(0f, headY, 0f) * world, skin);
        }

        WriteFace(b, kind, pose, h, kind == PedestrianKind.Ghost ? 0.7f * h : headY, headR, pixels, world);
        WriteDress(b, kind, h, headY, headR, pixels, world);
    }

    private static void WriteFace(MeshBuilder b, PedestrianKind kind, in Pose pose, float h, float headY, float headR, float pixels,
        in Matrix4x4 world)
    {
        var eye = Primitives.SphereFor(pixels * 0.1f);
        var front = headR * 0.86f;
        // Eyes grow with surprise; a robot's are lamps, a ghost's are dark ovals.
        var wide = 1f + 0.35f * pose.Surprise;
        for (var side = -1; side <= 1; side += 2)
        {
            var ex = side * 0.065f * h;
            var ey = headY + 0.03f * h;
            if (kind == PedestrianKind.Robot)
            {
                GeometryWriter.Write(b, Primitives.Box, new Vector3(0.07f * h * wide, 0.05f * h * wide, 0.02f * h),
                    Matrix4x4.CreateTranslation(ex, ey, 0.13f * h) * world, Lamp);
            }
            else if (kind == PedestrianKind.Ghost)
            {
                GeometryWriter.Write(b, eye, new Vector3(0.07f * h * wide, 0.1f * h * wide, 0.05f * h),
                    Matrix4x4.CreateTranslation(ex, ey, 0.16f * h) * world, Pupil);
            }
            else
            {
                GeometryWriter.Write(b, eye, new Vector3(0.1f * h * wide),
                    Matrix4x4.CreateTranslation(ex, ey, front - 0.02f * h) * world, EyeWhite);
                GeometryWriter.Write(b, eye, new Vector3(0.05f * h, 0.055f * h, 0.03f * h),
                    Matrix4x4.CreateTranslation(ex - side * 0.01f * h, ey, front + 0.03f * h) * world, Pupil);
            }
        }

        // A small smile, or an O of surprise.
        var mouthZ = kind == PedestrianKind.Robot ? 0.13f * h : kind == PedestrianKind.Ghost ? 0.165f * h : front - 0.01f * h;
        var w = (0.07f - 0.02f * pose.Surprise) * h;
        var t = (0.025f + 0.05f * pose.Surprise) * h;
        GeometryWriter.Write(b, eye, new Vector3(w, t, 0.03f * h),
            Matrix4x4.CreateTranslation(0f, headY - 0.07f * h, mouthZ) * world, kind == PedestrianKind.Robot ? MetalDark : Mouth);
    }

    private static void WriteDress(MeshBuilder b, PedestrianKind kind, float h, float headY, float headR, float pixels, in Matrix4x4 world)
    {
        var cyl = Primitives.For(PrimitiveKind.Cylinder, pixels * 0.3f);
        var round = Primitives.SphereFor(pixels * 0.2f);
        switch (kind)
        {
            case PedestrianKind.Walker:
                // A cap of hair over the back of the head, so the walking direction reads from above.
                GeometryWriter.Write(b, round, new Vector3(2.1f * headR, 1.3f * headR, 2.1f * headR),
                    Matrix4x4.CreateTranslation(0f, headY + 0.05f * h, -0.03f * h) * world, Hair);
                break;
            case PedestrianKind.Jogger:
                GeometryWriter.Write(b, round, new Vector3(2.05f * headR, 1.2f * headR, 2.05f * headR),
                    Matrix4x4.CreateTranslation(0f, headY + 0.06f * h, -0.03f * h) * world, Hair);
                GeometryWriter.Write(b, cyl, new Vector3(2.08f * headR, 0.05f * h, 2.08f * headR),
                    Matrix4x4.CreateTranslation(0f, headY + 0.08f * h, 0f) * world, Headband);
                break;
            case PedestrianKind.Tourist:
                GeometryWriter.Write(b, cyl, new Vector3(0.58f * h, 0.02f * h, 0.58f * h),
                    Matrix4x4.CreateTranslation(0f, headY + 0.1f * h, 0f) * world, Straw);
                GeometryWriter.Write(b, round, new Vector3(0.3f * h, 0.16f * h, 0.3f * h),
                    Matrix4x4.CreateTranslation(0f, headY + 0.12f * h, 0f) * world, Straw);
                GeometryWriter.Write(b, Primitives.Box, new Vector3(0.14f * h, 0.09f * h, 0.06f * h),
                    Matrix4x4.CreateTranslation(0f, 0.47f * h, 0.17f * h) * world, Camera);
                GeometryWriter.Write(b, cyl, new Vector3(0.06f * h, 0.05f * h, 0.06f * h),
                    Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.47f * h, 0.21f * h) * world, Pupil);
                break;
            case PedestrianKind.Chef:
                GeometryWriter.Write(b, cyl, new Vector3(0.24f * h, 0.16f * h, 0.24f * h),
                    Matrix4x4.CreateTranslation(0f, headY + 0.2f * h, 0f) * world, ChefWhite);
                GeometryWriter.Write(b, round, new Vector3(0.34f * h, 0.18f * h, 0.34f * h),
                    Matrix4x4.CreateTranslation(0f, headY + 0.3f * h, 0f) * world, ChefWhite);
                GeometryWriter.Write(b, round, new Vector3(0.16f * h, 0.09f * h, 0.08f * h),
                    Matrix4x4.CreateTranslation(0f, 0.58f * h, 0.13f * h) * world, Scarf);
                break;
            case PedestrianKind.Robot:
                GeometryWriter.Write(b, cyl, new Vector3(0.025f * h, 0.14f * h, 0.025f * h),
                    Matrix4x4.CreateTranslation(0f, headY + 0.18f * h, 0f) * world, MetalDark);
                GeometryWriter.Write(b, round, new Vector3(0.07f * h),
                    Matrix4x4.CreateTranslation(0f, headY + 0.26f * h, 0f) * world, Bulb);
                break;
        }
    }
}
