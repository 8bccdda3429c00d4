namespace LoopMerge.Engine.Platform;

public interface IHaptics
{
    /// <summary>One medium vibration pulse; nothing where the device has none or it is switched off.</summary>
    void MediumImpact();
}
