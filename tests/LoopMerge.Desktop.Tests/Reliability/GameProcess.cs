using System.Diagnostics;
using System.Text;
using LoopMerge.Desktop.Tests.Smoke;

namespace LoopMerge.Desktop.Tests.Reliability;

/// <summary>
/// The built game as a child process whose output is read as it comes, so a test can wait for a line,
/// then kill, pause or stop the game, and afterwards tell complete lines from one cut off by a kill.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();
    private readonly Task _pumps;

    private GameProcess(Process process)
    {
        _process = process;
        _pumps = Task.WhenAll(Pump(process.StandardOutput, _stdout), Pump(process.StandardError, _stderr));
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public static GameProcess Start(params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(DesktopProcess.DesktopDll);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        return new GameProcess(Process.Start(start) ?? throw new InvalidOperationException("The game did not start."));
    }

    /// <summary>Runs the game to its end and returns its exit code and complete output lines.</summary>
    public static (int ExitCode, IReadOnlyList<string> Lines) Run(params string[] args)
    {
        using var game = Start(args);
        var code = game.WaitForExit();
        return (code, game.Lines());
    }

    private static Task Pump(StreamReader reader, StringBuilder into) => Task.Run(() =>
    {
        var buffer = new char[4096];
        int n;
        while ((n = reader.Read(buffer, 0, buffer.Length)) > 0)
        {
            lock (into)
                into.Append(buffer, 0, n);
        }
    });

    /// <summary>Complete output lines so far (standard output, then any standard error).</summary>
    public IReadOnlyList<string> Lines()
    {
        var lines = new List<string>();
        foreach (var text in new[] { Text(_stdout), Text(_stderr) })
        {
            var end = text.LastIndexOf('\n');
            if (end >= 0)
                lines.AddRange(text[..end].Split('\n'));
        }

        return lines;
    }

    /// <summary>What a kill cut off after the last newline of standard output ("" when nothing).</summary>
    public string CutOffLine()
    {
        var text = Text(_stdout);
        return text[(text.LastIndexOf('\n') + 1)..];
    }

    public int CountLines(string prefix)
    {
        var n = 0;
        foreach (var line in Lines())
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
                n++;
        }

        return n;
    }

    /// <summary>Waits until at least <paramref name="count"/> complete lines start with <paramref name="prefix"/>.</summary>
    public void WaitForLines(string prefix, int count)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (CountLines(prefix) < count)
        {
            if (_process.HasExited)
                throw new InvalidOperationException($"The game ended before printing {count} '{prefix}' lines:\n{string.Join('\n', Lines())}");
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"No {count} '{prefix}' lines within {Patience.TotalSeconds} s.");
            Thread.Sleep(2);
        }
    }

    /// <summary>SIGKILL: the game gets no chance to save or print anything more.</summary>
    public void Kill()
    {
        if (_process.HasExited)
            throw new InvalidOperationException("The game ended on its own before the kill.");
        _process.Kill();
        _process.WaitForExit();
        _pumps.Wait(Patience);
    }

    /// <summary>Sends a signal by name (STOP, CONT, TERM) with the system's kill command.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + name, Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))!;
        kill.WaitForExit();
        if (kill.ExitCode != 0)
            throw new InvalidOperationException($"kill -{name} {Id} failed.");
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(Patience))
        {
            _process.Kill();
            throw new TimeoutException($"The game did not end within {Patience.TotalSeconds} s.");
        }

        _process.WaitForExit();
        _pumps.Wait(Patience);
        return _process.ExitCode;
    }

    private static string Text(StringBuilder builder)
    {
        lock (builder)
            return builder.ToString();
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
                _process.Kill();
        }
        catch (InvalidOperationException)
        {
        }

        _process.Dispose();
    }
}
