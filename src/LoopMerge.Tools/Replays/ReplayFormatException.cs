namespace LoopMerge.Tools.Replays;

/// <summary>A replay file that cannot be read; the message names the file, the line and what is wrong.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message)
        : base(message)
    {
    }
}
