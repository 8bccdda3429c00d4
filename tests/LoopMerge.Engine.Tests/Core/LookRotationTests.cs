/*
 * Checks that a look rotation turns the Z axis onto a direction of any length while keeping the Y
 * axis at right angles to it and not pointing down.
 */
using System.Numerics;
using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Tests.Core;

public class LookRotationTests
{
    /// <summary>
    /// Straight down is the special case: it is parallel to the up vector, so the two define no
    /// sideways axis. There the turned up is level, hence the small tolerance below zero.
    /// </summary>
    public static TheoryData<Vector3> Directions => new()
    {
        new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, -1f), new Vector3(1f, 0f, 0f), new Vector3(0f, -33f, 27f), new Vector3(0f, -1f, 0f),
        new Vector3(3f, 2f, -1f),
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void ForwardTurnsOntoTheDirectionAndUpStaysUp(Vector3 direction)
    {
        var q = LookRotation.Along(direction, Vector3.UnitY);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var up = Vector3.Transform(Vector3.UnitY, q);

        Assert.True(Vector3.Distance(Vector3.Normalize(direction), forward) < 1e-4f);
        Assert.True(up.Y >= -1e-4f, "the object must not end up upside down");
        Assert.Equal(0f, Vector3.Dot(forward, up), 4);
    }
}
