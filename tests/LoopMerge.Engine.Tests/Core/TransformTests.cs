/*
 * Checks how transforms combine local values into world values, convert points and directions both
 * ways, change parents and report changes. Rig supplies a moved, turned and scaled parent with one
 * child, so that a skipped or misordered step gives a visibly wrong number. Near compares with a
 * small tolerance, while the depth test compares exactly against UndoneByDefinition, a plain
 * recursive version of the same conversion. The last test takes a stamp from the runtime, applies
 * one entry of Changes to a three-level chain and expects the stamp to be out of date.
 */
using System.Numerics;
using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Tests.Core;

public class TransformTests
{
    private const float Eps = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"Expected {expected}, got {actual}.");
    }

    /// <summary>
    /// The child sits at local (0, 0, 1) and keeps the default rotation and scale, so its world
    /// values come from the parent's turn, scale and position.
    /// </summary>
    private static (TestGame Game, Transform Parent, Transform Child) Rig()
    {
        var game = new TestGame();
        var parent = game.Make("parent").Transform;
        parent.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        parent.LocalScale = new Vector3(2f);
        var child = game.Make("child", parent).Transform;
        child.LocalPosition = new Vector3(0f, 0f, 1f);
        return (game, parent, child);
    }

    [Fact]
    public void WorldPositionGoesThroughTheParentsScaleRotationAndPosition()
    {
        var (_, _, child) = Rig();

        // Local +Z, scaled by 2, turned 90 degrees about up (+Z becomes +X), then moved by 10 along X.
        Near(new Vector3(12f, 0f, 0f), child.Position);
        // The child's own origin in world space is its position, so both routes must agree.
        Near(new Vector3(12f, 0f, 0f), child.TransformPoint(Vector3.Zero));
        Assert.Equal(new Vector3(2f), child.LossyScale);
    }

    [Fact]
    public void SettingTheWorldPositionWritesTheMatchingLocalPosition()
    {
        var (_, parent, child) = Rig();

        child.Position = new Vector3(10f, 4f, -6f);

        // Undoing the parent step by step: minus its position gives (0, 4, -6), the reverse turn
        // takes -Z to +X and gives (6, 4, 0), and dividing by the scale of 2 gives (3, 2, 0).
        Near(new Vector3(3f, 2f, 0f), child.LocalPosition);
        Near(new Vector3(10f, 4f, -6f), child.Position);
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void WorldToLocalAndBackIsTheIdentity()
    {
        var (_, _, child) = Rig();
        // Turning on three axes makes a wrong order of rotations show up, which a single-axis turn
        // could hide.
        child.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, -0.7f, 1.1f);
        var point = new Vector3(-3f, 5f, 7f);
        var direction = Vector3.Normalize(new Vector3(1f, 2f, -3f));

        Near(point, child.TransformPoint(child.InverseTransformPoint(point)));
        Near(direction, child.TransformDirection(child.InverseTransformDirection(direction)));
    }

    [Fact]
    public void ForwardAndUpFollowTheWorldRotation()
    {
        var (_, _, child) = Rig();
        child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

        // The child pitches its forward up to +Y; the parent then turns its up (local -Z) to -X.
        Near(Vector3.UnitY, child.Forward);
        Near(-Vector3.UnitX, child.Up);
        Near(Vector3.Transform(Vector3.UnitZ, child.Rotation), child.Forward);
        // The matrix also carries the scale of 2, so the result is normalized before it is
        // compared with the unit-length Forward.
        var viaMatrix = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, child.LocalToWorldMatrix));
        Near(viaMatrix, child.Forward);
    }

    [Fact]
    public void SettingTheWorldRotationUndoesTheParentsTurn()
    {
        var (_, _, child) = Rig();
        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);

        // The setter has to store a local rotation that cancels the parent's 90 degree turn;
        // storing the value as it is would leave the child facing elsewhere.
        child.Rotation = wanted;

        Near(Vector3.Transform(Vector3.UnitZ, wanted), child.Forward);
    }

    [Fact]
    public void ReParentingKeepsLocalValuesUnlessAskedToKeepTheWorldPose()
    {
        var (game, parent, child) = Rig();
        var other = game.Make("other").Transform;
        other.LocalPosition = new Vector3(0f, 5f, 0f);

        // Without keepWorld the local (0, 0, 1) is kept and now adds to the new parent's (0, 5,
        // 0), so the child jumps in the world.
        child.SetParent(other);
        Near(new Vector3(0f, 5f, 1f), child.Position);
        Assert.Same(other, child.Parent);
        Assert.Equal(0, parent.ChildCount);
        Assert.Same(child, other.GetChild(0));

        // Going back under the scaled and turned parent gives the next move a pose that only
        // rewritten local values can preserve.
        child.SetParent(parent);
        child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        var position = child.Position;
        var forward = child.Forward;
        var scale = child.LossyScale;
        // The new parent has no scale, so the child's local scale must grow from 1 to 2 for the
        // world scale to stay the same.
        child.SetParent(other, keepWorld: true);

        Near(position, child.Position);
        Near(forward, child.Forward);
        Near(scale, child.LossyScale);

        child.SetParent(null, keepWorld: true);
        // With no parent, local space is world space, so the old world position now appears as the
        // local one.
        Near(position, child.LocalPosition);
        Assert.Null(child.Parent);
    }

    [Fact]
    public void AnObjectCannotBeParentedUnderItsOwnTree()
    {
        var (_, parent, child) = Rig();

        // Either call would close a loop in the parent chain, and walks up to the root would not
        // end. The refused calls leave the parent as it was.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
        Assert.Null(parent.Parent);
    }

    [Fact]
    public void SiblingsKeepTheirOrderAndCanBeFoundByName()
    {
        var game = new TestGame();
        var root = game.Make("root").Transform;
        var a = game.Make("a", root).Transform;
        var b = game.Make("b", root).Transform;

        Assert.Equal((0, 1), (a.GetSiblingIndex(), b.GetSiblingIndex()));
        // Moving a to the end shifts b down to index 0, so indices stay without gaps.
        a.SetAsLastSibling();
        Assert.Equal((1, 0), (a.GetSiblingIndex(), b.GetSiblingIndex()));
        Assert.Same(b, root.Find("b"));
        Assert.Null(root.Find("c"));
    }

    /// <summary>World to local by the definition: the parent's inverse first, then this level's.</summary>
    private static Vector3 UndoneByDefinition(Transform t, Vector3 world)
    {
        // The recursion reaches the root first, so the outermost level is undone before the inner
        // ones.
        var p = t.Parent == null ? world : UndoneByDefinition(t.Parent, world);
        // Reverses the forward order of scale, turn, move. The conjugate is the inverse here
        // because the rotations have unit length.
        p = Vector3.Transform(p - t.LocalPosition, Quaternion.Conjugate(t.LocalRotation));
        var s = t.LocalScale;
        // An axis with scale 0 cannot be divided out, so its value passes through unchanged.
        return new Vector3(s.X != 0f ? p.X / s.X : p.X, s.Y != 0f ? p.Y / s.Y : p.Y, s.Z != 0f ? p.Z / s.Z : p.Z);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(20)]
    public void WorldToLocalIsExactlyTheLevelByLevelUndoAtAnyDepth(int depth)
    {
        var game = new TestGame();
        // Seeding with the depth gives each case the same numbers on every run.
        var random = new Random(depth);
        // Yields values from -2 to 2.
        float Next() => (float)(random.NextDouble() * 4 - 2);
        Transform? parent = null;
        for (var i = 0; i < depth; i++)
        {
            var t = game.Make("level " + i, parent).Transform;
            t.LocalPosition = new Vector3(Next(), Next(), Next());
            t.LocalRotation = Quaternion.CreateFromYawPitchRoll(Next(), Next(), Next());
            // One level with a flat axis: that axis is kept, never turned into NaN.
            t.LocalScale = i == depth / 2 ? new Vector3(0f, 1.5f, 0.5f) : new Vector3(0.5f + MathF.Abs(Next()), 1f, 2f);
            parent = t;
        }

        for (var k = 0; k < 20; k++)
        {
            var world = new Vector3(Next() * 10, Next() * 10, Next() * 10);
            // There is no tolerance here: a reordering of the float arithmetic that rounds
            // differently fails the test.
            Assert.Equal(UndoneByDefinition(parent!, world), parent!.InverseTransformPoint(world));
        }
    }

    /// <summary>
    /// Each change receives the root, the parent and the child, in that order. The last two entries
    /// leave the child's world pose as it was, since root and parent have default values, yet they
    /// must still count as changes.
    /// </summary>
    public static TheoryData<string, Action<Transform, Transform, Transform>> Changes => new()
    {
        { "own local position", (_, _, t) => t.LocalPosition += Vector3.UnitX },
        { "own local rotation", (_, _, t) => t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f) },
        { "own local scale", (_, _, t) => t.LocalScale = new Vector3(2f) },
        { "own world position", (_, _, t) => t.Position = new Vector3(1f, 2f, 3f) },
        { "own world rotation", (_, _, t) => t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f) },
        { "the parent moved", (_, parent, _) => parent.LocalPosition += Vector3.UnitZ },
        { "the grandparent turned", (root, _, _) => root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f) },
        { "the parent re-parented", (root, parent, _) => parent.SetParent(null) },
        { "moved under another parent", (root, _, t) => t.SetParent(root, keepWorld: true) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeAlongTheChainEndsUnchangedSince(string what, Action<Transform, Transform, Transform> change)
    {
        // The text only labels the case in the test results.
        _ = what;
        var game = new TestGame();
        var root = game.Make("root").Transform;
        var parent = game.Make("parent", root).Transform;
        var child = game.Make("child", parent).Transform;
        var sibling = game.Make("sibling", root).Transform;
        child.LocalPosition = new Vector3(1f, 0f, 0f);
        // Taken after the setup, so the earlier writes do not count against it.
        var stamp = game.Runtime.TransformStamp;
        Assert.True(child.UnchangedSince(stamp));

        // A change beside the chain, or reading world values, leaves it standing.
        sibling.LocalPosition += Vector3.UnitY;
        _ = child.Position + child.Rotation.AsVector4().AsVector3() + child.LossyScale;
        Assert.True(child.UnchangedSince(stamp));

        change(root, parent, child);
        Assert.False(child.UnchangedSince(stamp));
        // A stamp taken after the change is valid again, so a caller can refresh its stamp and go
        // on.
        Assert.True(child.UnchangedSince(game.Runtime.TransformStamp));
    }
}
