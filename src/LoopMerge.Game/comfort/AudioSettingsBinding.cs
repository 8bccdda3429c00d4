using LoopMerge.Engine.Core;
using LoopMerge.Game.Audio;
using LoopMerge.Game.Scenes;

namespace LoopMerge.Game.Comfort;

/// <summary>
/// Binds the audio player's switches to the player's settings: sound on or off, music on or off and
/// the volume (sounds through <see cref="AudioManager.SetSoundVolume"/>, the music's own level scaled
/// by it). A paused game plays its music at a lower level.
/// </summary>
public sealed class AudioSettingsBinding : Component
{
    /// <summary>Share of the music's level kept while the game is paused.</summary>
    public const float PausedMusicShare = 0.3f;

    /// <summary>The music's own level, as the scene's sound bindings play it.</summary>
    public float MusicVolume = 1f;

    public PauseState? Pause;

    private AudioManager? _audio;
    private bool? _sound;
    private bool? _music;
    private float _volume = -1f;

    protected override void Start()
    {
        var sounds = Runtime.FindFirstActive<SceneSounds>();
        if (sounds != null)
            MusicVolume = sounds.MusicVolume;
    }

    protected override void Update()
    {
        var audio = AudioManager.GetInstance(Runtime);
        if (audio == null)
            return;
        var settings = GameSettings.For(Runtime);
        if (!ReferenceEquals(audio, _audio))
        {
            _audio = audio;
            _sound = _music = null;
            _volume = -1f;
        }

        if (_sound != settings.SoundOn)
        {
            _sound = settings.SoundOn;
            audio.SetSoundState(settings.SoundOn);
        }

        if (_music != settings.MusicOn)
        {
            _music = settings.MusicOn;
            audio.SetMusicState(settings.MusicOn);
        }

        if (_volume != settings.Volume)
        {
            _volume = settings.Volume;
            audio.SetSoundVolume(settings.Volume);
        }

        var music = audio.m_BGMusic;
        if (music is not { IsAlive: true })
            return;
        var paused = Pause is { IsPaused: true };
        var level = MusicVolume * settings.Volume * (paused ? PausedMusicShare : 1f);
        if (music.Volume != level)
            music.Volume = level;
    }
}
