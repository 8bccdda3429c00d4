namespace LoopMerge.Engine.Core;

public sealed partial class GameRuntime
{
    private void FlushPreferences()
    {
        if (!Preferences.IsDirty)
            return;
        var now = Time.UnscaledTime;
        // After a failed write, retry once a second rather than hammering a full or read-only disk.
        if (now - _lastFlushFailureTime < 1.0)
            return;
        if (!Preferences.HasUrgentChanges && now - _lastFlushTime < CoalescedFlushSeconds - GameTime.WaitTolerance)
            return;
        if (Preferences.Flush())
        {
            _lastFlushFailureTime = double.NegativeInfinity;
            _lastFlushTime = now;
        }
        else
        {
            _lastFlushFailureTime = now;
        }
    }

    /// <summary>Writes every pending preference change now, coalesced ones too (quit, a signal, a hidden window).</summary>
    public bool FlushPreferencesNow()
    {
        if (!Preferences.IsDirty)
            return true;
        if (!Preferences.Flush())
            return false;
        _lastFlushTime = Time.UnscaledTime;
        return true;
    }
}
