using System.Numerics;
using LoopMerge.Desktop.Hosting;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Paths;
using LoopMerge.Engine.Rendering;

namespace LoopMerge.Desktop.Demo;

/// <summary>
/// A stand-in for a track: grass, a darker pad, two lane rings and a belt, creatures of several levels
/// walking the lanes with wagons and badges, pedestrians heading outwards, a gate, trees and a burst.
/// </summary>
public static class DemoScene
{
    // The level colour ramp of the art direction: pale grey, yellow, orange, red, pink, purple, blue, cyan, green, gold, dark gold.
    public static readonly uint[] LevelColors =
        [0xE4E4E8, 0xFFD93B, 0xFF9F2E, 0xF0483E, 0xFF7EB6, 0xA45CF0, 0x3D8BFF, 0x3FD6E6, 0x4CCB5A, 0xFFC21A, 0xC99A12, 0xFFFFFF];

    private static readonly uint[] Clothes = [0x3B82F6, 0xEF4444, 0x10B981, 0xF59E0B, 0x8B5CF6, 0xEC4899, 0x14B8A6, 0x64748B];

    public static void Build(GameRuntime rt)
    {
        var cam = new GameObject(rt, "Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent(new Camera { FieldOfView = 50f });
        var eye = Environment.GetEnvironmentVariable("LM_EYE") is { } e ? Parse(e) : new Vector3(0f, 33f, -27f);
        var at = Environment.GetEnvironmentVariable("LM_AT") is { } a2 ? Parse(a2) : new Vector3(0f, 0f, 1.5f);
        cam.Transform.Position = eye;
        cam.Transform.Rotation = LookRotation.Towards(eye, at);

        Static(rt, "Ground", PrimitiveKind.Box, new Vector3(900f, 1f, 900f), new Vector3(0f, -0.5f, 0f), 0x8CCB5E);
        Static(rt, "Pad", PrimitiveKind.Disc, new Vector3(36f, 1f, 36f), new Vector3(0f, 0.005f, 0f), 0x7DBB52);

        var inner = Lane(rt, "Lane 1", VertexPath.RoundedRectangle(Vector3.Zero, 8f, 11f, 6f, 10));
        var outer = Lane(rt, "Lane 2", VertexPath.RoundedRectangle(Vector3.Zero, 12.5f, 15.5f, 8f, 12));
        Belt(rt);
        Gate(rt, new Vector3(12.5f, 0f, 0f));
        Gate(rt, new Vector3(8f, 0f, 0f));

        for (var level = 0; level < 12; level++)
        {
            var path = level % 2 == 0 ? outer : inner;
            var along = (level / 2) * (path.Length / 6f) + (level % 2) * 3f;
            Creature(rt, path, level, along, running: level == 7);
        }

        for (var i = 0; i < 10; i++)
        {
            var a = MathF.Tau * i / 10f + 0.3f;
            Pedestrian(rt, new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)), 3f + i * 1.7f, Clothes[i % Clothes.Length]);
        }

        for (var i = 0; i < 9; i++)
        {
            var a = MathF.Tau * i / 9f;
            Tree(rt, new Vector3(MathF.Cos(a) * 24f, 0f, MathF.Sin(a) * 22f + 2f), 1f + (i % 3) * 0.25f);
        }

        var burst = new GameObject(rt, "Burst");
        burst.Transform.Position = new Vector3(-4f, 1f, -6f);
        burst.AddComponent(new ParticleEffect { BurstCount = 24, Capacity = 48, StartSpeed = 7f, StartLifetime = 0.9f, StartSize = 0.7f, Color = ColorRgba.FromHex(0xFFE45C) });
        burst.AddComponent(new DemoPulse());

        var sign = new GameObject(rt, "Sign");
        sign.Transform.Position = new Vector3(0f, 4f, 0f);
        sign.AddComponent(new Label3D { Text = "42", Height = 2.2f, Color = ColorRgba.Black });
    }

    private static Vector3 Parse(string s)
    {
        var p = s.Split(',');
        return new Vector3(float.Parse(p[0]), float.Parse(p[1]), float.Parse(p[2]));
    }

    private static void Static(GameRuntime rt, string name, PrimitiveKind kind, Vector3 size, Vector3 offset, uint color)
    {
        var go = new GameObject(rt, name);
        go.AddComponent(new MeshShape { Kind = kind, Size = size, Offset = offset, Color = ColorRgba.FromHex(color), IsStatic = true });
    }

    private static PathObject Lane(GameRuntime rt, string name, VertexPath path)
    {
        var go = new GameObject(rt, name);
        var p = go.AddComponent(new PathObject { Path = path });
        go.AddComponent(new PathRibbon { Path = p, Width = 3f });
        return p;
    }

    private static void Belt(GameRuntime rt)
    {
        var go = new GameObject(rt, "Belt");
        var p = go.AddComponent(new PathObject { Path = VertexPath.RoundedRectangle(Vector3.Zero, 3.2f, 5.5f, 1.6f, 8) });
        go.AddComponent(new PathRibbon
        {
            Path = p, Width = 1.6f, Striped = true, Color = ColorRgba.FromHex(0x3A3F4A), EdgeColor = ColorRgba.FromHex(0x22252C),
            StripeColor = ColorRgba.FromHex(0x5C6370),
        });
        go.AddComponent(new MaterialInstance());
        go.AddComponent(new DemoPulse { BurstEvery = float.PositiveInfinity });
        var machine = new GameObject(rt, "Machine");
        machine.AddComponent(new MeshShape { Kind = PrimitiveKind.Box, Size = new Vector3(3.4f, 2.4f, 2.6f), Offset = new Vector3(0f, 1.2f, 0f), Color = ColorRgba.FromHex(0xE8EDF2), IsStatic = true });
        machine.AddComponent(new MeshShape { Kind = PrimitiveKind.Cylinder, Size = new Vector3(1.2f, 1.2f, 1.2f), Offset = new Vector3(0f, 3f, 0f), Color = ColorRgba.FromHex(0xFF8A3D), IsStatic = true });
    }

    private static void Gate(GameRuntime rt, Vector3 at)
    {
        var go = new GameObject(rt, "Gate");
        go.Transform.Position = at;
        var color = ColorRgba.FromHex(0xFFC83D);
        go.AddComponent(new MeshShape { Kind = PrimitiveKind.Cylinder, Size = new Vector3(0.35f, 3f, 0.35f), Offset = new Vector3(-1.9f, 1.5f, 0f), Color = color });
        go.AddComponent(new MeshShape { Kind = PrimitiveKind.Cylinder, Size = new Vector3(0.35f, 3f, 0.35f), Offset = new Vector3(1.9f, 1.5f, 0f), Color = color });
        go.AddComponent(new MeshShape { Kind = PrimitiveKind.Box, Size = new Vector3(4.2f, 0.4f, 0.5f), Offset = new Vector3(0f, 3f, 0f), Color = color });
    }

    private static void Creature(GameRuntime rt, PathObject path, int level, float distance, bool running)
    {
        var go = new GameObject(rt, $"Creature {level}");
        var size = 1.5f + 0.09f * level;
        go.AddComponent(new CreatureLook
        {
            BodyColor = ColorRgba.FromHex(LevelColors[level]),
            BodySize = size,
            Shimmer = level >= 11,
            Headwear = level < 5 ? 0 : level % 2 == 1 ? 1 : 2,
        });
        var animator = go.AddComponent(new Animator());
        animator.AddParameter("IsRunning", AnimatorParameterKind.Bool, running ? 1f : 0f);
        animator.AddParameter("MotionSpeed", AnimatorParameterKind.Float, 1f);
        animator.AddParameter("Eat", AnimatorParameterKind.Trigger);
        go.AddComponent(new BlobShadow { Radius = size * 0.62f, Opacity = 0.32f });
        go.AddComponent(new Label3D
        {
            Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture), Height = 0.95f, Color = ColorRgba.Black,
            Offset = new Vector3(0f, size * 1.21f + 0.95f, 0f),
        });
        var walker = go.AddComponent(new DemoWalker { Path = path, Distance = distance, Speed = 3.2f, WagonSpacing = size * 0.95f });
        var wagons = 1 + level / 4;
        var hue = ColorRgba.FromHex(LevelColors[level]);
        for (var i = 0; i < wagons; i++)
        {
            var wagon = new GameObject(rt, $"Wagon {level}.{i}");
            var w = size * (0.72f - 0.06f * i);
            wagon.AddComponent(new MeshShape { Kind = PrimitiveKind.Sphere, Size = new Vector3(w, w * 0.85f, w), Offset = new Vector3(0f, w * 0.45f, 0f), Color = hue.Scaled(0.92f) });
            wagon.AddComponent(new BlobShadow { Radius = w * 0.55f, Opacity = 0.28f });
            walker.Wagons.Add(wagon.Transform);
        }
    }

    private static void Pedestrian(GameRuntime rt, Vector3 direction, float travelled, uint clothes)
    {
        var go = new GameObject(rt, "Pedestrian");
        go.AddComponent(new CharacterLook { ClothesColor = ColorRgba.FromHex(clothes), Height = 1.9f });
        go.AddComponent(new BlobShadow { Radius = 0.5f, Opacity = 0.3f });
        go.AddComponent(new DemoPedestrian { Centre = Vector3.Zero, Direction = direction, Travelled = travelled, Range = 26f });
    }

    private static void Tree(GameRuntime rt, Vector3 at, float scale)
    {
        var go = new GameObject(rt, "Tree");
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(scale);
        go.AddComponent(new MeshShape { Kind = PrimitiveKind.Cylinder, Size = new Vector3(0.5f, 2f, 0.5f), Offset = new Vector3(0f, 1f, 0f), Color = ColorRgba.FromHex(0x8A5A36), IsStatic = true });
        go.AddComponent(new MeshShape { Kind = PrimitiveKind.Sphere, Size = new Vector3(2.6f, 2.4f, 2.6f), Offset = new Vector3(0f, 2.9f, 0f), Color = ColorRgba.FromHex(0x4FA34A), IsStatic = true });
        go.AddComponent(new MeshShape { Kind = PrimitiveKind.Cone, Size = new Vector3(1.8f, 1.8f, 1.8f), Offset = new Vector3(0.4f, 4f, 0.2f), Color = ColorRgba.FromHex(0x5DB356), IsStatic = true });
    }
}
