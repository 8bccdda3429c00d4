/*
 * Walks one collider through a chain of edits and checks after each that WorldShape reflects it,
 * so a shape remembered from an earlier read would show up as stale. The edits build on each
 * other: each expected value includes the moves and scale set before it, so their order matters.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Physics;
using LoopMerge.Engine.Tests.Core;

namespace LoopMerge.Engine.Tests.Physics;

public class ColliderWorldShapeTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"Expected {expected}, got {actual}.");

    [Fact]
    public void TheWorldShapeFollowsEveryChangeOfTheVolumeAndOfTheObjectsAboveIt()
    {
        var game = new TestGame();
        var parent = game.Make("parent").Transform;
        var child = game.Make("child", parent).Transform;
        child.LocalPosition = new Vector3(1f, 0f, 0f);
        var volume = child.GameObject.AddComponent<Collider>();
        Near(new Vector3(1f, 0f, 0f), volume.WorldShape().Centre);
        Assert.Equal(volume.WorldShape(), volume.WorldShape());

        parent.LocalPosition = new Vector3(2f, 0f, 0f);
        Near(new Vector3(3f, 0f, 0f), volume.WorldShape().Centre);

        child.LocalScale = new Vector3(2f);
        // The default radius of 0.5 is doubled by the scale of 2.
        Assert.Equal(1f, volume.WorldShape().Radius, 5);

        volume.Radius = 1f;
        Assert.Equal(2f, volume.WorldShape().Radius, 5);

        volume.Center = new Vector3(0f, 1f, 0f);
        // The local centre is scaled too: 1 up becomes 2 up, added to the object's place at x = 3.
        Near(new Vector3(3f, 2f, 0f), volume.WorldShape().Centre);

        volume.Shape = ColliderShape.Box;
        Assert.Equal(ShapeKind.Box, volume.WorldShape().Kind);
        volume.Size = new Vector3(2f, 4f, 6f);
        Near(new Vector3(2f, 4f, 6f), volume.WorldShape().HalfExtents);

        volume.Shape = ColliderShape.Capsule;
        volume.Height = 6f;
        var capsule = volume.WorldShape();
        Assert.Equal(ShapeKind.Capsule, capsule.Kind);
        // Height includes both round caps: 6 less two radii of 1 leaves a segment of 4, doubled by
        // the scale to 8.
        Near(new Vector3(0f, 8f, 0f), capsule.B - capsule.A);

        parent.SetParent(game.Make("elsewhere").Transform.GameObject.Transform);
        parent.Parent!.LocalPosition = new Vector3(0f, 0f, 5f);
        // Moving an object that became the parent only afterwards must still reach the shape.
        Near(new Vector3(3f, 2f, 5f), volume.WorldShape().Centre);
    }
}
