namespace LoopMerge.Engine.Platform;

/// <summary>One non-spatial voice of an audio back end. Disposing it stops it and frees the voice.</summary>
public interface ISoundSource : IDisposable
{
    AudioClip? Clip { get; set; }

    bool Loop { get; set; }

    /// <summary>0 to 1.</summary>
    float Volume { get; set; }

    /// <summary>Playback speed factor; 1 plays the clip as made.</summary>
    float Pitch { get; set; }

    bool IsPlaying { get; }

    /// <summary>Plays the clip from its start (restarts it when playing); does nothing without a clip.</summary>
    void Play();

    void Stop();
}
