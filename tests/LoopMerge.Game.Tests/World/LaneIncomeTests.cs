/*
 * Checks that a LaneIncome marker places itself on its lane's path, and keeps its transform when
 * it has no path.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Game.Tests.Control;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Tests.World;

public class LaneIncomeTests
{
    /// <summary>
    /// The lane is 40 units round and Dist wraps by whole laps: 1.25 gives 50, which is 10 into the
    /// second lap, and -0.25 gives -10, which is 30.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 10f)]
    [InlineData(1.25f, 10f)]
    [InlineData(-0.25f, 30f)]
    [InlineData(0.5f, 20f)]
    [InlineData(0f, 0f)]
    public void TheMarkerSitsAtItsFractionOfTheLaneFacingAlongIt(float dist, float distance)
    {
        var scene = new LoopScene();
        var lane = scene.Lane(1, 0).Path!;
        var marker = new GameObject(scene.Runtime, "Marker").AddComponent(new LaneIncome { TargetPath = lane, Dist = dist });

        scene.Step();

        Assert.True(Vector3.Distance(lane.Path!.GetPointAtDistance(distance), marker.Transform.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, so only the size of the dot product
        // counts.
        Assert.True(MathF.Abs(Quaternion.Dot(lane.Path.GetRotationAtDistance(distance), marker.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void AMarkerWithoutAPathIsNotMoved()
    {
        var scene = new LoopScene();
        var marker = new GameObject(scene.Runtime, "Marker").AddComponent(new LaneIncome { Dist = 0.5f });
        marker.Transform.Position = new Vector3(1f, 2f, 3f);

        // Placing is tried both by a direct call and through ordinary frames.
        marker.Place();
        scene.Step(3);

        Assert.Equal(new Vector3(1f, 2f, 3f), marker.Transform.Position);
        Assert.Equal(Quaternion.Identity, marker.Transform.Rotation);
    }
}
