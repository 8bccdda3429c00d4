/*
 * Checks how two pixel arrays are compared: the result holds the pixel count, how many differ, the
 * largest channel step and how many exceed the tolerance.
 */
using LoopMerge.Desktop.Rendering;
using Raylib_cs;

namespace LoopMerge.Desktop.Tests.Rendering;

public class ImageDifferenceTests
{
    [Fact]
    public void CountsThePixelsThatDifferAndTheLargestChannelStep()
    {
        Color[] a = [new(10, 20, 30, 255), new(0, 0, 0, 255), new(200, 200, 200, 255)];
        Color[] b = [new(10, 20, 30, 255), new(0, 1, 0, 255), new(200, 200, 176, 255)];

        var d = ImageDifference.Compare(a, b);

        // One step of 1 is an edge's rounding; the step of 24 is over the tolerance.
        Assert.Equal(new ImageDifference(3, 2, 24) { PixelsOverTolerance = 1 }, d);
        Assert.Equal(new ImageDifference(3, 0, 0), ImageDifference.Compare(a, a));
    }

    [Fact]
    public void PicturesOfDifferentSizesDifferEverywhere()
    {
        // Both arrays hold only default colours, so just the lengths differ; the longer one sets
        // the count of 2.
        Assert.Equal(new ImageDifference(2, 2, 255) { PixelsOverTolerance = 2 }, ImageDifference.Compare(new Color[1], new Color[2]));
    }
}
