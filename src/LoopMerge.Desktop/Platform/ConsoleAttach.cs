using System.Runtime.InteropServices;

namespace LoopMerge.Desktop.Platform;

/// <summary>
/// The Windows download is a window program, so a double click in Explorer opens no console. Started
/// from a terminal, it borrows that terminal's console, so --help, --version and the warnings still
/// print there. Output already redirected (a pipe, a file) is left as it is.
/// </summary>
internal static partial class ConsoleAttach
{
    private const int ParentProcess = -1;
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const int FileTypeUnknown = 0;

    public static void ToParentTerminal()
    {
        if (!OperatingSystem.IsWindows())
            return;
        // Handles the parent gave (a pipe, a file) are kept: only a program without any borrows the console.
        if (HasOutput(StdOutput) && HasOutput(StdError))
            return;
        if (!AttachConsole(ParentProcess))
            return;
        if (!HasOutput(StdOutput))
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        if (!HasOutput(StdError))
            Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
    }

    private static bool HasOutput(int which)
    {
        var handle = GetStdHandle(which);
        return handle != 0 && handle != -1 && GetFileType(handle) != FileTypeUnknown;
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    private static partial int GetFileType(nint handle);
}
