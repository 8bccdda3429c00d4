namespace LoopMerge.Desktop.Platform;

/// <summary>
/// Turns an analogue trigger into presses: one press when it goes past the threshold, and it must come
/// back under a lower release level before it can press again, so a trigger resting near the threshold
/// does not chatter. Released triggers read -1 on some pads and 0 on others; both count as released.
/// </summary>
public struct TriggerEdge
{
    public const float PressLevel = 0.5f;
    public const float ReleaseLevel = 0.3f;

    public bool IsHeld { get; private set; }

    /// <summary>Feeds this frame's axis value; true on the frame the trigger is pressed.</summary>
    public bool Update(float value)
    {
        if (!IsHeld && value > PressLevel)
        {
            IsHeld = true;
            return true;
        }

        if (IsHeld && value < ReleaseLevel)
            IsHeld = false;
        return false;
    }
}
