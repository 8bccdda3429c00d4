namespace LoopMerge.Engine.Core;

/// <summary>Yield this from a routine to resume after that many seconds of scaled game time.</summary>
/// <remarks>Immutable, so a routine that waits the same time in a loop can keep one instance.</remarks>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Yield <see cref="Instance"/> from a routine to resume at the end of the current frame.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();

    private WaitForEndOfFrame()
    {
    }
}
