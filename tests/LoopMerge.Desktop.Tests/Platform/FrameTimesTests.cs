/*
 * Pins FrameTimes.Percentile on sorted values: of ten, 50 picks the fifth, 99 goes up to the tenth
 * and 0 still gives the first, while an empty list gives 0.
 */
using LoopMerge.Desktop.Platform;

namespace LoopMerge.Desktop.Tests.Platform;

public class FrameTimesTests
{
    [Theory]
    [InlineData(50, 5)]
    [InlineData(99, 10)]
    [InlineData(100, 10)]
    [InlineData(10, 1)]
    [InlineData(0, 1)]
    public void PercentilesUseTheNearestRank(double p, double expected)
    {
        var sorted = new List<double> { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

        Assert.Equal(expected, FrameTimes.Percentile(sorted, p));
    }

    [Fact]
    public void NoFramesGiveZero()
    {
        Assert.Equal(0, FrameTimes.Percentile(new List<double>(), 50));
    }
}
