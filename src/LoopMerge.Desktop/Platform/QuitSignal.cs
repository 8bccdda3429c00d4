using System.Runtime.InteropServices;

namespace LoopMerge.Desktop.Platform;

/// <summary>
/// Turns Ctrl+C, a polite kill and a closed terminal (SIGHUP) into a normal quit, so the game's quit
/// hook (the save) still runs instead of the process dying mid-frame.
/// </summary>
public sealed class QuitSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _raised;

    public QuitSignal()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    _raised = true;
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Without signal support the default behaviour stays; nothing else to do.
            }
        }
    }

    public bool Raised => _raised;

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
        _registrations.Clear();
    }
}
