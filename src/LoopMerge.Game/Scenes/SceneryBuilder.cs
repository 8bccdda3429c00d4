/*
 * Scatters fourteen props round a track centre and lays a coloured disc as the ground below them.
 * AddProps seeds its own random source, draws a place, a size and a tint for each prop, then hands
 * an empty object to the builder for the chosen style. The builders put a prop together from
 * primitives, and these, like the clearing, go through Shape, which marks them static. Offsets are
 * in the prop's own space, with its base near Y = 0 and its parts scaled from the drawn size.
 * Nothing is kept between calls, so equal arguments give an equal layout.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;

namespace LoopMerge.Game.Scenes;

/// <summary>The props round a track, in a fixed layout per style, all static scenery.</summary>
internal static class SceneryBuilder
{
    /// <summary>
    /// Also sets the spacing: 260 degrees shared by 14 props is about 18.6 degrees a step, so
    /// another count moves the props as well as adding or removing some.
    /// </summary>
    private const int Count = 14;

    /// <summary>
    /// The order of the random draws is part of the layout: angle, radius, size, tint, then one
    /// more inside Rock. A draw added, dropped or moved shifts everything drawn after it. The tint
    /// is drawn even for styles that ignore it, so styles other than Rocks share the same places
    /// for the same seed.
    /// </summary>
    public static void AddProps(GameRuntime rt, Transform parent, Vector3 centre, PropStyle style, int seed)
    {
        // Fixed layout (its own seed), so every run shows the same scenery. The side facing the
        // camera stays open: a prop there would stand in front of the lanes and the HUD.
        var random = new Random(seed);
        for (var i = 0; i < Count; i++)
        {
            // The float cast keeps i / Count from being an integer division, which would give 0
            // for each prop. Angles start at 140 degrees: i = 7 gives 270, straight out along -Z,
            // and i = 13 gives about 381. The jitter of up to 0.3 radians (about 17 degrees) is
            // less than a step, so neighbours keep their order, and the arc from about 39 to 140
            // degrees, round +Z, stays empty.
            var angle = (140f + i / (float)Count * 260f) * MathF.PI / 180f + (float)random.NextDouble() * 0.3f;
            // From 42 to 56 units out; X is then squeezed by 0.9, so the ring is an ellipse, 37.8
            // to 50.4 units along X.
            var radius = 42f + (float)random.NextDouble() * 14f;
            var pos = centre + new Vector3(MathF.Cos(angle) * radius * 0.9f, 0f, MathF.Sin(angle) * radius);
            var size = 5f + (float)random.NextDouble() * 4f;
            var prop = new GameObject(rt, style + "Prop", parent);
            prop.Transform.Position = pos;
            // Brightness from 0.85 to 1.15, so that props of one colour do not look identical.
            var tint = 0.85f + (float)random.NextDouble() * 0.3f;
            // There is no default case: a style without a case of its own would leave an object
            // with no shape, so a new style needs its entry here.
            switch (style)
            {
                case PropStyle.Pines:
                    Pine(prop, size, ColorRgba.FromHex(0x2E8B57).Scaled(tint), false);
                    break;
                case PropStyle.SnowPines:
                    Pine(prop, size, ColorRgba.FromHex(0x2F7D6A).Scaled(tint), true);
                    break;
                case PropStyle.Cacti:
                    Cactus(prop, size, ColorRgba.FromHex(0x4E9F4A).Scaled(tint), i);
                    break;
                case PropStyle.Lanterns:
                    Lantern(prop, size, i);
                    break;
                case PropStyle.Rocks:
                    Rock(prop, size, ColorRgba.FromHex(0xA68A6D).Scaled(tint), random);
                    break;
                case PropStyle.Flowers:
                    Bush(prop, size, i, tint);
                    break;
                case PropStyle.Snowmen:
                    Snowman(prop, size);
                    break;
                case PropStyle.Palms:
                    Palm(prop, size, tint, i);
                    break;
                case PropStyle.Maples:
                    Maple(prop, size, i);
                    break;
                case PropStyle.Lollipops:
                    Lollipop(prop, size, i);
                    break;
                case PropStyle.Crystals:
                    Crystal(prop, size, i, ColorRgba.FromHex(0xFF5A36), ColorRgba.FromHex(0x3A2A2A));
                    break;
                case PropStyle.Craters:
                    Crater(prop, size, tint);
                    break;
                case PropStyle.Mushrooms:
                    Mushroom(prop, size, i);
                    break;
                case PropStyle.Pumpkins:
                    Pumpkin(prop, size, tint);
                    break;
                case PropStyle.Hedges:
                    Hedge(prop, size, tint, i);
                    break;
            }
        }
    }

    /// <summary>A clearing of the track's own ground colour under it.</summary>
    public static void AddClearing(GameRuntime rt, Transform parent, Vector3 centre, ColorRgba color)
    {
        // The disc's half-widths, 60 by 65, reach past the farthest prop centres at 50.4 by 56;
        // widen it if the ring in AddProps grows. It sits slightly above the centre's height.
        var go = new GameObject(rt, "Clearing", parent);
        go.Transform.Position = centre;
        Shape(go, PrimitiveKind.Disc, color, new Vector3(120f, 0.02f, 130f), new Vector3(0f, 0.005f, 0f));
    }

    /// <summary>
    /// Size is the full extent and Offset the middle of the shape, so a part of height H stands on
    /// the ground at offset H / 2. The rotation is nullable because Quaternion.Identity is not a
    /// constant and cannot be a default argument, while default(Quaternion) is all zeros and no
    /// rotation at all.
    /// </summary>
    private static void Shape(GameObject go, PrimitiveKind kind, ColorRgba color, Vector3 size, Vector3 offset, Quaternion? rotation = null) =>
        go.AddComponent(new MeshShape
        {
            Kind = kind,
            Color = color,
            Size = size,
            Offset = offset,
            Rotation = rotation ?? Quaternion.Identity,
            IsStatic = true,
        });

    private static void Pine(GameObject go, float h, ColorRgba leaves, bool snowy)
    {
        Shape(go, PrimitiveKind.Cylinder, ColorRgba.FromHex(0x8B5A2B), new Vector3(0.9f, h * 0.4f, 0.9f), new Vector3(0f, h * 0.2f, 0f));
        // The cone spans 0.4h to 1.15h, so it starts exactly where the trunk ends.
        Shape(go, PrimitiveKind.Cone, leaves, new Vector3(h * 0.6f, h * 0.75f, h * 0.6f), new Vector3(0f, h * 0.775f, 0f));
        // The snow runs from 0.79h to the same tip at 1.15h. Its sides are a little wider than the
        // leaves at equal height (0.3h against 0.288h at its base), which keeps the white outside
        // the green.
        if (snowy)
            Shape(go, PrimitiveKind.Cone, ColorRgba.FromHex(0xFAFDFF), new Vector3(h * 0.3f, h * 0.36f, h * 0.3f), new Vector3(0f, h * 0.97f, 0f));
    }

    private static void Cactus(GameObject go, float h, ColorRgba green, int i)
    {
        Shape(go, PrimitiveKind.Capsule, green, new Vector3(1.3f, h * 0.8f, 1.3f), new Vector3(0f, h * 0.4f, 0f));
        // Even and odd props are mirror images: the higher, longer arm changes sides with the
        // index.
        var side = i % 2 == 0 ? 1f : -1f;
        Shape(go, PrimitiveKind.Capsule, green, new Vector3(0.8f, h * 0.35f, 0.8f), new Vector3(side * 1.1f, h * 0.5f, 0f));
        Shape(go, PrimitiveKind.Capsule, green, new Vector3(0.7f, h * 0.28f, 0.7f), new Vector3(-side * 1f, h * 0.38f, 0f));
        Shape(go, PrimitiveKind.Sphere, ColorRgba.FromHex(0xFF6FA8), new Vector3(0.6f), new Vector3(0f, h * 0.8f + 0.1f, 0f));
    }

    private static void Lantern(GameObject go, float h, int i)
    {
        Shape(go, PrimitiveKind.Cylinder, ColorRgba.FromHex(0x3B3357), new Vector3(0.5f, h, 0.5f), new Vector3(0f, h * 0.5f, 0f));
        // The colour goes round in threes by index, and the literals are ints, hence the cast to
        // uint for FromHex.
        var glow = i % 3 == 0 ? 0xFFB3DE : i % 3 == 1 ? 0xFFE9A8 : 0xB8F2FF;
        // The ball's radius is 0.8 and its middle is 0.6 above the post, so the post's top reaches
        // 0.2 into it and no gap shows.
        Shape(go, PrimitiveKind.Sphere, ColorRgba.FromHex((uint)glow), new Vector3(1.6f), new Vector3(0f, h + 0.6f, 0f));
        Shape(go, PrimitiveKind.Sphere, ColorRgba.FromHex(0x6A4FA3), new Vector3(h * 0.5f, h * 0.4f, h * 0.5f), new Vector3(2.2f, h * 0.2f, 0.5f));
    }

    private static void Rock(GameObject go, float h, ColorRgba color, Random random)
    {
        // A draw from AddProps' own sequence, so it moves the places of the rocks that follow. The
        // width comes to 0.6 to 0.9 of the height.
        var w = h * (0.6f + (float)random.NextDouble() * 0.3f);
        // The middle is lower than half the height (0.2h against 0.275h), which sinks the stone
        // 0.075h into the ground.
        Shape(go, PrimitiveKind.Sphere, color, new Vector3(w, h * 0.55f, w * 0.8f), new Vector3(0f, h * 0.2f, 0f));
        Shape(go, PrimitiveKind.Sphere, color.Scaled(0.9f), new Vector3(w * 0.5f, h * 0.35f, w * 0.5f), new Vector3(w * 0.45f, h * 0.12f, 0.4f));
    }

    private static void Bush(GameObject go, float h, int i, float tint)
    {
        var s = h * 0.45f;
        Shape(go, PrimitiveKind.Sphere, ColorRgba.FromHex(0x3E9E5A).Scaled(tint), new Vector3(s * 1.3f, s, s * 1.2f), new Vector3(0f, s * 0.45f, 0f));
        uint[] petals = { 0xFF6FA8, 0xFFE14D, 0xFFFFFF, 0xB38CFF };
        for (var k = 0; k < 3; k++)
        {
            // A step of 2.1 radians is about a third of a circle, so the three blossoms spread
            // evenly; adding i turns the group differently on each bush. Their colours are
            // neighbours in the list: i = 2 takes entries 2, 3 and 0.
            var a = k * 2.1f + i;
            Shape(go, PrimitiveKind.Sphere, ColorRgba.FromHex(petals[(i + k) % petals.Length]), new Vector3(s * 0.28f),
                new Vector3(MathF.Cos(a) * s * 0.45f, s * 0.85f, MathF.Sin(a) * s * 0.4f));
        }
    }

    private static void Snowman(GameObject go, float h)
    {
        var s = h * 0.35f;
        var white = ColorRgba.FromHex(0xFBFDFF);
        Shape(go, PrimitiveKind.Sphere, white, new Vector3(s * 1.4f), new Vector3(0f, s * 0.65f, 0f));
        Shape(go, PrimitiveKind.Sphere, white, new Vector3(s), new Vector3(0f, s * 1.75f, 0f));
        // A quarter turn about X swings the cone's tip from +Y to +Z, the side AddProps leaves
        // open, so the snowman faces that way.
        Shape(go, PrimitiveKind.Cone, ColorRgba.FromHex(0xFF8A1F), new Vector3(s * 0.18f, s * 0.45f, s * 0.18f), new Vector3(0f, s * 1.75f, s * 0.6f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        Shape(go, PrimitiveKind.Cylinder, ColorRgba.FromHex(0x2B2B3A), new Vector3(s * 0.7f, s * 0.5f, s * 0.7f), new Vector3(0f, s * 2.4f, 0f));
    }

    private static void Palm(GameObject go, float h, float tint, int i)
    {
        // A positive turn about Z tips the trunk's top towards -X, which is why the leaves and the
        // nut are moved by -lean * h: they must follow the top.
        var lean = (i % 2 == 0 ? 1f : -1f) * 0.12f;
        Shape(go, PrimitiveKind.Cylinder, ColorRgba.FromHex(0xA9784A), new Vector3(0.7f, h * 1.1f, 0.7f), new Vector3(0f, h * 0.55f, 0f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lean));
        var leaf = ColorRgba.FromHex(0x2FA35B).Scaled(tint);
        for (var k = 0; k < 4; k++)
        {
            var a = k * MathF.PI / 2f + i;
            // The turn axis is level and at right angles to the leaf's direction, so 1.2 radians
            // (about 69 degrees) tips the capsule outwards along angle a, with its inner end at
            // the crown. Changing the sign of the axis would tip the leaves inwards.
            Shape(go, PrimitiveKind.Capsule, leaf, new Vector3(0.7f, h * 0.55f, 0.7f),
                new Vector3(MathF.Cos(a) * h * 0.22f - lean * h, h * 1.08f, MathF.Sin(a) * h * 0.22f),
                Quaternion.CreateFromAxisAngle(new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a)), 1.2f));
        }

        Shape(go, PrimitiveKind.Sphere, ColorRgba.FromHex(0x7A5230), new Vector3(0.6f), new Vector3(-lean * h, h * 1.02f, 0.3f));
    }

    private static void Maple(GameObject go, float h, int i)
    {
        uint[] leaves = { 0xE8662C, 0xF2A12E, 0xC9452B, 0xE0B23A };
        Shape(go, PrimitiveKind.Cylinder, ColorRgba.FromHex(0x6B4423), new Vector3(0.8f, h * 0.5f, 0.8f), new Vector3(0f, h * 0.25f, 0f));
        // The crown's underside is at 0.45h, just below the trunk's top at 0.5h, so the two join.
        Shape(go, PrimitiveKind.Sphere, ColorRgba.FromHex(leaves[i % leaves.Length]), new Vector3(h * 0.75f, h * 0.6f, h * 0.75f), new Vector3(0f, h * 0.75f, 0f));
    }

    private static void Lollipop(GameObject go, float h, int i)
    {
        uint[] candy = { 0xFF6FA8, 0x7FD6FF, 0xFFE14D, 0xB38CFF, 0x7CF0A0 };
        Shape(go, PrimitiveKind.Cylinder, ColorRgba.FromHex(0xFFFFFF), new Vector3(0.35f, h, 0.35f), new Vector3(0f, h * 0.5f, 0f));
        // Flattened along Z, so the broad face looks towards the open side. Its lower edge, at
        // 0.925h, covers the end of the stick.
        Shape(go, PrimitiveKind.Sphere, ColorRgba.FromHex(candy[i % candy.Length]), new Vector3(h * 0.45f, h * 0.45f, h * 0.2f), new Vector3(0f, h + h * 0.15f, 0f));
    }

    private static void Crystal(GameObject go, float h, int i, ColorRgba glow, ColorRgba stone)
    {
        Shape(go, PrimitiveKind.Sphere, stone, new Vector3(h * 0.7f, h * 0.3f, h * 0.6f), new Vector3(0f, h * 0.1f, 0f));
        for (var k = 0; k < 3; k++)
        {
            // Tilts are -0.35, 0 and 0.35 for even props and -0.25, 0.1 and 0.45 for odd ones. As
            // a positive turn tips towards -X, the outer cones lean in over the middle one. Each
            // next cone is also shorter (0.7h, 0.55h, 0.4h) and brighter.
            var tilt = (k - 1) * 0.35f + (i % 2) * 0.1f;
            Shape(go, PrimitiveKind.Cone, glow.Scaled(0.85f + 0.1f * k), new Vector3(h * 0.22f, h * (0.7f - 0.15f * k), h * 0.22f),
                new Vector3((k - 1) * h * 0.18f, h * 0.4f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt));
        }
    }

    private static void Crater(GameObject go, float h, float tint)
    {
        var grey = ColorRgba.FromHex(0xB9BCC8).Scaled(tint);
        Shape(go, PrimitiveKind.Cylinder, grey, new Vector3(h * 1.1f, h * 0.12f, h * 1.1f), new Vector3(0f, h * 0.06f, 0f));
        // The dark floor lies at 0.125h, just above the cylinder's top at 0.12h; at or below that
        // height the cylinder would hide it or flicker through it.
        Shape(go, PrimitiveKind.Disc, grey.Scaled(0.7f), new Vector3(h * 0.8f, 0.02f, h * 0.8f), new Vector3(0f, h * 0.125f, 0f));
        Shape(go, PrimitiveKind.Sphere, grey.Scaled(0.9f), new Vector3(h * 0.3f), new Vector3(h * 0.7f, h * 0.1f, h * 0.3f));
    }

    private static void Mushroom(GameObject go, float h, int i)
    {
        Shape(go, PrimitiveKind.Cylinder, ColorRgba.FromHex(0xF4EBD8), new Vector3(h * 0.22f, h * 0.6f, h * 0.22f), new Vector3(0f, h * 0.3f, 0f));
        var cap = i % 2 == 0 ? ColorRgba.FromHex(0xE2403A) : ColorRgba.FromHex(0x9B6BD6);
        Shape(go, PrimitiveKind.Sphere, cap, new Vector3(h * 0.8f, h * 0.35f, h * 0.8f), new Vector3(0f, h * 0.65f, 0f));
        // The spot's middle lies almost on the cap's curved surface at that point, so about half
        // of it shows; reshape the cap and this offset must follow.
        Shape(go, PrimitiveKind.Sphere, ColorRgba.FromHex(0xFFFFFF), new Vector3(h * 0.12f), new Vector3(h * 0.18f, h * 0.8f, h * 0.12f));
    }

    private static void Pumpkin(GameObject go, float h, float tint)
    {
        var s = h * 0.45f;
        var orange = ColorRgba.FromHex(0xF08A24).Scaled(tint);
        Shape(go, PrimitiveKind.Sphere, orange, new Vector3(s * 1.5f, s, s * 1.4f), new Vector3(0f, s * 0.5f, 0f));
        // A darker, narrower lobe that reaches 0.85s along X, past the body's 0.75s, and so reads
        // as a rib.
        Shape(go, PrimitiveKind.Sphere, orange.Scaled(0.9f), new Vector3(s * 0.8f, s * 0.95f, s * 1.3f), new Vector3(s * 0.45f, s * 0.5f, 0f));
        Shape(go, PrimitiveKind.Cylinder, ColorRgba.FromHex(0x4E7A2E), new Vector3(s * 0.18f, s * 0.4f, s * 0.18f), new Vector3(0f, s * 1.1f, 0f));
    }

    private static void Hedge(GameObject go, float h, float tint, int i)
    {
        var green = ColorRgba.FromHex(0x3D8F4A).Scaled(tint);
        Shape(go, PrimitiveKind.Box, green, new Vector3(h * 0.9f, h * 0.55f, h * 0.5f), new Vector3(0f, h * 0.275f, 0f));
        uint[] roses = { 0xFF5E7E, 0xFFFFFF, 0xFFC23D };
        // Centred just above the box's top at 0.55h and near its +Z edge, so the rose stays half
        // buried and faces the open side.
        Shape(go, PrimitiveKind.Sphere, ColorRgba.FromHex(roses[i % roses.Length]), new Vector3(h * 0.18f), new Vector3(h * 0.2f, h * 0.58f, h * 0.2f));
    }
}
