using LoopMerge.Engine.Diagnostics;
using Raylib_cs;

namespace LoopMerge.Desktop.Platform;

/// <summary>
/// Opens the sound device if there is one. Without one the game runs silent: one log line, no errors,
/// and <see cref="IsReady"/> tells the audio back end to play nothing.
/// </summary>
public sealed class AudioDevice : IDisposable
{
    private AudioDevice(bool ready) => IsReady = ready;

    public bool IsReady { get; }

    public static AudioDevice Open(Log log)
    {
        // Raylib's own warning would make it two lines; ours says what it means for the game.
        AlsaQuiet.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready)
            log.Warning("No audio device; the game runs silent.");
        return new AudioDevice(ready);
    }

    public void Dispose()
    {
        if (IsReady)
            Raylib.CloseAudioDevice();
    }
}
