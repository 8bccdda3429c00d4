/*
 * Checks in which frames a GameRuntime writes its preference store. Most cases attach a Changer to
 * a game object, let it alter the store during Update, and compare the frames where a write or
 * sync was seen with an expected list. The clock cases set the store directly and move a
 * ManualClock by hand between steps. SyncRecordingStore wraps the in-memory store to tell synced
 * flushes from unsynced ones. In each loop the change must be made before the frame's flush, and
 * the counters are read after the step.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.TestSupport;

namespace LoopMerge.Engine.Tests.Persistence;

/// <summary>When the runtime writes the store: urgent keys at the end of their frame, coalesced ones at most once a second.</summary>
public class FlushPolicyTests
{
    /// <summary>
    /// Sixty steps of this count as one second, which is why the expected frames lie 60 apart.
    /// </summary>
    private const float Dt = 1f / 60f;

    private sealed class Changer : Component
    {
        public Action<IPreferenceStore, long>? Change;

        /// <summary>
        /// Runs inside Step, so a change made here is already pending when the end of the same
        /// frame decides whether to write.
        /// </summary>
        protected internal override void Update() => Change?.Invoke(Runtime.Preferences, Runtime.Time.FrameCount);
    }

    /// <summary>Steps <paramref name="frames"/> frames, each calling <paramref name="change"/>; the frames that ended with a write.</summary>
    private static List<long> WrittenFrames(int frames, Action<IPreferenceStore, long> change)
    {
        var store = new InMemoryPreferenceStore();
        // Only Money is made coalesced; Level keeps the default policy, which the cases below show
        // to be urgent.
        store.SetFlushPolicy("Money", FlushPolicy.Coalesced);
        var rt = new GameRuntime(store);
        var go = new GameObject(rt, "Changer");
        go.AddComponent(new Changer { Change = change });
        var written = new List<long>();
        var seen = 0;
        for (var i = 0; i < frames; i++)
        {
            rt.Step(Dt);
            // The count is compared with that of the frame before, so a frame is listed once
            // however many writes it made.
            if (store.WriteCount != seen)
                written.Add(rt.Time.FrameCount);
            seen = store.WriteCount;
        }

        return written;
    }

    /// <summary>
    /// In the mixed row each purchase takes the pending money with it and restarts the second: 30 +
    /// 60 gives 90, the purchase at 100 comes before the next second is up, and 100 + 60 gives 160.
    /// The write after that would fall at 220, past the 200 frames.
    /// </summary>
    public static TheoryData<string, Action<IPreferenceStore, long>, long[]> Cases => new()
    {
        { "money every frame: the first change, then once a second", (s, f) => s.SetFloat("Money", f), [1, 61, 121, 181] },
        { "an urgent key every frame: every frame", (s, f) => s.SetInt("Level", (int)f), Enumerable.Range(1, 200).Select(i => (long)i).ToArray() },
        { "money every frame and a purchase at 30 and 100: each purchase at once, money a second after the last write",
            (s, f) => { s.SetFloat("Money", f); if (f is 30 or 100) s.SetInt("Level", (int)f); }, [1, 30, 90, 100, 160] },
        { "money once after a quiet spell: at once", (s, f) => { if (f == 150) s.SetFloat("Money", 1f); }, [150] },
        { "money twice within a second: the second a second after the first", (s, f) => { if (f is 10 or 20) s.SetFloat("Money", f); }, [10, 70] },
        { "nothing changes: nothing is written", (_, _) => { }, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void WritesFollowTheKeysPolicies(string what, Action<IPreferenceStore, long> change, long[] expected)
    {
        _ = what;
        Assert.Equal(expected, WrittenFrames(200, change));
    }

    [Fact]
    public void AWriteNowTakesCoalescedChangesTooAndRestartsTheSecond()
    {
        var store = new InMemoryPreferenceStore();
        store.SetFlushPolicy("Money", FlushPolicy.Coalesced);
        var rt = new GameRuntime(store);
        store.SetFloat("Money", 1f);
        rt.Step(Dt);
        Assert.Equal(1, store.WriteCount);
        store.SetFloat("Money", 2f);
        // A coalesced change makes the store dirty but not urgent, so it waits unless a write is
        // asked for.
        Assert.True(store.IsDirty);
        Assert.False(store.HasUrgentChanges);
        Assert.True(rt.FlushPreferencesNow());
        Assert.Equal(2, store.WriteCount);
        Assert.False(store.IsDirty);

        store.SetFloat("Money", 3f);
        // 59 frames are just short of a second since the write by hand, so the money still waits;
        // the 60th completes it.
        rt.StepFrames(59, Dt);
        Assert.Equal(2, store.WriteCount);
        rt.Step(Dt);
        Assert.Equal(3, store.WriteCount);
    }

    /// <summary>A clock that moves only when told, like a real one between two frames of a fast headless run.</summary>
    private sealed class ManualClock : TimeProvider
    {
        public long Ticks;

        /// <summary>
        /// Makes a timestamp the same unit as a TimeSpan tick, so a test can add seconds times
        /// TicksPerSecond without converting.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => Ticks;
    }

    /// <summary>
    /// The clock moves after each step, so frame f sees (f - 1) times the seconds per frame. At
    /// 0.25 frame 5 sees 1.0 and is the first one due after frame 1; at 0.0 the second never
    /// passes; at 2.0 it has passed by every frame.
    /// </summary>
    public static TheoryData<string, double, long[]> ClockCases => new()
    {
        { "frames far faster than real time: money once, however many frames pass", 0.0, [1] },
        { "a quarter second a frame: money every fourth frame", 0.25, [1, 5, 9, 13, 17] },
        { "slower than the frames: money every frame", 2.0, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20] },
    };

    [Theory]
    [MemberData(nameof(ClockCases))]
    public void CoalescedWritesArePacedByTheSaveClockNotTheFrames(string what, double secondsPerFrame, long[] expected)
    {
        _ = what;
        var store = new InMemoryPreferenceStore();
        store.SetFlushPolicy("Money", FlushPolicy.Coalesced);
        var clock = new ManualClock();
        var rt = new GameRuntime(store) { SaveClock = clock };
        var written = new List<long>();
        var seen = 0;
        for (var f = 1; f <= 20; f++)
        {
            store.SetFloat("Money", f);
            rt.Step(Dt);
            Assert.Equal(clock.Ticks / (double)TimeSpan.TicksPerSecond, rt.SaveClockSeconds);
            if (store.WriteCount != seen)
                written.Add(f);
            seen = store.WriteCount;
            clock.Ticks += (long)(secondsPerFrame * TimeSpan.TicksPerSecond);
        }

        Assert.Equal(expected, written);

        // An urgent change is written at the end of its frame whatever the clock says, money with it.
        store.SetInt("Level", 2);
        // Both changes must leave in a single write: the count rises by exactly one and nothing
        // stays dirty.
        store.SetFloat("Money", 99f);
        rt.Step(Dt);
        Assert.Equal(seen + 1, store.WriteCount);
        Assert.False(store.IsDirty);
    }

    /// <summary>An in-memory store that remembers which writes were synced, as a file store does.</summary>
    private sealed class SyncRecordingStore : IPreferenceStore
    {
        /// <summary>
        /// Values, dirtiness and urgency come from this store; only the sync state and the list of
        /// flushes are kept outside it.
        /// </summary>
        private readonly InMemoryPreferenceStore _inner = new();

        public List<(long Frame, bool Wrote, bool Synced)> Flushes { get; } = [];

        public long Frame;

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

        public void SetInt(string key, int value) => _inner.SetInt(key, value);

        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);

        public void SetString(string key, string value) => _inner.SetString(key, value);

        public bool HasKey(string key) => _inner.HasKey(key);

        public void DeleteKey(string key) => _inner.DeleteKey(key);

        public bool IsDirty => _inner.IsDirty;

        public bool HasUrgentChanges => _inner.HasUrgentChanges;

        public void SetFlushPolicy(string key, FlushPolicy policy) => _inner.SetFlushPolicy(key, policy);

        public bool HasUnsyncedWrites { get; private set; }

        public bool Flush() => Flush(sync: true);

        public bool Flush(bool sync)
        {
            // Read before the inner flush clears it. False means the flush was called for the sync
            // alone.
            var wrote = _inner.IsDirty;
            Flushes.Add((Frame, wrote, sync));
            _inner.Flush();
            // A synced flush clears this. An unsynced one sets it if it wrote something and
            // otherwise leaves it, so an earlier unsynced write is not forgotten.
            HasUnsyncedWrites = !sync && (wrote || HasUnsyncedWrites);
            return true;
        }
    }

    /// <summary>
    /// In the first row the purchases of frames 122 to 130 are written unsynced, so a sync with
    /// nothing to write follows at 181. In the second, frame 30 is only 29 frames after the sync at
    /// 1 and waits until 61.
    /// </summary>
    public static TheoryData<string, long[], long[]> SyncCases => new()
    {
        { "a purchase every frame until 130: every frame written, synced once a second, the last a second after the sync before", Enumerable.Range(1, 130).Select(i => (long)i).ToArray(), [1, 61, 121, 181] },
        { "one purchase after a synced one: synced where it lies a second after the last sync", [1, 30], [1, 61] },
        { "purchases a second apart or more: each one synced", [1, 70, 200], [1, 70, 200] },
        { "no purchase: no sync", [], [] },
    };

    [Theory]
    [MemberData(nameof(SyncCases))]
    public void WritesReachTheSystemEveryFrameAndTheDiskOnceASecond(string what, long[] purchaseFrames, long[] syncedFrames)
    {
        _ = what;
        var store = new SyncRecordingStore();
        var rt = new GameRuntime(store);
        var go = new GameObject(rt, "Changer");
        go.AddComponent(new Changer { Change = (s, f) => { if (purchaseFrames.Contains(f)) s.SetInt("Level", (int)f); } });
        // Runs 60 frames past the last purchase at 200, so a sync still owed would have come due
        // and would show in the list.
        for (var f = 1; f <= 260; f++)
        {
            store.Frame = f;
            rt.Step(Dt);
        }

        Assert.Equal(purchaseFrames, store.Flushes.Where(x => x.Wrote).Select(x => x.Frame).ToArray());
        Assert.Equal(syncedFrames, store.Flushes.Where(x => x.Synced).Select(x => x.Frame).ToArray());
        Assert.False(store.HasUnsyncedWrites);
    }

    [Fact]
    public void AWriteNowSyncsAnUnsyncedWriteEvenWithNothingChanged()
    {
        var store = new SyncRecordingStore();
        var rt = new GameRuntime(store);
        store.SetInt("Level", 1);
        rt.Step(Dt);
        store.SetInt("Level", 2);
        rt.Step(Dt);
        Assert.True(store.HasUnsyncedWrites);
        Assert.False(store.IsDirty);

        Assert.True(rt.FlushPreferencesNow());

        Assert.False(store.HasUnsyncedWrites);
        // Frame is not set here, hence the zeros. The first write is synced, the second falls
        // within the same second and is not, and the flush by hand writes nothing but syncs.
        Assert.Equal([(0L, true, true), (0L, true, false), (0L, false, true)], store.Flushes);
    }
}
