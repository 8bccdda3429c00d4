using LoopMerge.Game.Comfort;

namespace LoopMerge.Desktop.Hosting;

public sealed partial class GameHost
{
    public void WindowShown(bool shown)
    {
        if (_runtime != null)
            _runtime.Static<WindowStatus>().Shown = shown;
        _social?.ReportWindowShown(shown);
        // A hidden window may never come back (closed from the task bar, the session logged out): save what waits.
        if (_windowShown && !shown)
            _session?.Save();
        _windowShown = shown;
    }

    // A recorded or watched replay keeps no focus pauses: the recording holds input, not focus.
    public void WindowFocused(bool focused)
    {
        if (_runtime != null && _session != null && _recorder == null)
            _runtime.Static<WindowStatus>().Focused = focused;
    }

    public void WindowPlaced(WindowRect rect)
    {
        if (_runtime != null && _session != null)
            GameSettings.For(_runtime).SetWindow(rect);
    }

    public WindowRect? RememberedWindow => _runtime != null && _session != null ? GameSettings.For(_runtime).Window : null;

    public bool? FullscreenWanted => _runtime != null && _session != null ? GameSettings.For(_runtime).Fullscreen : null;
}
