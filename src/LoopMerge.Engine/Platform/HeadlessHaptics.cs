/*
 * Counts medium impacts in place of vibrating the device.
 */
namespace LoopMerge.Engine.Platform;

public sealed class HeadlessHaptics : IHaptics
{
    public int MediumImpactCount { get; private set; }

    public void MediumImpact() => MediumImpactCount++;
}
