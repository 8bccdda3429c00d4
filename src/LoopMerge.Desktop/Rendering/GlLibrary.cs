using System.Runtime.InteropServices;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// The system's GL library, for the few core calls Raylib does not pass through. Only functions of
/// OpenGL 1.0/1.1 are looked up here: those are the ones every platform's library exports by name.
/// </summary>
public static unsafe class GlLibrary
{
    private static readonly nint Handle = Load();
    private static readonly delegate* unmanaged<int> GetError = TryExport("glGetError", out var f) ? (delegate* unmanaged<int>)f : null;

    public static bool CanCheckErrors => GetError != null;

    /// <summary>The oldest GL error not yet taken (0 for none), and clears it; 0 when errors cannot be read.</summary>
    public static int TakeError()
    {
        if (GetError == null)
            return 0;
        var first = GetError();
        // Errors queue up; the rest are cleared so that the next check sees only its own.
        for (var i = 0; i < 16 && GetError() != 0; i++)
        {
        }

        return first;
    }

    public static bool TryExport(string name, out nint address)
    {
        address = 0;
        return Handle != 0 && NativeLibrary.TryGetExport(Handle, name, out address);
    }

    private static nint Load()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (NativeLibrary.TryLoad(name, out var library))
                return library;
        }

        return 0;
    }
}
