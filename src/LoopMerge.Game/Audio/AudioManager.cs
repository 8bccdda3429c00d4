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

    /// <summary>The registered audio player of the current game, or null.</summary>
    public static AudioManager? Instance => GetInstance(GameRuntime.Current);

    public static AudioManager? GetInstance(GameRuntime runtime) => Registered<AudioManager>.Find(runtime);

    protected override void Awake()
    {
        Registered<AudioManager>.Set(Runtime, this);
        LoadState();
    }

    /// <summary>Plays a non-spatial sound; null when sound is off. A one-shot removes itself after the clip's length.</summary>
    public GameObject? Play2DSound(AudioClip? Clip, float Pitch, float VolumeMultiplier, bool Looped)
    {
        if (!m_SoundState)
            return null;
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
