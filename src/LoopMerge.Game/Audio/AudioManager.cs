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
    public bool m_MusicState = true;
    public bool m_SoundState = true;
    public float m_SoundVolume = 1f;
    public AudioSource? m_BGMusic;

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
    public GameObject? Play2DSound(AudioClip? Clip, float Pitch, float VolumeMultiplier, bool Looped)
    {
        if (!m_SoundState)
            return null;
        if (Clip != null && !Looped)
        {
            var now = Runtime.Time.UnscaledTime;
            if (_lastStart.TryGetValue(Clip, out var last) && now - last < MinRepeatSeconds - 1e-6)
                return null;
            var voice = FreeVoice(now);
            if (voice < 0)
                return null;
            _lastStart[Clip] = now;
            _voiceEnds[voice] = now + Clip.Length / MathF.Max(0.01f, MathF.Abs(Pitch));
        }

        var go = Clip == null ? new GameObject(Runtime, "SoundEntity_None", Transform) : Runtime.Instantiate(SoundEntity(Clip), Transform);
        var source = go.GetComponent<AudioSource>() ?? go.AddComponent<AudioSource>();
        source.Clip = Clip;
        source.Loop = Looped;
        source.PlayOnAwake = true;
        source.Volume = m_SoundVolume * VolumeMultiplier;
        source.Pitch = Pitch;
        source.Play();
        if (!Looped)
            Runtime.Destroy(go, Clip?.Length ?? 0f);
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

    public void PlayMusic(AudioClip Clip, float MusicVolume)
    {
        if (m_BGMusic == null || !m_BGMusic.IsAlive)
        {
            var go = new GameObject(Runtime, "BGMusic");
            m_BGMusic = go.AddComponent<AudioSource>();
        }

        m_BGMusic.Loop = true;
        m_BGMusic.PlayOnAwake = true;
        m_BGMusic.Transform.SetParent(Transform);
        m_BGMusic.Volume = MusicVolume;
        m_BGMusic.Clip = Clip;
        m_BGMusic.Play();
        if (!m_MusicState)
            m_BGMusic.Stop();
    }

    public void SetSoundState(bool Value) => m_SoundState = Value;

    public void SetMusicState(bool Value)
    {
        m_MusicState = Value;
        if (m_BGMusic == null || !m_BGMusic.IsAlive)
            return;
        if (Value && !m_BGMusic.IsPlaying)
            m_BGMusic.Play();
        else if (!Value && m_BGMusic.IsPlaying)
            m_BGMusic.Stop();
    }

    public void SetSoundVolume(float Volume) => m_SoundVolume = Volume;

    public void LoadState()
    {
        if (!m_MusicState && m_BGMusic is { IsAlive: true })
            m_BGMusic.Stop();
    }
}
