using System.Diagnostics;

namespace LoopMerge.Desktop.Tests.Smoke;

/// <summary>
/// Runs the built desktop program as a child process, under Xvfb when there is no display, and hands
/// back its exit code and output.
/// </summary>
internal static class DesktopProcess
{
    public const string XvfbScreen = "-screen 0 1280x1024x24";

    // A display that is named but gone (a closed session's DISPLAY) counts as none, so the runs go
    // under a virtual display of their own instead of failing to open a window.
    public static bool HasDisplay { get; } = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
                                             LoopMerge.Desktop.Platform.DisplayCheck.WhyNoDisplay(Environment.GetEnvironmentVariable) == null;

    public static string? XvfbRun { get; } = LoopMerge.TestSupport.Machine.FindOnPath("xvfb-run");

    /// <summary>Why a window cannot be opened here, or null when it can.</summary>
    public static string? WhyNoWindow =>
        HasDisplay || XvfbRun != null ? null : "No display (DISPLAY is empty or cannot be reached) and no xvfb-run on PATH: the window cannot be opened here.";

    public static string DesktopDll => typeof(Program).Assembly.Location;

    // Under xvfb-run the exit code is xvfb-run's own, and its clean-up of its temporary folder now and
    // then fails on a machine busy with other displays: the program's own code is echoed after it.
    private const string ExitMarker = "desktop-process-exit-code ";

    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    /// <summary>Runs with these environment variables set for the child as well.</summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!HasDisplay && XvfbRun != null)
        {
            start.FileName = XvfbRun;
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add(XvfbScreen);
            start.ArgumentList.Add("sh");
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add("\"$0\" \"$@\"; code=$?; echo \"" + ExitMarker + "$code\"; exit $code");
            start.ArgumentList.Add(dotnet);
        }
        else
        {
            start.FileName = dotnet;
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        start.ArgumentList.Add(DesktopDll);
        foreach (var a in args)
            start.ArgumentList.Add(a);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The desktop program did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program did not finish within {timeout.TotalSeconds} s.");
        }

        var output = stdout.Result;
        var marker = output.LastIndexOf(ExitMarker, StringComparison.Ordinal);
        if (start.FileName != XvfbRun || marker < 0)
            return (process.ExitCode, output + stderr.Result);
        var end = output.IndexOf('\n', marker);
        var code = int.Parse(output.AsSpan(marker + ExitMarker.Length, (end < 0 ? output.Length : end) - marker - ExitMarker.Length), System.Globalization.CultureInfo.InvariantCulture);
        var errors = string.Join("", stderr.Result.Split('\n').Where(l => !l.StartsWith("xvfb-run: error: problem while cleaning up", StringComparison.Ordinal)).Select(l => l + "\n")).TrimEnd('\n');
        return (code, output.Remove(marker, (end < 0 ? output.Length : end + 1) - marker) + errors);
    }
}
