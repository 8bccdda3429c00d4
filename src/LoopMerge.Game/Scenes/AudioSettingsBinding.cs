using LoopMerge.Engine.Core;
using LoopMerge.Game.Audio;
using LoopMerge.Game.Comfort;

namespace LoopMerge.Game.Scenes;

/// <summary>
/// Binds the audio player's switches to the player's settings: sound on or off, music on or off and
/// the volume (sounds through <see cref="AudioManager.SetSoundVolume"/>, the music's own level scaled
/// by it). A paused game plays its music at a lower level, and the music steps back while a sound
/// plays, so the sounds stand out without being made louder.
/// </summary>
public sealed class AudioSettingsBinding : Component
{
    /// <summary>Share of the music's level kept while the game is paused.</summary>
    public const float PausedMusicShare = 0.3f;

    /// <summary>The music's own level, as the scene's sound bindings play it.</summary>
    public float MusicVolume = 1f;

    /// <summary>Share of the music's level while a sound plays (about -1 dB), reached in <see cref="DuckSeconds"/>.</summary>
    public const float DuckShare = 0.89f;

    public const float DuckSeconds = 0.05f;

    /// <summary>Seconds the music takes to come back once the sounds are over.</summary>
    public const float ReturnSeconds = 0.4f;

    private float _duck = 1f;

    public PauseState? Pause;

    private AudioManager? _audio;
    private bool? _sound;
    private bool? _music;
    private float _volume = -1f;

    protected override void Start()
    {
        var sounds = SceneSounds.Find(Runtime);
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

        var music = audio.BGMusic;
        if (music is not { IsAlive: true })
            return;
        var paused = Pause is { IsPaused: true };
        var dt = Runtime.Time.UnscaledDeltaTime;
        _duck = audio.IsVoiceSounding
            ? MathF.Max(DuckShare, _duck - dt * (1f - DuckShare) / DuckSeconds)
            : MathF.Min(1f, _duck + dt * (1f - DuckShare) / ReturnSeconds);
        var level = MusicVolume * settings.Volume * (paused ? PausedMusicShare : 1f) * _duck;
        if (music.Volume != level)
            music.Volume = level;
    }
}
