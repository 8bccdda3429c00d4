/*
 * Plays the same seeded autoplay run twice, with LooksUnseen off and on, and compares what is left
 * at the end. Play steps a GameSession over an in-memory store and folds its outcome into an
 * Ending. A second test watches the runtime after every frame through the Any helpers, to show
 * that the skipped work is really absent from one run and present in the other.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.Control;
using LoopMerge.Game.Effects;
using LoopMerge.Game.Sessions;

namespace LoopMerge.Game.Tests.Sessions;

/// <summary>A run whose looks nobody sees skips posing them, and must end exactly as one that poses them.</summary>
public class UnseenLooksTests
{
    /// <summary>
    /// Being a record, it compares by value, so one Assert.Equal covers all four parts. NextDraw is
    /// the number the random source gives after the run: if the looks drew from that source in just
    /// one of the runs, the two would very likely differ here.
    /// </summary>
    private sealed record Ending(string Summary, int NextDraw, double Meals, string Save);

    private static Ending Play(bool looksUnseen, int seed, AutoplayStrategy strategy, int frames, Action<GameRuntime>? everyFrame = null)
    {
        var store = new InMemoryPreferenceStore();
        var rt = new GameRuntime(store, seed) { LooksUnseen = looksUnseen };
        var session = GameSession.Start(rt, autoplay: strategy);
        for (var frame = 0; frame < frames; frame++)
        {
            session.Step(1f / 60f);
            everyFrame?.Invoke(rt);
        }

        // The session must save before the store is read, or the text below would miss the state
        // reached in the last frames.
        session.Save();
        var save = new System.Text.StringBuilder();
        var keys = new List<string>(store.Keys);
        // Ordinal order makes the text independent of the order in which the store lists its keys.
        keys.Sort(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            // The type of a key is not known here, so it is read as int, float and string, each
            // with a fallback. The float goes in as its bits, so even the smallest rounding
            // difference shows.
            save.Append(key).Append('=').Append(store.GetInt(key, -1)).Append('/')
                .Append(BitConverter.SingleToInt32Bits(store.GetFloat(key, float.NaN))).Append('/')
                .Append(store.GetString(key, "\0")).Append('\n');
        }

        return new Ending(session.Summary(), rt.Random.Range(0, 1_000_000), TrophyCase.For(rt).Count(TrophyStat.PedestriansEaten), save.ToString());
    }

    [Theory]
    [InlineData(1, AutoplayStrategy.Greedy)]
    [InlineData(7, AutoplayStrategy.MergeFirst)]
    [InlineData(3, AutoplayStrategy.Saver)]
    public void FourMinutesOfAutoplayEndTheSameWithTheLooksPosedOrNot(int seed, AutoplayStrategy strategy)
    {
        // 14,400 steps of 1/60 s.
        const int frames = 60 * 60 * 4;

        var posed = Play(looksUnseen: false, seed, strategy, frames);
        var unposed = Play(looksUnseen: true, seed, strategy, frames);

        // Pedestrians were caught (the looks' busiest moment) and walked on past the HUD's edges meanwhile.
        Assert.True(posed.Meals > 0, "No pedestrian was eaten: the run does not show the looks at work.");
        Assert.Equal(posed, unposed);
    }

    [Fact]
    public void UnseenLooksAreNeitherPosedNorEmitted()
    {
        // The skip is real: in a run with the looks seen the same bodies bob, the same effects emit and
        // the same income texts show their amounts.
        var seen = (Bobbed: false, Emitted: false, Shown: false);
        // The flags are or-ed over 600 frames, ten seconds, so one sighting in any frame is enough
        // to set them for good.
        Play(looksUnseen: false, 1, AutoplayStrategy.Greedy, 600,
            rt => seen = (seen.Bobbed | AnyBodyMoved(rt), seen.Emitted | AnyParticle(rt), seen.Shown | AnyIncomeShown(rt)));
        var unseen = (Bobbed: false, Emitted: false, Shown: false);
        Play(looksUnseen: true, 1, AutoplayStrategy.Greedy, 600,
            rt => unseen = (unseen.Bobbed | AnyBodyMoved(rt), unseen.Emitted | AnyParticle(rt), unseen.Shown | AnyIncomeShown(rt)));

        Assert.Equal((true, true, true), seen);
        Assert.Equal((false, false, false), unseen);
    }

    private static bool AnyBodyMoved(GameRuntime rt)
    {
        var bobs = new List<WalkBob>();
        rt.FindAllActive(bobs);
        foreach (var bob in bobs)
        {
            var body = bob.Transform;
            // The rest pose is compared exactly: a body that was never posed still holds the very
            // values it was built with, so no tolerance is needed.
            if (body.LocalPosition != new System.Numerics.Vector3(0f, -2.3f, 0f) || body.LocalScale != System.Numerics.Vector3.One)
                return true;
        }

        return false;
    }

    private static bool AnyParticle(GameRuntime rt)
    {
        var effects = new List<ParticleEffect>();
        rt.FindAllActive(effects);
        foreach (var effect in effects)
        {
            if (effect.AliveCount > 0)
                return true;
        }

        return false;
    }

    private static bool AnyIncomeShown(GameRuntime rt)
    {
        var texts = new List<IncomeTextStyle>();
        rt.FindAllActive(texts);
        foreach (var text in texts)
        {
            // Placed and meant to show (a text not started yet still wears its body as built).
            if (text.Shown && text.Body is { } body && body.GameObject.ActiveSelf)
                return true;
        }

        return false;
    }
}
