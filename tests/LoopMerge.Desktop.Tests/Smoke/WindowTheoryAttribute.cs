namespace LoopMerge.Desktop.Tests.Smoke;

/// <summary>A table of window tests: skipped, with the reason, where neither a display nor xvfb-run exists.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (DesktopProcess.WhyNoWindow is { } reason)
            Skip = reason;
    }
}
