namespace LoopMerge.Engine.Platform;

public interface IAudioBackend
{
    /// <summary>False when there is no audio device; sources still work but stay silent.</summary>
    bool IsAvailable { get; }

    ISoundSource CreateSource();
}
