using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;

namespace LoopMerge.Engine.Tests.Persistence;

/// <summary>When the runtime writes the store: urgent keys at the end of their frame, coalesced ones at most once a second.</summary>
public class FlushPolicyTests
{
    private const float Dt = 1f / 60f;

    private sealed class Changer : Component
    {
        public Action<IPreferenceStore, long>? Change;

        protected internal override void Update() => Change?.Invoke(Runtime.Preferences, Runtime.Time.FrameCount);
    }

    /// <summary>Steps <paramref name="frames"/> frames, each calling <paramref name="change"/>; the frames that ended with a write.</summary>
    private static List<long> WrittenFrames(int frames, Action<IPreferenceStore, long> change)
    {
        var store = new InMemoryPreferenceStore();
        store.SetFlushPolicy("Money", FlushPolicy.Coalesced);
        var rt = new GameRuntime(store);
        var go = new GameObject(rt, "Changer");
        go.AddComponent(new Changer { Change = change });
        var written = new List<long>();
        var seen = 0;
        for (var i = 0; i < frames; i++)
        {
            rt.Step(Dt);
            if (store.WriteCount != seen)
                written.Add(rt.Time.FrameCount);
            seen = store.WriteCount;
        }

        return written;
    }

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
    public void Writes_follow_the_keys_policies(string what, Action<IPreferenceStore, long> change, long[] expected)
    {
        _ = what;
        Assert.Equal(expected, WrittenFrames(200, change));
    }

    [Fact]
    public void A_write_now_takes_coalesced_changes_too_and_restarts_the_second()
    {
        var store = new InMemoryPreferenceStore();
        store.SetFlushPolicy("Money", FlushPolicy.Coalesced);
        var rt = new GameRuntime(store);
        store.SetFloat("Money", 1f);
        rt.Step(Dt);
        Assert.Equal(1, store.WriteCount);
        store.SetFloat("Money", 2f);
        Assert.True(store.IsDirty);
        Assert.False(store.HasUrgentChanges);
        Assert.True(rt.FlushPreferencesNow());
        Assert.Equal(2, store.WriteCount);
        Assert.False(store.IsDirty);

        store.SetFloat("Money", 3f);
        for (var i = 0; i < 59; i++)
            rt.Step(Dt);
        Assert.Equal(2, store.WriteCount);
        rt.Step(Dt);
        Assert.Equal(3, store.WriteCount);
    }
}
