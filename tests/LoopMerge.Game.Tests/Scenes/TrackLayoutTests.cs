using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Paths;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.Base;
using LoopMerge.Game.Scenes;

namespace LoopMerge.Game.Tests.Scenes;

/// <summary>
/// Every level's track as built: the carousel at its centre stays clear inside the innermost lane, lanes
/// do not run into each other, and each lane's gate stands across its lane, facing the camera.
/// </summary>
public class TrackLayoutTests
{
    /// <summary>Sand between the carousel's edge and the lane's edge.</summary>
    private const float HubMargin = 0.5f;

    /// <summary>The most a gate may turn away from the camera before its arch reads as a pole.</summary>
    private const float MostGateTurnDegrees = 45f;

    public static TheoryData<int> LevelIndexes()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < new Balance().Levels.Count; i++)
            data.Add(i);
        return data;
    }

    private static (GameRuntime Runtime, LevelDesign Design) Build(int levelIndex)
    {
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed: 3);
        var options = new SceneOptions();
        var design = options.Balance.Levels[levelIndex];
        LevelScene.Build(rt, design, options);
        return (rt, design);
    }

    private static GameObject Named(GameRuntime rt, string name)
    {
        foreach (var o in rt.Objects)
        {
            if (o.Name == name)
                return o;
        }

        throw new Xunit.Sdk.XunitException("No object " + name + ".");
    }

    /// <summary>The lane's centre line, sampled every few centimetres, flat on the ground.</summary>
    private static List<Vector2> CentreLine(VertexPath path)
    {
        var points = new List<Vector2>();
        var steps = (int)MathF.Ceiling(path.Length / 0.05f);
        for (var i = 0; i < steps; i++)
        {
            var p = path.GetPointAtDistance(path.Length * i / steps);
            points.Add(new Vector2(p.X, p.Z));
        }

        return points;
    }

    private static float DistanceTo(List<Vector2> line, Vector2 point)
    {
        var best = float.MaxValue;
        for (var i = 0; i < line.Count; i++)
            best = MathF.Min(best, Vector2.Distance(line[i], point));
        return best;
    }

    private static bool Inside(List<Vector2> loop, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = loop.Count - 1; i < loop.Count; j = i++)
        {
            var a = loop[i];
            var b = loop[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }

        return inside;
    }

    [Theory]
    [MemberData(nameof(LevelIndexes))]
    public void TheCarouselStaysInsideTheInnermostLaneWithSandBetween(int levelIndex)
    {
        var (rt, design) = Build(levelIndex);
        foreach (var number in new[] { "1", "2" })
        {
            var track = "Track_" + number + design.WorldNames;
            var lane = CentreLine(Named(rt, track + "_Lane_1").GetComponent<PathObject>()!.Path!);
            var belt = Named(rt, track + "_Belt");
            var shapes = new List<MeshShape>();
            belt.GetComponentsInChildren(shapes);
            Assert.Contains(shapes, s => s.Kind == PrimitiveKind.Disc);
            foreach (var shape in shapes)
            {
                if (shape.Kind != PrimitiveKind.Disc)
                    continue;
                // The disc's rim, every few degrees: each point inside the lane and clear of its edge.
                var centre = shape.Transform.Position + shape.Offset;
                for (var k = 0; k < 72; k++)
                {
                    var angle = k * MathF.PI / 36f;
                    var rim = new Vector2(centre.X + MathF.Cos(angle) * shape.Size.X / 2f, centre.Z + MathF.Sin(angle) * shape.Size.Z / 2f);
                    Assert.True(Inside(lane, rim), design.Name + ": " + track + "'s carousel reaches past its first lane.");
                    var clearance = DistanceTo(lane, rim) - WorldBuilder.LaneWidth / 2f;
                    Assert.True(clearance >= HubMargin, $"{design.Name}: {track}'s carousel is {clearance:0.00} from its first lane's edge.");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(LevelIndexes))]
    public void NeighbouringLanesLeaveGroundBetweenThem(int levelIndex)
    {
        var (rt, design) = Build(levelIndex);
        var track = "Track_1" + design.WorldNames;
        for (var i = 1; i < design.LanesPerTrack; i++)
        {
            var inner = CentreLine(Named(rt, track + "_Lane_" + i).GetComponent<PathObject>()!.Path!);
            var outer = CentreLine(Named(rt, track + "_Lane_" + (i + 1)).GetComponent<PathObject>()!.Path!);
            var nearest = float.MaxValue;
            foreach (var p in outer)
                nearest = MathF.Min(nearest, DistanceTo(inner, p));
            Assert.True(nearest > WorldBuilder.LaneWidth, $"{design.Name}: lanes {i} and {i + 1} come {nearest:0.00} apart.");
        }
    }

    [Theory]
    [MemberData(nameof(LevelIndexes))]
    public void EachGateStandsAcrossItsLaneFacingTheCamera(int levelIndex)
    {
        var (rt, design) = Build(levelIndex);
        var facing = MathF.Cos(MostGateTurnDegrees * MathF.PI / 180f);
        foreach (var number in new[] { "1", "2" })
        {
            for (var i = 1; i <= design.LanesPerTrack; i++)
            {
                var laneName = "Track_" + number + design.WorldNames + "_Lane_" + i;
                var lane = CentreLine(Named(rt, laneName).GetComponent<PathObject>()!.Path!);
                var gate = Named(rt, laneName + "_Income");
                var shapes = new List<MeshShape>();
                gate.GetComponentsInChildren(shapes);
                var posts = shapes.FindAll(s => s.Kind == PrimitiveKind.Cylinder);
                Assert.Equal(2, posts.Count);

                // One post on the lane's inner side, one on its outer side, neither in the middle of the lane
                // (in a tight corner the inner post may stand on the lane's edge).
                var a = gate.Transform.TransformPoint(posts[0].Offset);
                var b = gate.Transform.TransformPoint(posts[1].Offset);
                var pa = new Vector2(a.X, a.Z);
                var pb = new Vector2(b.X, b.Z);
                Assert.NotEqual(Inside(lane, pa), Inside(lane, pb));
                Assert.True(DistanceTo(lane, pa) >= WorldBuilder.LaneWidth * 0.4f && DistanceTo(lane, pb) >= WorldBuilder.LaneWidth * 0.4f,
                    design.Name + ": " + laneName + "'s gate has a post in the lane.");

                // The camera looks along the depth axis, so a gate facing it spans the screen's width.
                var across = Vector2.Normalize(pb - pa);
                Assert.True(MathF.Abs(across.X) >= facing,
                    $"{design.Name}: {laneName}'s gate is turned {MathF.Acos(MathF.Abs(across.X)) * 180f / MathF.PI:0} degrees from the camera.");
            }
        }
    }
}
