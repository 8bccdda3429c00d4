/*
 * Runs the pedestrian and creature writers into a MeshBuilder and judges the vertices and colours
 * that come out, with no window needed. Written gives the summary most checks use: vertex count,
 * distinct colours and bounds. The ghost and raised-arm tests go through the vertices themselves,
 * because they need to know how often a colour occurs or where it lies. The identity matrix keeps
 * the output in the figure's own space, so heights can be compared directly with the look's
 * Height.
 */
using System.Numerics;
using LoopMerge.Desktop.Rendering;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.World;

namespace LoopMerge.Desktop.Tests.Rendering;

/// <summary>What the writers put into the frame batch for pedestrians of each kind and for each level's mark.</summary>
public class PedestrianLooksTests
{
    /// <summary>
    /// Alpha is left out of the colour set, so two vertices that differ only in opacity count as
    /// one colour.
    /// </summary>
    private static (int Vertices, HashSet<(byte, byte, byte)> Colours, Vector3 Min, Vector3 Max) Written(Action<MeshBuilder> write)
    {
        var b = new MeshBuilder();
        write(b);
        var colours = new HashSet<(byte, byte, byte)>();
        for (var i = 0; i < b.VertexCount; i++)
            colours.Add((b.Colors[i].R, b.Colors[i].G, b.Colors[i].B));
        var (min, max) = b.ComputeBounds();
        return (b.VertexCount, colours, min, max);
    }

    private static PedestrianLook Pedestrian(PedestrianKind kind)
    {
        var go = new GameObject(new GameRuntime(), "Body");
        // The look is attached to a real object in a runtime of its own, so one figure's state
        // cannot reach another's.
        return go.AddComponent(new PedestrianLook { Kind = kind, Height = 4.6f });
    }

    [Fact]
    public void EveryKindOfPedestrianIsDrawnApartAndFitsInWithinTheBatchReserve()
    {
        var seen = new List<(PedestrianKind Kind, int Vertices, HashSet<(byte, byte, byte)> Colours)>();
        foreach (var kind in Enum.GetValues<PedestrianKind>())
        {
            var look = Pedestrian(kind);
            var (vertices, colours, min, max) = Written(b => PedestrianWriter.Write(b, look, Matrix4x4.Identity, 400f));
            // The lower bound catches a kind that draws nothing; the upper one keeps MaxVertices
            // true as the most a single pedestrian writes.
            Assert.InRange(vertices, 1, PedestrianWriter.MaxVertices);
            // Standing on its feet (a ghost floats a little), about as tall as its height with its headwear
            // (a ghost, all sheet, a little shorter).
            Assert.InRange(min.Y, -0.05f, 0.6f);
            Assert.InRange(max.Y, 0.7f * look.Height, 1.3f * look.Height);
            seen.Add((kind, vertices, colours));
        }

        for (var i = 0; i < seen.Count; i++)
        {
            for (var j = i + 1; j < seen.Count; j++)
            {
                // Two kinds count as alike only when both the vertex count and the colour set
                // match, so a difference in either is enough. The inner loop starts at i + 1,
                // which compares each pair once and no kind with itself.
                Assert.False(seen[i].Vertices == seen[j].Vertices && seen[i].Colours.SetEquals(seen[j].Colours),
                    $"{seen[i].Kind} and {seen[j].Kind} are drawn alike");
            }
        }
    }

    [Fact]
    public void AGhostsSheetIsFarFromEveryCreatureColourInEveryPalette()
    {
        // The ghost is the one kind shaped like a creature (a round body, no legs), so its colour must tell
        // it apart: at least as far from every level's colour as two levels are from each other.
        var look = Pedestrian(PedestrianKind.Ghost);
        var b = new MeshBuilder();
        PedestrianWriter.Write(b, look, Matrix4x4.Identity, 400f);
        var counts = new Dictionary<(byte, byte, byte), int>();
        for (var i = 0; i < b.VertexCount; i++)
        {
            var key = (b.Colors[i].R, b.Colors[i].G, b.Colors[i].B);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        // The sheet's colour is not named anywhere here: it is taken to be the colour on the most
        // vertices, which holds as long as the sheet outweighs the ghost's other parts.
        var sheet = counts.MaxBy(kv => kv.Value).Key;
        foreach (var palette in Enum.GetValues<CreaturePalette>())
        {
            for (var level = 0; level <= 10; level++)
            {
                var body = CreatureLevelLooks.BodyColor(level, palette);
                // Distance is measured in Lab, where equal steps look roughly equally large to the
                // eye; in plain RGB a limit of 30 would mean something different from hue to hue.
                // Vertex colours are bytes and need dividing by 255, while the body colour is
                // already in 0 to 1.
                var distance = Vector3.Distance(Lab(sheet.Item1 / 255f, sheet.Item2 / 255f, sheet.Item3 / 255f), Lab(body.R, body.G, body.B));
                Assert.True(distance >= 30f, $"the ghost's sheet is {distance:0.0} from level {level} in {palette}");
            }
        }
    }

    /// <summary>
    /// Turns sRGB channels in 0 to 1 into CIE Lab: first to linear light, then to XYZ, then through
    /// the cube-root curve. The divisors 0.95047 and 1.08883 are the D65 white point, so white (1,
    /// 1, 1) comes out near (100, 0, 0).
    /// </summary>
    private static Vector3 Lab(float r, float g, float b)
    {
        static float Linear(float u) => u > 0.04045f ? MathF.Pow((u + 0.055f) / 1.055f, 2.4f) : u / 12.92f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        r = Linear(r);
        g = Linear(g);
        b = Linear(b);
        var x = F((0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f);
        var y = F(0.2126f * r + 0.7152f * g + 0.0722f * b);
        var z = F((0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f);
        return new Vector3(116f * y - 16f, 500f * (x - y), 200f * (y - z));
    }

    [Fact]
    public void ACaughtPedestrianThrowsItsArmsUp()
    {
        // Hands (skin) beside the head and above the shoulders: none while walking, both once caught.
        static int RaisedHandVertices(PedestrianLook look)
        {
            var b = new MeshBuilder();
            PedestrianWriter.Write(b, look, Matrix4x4.Identity, 400f);
            var skin = ColorConvert.ToRaylib(look.SkinColor);
            var n = 0;
            for (var i = 0; i < b.VertexCount; i++)
            {
                var p = b.Positions[i];
                var c = b.Colors[i];
                // At a height of 4.6 this means above 2.76 and more than 0.874 to either side of
                // the middle. The sideways limit keeps the face, which is skin-coloured too, out
                // of the count.
                if (c.R == skin.R && c.G == skin.G && c.B == skin.B && p.Y > 0.6f * look.Height && MathF.Abs(p.X) > 0.19f * look.Height)
                    n++;
            }

            return n;
        }

        var walking = Pedestrian(PedestrianKind.Walker);
        var caught = Pedestrian(PedestrianKind.Walker);
        // This is the only difference between the two figures, so any raised hand comes from the
        // caught pose.
        caught.EatenSeconds = 0.2f;
        Assert.Equal(0, RaisedHandVertices(walking));
        Assert.True(RaisedHandVertices(caught) > 10);
    }

    [Fact]
    public void EachMarkAddsItsOwnPartsInAColourFarFromTheBodys()
    {
        var rt = new GameRuntime();
        var counts = new Dictionary<LevelMark, int>();
        for (var level = 0; level < 5; level++)
        {
            var go = new GameObject(rt, "Train");
            var look = go.AddComponent(new CreatureLook { BodyColor = CreatureLevelLooks.BodyColor(level), BodySize = 2.6f });
            go.AddComponent(new CreaturePaint { Level = level });
            // Set again once CreaturePaint is on the object, so the writer and MarkColor below
            // both start from this level's colour.
            look.BodyColor = CreatureLevelLooks.BodyColor(level);
            var pose = CreaturePose.Evaluate(0f, false, float.PositiveInfinity);
            var (vertices, colours, _, _) = Written(b => CreatureWriter.Write(b, look, pose, Matrix4x4.Identity, 0f, 300f));
            // Keyed by mark, so these levels must include one whose mark is None: its count is the
            // bare body the marked ones are measured against, and the lookup below throws without
            // it.
            counts[CreatureLevelLooks.Mark(level)] = vertices;
            var mark = ColorConvert.ToRaylib(CreatureLevelLooks.MarkColor(look.BodyColor));
            // Works both ways: a marked level must show the mark's colour, and an unmarked one
            // must not contain it.
            Assert.Equal(CreatureLevelLooks.Mark(level) != LevelMark.None, colours.Contains((mark.R, mark.G, mark.B)));
        }

        foreach (var (mark, vertices) in counts)
        {
            if (mark != LevelMark.None)
                Assert.True(vertices > counts[LevelMark.None], $"{mark} draws nothing");
        }
    }
}
