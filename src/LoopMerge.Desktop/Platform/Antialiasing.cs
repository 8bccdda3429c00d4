namespace LoopMerge.Desktop.Platform;

/// <summary>
/// Whether to ask for 4x multisampling. On a graphics card it is nearly free and smooths every edge; on
/// a software rasteriser it adds about a third to the frame, so it is left off where the environment
/// says rendering is in software (forced software GL, or a virtual display started by xvfb-run).
/// LOOPMERGE_MSAA=1 or 0 decides outright. The window must be configured before it exists, which is
/// why this reads the environment rather than asking the driver.
/// </summary>
public static class Antialiasing
{
    public const string OverrideVariable = "LOOPMERGE_MSAA";

    public static bool Wanted(Func<string, string?> environment)
    {
        switch (environment(OverrideVariable))
        {
            case "1":
                return true;
            case "0":
                return false;
        }

        if (environment("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } soft && soft != "0")
            return false;
        if (environment("GALLIUM_DRIVER") is "llvmpipe" or "softpipe")
            return false;
        // xvfb-run keeps its authority file in a folder named after itself.
        return !(environment("XAUTHORITY")?.Contains("xvfb-run", StringComparison.Ordinal) ?? false);
    }
}
