using LoopMerge.Engine.Platform;

namespace LoopMerge.Desktop.Services;

/// <summary>Desktops have no vibration motor: pulses are counted and otherwise do nothing.</summary>
public sealed class DesktopHaptics : IHaptics
{
    public int PulseCount { get; private set; }

    public void MediumImpact() => PulseCount++;
}
