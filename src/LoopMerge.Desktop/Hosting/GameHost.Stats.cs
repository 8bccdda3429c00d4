using LoopMerge.Engine.Core;
using LoopMerge.Game.Control;
using LoopMerge.Game.Sessions;

namespace LoopMerge.Desktop.Hosting;

public sealed partial class GameHost
{
    /// <summary>
    /// For a harness that kills the game: after every completed save "saved: frame N {state}", after
    /// every frame that changed the game "live: frame N {state}", and "frame N" after every frame, in
    /// that order, so the output tells what was on disk and what was only in memory when the kill came.
    /// </summary>
    private void Announce(bool saved)
    {
        var frame = _session!.Frame.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (saved)
            _output.WriteLine("saved: frame " + frame + " " + _session.Summary());
        var live = GameSummary.ToJson(_session.Runtime, 0);
        if (live != _lastLive)
            _output.WriteLine("live: frame " + frame + " " + live);
        _lastLive = live;
        _output.WriteLine("frame " + frame);
    }

    /// <summary>
    /// Developer figures for long runs, every <paramref name="every"/> frames: live objects, managed
    /// memory after a full collection, the balance, and the synced file writes of the period (all, the
    /// most in one frame, and per second of game time). Only the write counting runs every frame.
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

        var money = runtime.FindFirstActive<GameController>()?.MoneyTotalIncome ?? 0f;
        var memory = GC.GetTotalMemory(forceFullCollection: true);
        var seconds = runtime.Time.UnscaledTime - _statsSince;
        var perSecond = seconds > 0 ? _statsWrites / seconds : 0;
        _output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"stats: hour {_session.Frame / every} frames {_session.Frame} objects {runtime.ObjectCount} memory {memory} money {money} writes {_statsWrites} maxWritesPerFrame {_statsMaxWritesPerFrame} writesPerSecond {perSecond:F2}"));
        _statsWrites = 0;
        _statsMaxWritesPerFrame = 0;
        _statsSince = runtime.Time.UnscaledTime;
    }
}
