using LoopMerge.Engine.Core;
using LoopMerge.Game.Control;
using LoopMerge.Game.Sessions;

namespace LoopMerge.Desktop.Hosting;

public sealed partial class GameHost
{
    /// <summary>
    /// For a harness that kills the game: "saving: {state}" right before a write touches the disk, after
    /// every completed save "saved: frame N at S {state}", after every frame that changed the game
    /// "live: frame N at S {state}", and "frame N at S" after every frame, in that order, so the output
    /// tells what was on disk, what may be, and what was only in memory when the kill came. S is the
    /// save clock's reading in that frame (real seconds since the start), the clock income is saved by.
    /// </summary>
    private void Announce(bool saved)
    {
        var at = _session!.Frame.ToString(System.Globalization.CultureInfo.InvariantCulture) + " at " +
                 _session.Runtime.SaveClockSeconds.ToString("F6", System.Globalization.CultureInfo.InvariantCulture);
        if (saved)
            _output.WriteLine("saved: frame " + at + " " + _session.Summary());
        var live = GameSummary.ToJson(_session.Runtime, 0);
        if (live != _lastLive)
            _output.WriteLine("live: frame " + at + " " + live);
        _lastLive = live;
        _output.WriteLine("frame " + at);
    }

    private void AnnounceWrites()
    {
        if (_session!.FileStore is { } store)
            store.Writing = () => _output.WriteLine("saving: " + _session.Summary());
    }

    /// <summary>
    /// Developer figures for long runs, every <paramref name="every"/> frames: live objects, managed
    /// memory after a full collection, the balance, and the synced file writes of the period (all, the
    /// most in one frame, per second of game time and per second of real time). Only the write counting
    /// runs every frame.
    /// </summary>
    private void CountStats(GameRuntime runtime, int every)
    {
        var writeCount = _session!.FileStore?.WriteCount ?? 0;
        var writes = writeCount - _statsWriteCount;
        _statsWriteCount = writeCount;
        _statsWrites += writes;
        if (writes > _statsMaxWritesPerFrame)
            _statsMaxWritesPerFrame = writes;
        if (_session.Frame % every != 0)
            return;

        var money = GameController.Find(runtime)?.Money ?? 0f;
        var memory = GC.GetTotalMemory(forceFullCollection: true);
        var gameSeconds = runtime.Time.UnscaledTime - _statsSince;
        var realSeconds = _statsClock.Elapsed.TotalSeconds;
        var perGameSecond = gameSeconds > 0 ? _statsWrites / gameSeconds : 0;
        var perRealSecond = realSeconds > 0 ? _statsWrites / realSeconds : 0;
        _output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"stats: hour {_session.Frame / every} frames {_session.Frame} objects {runtime.ObjectCount} memory {memory} money {money} writes {_statsWrites} maxWritesPerFrame {_statsMaxWritesPerFrame} writesPerGameSecond {perGameSecond:F2} writesPerRealSecond {perRealSecond:F2}"));
        _statsWrites = 0;
        _statsMaxWritesPerFrame = 0;
        _statsSince = runtime.Time.UnscaledTime;
        _statsClock.Restart();
    }
}
