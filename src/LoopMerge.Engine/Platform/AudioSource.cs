using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Platform;

/// <summary>
/// A sound source on a scene object, played through the game's audio back end
/// (<see cref="PlatformServices.Audio"/>). It stops when its object is switched off and frees its
/// voice when destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private ISoundSource? _source;
    private AudioClip? _clip;
    private bool _loop;
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (_source != null)
                _source.Clip = value;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_source != null)
                _source.Loop = value;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_source != null)
                _source.Volume = _volume;
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_source != null)
                _source.Pitch = value;
        }
    }

    /// <summary>Starts playing each time the component is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying => _source?.IsPlaying ?? false;

    /// <summary>Plays from the start; a disabled source, or one on a switched-off object, stays silent.</summary>
    public void Play()
    {
        if (!IsAlive || !Enabled || !GameObject.ActiveInHierarchy)
            return;
        Voice().Play();
    }

    public void Stop() => _source?.Stop();

    private ISoundSource Voice()
    {
        if (_source != null)
            return _source;
        _source = Runtime.Static<PlatformServices>().Audio.CreateSource();
        _source.Clip = _clip;
        _source.Loop = _loop;
        _source.Volume = _volume;
        _source.Pitch = _pitch;
        return _source;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
            Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        // A copy of a reusable template keeps its voice for its next life.
        if (GameObject.Copy != null)
            return;
        _source?.Dispose();
        _source = null;
    }
}
