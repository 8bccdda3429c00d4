/*
 * Checks how TriggerEdge turns a row of analogue readings into single presses. Presses feeds one
 * fresh edge in order and writes P for a reported press and a dot for none.
 */
using LoopMerge.Desktop.Platform;

namespace LoopMerge.Desktop.Tests.Platform;

public class TriggerEdgeTests
{
    private static string Presses(params float[] values)
    {
        var edge = new TriggerEdge();
        var result = new char[values.Length];
        for (var i = 0; i < values.Length; i++)
            result[i] = edge.Update(values[i]) ? 'P' : '.';
        return new string(result);
    }

    /// <summary>
    /// A press needs more than 0.5: exactly 0.5 gives none and 0.51 does. A dip to 0.4 does not arm
    /// it again, a dip to 0.29 does.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1f, -1f, 1f, 1f, 1f }, "..P..")]
    [InlineData(new[] { 0f, 0.6f, 0f, 0.6f }, ".P.P")]
    [InlineData(new[] { 0.49f, 0.5f, 0.51f }, "..P")]
    // Between the release and press levels nothing happens: a trigger hovering at the threshold does not chatter.
    [InlineData(new[] { 0.6f, 0.4f, 0.6f, 0.4f, 0.6f }, "P....")]
    [InlineData(new[] { 0.6f, 0.29f, 0.6f }, "P.P")]
    [InlineData(new[] { 1f, 1f, 1f }, "P..")]
    public void APressIsReportedOncePerPull(float[] values, string expected)
    {
        Assert.Equal(expected, Presses(values));
    }
}
