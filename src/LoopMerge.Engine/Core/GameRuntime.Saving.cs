namespace LoopMerge.Engine.Core;

public sealed partial class GameRuntime
{
    private TimeProvider? _saveClock;
    private long _saveClockStart;

    /// <summary>
    /// The clock that paces coalesced writes and retries after a failed one. The promise to the player is
    /// about real time (a kill loses at most the last second of income), so a host sets a monotonic real
    /// clock; null, the default, is the game's unscaled time, which keeps tests that step frames exact.
    /// </summary>
    public TimeProvider? SaveClock
    {
        get => _saveClock;
        set
        {
            _saveClock = value;
            _saveClockStart = value?.GetTimestamp() ?? 0;
            // Readings of the old clock mean nothing on the new one.
            _lastFlushTime = _lastFlushFailureTime = _lastSyncTime = double.NegativeInfinity;
            SaveClockSeconds = ReadSaveClock();
        }
    }

    /// <summary>Seconds on <see cref="SaveClock"/> as read at the end of the last frame (when it decided whether to write).</summary>
    public double SaveClockSeconds { get; private set; }

    /// <summary>Seconds on <see cref="SaveClock"/> now: for anything paced by real time in a host, by game time in a test.</summary>
    public double SaveClockNow => ReadSaveClock();

    private double ReadSaveClock() =>
        _saveClock is { } clock ? clock.GetElapsedTime(_saveClockStart).TotalSeconds : Time.UnscaledTime;

    private void FlushPreferences()
    {
        var now = SaveClockSeconds = ReadSaveClock();
        var syncDue = now - _lastSyncTime >= SyncSeconds - GameTime.WaitTolerance;
        if (!Preferences.IsDirty && !(syncDue && Preferences.HasUnsyncedWrites))
            return;
        // After a failed write, retry once a second rather than hammering a full or read-only disk.
        if (now - _lastFlushFailureTime < 1.0)
            return;
        if (Preferences.IsDirty && !Preferences.HasUrgentChanges && now - _lastFlushTime < CoalescedFlushSeconds - GameTime.WaitTolerance)
            return;
        var wrote = Preferences.IsDirty;
        if (Preferences.Flush(syncDue))
        {
            _lastFlushFailureTime = double.NegativeInfinity;
            if (wrote)
                _lastFlushTime = now;
            if (syncDue)
                _lastSyncTime = now;
        }
        else
        {
            _lastFlushFailureTime = now;
        }
    }

    /// <summary>Writes and syncs every pending preference change now, coalesced ones too (quit, a signal, a hidden window).</summary>
    public bool FlushPreferencesNow()
    {
        if (!Preferences.IsDirty && !Preferences.HasUnsyncedWrites)
            return true;
        var wrote = Preferences.IsDirty;
        if (!Preferences.Flush(sync: true))
            return false;
        var now = ReadSaveClock();
        if (wrote)
            _lastFlushTime = now;
        _lastSyncTime = now;
        return true;
    }
}
