using LoopMerge.Desktop.Rendering;
using Raylib_cs;

namespace LoopMerge.Desktop.Tests.Rendering;

public class GpuBatchTests
{
    // Only alpha decides: a see-through vertex anywhere (first, last, a colour of full red, green and
    // blue) keeps the blend on for the whole flush.
    [Theory]
    [InlineData(new byte[] { 255, 255, 255 }, true)]
    [InlineData(new byte[] { 254, 255, 255 }, false)]
    [InlineData(new byte[] { 255, 255, 0 }, false)]
    [InlineData(new byte[] { 255 }, true)]
    [InlineData(new byte[0], true)]
    public void AFlushIsOpaqueOnlyWhenEveryVertexHasFullAlpha(byte[] alphas, bool opaque)
    {
        var colours = new Color[alphas.Length];
        for (var i = 0; i < alphas.Length; i++)
            colours[i] = new Color((byte)255, (byte)255, (byte)255, alphas[i]);
        Assert.Equal(opaque, GpuBatch.AllOpaque(colours));
    }
}
