using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Platform;
using Raylib_cs;

namespace LoopMerge.Desktop.Services;

/// <summary>
/// Sound through Raylib. Each clip is uploaded once; each source plays it through an alias of its
/// own, so the same clip can sound several times at once. Without an audio device every source is
/// silent and the game goes on.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// Uploaded sounds stay here until Dispose, so later changes to a clip's samples are not heard.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _clips = new();
    private readonly List<RaylibSoundSource> _sources = new();

    private RaylibAudioBackend(bool available)
    {
        IsAvailable = available;
    }

    public bool IsAvailable { get; }

    /// <summary>Opens the audio device; with none there is silence and one log line.</summary>
    public static RaylibAudioBackend Open(Log log)
    {
        var ok = false;
        try
        {
            Raylib.InitAudioDevice();
            ok = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            ok = false;
        }

        if (!ok)
            log.Info("No audio device: the game runs silent.");
        else
            Raylib.AttachAudioMixedProcessor(&Master);
        return new RaylibAudioBackend(ok);
    }

    public ISoundSource CreateSource()
    {
        var source = new RaylibSoundSource(this);
        _sources.Add(source);
        return source;
    }

    internal Sound? BaseSound(AudioClip clip)
    {
        // Null tells the source to stay silent, for want of a device or of samples.
        if (!IsAvailable || !clip.HasSamples)
            return null;
        if (_clips.TryGetValue(clip, out var sound))
            return sound;
        // Samples are clamped before scaling so the cast cannot overflow: 0.5 becomes 16383, -1
        // becomes -32767, and 2 is held at 32767.
        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        // The array is pinned only during the upload; Raylib copies the samples, so the pointer
        // need not outlive this block.
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        _clips[clip] = sound;
        return sound;
    }

    internal void Forget(RaylibSoundSource source) => _sources.Remove(source);

    /// <summary>Once a frame: looping sources start again when their clip ends.</summary>
    public void Update()
    {
        foreach (var s in _sources)
            s.Pump();
    }

    // The device's channels: raylib mixes in 32-bit float, two channels a frame.
    private const int DeviceChannels = 2;

    // The device's own rate is usually this; at 44.1 kHz the limiter's release is 9% longer, no more.
    private const int DeviceRate = 48000;

    // The mix's last step, on the audio thread: the same limiter as the headless mix. One device a
    // process, so one limiter; only the audio thread touches it.
    private static readonly MasterLimiter Limiter = new(DeviceRate);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Master(void* buffer, uint frames) =>
        Limiter.Apply(new Span<float>(buffer, (int)frames * DeviceChannels), DeviceChannels);

    public void Dispose()
    {
        if (IsAvailable)
            Raylib.DetachAudioMixedProcessor(&Master);
        foreach (var s in _sources.ToArray())
            s.Dispose();
        foreach (var sound in _clips.Values)
            Raylib.UnloadSound(sound);
        _clips.Clear();
        if (IsAvailable)
            Raylib.CloseAudioDevice();
    }
}

/// <summary>One voice: an alias of its clip's sound.</summary>
internal sealed class RaylibSoundSource : ISoundSource
{
    private readonly RaylibAudioBackend _backend;
    private Sound? _alias;
    /// <summary>
    /// The clip the alias was made from. It can lag behind the chosen clip until the next Play,
    /// when Voice compares the two.
    /// </summary>
    private AudioClip? _aliasClip;
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _wantPlaying;

    public RaylibSoundSource(RaylibAudioBackend backend)
    {
        _backend = backend;
    }

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            // Setting the same clip again leaves a playing sound undisturbed.
            if (ReferenceEquals(_clip, value))
                return;
            Stop();
            _clip = value;
        }
    }

    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            // Kept in the field too, so a volume set before the first Play still applies.
            _volume = Math.Clamp(value, 0f, 1f);
            if (_alias is { } a)
                Raylib.SetSoundVolume(a, _volume);
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            // Raylib gets at least 0.01, while the getter returns the value as it was set.
            if (_alias is { } a)
                Raylib.SetSoundPitch(a, MathF.Max(0.01f, _pitch));
        }
    }

    /// <summary>
    /// A looping source still counts as playing in the short gap between its clip's end and the
    /// next Pump.
    /// </summary>
    public bool IsPlaying => _alias is { } a && (Raylib.IsSoundPlaying(a) || (Loop && _wantPlaying));

    public void Play()
    {
        if (_clip == null)
            return;
        var sound = Voice();
        if (sound == null)
            return;
        // A new alias knows nothing of the settings made earlier, so both are applied before it
        // starts.
        Raylib.SetSoundVolume(sound.Value, _volume);
        Raylib.SetSoundPitch(sound.Value, MathF.Max(0.01f, _pitch));
        Raylib.PlaySound(sound.Value);
        _wantPlaying = true;
    }

    public void Stop()
    {
        // Cleared so that Pump does not start a stopped loop again.
        _wantPlaying = false;
        if (_alias is { } a)
            Raylib.StopSound(a);
    }

    internal void Pump()
    {
        if (Loop && _wantPlaying && _alias is { } a && !Raylib.IsSoundPlaying(a))
            Raylib.PlaySound(a);
    }

    private Sound? Voice()
    {
        // Replaying the same clip reuses the alias; a different clip releases the old one first.
        if (_alias != null && ReferenceEquals(_aliasClip, _clip))
            return _alias;
        ReleaseAlias();
        var baseSound = _backend.BaseSound(_clip!);
        if (baseSound == null)
            return null;
        _alias = Raylib.LoadSoundAlias(baseSound.Value);
        _aliasClip = _clip;
        return _alias;
    }

    private void ReleaseAlias()
    {
        if (_alias is not { } a)
            return;
        Raylib.StopSound(a);
        Raylib.UnloadSoundAlias(a);
        _alias = null;
        _aliasClip = null;
    }

    /// <summary>
    /// Takes the source off the backend's list, so it must not be called from within Update's loop.
    /// </summary>
    public void Dispose()
    {
        _wantPlaying = false;
        ReleaseAlias();
        _backend.Forget(this);
    }
}
