/*
 * Fills a GameRuntime with a fixed, hand-measured scene, without random numbers, so two runs place
 * the same objects. Build is the only way in: it sets up camera, ground and one particle burst,
 * then has Track lay out the same arrangement around two centres. Track makes the lanes first,
 * because creatures need a finished PathObject to be placed along. The smaller helpers create game
 * objects and attach components; nothing is kept here afterwards, and later motion comes from
 * components such as DemoPedestrian.
 */
using System.Globalization;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Paths;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.World;

namespace LoopMerge.Desktop.Demo;

/// <summary>
/// A stand-in for the game's scene at full size: two tracks 180 units apart, each with five lane rings, a
/// belt round a machine, income gates, twenty creatures of every level with wagons and badges, walkers
/// heading outwards, trees and a particle burst. The camera looks at the first track.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Also scales the lane sizes in Track: with 5 lanes the outermost half-width is 6.2 + 3.1 * 4
    /// = 18.6, so a higher count grows the track towards the trees, which stand about 30 from the
    /// centre.
    /// </summary>
    public const int LanesPerTrack = 5;
    public const int CreaturesPerLane = 4;

    // The level colour ramp of the art direction: pale grey, yellow, orange, red, pink, purple, blue, cyan, green, gold, dark gold.
    public static readonly uint[] LevelColors =
        [0xE4E4E8, 0xFFD93B, 0xFF9F2E, 0xF0483E, 0xFF7EB6, 0xA45CF0, 0x3D8BFF, 0x3FD6E6, 0x4CCB5A, 0xFFC21A, 0xC99A12, 0xFFFFFF];

    /// <summary>
    /// Picked by index modulo the length, so pedestrians 8 to 11 wear the first four colours again.
    /// </summary>
    private static readonly uint[] Clothes = [0x3B82F6, 0xEF4444, 0x10B981, 0xF59E0B, 0x8B5CF6, 0xEC4899, 0x14B8A6, 0x64748B];

    public static void Build(GameRuntime rt)
    {
        var cam = new GameObject(rt, "Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent(new Camera { FieldOfView = 50f });
        var eye = new Vector3(0f, 49f, -41f);
        cam.Transform.Position = eye;
        // The rotation is worked out from the same eye point as the position; moving one without
        // the other would turn the view off the first track's centre.
        cam.Transform.Rotation = LookRotation.Towards(eye, new Vector3(0f, 0f, 0.5f));

        // A box 1 high, lowered by 0.5, has its top at y = 0, the height the other objects stand
        // on. The x offset of 90 centres it midway between the tracks at 0 and 180.
        Static(rt, "Ground", PrimitiveKind.Box, new Vector3(1200f, 1f, 900f), new Vector3(90f, -0.5f, 0f), 0x8CCB5E);
        Track(rt, Vector3.Zero, 0);
        Track(rt, new Vector3(180f, 0f, 0f), 1);

        var burst = new GameObject(rt, "Burst");
        burst.Transform.Position = new Vector3(-3f, 1f, -5f);
        burst.AddComponent(new ParticleEffect
        {
            BurstCount = 24,
            Capacity = 48,
            StartSpeed = 7f,
            StartLifetime = 0.9f,
            StartSize = 0.8f,
            Color = ColorRgba.FromHex(0xFFE45C),
        });
        burst.AddComponent(new DemoPulse());
    }

    private static void Track(GameRuntime rt, Vector3 centre, int index)
    {
        // Raised by 0.005 so the pad does not share the ground's plane at y = 0, where the two
        // surfaces would flicker.
        Static(rt, "Pad", PrimitiveKind.Disc, new Vector3(54f, 1f, 54f), centre + new Vector3(0f, 0.005f, 0f), 0x74B34C);
        var lanes = new PathObject[LanesPerTrack];
        for (var i = 0; i < LanesPerTrack; i++)
        {
            // Neighbouring rings are 3.1 apart on both axes, more than the ribbon width of 2.4 set
            // in Lane, so a gap of 0.7 stays between them on the straights.
            var halfW = 6.2f + 3.1f * i;
            var halfD = 8.6f + 3.1f * i;
            lanes[i] = Lane(rt, $"Lane {index}.{i}", VertexPath.RoundedRectangle(centre, halfW, halfD, 4.5f + 1.2f * i, 10));
            Gate(rt, centre + new Vector3(halfW, 0f, 0f));
        }

        Belt(rt, centre);
        // The second track starts three levels further on, so its lanes do not repeat the first
        // one's. Levels run on from lane to lane: track 0 counts 0 to 19, shown as 0 to 11 and
        // then 0 to 7.
        var level = index * 3;
        for (var lane = 0; lane < LanesPerTrack; lane++)
        {
            var path = lanes[lane];
            for (var k = 0; k < CreaturesPerLane; k++)
            {
                // Spaces the creatures a quarter of the path apart and shifts each lane by 0.15 of
                // a gap, so they do not line up across lanes. The furthest, k = 3 in lane 4,
                // starts at 3.6 / 4 = 0.9 of the length, still within one lap.
                var along = (k + 0.15f * lane) * path.Length / CreaturesPerLane;
                // The 12 must match the length of LevelColors, which Creature indexes with the
                // level. Only the fourth lane of the first track runs, so both animator states are
                // on view together.
                Creature(rt, path, level % 12, along, running: lane == 3 && index == 0);
                level++;
            }
        }

        for (var i = 0; i < 12; i++)
        {
            var a = MathF.Tau * i / 12f + 0.3f;
            // Cosine and sine give a direction of length 1, so the distance travelled is in world
            // units. Starts spread from 2 to 22.9, below the Range of 26, so the walkers do not
            // restart all at once.
            Pedestrian(rt, centre, new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)), 2f + i * 1.9f, Clothes[i % Clothes.Length]);
        }

        for (var i = 0; i < 12; i++)
        {
            var a = MathF.Tau * i / 12f;
            Tree(rt, centre + new Vector3(MathF.Cos(a) * 31f, 0f, MathF.Sin(a) * 29f + 1f), 1f + (i % 3) * 0.25f);
        }
    }

    private static void Static(GameRuntime rt, string name, PrimitiveKind kind, Vector3 size, Vector3 offset, uint color)
    {
        // The object itself stays at the origin; the placement is carried by the shape's offset.
        var go = new GameObject(rt, name);
        go.AddComponent(new MeshShape { Kind = kind, Size = size, Offset = offset, Color = ColorRgba.FromHex(color), IsStatic = true });
    }

    private static PathObject Lane(GameRuntime rt, string name, VertexPath path)
    {
        var go = new GameObject(rt, name);
        // The ribbon and the creatures share this one PathObject, so what is drawn and what is
        // walked are the same path.
        var p = go.AddComponent(new PathObject { Path = path });
        go.AddComponent(new PathRibbon { Path = p, Width = 2.4f });
        return p;
    }

    private static void Belt(GameRuntime rt, Vector3 centre)
    {
        var go = new GameObject(rt, "Belt");
        var p = go.AddComponent(new PathObject { Path = VertexPath.RoundedRectangle(centre, 3f, 5.2f, 1.5f, 8) });
        go.AddComponent(new PathRibbon
        {
            Path = p,
            Width = 1.5f,
            Striped = true,
            Color = ColorRgba.FromHex(0x3A3F4A),
            EdgeColor = ColorRgba.FromHex(0x22252C),
            StripeColor = ColorRgba.FromHex(0x5C6370),
        });
        go.AddComponent(new MaterialInstance());
        go.AddComponent(new DemoPulse { BurstEvery = float.PositiveInfinity });
        var machine = new GameObject(rt, "Machine");
        machine.Transform.Position = centre;
        machine.AddComponent(new MeshShape
        {
            Kind = PrimitiveKind.Box,
            Size = new Vector3(3.2f, 2.2f, 2.4f),
            Offset = new Vector3(0f, 1.1f, 0f),
            Color = ColorRgba.FromHex(0xE8EDF2),
            IsStatic = true,
        });
        machine.AddComponent(new MeshShape
        {
            Kind = PrimitiveKind.Cylinder,
            Size = new Vector3(1.1f, 1.1f, 1.1f),
            Offset = new Vector3(0f, 2.7f, 0f),
            Color = ColorRgba.FromHex(0xFF8A3D),
            IsStatic = true,
        });
        machine.AddComponent(new Label3D { Text = "x2", Height = 1.6f, Color = ColorRgba.FromHex(0xFF8A3D), HasBadge = false, Offset = new Vector3(0f, 4.4f, 0f) });
    }

    private static void Gate(GameRuntime rt, Vector3 at)
    {
        var go = new GameObject(rt, "Gate");
        go.Transform.Position = at;
        var color = ColorRgba.FromHex(0xFFC83D);
        // Posts 1.35 either side of the lane's middle clear the ribbon's half-width of 1.2, and
        // the next gate's nearest post is at 3.1 - 1.35 = 1.75, so adjacent gates do not touch.
        go.AddComponent(new MeshShape { Kind = PrimitiveKind.Cylinder, Size = new Vector3(0.3f, 2.6f, 0.3f), Offset = new Vector3(-1.35f, 1.3f, 0f), Color = color, IsStatic = true });
        go.AddComponent(new MeshShape { Kind = PrimitiveKind.Cylinder, Size = new Vector3(0.3f, 2.6f, 0.3f), Offset = new Vector3(1.35f, 1.3f, 0f), Color = color, IsStatic = true });
        go.AddComponent(new MeshShape { Kind = PrimitiveKind.Box, Size = new Vector3(3.0f, 0.35f, 0.45f), Offset = new Vector3(0f, 2.6f, 0f), Color = color, IsStatic = true });
    }

    /// <summary>
    /// Expects a level from 0 to 11; anything else fails on the colour lookup.
    /// </summary>
    private static void Creature(GameRuntime rt, PathObject path, int level, float distance, bool running)
    {
        var go = new GameObject(rt, $"Creature {level}");
        var size = 1.3f + 0.08f * level;
        go.AddComponent(new CreatureLook
        {
            BodyColor = ColorRgba.FromHex(LevelColors[level]),
            BodySize = size,
            Shimmer = level >= 11,
        });
        // Levels 0 to 4 go bareheaded; from 5 on, odd levels get a crown and even ones horns.
        go.AddComponent(new Headwear { Kind = level < 5 ? HeadwearKind.None : level % 2 == 1 ? HeadwearKind.Crown : HeadwearKind.Horns });
        var animator = go.AddComponent(new Animator());
        animator.AddParameter("IsRunning", AnimatorParameterKind.Bool, running ? 1f : 0f);
        animator.AddParameter("MotionSpeed", AnimatorParameterKind.Float, 1f);
        animator.AddParameter("Eat", AnimatorParameterKind.Trigger);
        go.AddComponent(new BlobShadow { Radius = size * 0.62f, Opacity = 0.32f });
        go.AddComponent(new Label3D
        {
            Text = level.ToString(CultureInfo.InvariantCulture),
            Height = 0.9f,
            Color = ColorRgba.Black,
            Offset = new Vector3(0f, size * 1.21f + 0.9f, 0f),
        });
        var walker = go.AddComponent(new DemoWalker { Path = path, Distance = distance, Speed = 3.2f, WagonSpacing = size * 0.95f });
        // Integer division: one wagon up to level 4, two for 5 to 9, three for 10 and 11.
        var wagons = 1 + level / 5;
        var hue = ColorRgba.FromHex(LevelColors[level]);
        for (var i = 0; i < wagons; i++)
        {
            var wagon = new GameObject(rt, $"Wagon {level}.{i}");
            // Each wagon is 0.06 of the body size narrower than the one before. At level 10 the
            // body is 2.1 and the wagons are about 1.51, 1.39 and 1.26.
            var w = size * (0.72f - 0.06f * i);
            wagon.AddComponent(new MeshShape
            {
                Kind = PrimitiveKind.Sphere,
                Size = new Vector3(w, w * 0.85f, w),
                Offset = new Vector3(0f, w * 0.45f, 0f),
                Color = hue.Scaled(0.92f),
            });
            wagon.AddComponent(new BlobShadow { Radius = w * 0.55f, Opacity = 0.28f });
            // Wagons are objects of their own, not children of the creature, so the walker is
            // handed their transforms, largest first.
            walker.Wagons.Add(wagon.Transform);
        }
    }

    private static void Pedestrian(GameRuntime rt, Vector3 centre, Vector3 direction, float travelled, uint clothes)
    {
        var go = new GameObject(rt, "Pedestrian");
        go.AddComponent(new PedestrianLook { ClothesColor = ColorRgba.FromHex(clothes), Height = 1.9f });
        go.AddComponent(new BlobShadow { Radius = 0.5f, Opacity = 0.3f });
        go.AddComponent(new DemoPedestrian { Centre = centre, Direction = direction, Travelled = travelled, Range = 26f });
    }

    private static void Tree(GameRuntime rt, Vector3 at, float scale)
    {
        var go = new GameObject(rt, "Tree");
        go.Transform.Position = at;
        // Scales trunk and crown together about the foot at ground level, so larger trees still
        // stand on the ground.
        go.Transform.LocalScale = new Vector3(scale);
        go.AddComponent(new MeshShape { Kind = PrimitiveKind.Cylinder, Size = new Vector3(0.5f, 2f, 0.5f), Offset = new Vector3(0f, 1f, 0f), Color = ColorRgba.FromHex(0x8A5A36), IsStatic = true });
        go.AddComponent(new MeshShape { Kind = PrimitiveKind.Sphere, Size = new Vector3(2.6f, 2.4f, 2.6f), Offset = new Vector3(0f, 2.9f, 0f), Color = ColorRgba.FromHex(0x4FA34A), IsStatic = true });
        go.AddComponent(new MeshShape { Kind = PrimitiveKind.Cone, Size = new Vector3(1.8f, 1.8f, 1.8f), Offset = new Vector3(0.4f, 4f, 0.2f), Color = ColorRgba.FromHex(0x5DB356), IsStatic = true });
    }
}
