/*
 * Pins the colour helpers by known values: hue to RGB, engine floats to Raylib bytes, and the
 * alpha falloff of a soft disc.
 */
using LoopMerge.Desktop.Rendering;
using LoopMerge.Engine.Core;
using Raylib_cs;

namespace LoopMerge.Desktop.Tests.Rendering;

public class ColorConvertTests
{
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 0f, 0f, 1f)]
    [InlineData(1f / 6f, 1f, 1f, 0f)]
    [InlineData(1f, 1f, 0f, 0f)]
    [InlineData(-2f / 3f, 0f, 1f, 0f)]
    [InlineData(7.5f, 0f, 1f, 1f)]
    public void HueWrapsRoundTheColourWheel(float hue, float r, float g, float b)
    {
        // Whole turns are dropped from the hue, also below zero: -2/3 becomes 1/3, green, and 7.5
        // becomes 0.5, cyan.
        var c = ColorConvert.FromHsv(hue, 1f, 1f);

        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
    }

    [Fact]
    public void EngineColoursRoundToBytesAndClamp()
    {
        // Bytes are rounded, not cut off: 0.5 * 255 = 127.5 gives 128. Channels outside 0 to 1
        // clamp to 0 or 255.
        Assert.Equal(new Color(255, 128, 0, 255), ColorConvert.ToRaylib(new ColorRgba(1f, 0.5f, 0f)));
        Assert.Equal(new Color(255, 0, 0, 0), ColorConvert.ToRaylib(new ColorRgba(2f, -1f, 0f, -0.5f)));
        // The second argument scales alpha: 0.25 * 255 = 63.75 gives 64.
        Assert.Equal(new Color(255, 255, 255, 64), ColorConvert.ToRaylib(ColorRgba.White, 0.25f));
    }

    [Fact]
    public void SoftDiscIsSolidInsideAndFadesToNothingAtTheRim()
    {
        Assert.Equal(1f, SoftDisc.Alpha(0f, 0.35f));
        Assert.Equal(1f, SoftDisc.Alpha(0.3f, 0.35f));
        Assert.Equal(0f, SoftDisc.Alpha(1f, 0.35f));
        Assert.Equal(0f, SoftDisc.Alpha(1.4f, 0.35f));
        // Starting from full alpha, each step outwards may only hold or fall; the small allowance
        // absorbs float noise.
        var previous = 1f;
        for (var r = 0f; r <= 1f; r += 0.05f)
        {
            var a = SoftDisc.Alpha(r, 0.35f);
            Assert.True(a <= previous + 1e-6f);
            previous = a;
        }
    }
}
