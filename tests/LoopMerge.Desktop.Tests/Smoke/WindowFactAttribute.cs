using LoopMerge.TestSupport;

namespace LoopMerge.Desktop.Tests.Smoke;

/// <summary>
/// A test that needs a window: skipped, with the reason, where neither a display nor xvfb-run exists,
/// or where the machine lacks something else it needs.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(Needs needs = Needs.None)
    {
        if ((DesktopProcess.WhyNoWindow ?? Machine.Lacks(needs)) is { } reason)
            Skip = reason;
    }
}
