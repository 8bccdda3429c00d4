using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace LoopMerge.Desktop.Platform;

/// <summary>
/// Every press and release of the left mouse button as the window system reports it. Raylib only
/// keeps the button's state between frames, so a press and release inside one frame (a touchpad
/// tap, a quick click) leave no trace there; this hooks the windowing library's button callback
/// inside Raylib's native library (chaining to Raylib's own), so both edges arrive, each with the
/// pointer position it happened at. On Windows the window's message procedure is subclassed
/// instead: the button messages are seen on their way to the window library, in order with the
/// pointer moves before them. On macOS the same window-library hook as on Linux is placed, found
/// in the library's Mach-O symbol table. Where none can be placed (another system, a library
/// without its symbol table) <see cref="Install"/> says why and the caller keeps reading states.
/// </summary>
internal static unsafe partial class MouseButtonEvents
{
    private const int LeftButton = 0;
    private const int Capacity = 64;

    private static readonly (bool Pressed, Vector2 Position)[] Queue = new (bool, Vector2)[Capacity];
    private static int _count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;
    private static delegate* unmanaged[Cdecl]<nint> _getContext;
    private static delegate* unmanaged[Cdecl]<nint, nint, nint> _setCallback;

    public static bool Installed { get; private set; }

    /// <summary>Where the hook goes in the loaded library, or why it cannot go anywhere.</summary>
    public readonly record struct Site(nint GetContext, nint SetCallback, string? Problem);

    /// <summary>
    /// Finds the window library's functions in Raylib's library file. Needs no window and reads the
    /// file's symbol table, so it runs on the start's other thread while the window opens.
    /// </summary>
    public static Site Find()
    {
        if (OperatingSystem.IsWindows() && RuntimeInformation.ProcessArchitecture == Architecture.X64)
            return new(0, 0, null);
        var linux = OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64;
        if (!linux && !OperatingSystem.IsMacOS())
            return new(0, 0, "not on this platform");
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library) ||
            !NativeLibrary.TryGetExport(library, "InitWindow", out var anchor))
            return new(0, 0, "the Raylib library was not found");
        var path = linux ? MappedFile(anchor) : LoadedFile(anchor);
        if (path == null)
            return new(0, 0, "the Raylib library file was not found");
        string[] wanted = ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"];
        var symbols = linux ? ElfSymbols.FindFunctions(path, wanted) : MachOSymbols.FindFunctions(path, wanted);
        if (!symbols.TryGetValue("InitWindow", out var anchorOffset) ||
            !symbols.TryGetValue("glfwGetCurrentContext", out var contextOffset) ||
            !symbols.TryGetValue("glfwSetMouseButtonCallback", out var setOffset))
            return new(0, 0, "the library lists no button callback");
        var baseAddress = (nint)((ulong)anchor - anchorOffset);
        return new(baseAddress + (nint)contextOffset, baseAddress + (nint)setOffset, null);
    }

    /// <summary>Hooks the callback of the current window; call once after the window is open. Null on success, else why not.</summary>
    public static string? Install(in Site site)
    {
        if (Installed)
            return null;
        if (site.Problem != null)
            return site.Problem;
        if (OperatingSystem.IsWindows())
            return SubclassWindow();
        var getContext = (delegate* unmanaged[Cdecl]<nint>)site.GetContext;
        var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)site.SetCallback;
        var window = getContext();
        if (window == 0)
            return "no window is open";
        var previous = setCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        _previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        _getContext = getContext;
        _setCallback = setCallback;
        Installed = true;
        return null;
    }

    /// <summary>
    /// Puts the window library's own handler back; call before the window closes, so no message of a
    /// closing window (or of a process already shutting its runtime down) comes through this one.
    /// </summary>
    public static void Uninstall()
    {
        if (!Installed)
            return;
        Installed = false;
        if (OperatingSystem.IsWindows())
        {
            if (_subclassedWindow != 0)
                SetWindowLongPtrW(_subclassedWindow, WindowProcedureIndex, _previousProcedure);
            _subclassedWindow = 0;
            return;
        }

        var window = _getContext != null ? _getContext() : 0;
        if (window != 0 && _setCallback != null)
            _setCallback(window, (nint)_previous);
    }

    /// <summary>Takes the edges reported since the last call, oldest first, in Raylib's window coordinates.</summary>
    public static int Drain(Span<(bool Pressed, Vector2 Position)> into)
    {
        var n = Math.Min(_count, into.Length);
        Queue.AsSpan(0, n).CopyTo(into);
        _count = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Raylib's own handler first, so its state (and mouse position) is what the game reads too.
        if (_previous != null)
            _previous(window, button, action, mods);
        if (button != LeftButton || action is not (0 or 1) || _count >= Capacity)
            return;
        Queue[_count++] = (action == 1, Raylib.GetMousePosition());
    }

    private const int WindowProcedureIndex = -4;
    private const uint LeftButtonDown = 0x0201;
    private const uint LeftButtonUp = 0x0202;
    private const uint LeftButtonDoubleClick = 0x0203;

    private static nint _previousProcedure;
    private static nint _subclassedWindow;

    private static string? SubclassWindow()
    {
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
            return "no window is open";
        var procedure = (nint)(delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint>)&OnWindowMessage;
        var previous = SetWindowLongPtrW(window, WindowProcedureIndex, procedure);
        if (previous == 0)
            return "the window's message procedure cannot be replaced";
        _previousProcedure = previous;
        _subclassedWindow = window;
        Installed = true;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint OnWindowMessage(nint window, uint message, nint wParam, nint lParam)
    {
        // The window library first, so Raylib's button state is what the game reads too; the pointer
        // position is the one the moves before this message left.
        var result = CallWindowProcW(_previousProcedure, window, message, wParam, lParam);
        if (message is LeftButtonDown or LeftButtonUp or LeftButtonDoubleClick && _count < Capacity)
            Queue[_count++] = (message != LeftButtonUp, Raylib.GetMousePosition());
        return result;
    }

    [LibraryImport("user32.dll")]
    private static partial nint SetWindowLongPtrW(nint window, int index, nint value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint previous, nint window, uint message, nint wParam, nint lParam);

    // The file a loaded address belongs to, as the macOS loader tells it.
    private static string? LoadedFile(nint address)
    {
        var info = default(LoadedImage);
        return LookUpAddress(address, ref info) != 0 && info.FileName != 0 ? Marshal.PtrToStringUTF8(info.FileName) : null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct LoadedImage
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libSystem.dylib", EntryPoint = "dladdr")]
    private static extern int LookUpAddress(nint address, ref LoadedImage info);

    private static string? MappedFile(nint address)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var dash = line.IndexOf('-');
                var space = line.IndexOf(' ');
                if (dash <= 0 || space <= dash)
                    continue;
                if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var from) ||
                    !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var to))
                    continue;
                if ((ulong)address < from || (ulong)address >= to)
                    continue;
                var slash = line.IndexOf('/');
                return slash >= 0 ? line[slash..] : null;
            }
        }
        catch (IOException)
        {
        }

        return null;
    }
}
