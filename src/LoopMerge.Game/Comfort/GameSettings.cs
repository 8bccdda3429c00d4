using System.Globalization;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Persistence;

namespace LoopMerge.Game.Comfort;

/// <summary>
/// The player's desktop settings (sound, music, volume, full screen, pausing in the background,
/// offline earnings, the window's place) and what the welcome-back panel needs from the last session. They live in a store of
/// their own, apart from the saved progress, so a reset or a damaged save never touches them and
/// they never disturb a saved key. One per game: <see cref="For"/>. Every change is written at once.
/// </summary>
public sealed partial class GameSettings
{
    public const string SoundKey = "SoundOn";
    public const string MusicKey = "MusicOn";
    public const string VolumeKey = "Volume";
    public const string FullscreenKey = "Fullscreen";
    public const string OfflineEarningsKey = "OfflineEarnings";
    public const string PauseInBackgroundKey = "PauseInBackground";
    public const string WindowXKey = "WindowX";
    public const string WindowYKey = "WindowY";
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";
    public const string LastSeenKey = "LastSeenUtc";
    public const string IncomeKey = "IncomePerSecond";
    public const string KeysUsedKey = "KeysUsed";

    public const float DefaultVolume = 1f;
    public const int MinWindowSize = 64;
    public const int MaxWindowSize = 16384;

    private IPreferenceStore _store = new InMemoryPreferenceStore();

    public bool SoundOn { get; private set; } = true;

    public bool MusicOn { get; private set; } = true;

    /// <summary>Master volume from 0 to 1.</summary>
    public float Volume { get; private set; } = DefaultVolume;

    public bool Fullscreen { get; private set; }

    /// <summary>
    /// Whether losing the window's focus pauses the game. Off by default: an idle game keeps earning
    /// while the player works in another window.
    /// </summary>
    public bool PauseInBackground { get; private set; }

    /// <summary>Welcome-back earnings; off unless the player switches them on.</summary>
    public bool OfflineEarnings { get; private set; }

    /// <summary>Whether the player has pressed a game key: the cards then show their keys in every level and run.</summary>
    public bool KeysUsed { get; private set; }

    /// <summary>The window's last place and size in screen pixels, when one was remembered.</summary>
    public WindowRect? Window { get; private set; }

    /// <summary>When the game last noted that it was running; null before the first note.</summary>
    public DateTimeOffset? LastSeen { get; private set; }

    /// <summary>Creature income per second measured near the end of the last session.</summary>
    public float IncomePerSecond { get; private set; }

    /// <summary>The clock for last-seen times and the time away; tests put a fixed one here.</summary>
#pragma warning disable RS0030 // The time away is real time by nature (the welcome-back earnings); the one wall-clock reading of the game.
    public TimeProvider Clock { get; set; } = TimeProvider.System;
#pragma warning restore RS0030

    /// <summary>Raised after any setting changed (the audio and the window follow it).</summary>
    public readonly ListenerList Changed = new();

    public static GameSettings For(GameRuntime runtime) => runtime.Static<GameSettings>();

    /// <summary>
    /// Reads the settings from <paramref name="store"/>. A value that is out of range or of the wrong
    /// kind falls back to its default; all such values are named in one warning.
    /// </summary>
    public void Load(IPreferenceStore store, Log log, string source = "The settings store")
    {
        _store = store;
        var bad = new List<string>();
        SoundOn = ReadBool(SoundKey, true, bad);
        MusicOn = ReadBool(MusicKey, true, bad);
        Fullscreen = ReadBool(FullscreenKey, false, bad);
        OfflineEarnings = ReadBool(OfflineEarningsKey, false, bad);
        PauseInBackground = ReadBool(PauseInBackgroundKey, false, bad);
        KeysUsed = ReadBool(KeysUsedKey, false, bad);

        Volume = DefaultVolume;
        if (store.HasKey(VolumeKey))
        {
            var v = store.GetFloat(VolumeKey, float.NaN);
            if (float.IsFinite(v) && v is >= 0f and <= 1f)
                Volume = v;
            else
                bad.Add(VolumeKey);
        }

        Window = null;
        if (store.HasKey(WindowWidthKey) || store.HasKey(WindowHeightKey))
        {
            var rect = new WindowRect(store.GetInt(WindowXKey, int.MinValue), store.GetInt(WindowYKey, int.MinValue),
                store.GetInt(WindowWidthKey, 0), store.GetInt(WindowHeightKey, 0));
            if (rect.Width is >= MinWindowSize and <= MaxWindowSize && rect.Height is >= MinWindowSize and <= MaxWindowSize &&
                rect.X != int.MinValue && rect.Y != int.MinValue)
                Window = rect;
            else
                bad.Add("Window");
        }

        LastSeen = null;
        if (store.HasKey(LastSeenKey))
        {
            // Written as ISO 8601; any ISO 8601 time a person typed in is taken too.
            if (DateTimeOffset.TryParse(store.GetString(LastSeenKey, ""), CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeUniversal, out var seen))
                LastSeen = seen;
            else
                bad.Add(LastSeenKey);
        }

        IncomePerSecond = 0f;
        if (store.HasKey(IncomeKey))
        {
            var rate = store.GetFloat(IncomeKey, float.NaN);
            if (float.IsFinite(rate) && rate >= 0f)
                IncomePerSecond = rate;
            else
                bad.Add(IncomeKey);
        }

        LoadAccessibility(bad);

        if (bad.Count > 0)
            log.Warning($"{source} has values that cannot be used ({string.Join(", ", bad)}); using the defaults for them.");
    }

    private bool ReadBool(string key, bool fallback, List<string> bad)
    {
        if (!_store.HasKey(key))
            return fallback;
        var v = _store.GetInt(key, -1);
        if (v is 0 or 1)
            return v == 1;
        bad.Add(key);
        return fallback;
    }

    public void SetSoundOn(bool value) => SetBool(SoundKey, value, SoundOn, v => SoundOn = v);

    public void SetMusicOn(bool value) => SetBool(MusicKey, value, MusicOn, v => MusicOn = v);

    public void SetFullscreen(bool value) => SetBool(FullscreenKey, value, Fullscreen, v => Fullscreen = v);

    public void SetPauseInBackground(bool value) => SetBool(PauseInBackgroundKey, value, PauseInBackground, v => PauseInBackground = v);

    public void SetOfflineEarnings(bool value) => SetBool(OfflineEarningsKey, value, OfflineEarnings, v => OfflineEarnings = v);

    public void SetKeysUsed(bool value) => SetBool(KeysUsedKey, value, KeysUsed, v => KeysUsed = v);

    /// <summary>Sets the volume, clamped to 0..1 and kept to steps of 0.1 so the file holds round values.</summary>
    public void SetVolume(float value)
    {
        var v = float.IsFinite(value) ? MathF.Round(Math.Clamp(value, 0f, 1f) * 10f, MidpointRounding.AwayFromZero) / 10f : DefaultVolume;
        if (v == Volume)
            return;
        Volume = v;
        _store.SetFloat(VolumeKey, v);
        Commit();
    }

    /// <summary>Remembers the windowed place and size; written with the next change or save.</summary>
    public void SetWindow(WindowRect rect)
    {
        if (Window == rect)
            return;
        Window = rect;
        _store.SetInt(WindowXKey, rect.X);
        _store.SetInt(WindowYKey, rect.Y);
        _store.SetInt(WindowWidthKey, rect.Width);
        _store.SetInt(WindowHeightKey, rect.Height);
    }

    /// <summary>Notes that the game is running now and what the creatures earned per second lately.</summary>
    public void NoteSeen(DateTimeOffset now, float incomePerSecond)
    {
        LastSeen = now;
        IncomePerSecond = float.IsFinite(incomePerSecond) && incomePerSecond > 0f ? incomePerSecond : 0f;
        // Written from the characters: the store keeps the same text without a string for it.
        Span<char> stamp = stackalloc char[64];
        now.ToUniversalTime().TryFormat(stamp, out var length, "O", CultureInfo.InvariantCulture);
        _store.SetString(LastSeenKey, stamp[..length]);
        _store.SetFloat(IncomeKey, IncomePerSecond);
        Save();
    }

    /// <summary>A new game forgets what the old one earned.</summary>
    public void ForgetIncome()
    {
        IncomePerSecond = 0f;
        _store.SetFloat(IncomeKey, 0f);
        Save();
    }

    /// <summary>Writes pending changes; false when the disk refused (the store reports it).</summary>
    public bool Save() => !_store.IsDirty || _store.Flush();

    private void SetBool(string key, bool value, bool current, Action<bool> assign)
    {
        if (value == current)
            return;
        assign(value);
        _store.SetInt(key, value ? 1 : 0);
        Commit();
    }

    private void Commit()
    {
        Save();
        Changed.Invoke();
    }
}

/// <summary>A window's place (upper-left corner of its drawing area) and size in screen pixels.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;
}
