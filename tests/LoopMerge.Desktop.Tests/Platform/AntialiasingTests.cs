/*
 * Feeds Antialiasing.Wanted a made-up environment through a lookup function, so the real variables
 * play no part. LOOPMERGE_MSAA=1 wins over a sign of software rendering and 0 turns multisampling
 * off, while "yes" leaves the xvfb path to decide.
 */
using LoopMerge.Desktop.Platform;

namespace LoopMerge.Desktop.Tests.Platform;

public class AntialiasingTests
{
    [Theory]
    [InlineData("", true)]
    [InlineData("XAUTHORITY=/home/me/.Xauthority", true)]
    [InlineData("XAUTHORITY=/tmp/xvfb-run.Ab12Cd/Xauthority", false)]
    [InlineData("LIBGL_ALWAYS_SOFTWARE=1", false)]
    [InlineData("LIBGL_ALWAYS_SOFTWARE=0", true)]
    [InlineData("GALLIUM_DRIVER=llvmpipe", false)]
    [InlineData("GALLIUM_DRIVER=radeonsi", true)]
    [InlineData("LOOPMERGE_MSAA=1;LIBGL_ALWAYS_SOFTWARE=1", true)]
    [InlineData("LOOPMERGE_MSAA=0", false)]
    [InlineData("LOOPMERGE_MSAA=yes;XAUTHORITY=/tmp/xvfb-run.x/Xauthority", false)]
    public void MultisamplingIsAskedForUnlessRenderingIsInSoftware(string environment, bool expected)
    {
        // The limit of 2 splits at the first '=' only. An empty string gives no pairs, so each
        // lookup returns null.
        var values = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1]);

        Assert.Equal(expected, Antialiasing.Wanted(name => values.GetValueOrDefault(name)));
    }
}
