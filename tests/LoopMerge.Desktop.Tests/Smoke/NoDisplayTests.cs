/*
 * Starts the desktop program as a child process with no usable display and checks that it exits
 * with code 1, prints one error line and creates no save folder. One test strips the display
 * variables from the child's environment or points DISPLAY at an unreachable number; the other
 * runs it under xvfb-run with GLX switched off. Both build the process start themselves, since
 * they change the environment or wrap the command, and share the save path set in the constructor.
 */
using System.Diagnostics;
using LoopMerge.TestSupport;

namespace LoopMerge.Desktop.Tests.Smoke;

/// <summary>Without a display, or with one that offers no GL, the window run ends in one line and exit code 1, and touches no save folder.</summary>
public class NoDisplayTests : IDisposable
{
    private readonly TempFolder _folder = new("nodisplay");
    private readonly string _dir;

    /// <summary>
    /// Only a path is wanted here: the final assertions mean something only if nothing exists there
    /// before the run.
    /// </summary>
    public NoDisplayTests() => _dir = _folder.File("save");

    public void Dispose() => _folder.Dispose();

    [TheoryWhen(Needs.Linux)]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":64999", "the display ':64999' cannot be reached")]
    public async Task TheRunSaysThereIsNoDisplay(string? display, string reason)
    {
        // An unset or empty DOTNET_HOST_PATH falls back to the dotnet found through PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { DesktopProcess.DesktopDll, "--save-dir", _dir, "--frames", "5" })
            start.ArgumentList.Add(a);
        // The child starts with a copy of this process's environment, so a desktop session's
        // variables must go first. The null case then runs with neither variable, the other with
        // DISPLAY alone.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null)
            start.Environment["DISPLAY"] = display;

        using var process = Process.Start(start)!;
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        var output = await stdout + await stderr;

        Assert.True(process.ExitCode == 1, $"exit code {process.ExitCode}:\n{output}");
        // Equality over both streams together makes any extra line, such as a stack trace, fail
        // the test.
        Assert.Equal($"error: The window could not be opened ({reason}: is there a display?). Use --headless to run without one.", output.Trim());
        Assert.False(Directory.Exists(_dir), "the save folder was made");
    }

    [FactWhen(Needs.XvfbRun)]
    public async Task ADisplayWithoutGlSaysSoInOneLine()
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // In the command below, sh takes the dotnet path as $0 and the remaining arguments as $@,
        // so paths need no quoting of their own.
        var start = new ProcessStartInfo(DesktopProcess.XvfbRun!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The game's own exit code is echoed: xvfb-run's is its own, and its clean-up of a temporary
        // folder can fail on a machine busy with other displays.
        foreach (var a in new[] { "-a", "-s", "-screen 0 640x480x24 -extension GLX", "sh", "-c", "\"$0\" \"$@\"; echo \"game exit $?\"", dotnet, DesktopProcess.DesktopDll, "--save-dir", _dir, "--frames", "5" })
            start.ArgumentList.Add(a);

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        // Lines from xvfb-run itself are dropped, as they say nothing about the program.
        var lines = (await stdout + await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith("xvfb-run:", StringComparison.Ordinal)).ToList();
        // The echoed code is taken out so that only the program's own message is left to match. If
        // it is absent, exit is null, Remove finds nothing and the assertion reports "no exit
        // code".
        var exit = lines.LastOrDefault(l => l.StartsWith("game exit ", StringComparison.Ordinal));
        lines.Remove(exit!);
        var output = string.Join('\n', lines);

        Assert.True(exit == "game exit 1", $"{exit ?? "no exit code"}:\n{output}");
        // The display number is matched loosely because -a lets xvfb-run pick a free one. Without
        // the multiline option the anchors span the whole text, so a second line fails.
        Assert.Matches(@"^error: The window could not be opened \(the display ':\d+' offers no OpenGL \(GLX\): no GL context can be made\)\. Use --headless to run without one\.$", output);
        Assert.False(Directory.Exists(_dir), "the save folder was made");
    }
}
