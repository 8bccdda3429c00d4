using System.Runtime.InteropServices;

namespace LoopMerge.Desktop.Platform;

/// <summary>
/// Whether a window can be opened at all. On Linux Raylib's window library talks to an X server (a
/// Wayland desktop provides one too); without one Raylib goes on to set up GL with no context and the
/// process dies of a segmentation fault, so the connection is tried first, the way the window library
/// makes it, and the game can say so in one line instead.
/// </summary>
public static unsafe class DisplayCheck
{
    /// <summary>Null when a window may be opened, else why not (for "The window could not be opened (...)").</summary>
    public static string? WhyNoDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "DISPLAY is not set: is there a display?";
        // Left loaded: the window library loads it next anyway.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "the X11 library libX11.so.6 is not installed";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return "the X11 library libX11.so.6 cannot open displays";
        // Null asks for the display DISPLAY names, as the window library does.
        var connection = ((delegate* unmanaged<byte*, nint>)open)(null);
        if (connection == 0)
            return $"the display '{display}' cannot be reached: is there a display?";
        ((delegate* unmanaged<nint, int>)close)(connection);
        return null;
    }
}
