using LoopMerge.Desktop.Rendering.Hud;

namespace LoopMerge.Desktop.Tests.Rendering.Hud;

public class TextFitTests
{
    [Theory]
    // Fits already: unchanged.
    [InlineData(30f, 80f, 100f, 1f)]
    // Too wide at a large size: shrinks to the box.
    [InlineData(40f, 200f, 100f, 0.5f)]
    // Too wide at a small size: shrinks no further than the smallest readable size.
    [InlineData(16f, 200f, 100f, 12f / 16f)]
    [InlineData(12f, 200f, 100f, 1f)]
    public void ATextShrinksToItsBoxButNeverBelowTwelvePixels(float fontSize, float width, float box, float expected)
    {
        var k = HudPass.FitShrink(fontSize, width, box);
        Assert.Equal(expected, k, 4);
        Assert.True(fontSize * k >= HudPass.MinTextSize - 1e-3f);
    }
}
