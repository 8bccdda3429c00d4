namespace LoopMerge.Engine.Platform;

/// <summary>
/// Audio without a device that still makes the sound: every playing source is mixed, as a sound
/// card mixer would, into one stream at <see cref="OutputRate"/> (each voice resampled from its
/// clip's rate times its pitch, scaled by its volume, all summed, then the game's
/// <see cref="MasterLimiter"/>, then clamped to full scale as a device does). The host
/// calls <see cref="Render"/> once per frame with the frame's real time; what is mixed goes to a
/// sink (a WAV file) and is measured on the way: peak, clipped samples, and the music (looping
/// voices) and the effects (one-shots) apart for their loudness.
/// </summary>
public sealed class MixingAudioBackend : IAudioBackend
{
    public const int OutputRate = 48000;

    private readonly List<MixedSoundSource> _sources = new();
    private readonly Action<ReadOnlySpan<float>>? _sink;
    private float[] _mix = new float[4096];
    private float[] _music = new float[4096];
    private float[] _effects = new float[4096];
    private readonly MasterLimiter _limiter = new(OutputRate);
    private double _owed;

    /// <param name="sink">Receives each rendered block of samples (mono, -1 to 1) in order.</param>
    public MixingAudioBackend(Action<ReadOnlySpan<float>>? sink = null)
    {
        _sink = sink;
    }

    public bool IsAvailable => true;

    public long SamplesRendered { get; private set; }

    /// <summary>Samples still past full scale after the master limiter, clamped as a device would (none, by its ceiling).</summary>
    public long ClippedSamples { get; private set; }

    /// <summary>Samples the master limiter turned down by more than 0.1 dB (a pile passed its ceiling, or the level is still coming back).</summary>
    public long LimitedSamples { get; private set; }

    /// <summary>Samples whose sum alone would have passed full scale (clipped without the limiter).</summary>
    public long OverFullScale { get; private set; }

    /// <summary>The largest absolute sum before the limiter.</summary>
    public float Peak { get; private set; }

    /// <summary>The largest absolute sample of the music alone.</summary>
    public float MusicPeak { get; private set; }

    /// <summary>Loudness of everything, of the looping voices (music) and of the one-shots (effects).</summary>
    public LoudnessMeter Mix { get; } = new(OutputRate);

    public LoudnessMeter Music { get; } = new(OutputRate);

    public LoudnessMeter Effects { get; } = new(OutputRate);

    /// <summary>The one-shots' loudness while they sound: the same gates over 40 ms blocks.</summary>
    public LoudnessMeter EffectsSounding { get; } = new(OutputRate, 0.04);

    public ISoundSource CreateSource()
    {
        var source = new MixedSoundSource(this);
        _sources.Add(source);
        return source;
    }

    internal void Forget(MixedSoundSource source) => _sources.Remove(source);

    /// <summary>Mixes <paramref name="seconds"/> of sound (whole samples; the rest is carried to the next call).</summary>
    public void Render(double seconds)
    {
        _owed += Math.Max(0.0, seconds) * OutputRate;
        var count = (int)_owed;
        _owed -= count;
        while (count > 0)
        {
            var block = Math.Min(count, _mix.Length);
            RenderBlock(block);
            count -= block;
        }
    }

    private void RenderBlock(int n)
    {
        var music = _music.AsSpan(0, n);
        var effects = _effects.AsSpan(0, n);
        music.Clear();
        effects.Clear();
        foreach (var s in _sources)
            s.MixInto(s.Loop ? music : effects, OutputRate);
        var mix = _mix.AsSpan(0, n);
        for (var i = 0; i < n; i++)
        {
            var m = MathF.Abs(music[i]);
            if (m > MusicPeak)
                MusicPeak = m;
            var sum = music[i] + effects[i];
            var size = MathF.Abs(sum);
            if (size > Peak)
                Peak = size;
            if (size > 1f)
                OverFullScale++;
            mix[i] = sum;
        }

        LimitedSamples += _limiter.Apply(mix);
        for (var i = 0; i < n; i++)
        {
            if (MathF.Abs(mix[i]) > 1f)
            {
                ClippedSamples++;
                mix[i] = MathF.CopySign(1f, mix[i]);
            }
        }

        Music.Add(music);
        Effects.Add(effects);
        EffectsSounding.Add(effects);
        Mix.Add(mix);
        SamplesRendered += n;
        _sink?.Invoke(mix);
    }
}

/// <summary>One voice of <see cref="MixingAudioBackend"/>: a read position in its clip.</summary>
internal sealed class MixedSoundSource : ISoundSource
{
    private readonly MixingAudioBackend _backend;
    private AudioClip? _clip;
    private double _position;
    private bool _playing;
    private bool _disposed;

    public MixedSoundSource(MixingAudioBackend backend)
    {
        _backend = backend;
    }

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            _playing = false;
            _clip = value;
        }
    }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool IsPlaying => _playing;

    public void Play()
    {
        if (_disposed || _clip == null || !_clip.HasSamples)
            return;
        _position = 0.0;
        _playing = true;
    }

    public void Stop() => _playing = false;

    /// <summary>Adds this voice's next samples to <paramref name="into"/>, linearly resampled.</summary>
    internal void MixInto(Span<float> into, int outputRate)
    {
        if (!_playing || _clip == null)
            return;
        var samples = _clip.Samples;
        var length = samples.Length;
        var step = _clip.SampleRate * (double)MathF.Max(0.01f, Pitch) / outputRate;
        var volume = Math.Clamp(Volume, 0f, 1f);
        for (var i = 0; i < into.Length; i++)
        {
            if (_position >= length)
            {
                if (!Loop)
                {
                    _playing = false;
                    return;
                }

                _position -= length;
            }

            var at = (int)_position;
            var frac = (float)(_position - at);
            var next = at + 1 < length ? samples[at + 1] : Loop ? samples[0] : 0f;
            into[i] += (samples[at] + (next - samples[at]) * frac) * volume;
            _position += step;
        }
    }

    public void Dispose()
    {
        _disposed = true;
        _playing = false;
        _backend.Forget(this);
    }
}
