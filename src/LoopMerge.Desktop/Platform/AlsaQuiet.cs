using System.Runtime.InteropServices;

namespace LoopMerge.Desktop.Platform;

/// <summary>
/// On Linux without a sound card, ALSA prints a screen of configuration errors to stderr while the audio
/// device is being probed. Installing a no-op error handler keeps the console to our one line.
/// </summary>
public static unsafe class AlsaQuiet
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux())
            return;
        _installed = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib) ||
            !NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler))
            return;
        // The handler is variadic in C; on the platforms ALSA runs on, a callee may ignore trailing arguments.
        ((delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Ignore);
    }

    [UnmanagedCallersOnly]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
