using System.Runtime.InteropServices;

namespace LoopMerge.Desktop.Platform;

/// <summary>
/// Whether a window with a GL context can be opened at all. On Linux Raylib's window library talks to
/// an X server (a Wayland desktop provides one too); without one, or when the server offers no GL
/// (GLX), Raylib goes on after the window library's failure and the process dies of a segmentation
/// fault, and on Windows the same happens when no GL pixel format is offered (no graphics driver, a
/// remote session, Wine without GL). So the display and its GL are tried first, the way the window
/// library tries them, and the game can say so in one line instead.
/// </summary>
public static unsafe partial class DisplayCheck
{
    /// <summary>Null when a window may be opened, else why not (for "The window could not be opened (...)").</summary>
    public static string? WhyNoDisplay(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
            return WhyNoWindowsGl();
        if (!OperatingSystem.IsLinux())
            return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "DISPLAY is not set: is there a display?";
        // Left loaded: the window library loads it next anyway.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "the X11 library libX11.so.6 is not installed";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close) ||
            !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen) ||
            !NativeLibrary.TryGetExport(x11, "XFree", out var free))
            return "the X11 library libX11.so.6 cannot open displays";
        // Null asks for the display DISPLAY names, as the window library does.
        var connection = ((delegate* unmanaged<byte*, nint>)open)(null);
        if (connection == 0)
            return $"the display '{display}' cannot be reached: is there a display?";
        try
        {
            var screen = ((delegate* unmanaged<nint, int>)defaultScreen)(connection);
            return WhyNoGlx(connection, screen, display, (delegate* unmanaged<void*, int>)free);
        }
        finally
        {
            ((delegate* unmanaged<nint, int>)close)(connection);
        }
    }

    private const int GlxDoubleBuffer = 5;
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 1;

    private static string? WhyNoGlx(nint connection, int screen, string display, delegate* unmanaged<void*, int> free)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return "the OpenGL library libGL.so.1 is not installed";
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query) ||
            !NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out var choose))
            return "the OpenGL library libGL.so.1 offers no GLX";
        int error, eventBase;
        if (((delegate* unmanaged<nint, int*, int*, int>)query)(connection, &error, &eventBase) == 0)
            return $"the display '{display}' offers no OpenGL (GLX): no GL context can be made";
        // The window library asks for a double-buffered colour format; none means no context either.
        var attributes = stackalloc int[] { GlxDoubleBuffer, 1, GlxRenderType, GlxRgbaBit, 0 };
        int count;
        var configs = ((delegate* unmanaged<nint, int, int*, int*, void*>)choose)(connection, screen, attributes, &count);
        if (configs != null)
            free(configs);
        return configs == null || count == 0
            ? $"the display '{display}' offers no double-buffered OpenGL format: no GL context can be made"
            : null;
    }

    private const uint DrawToWindow = 0x4;
    private const uint SupportOpenGl = 0x20;
    private const uint DoubleBuffer = 0x1;
    private const int PixelFormatSize = 40;

    private static string? WhyNoWindowsGl()
    {
        // The pixel format the window library's first try asks for: RGBA, double-buffered, drawn with GL.
        var format = stackalloc byte[PixelFormatSize];
        new Span<byte>(format, PixelFormatSize).Clear();
        *(ushort*)format = PixelFormatSize;
        *(ushort*)(format + 2) = 1;
        *(uint*)(format + 4) = DrawToWindow | SupportOpenGl | DoubleBuffer;
        format[9] = 24;
        format[23] = 24;
        var screen = GetDC(0);
        if (screen == 0)
            return "the screen cannot be drawn on";
        try
        {
            var chosen = ChoosePixelFormat(screen, format);
            if (chosen == 0)
                return "no OpenGL pixel format is offered: is a graphics driver installed?";
            var found = stackalloc byte[PixelFormatSize];
            if (DescribePixelFormat(screen, chosen, PixelFormatSize, found) == 0 || (*(uint*)(found + 4) & SupportOpenGl) == 0)
                return "no OpenGL pixel format is offered: is a graphics driver installed?";
            return null;
        }
        finally
        {
            _ = ReleaseDC(0, screen);
        }
    }

    [LibraryImport("user32.dll")]
    private static partial nint GetDC(nint window);

    [LibraryImport("user32.dll")]
    private static partial int ReleaseDC(nint window, nint dc);

    [LibraryImport("gdi32.dll")]
    private static partial int ChoosePixelFormat(nint dc, byte* format);

    [LibraryImport("gdi32.dll")]
    private static partial int DescribePixelFormat(nint dc, int index, uint size, byte* format);
}
