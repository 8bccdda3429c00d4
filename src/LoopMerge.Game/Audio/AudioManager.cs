using System.Runtime.CompilerServices;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Platform;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.Audio;

/// <summary>
/// Plays one-shot and looping sounds as short-lived objects of their own, and holds one background
/// music source. Sound and music switches last for the running scene only.
/// </summary>
public sealed class AudioManager : Component
{
    public bool MusicState = true;
    public bool SoundState = true;
    public float SoundVolume = 1f;
    public AudioSource? BGMusic;

    /// <summary>The registered audio player of the game, or null.</summary>
    public static AudioManager? GetInstance(GameRuntime runtime) => Registered<AudioManager>.Find(runtime);

    protected override void Awake()
    {
        Registered<AudioManager>.Set(Runtime, this);
        LoadState();
    }

    /// <summary>
    /// The same one-shot starts at most once in this many seconds of real time: a busy game credits
    /// money, eats and merges many times a second, and a sound heard more often than a few times a
    /// second is a buzz, not a cue (and piles its voices past full scale).
    /// </summary>
    public const double MinRepeatSeconds = 0.25;

    private readonly Dictionary<AudioClip, double> _lastStart = new(32);

    /// <summary>One-shots that may sound at once; one more waits for a voice to end (it is dropped).</summary>
    public const int MaxVoices = 4;

    // When each voice's sound ends, in real time.
    private readonly double[] _voiceEnds = new double[MaxVoices];

    /// <summary>
    /// Plays a non-spatial sound; null when sound is off or the same one-shot started less than
    /// <see cref="MinRepeatSeconds"/> ago. A one-shot removes itself after the clip's length.
    /// </summary>
    public GameObject? Play2DSound(AudioClip? clip, float pitch, float volumeMultiplier, bool looped)
    {
        if (!SoundState)
            return null;
        if (clip != null && !looped)
        {
            var now = Runtime.Time.UnscaledTime;
            if (_lastStart.TryGetValue(clip, out var last) && now - last < MinRepeatSeconds - 1e-6)
                return null;
            var voice = FreeVoice(now);
            if (voice < 0)
                return null;
            _lastStart[clip] = now;
            _voiceEnds[voice] = now + clip.Length / MathF.Max(0.01f, MathF.Abs(pitch));
        }

        var go = clip == null ? new GameObject(Runtime, "SoundEntity_None", Transform) : Runtime.Instantiate(SoundEntity(clip), Transform);
        var source = go.GetComponent<AudioSource>() ?? go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = looped;
        source.PlayOnAwake = true;
        source.Volume = SoundVolume * volumeMultiplier;
        source.Pitch = pitch;
        source.Play();
        if (!looped)
            Runtime.Destroy(go, clip?.Length ?? 0f);
        return go;
    }

    /// <summary>True while a one-shot sounds (the music steps back under it).</summary>
    public bool IsVoiceSounding
    {
        get
        {
            var now = Runtime.Time.UnscaledTime;
            foreach (var end in _voiceEnds)
            {
                if (end > now)
                    return true;
            }

            return false;
        }
    }

    private int FreeVoice(double now)
    {
        for (var i = 0; i < _voiceEnds.Length; i++)
        {
            if (_voiceEnds[i] <= now)
                return i;
        }

        return -1;
    }

    // One reusable template per clip: a sound played on every event reuses the objects of the last ones.
    private static readonly ConditionalWeakTable<AudioClip, ObjectTemplate> SoundEntities = new();

    private static ObjectTemplate SoundEntity(AudioClip clip) =>
        SoundEntities.TryGetValue(clip, out var template) ? template : SoundEntities.GetValue(clip, NewSoundEntity);

    // Kept apart from the look-up: the closure over the name would otherwise be made on every call.
    private static ObjectTemplate NewSoundEntity(AudioClip clip)
    {
        var name = "SoundEntity_" + clip.Name;
        return new ObjectTemplate(name, rt =>
        {
            var go = new GameObject(rt, name);
            go.AddComponent<AudioSource>();
            return go;
        }, static go =>
        {
            var source = go.GetComponent<AudioSource>()!;
            source.Clip = null;
            source.Loop = false;
            source.PlayOnAwake = false;
            source.Volume = 1f;
            source.Pitch = 1f;
        });
    }

    public void PlayMusic(AudioClip clip, float musicVolume)
    {
        if (BGMusic == null || !BGMusic.IsAlive)
        {
            var go = new GameObject(Runtime, "BGMusic");
            BGMusic = go.AddComponent<AudioSource>();
        }

        BGMusic.Loop = true;
        BGMusic.PlayOnAwake = true;
        BGMusic.Transform.SetParent(Transform);
        BGMusic.Volume = musicVolume;
        BGMusic.Clip = clip;
        BGMusic.Play();
        if (!MusicState)
            BGMusic.Stop();
    }

    public void SetSoundState(bool value) => SoundState = value;

    public void SetMusicState(bool value)
    {
        MusicState = value;
        if (BGMusic == null || !BGMusic.IsAlive)
            return;
        if (value && !BGMusic.IsPlaying)
            BGMusic.Play();
        else if (!value && BGMusic.IsPlaying)
            BGMusic.Stop();
    }

    public void SetSoundVolume(float volume) => SoundVolume = volume;

    public void LoadState()
    {
        if (!MusicState && BGMusic is { IsAlive: true })
            BGMusic.Stop();
    }
}
