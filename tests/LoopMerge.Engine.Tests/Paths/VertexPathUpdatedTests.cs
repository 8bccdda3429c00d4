/*
 * Checks the notifications VertexPath sends when its shape is replaced. Listeners added with
 * AddUpdatedListener are called by SetPoints and SetClosedBezier, in the order they were added and
 * before the call returns. The new shape is already in place when they run, and a reshape that
 * throws calls none of them.
 */
using System.Numerics;
using LoopMerge.Engine.Paths;

namespace LoopMerge.Engine.Tests.Paths;

public class VertexPathUpdatedTests
{
    [Fact]
    public void ReshapingTellsEveryListenerOnceInOrder()
    {
        VertexPath path = PathAssert.Square(10f);
        var calls = new List<string>();
        Action first = () => calls.Add("first");
        Action second = () => calls.Add("second");
        path.AddUpdatedListener(first);
        path.AddUpdatedListener(second);

        path.SetPoints([Vector3.Zero, new(20f, 0f, 0f), new(20f, 0f, 20f), new(0f, 0f, 20f)], Vector3.UnitY);

        Assert.Equal(["first", "second"], calls);
        Assert.Equal(80f, path.Length, 1e-4f);
    }

    [Fact]
    public void RemovedListenersHearNothingAndOthersStillDo()
    {
        VertexPath path = PathAssert.Square(10f);
        int kept = 0;
        int removed = 0;
        Action keep = () => kept++;
        Action drop = () => removed++;
        path.AddUpdatedListener(keep);
        path.AddUpdatedListener(drop);

        Assert.True(path.RemoveUpdatedListener(drop));
        Assert.False(path.RemoveUpdatedListener(drop));
        // Reshapes through the Bezier route, so this way of changing the path has to notify as
        // well.
        path.SetClosedBezier(
            [new(0f, 0f, 0f), new(4f, 0f, -3f), new(8f, 0f, -3f), new(12f, 0f, 0f), new(8f, 0f, 6f), new(4f, 0f, 6f)],
            0.25f,
            Vector3.UnitY);

        Assert.Equal(1, kept);
        Assert.Equal(0, removed);
    }

    [Fact]
    public void ListenerMayUnsubscribeWhileBeingTold()
    {
        VertexPath path = PathAssert.Square(10f);
        int selfRemoving = 0;
        int after = 0;
        // Declared before the lambda so that the lambda can pass its own delegate to
        // RemoveUpdatedListener.
        Action? once = null;
        once = () =>
        {
            selfRemoving++;
            path.RemoveUpdatedListener(once!);
        };
        path.AddUpdatedListener(once);
        path.AddUpdatedListener(() => after++);

        // The first reshape removes a listener in the middle of the round, and the one after it
        // must not be skipped. Two reshapes therefore give one call and two calls.
        path.SetPoints([Vector3.Zero, new(5f, 0f, 0f), new(5f, 0f, 5f)], Vector3.UnitY);
        path.SetPoints([Vector3.Zero, new(6f, 0f, 0f), new(6f, 0f, 6f)], Vector3.UnitY);

        Assert.Equal(1, selfRemoving);
        Assert.Equal(2, after);
    }

    [Fact]
    public void ListenerReadsTheNewShapeSoAWalkerKeepsItsPlace()
    {
        // A walker standing at the middle of the far side re-reads its distance when the loop is stretched.
        VertexPath path = PathAssert.Square(10f);
        // Distance 25 is (5, 0, 10). After the stretch, the same spot lies 20 + 10 + 15 = 45 along
        // the loop.
        Vector3 standing = path.GetPointAtDistance(25f);
        float distance = 25f;
        path.AddUpdatedListener(() => distance = path.GetClosestDistanceAlongPath(standing));

        path.SetPoints([Vector3.Zero, new(20f, 0f, 0f), new(20f, 0f, 10f), new(0f, 0f, 10f)], Vector3.UnitY);

        Assert.Equal(45f, distance, 1e-4f);
        PathAssert.Close(standing, path.GetPointAtDistance(distance));
    }

    [Fact]
    public void FailedReshapeKeepsTheOldShapeAndTellsNobody()
    {
        VertexPath path = PathAssert.Square(10f);
        int calls = 0;
        path.AddUpdatedListener(() => calls++);

        Assert.Throws<ArgumentException>(() => path.SetPoints([Vector3.One], Vector3.UnitY));

        Assert.Equal(0, calls);
        Assert.Equal(40f, path.Length, 1e-4f);
        // Distance 15 is still halfway up the second side of the old square.
        PathAssert.Close(new Vector3(10f, 0f, 5f), path.GetPointAtDistance(15f));
    }
}
