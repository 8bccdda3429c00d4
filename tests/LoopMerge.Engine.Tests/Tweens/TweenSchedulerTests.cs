/*
 * Drives the tween scheduler frame by frame through a TestGame and checks values, end frames and
 * completion steps. A test makes tweens through the scheduler or the Tween... extension calls,
 * advances with Step, whose default frame is 0.01 s, and then reads the target or a plain Holder.
 * Tweens move after the Update callbacks of a frame, and many expected numbers rest on that order.
 * A tween made between frames gets a full frame of time in the next step, while one made during
 * Update first gets a pass with no time.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tests.Core;
using LoopMerge.Engine.Tweens;
using LoopMerge.Engine.UI;

namespace LoopMerge.Engine.Tests.Tweens;

public class TweenSchedulerTests
{
    /// <summary>
    /// A class rather than a struct, so the tween's getter and setter lambdas and the test itself
    /// work on one shared object.
    /// </summary>
    private sealed class Holder
    {
        public float Value;
        public Vector2 Pair;
        public Vector3 Triple;
    }

    private static (TestGame Game, Transform Target) Rig()
    {
        var game = new TestGame();
        var target = game.Make("target").Transform;
        // One frame has already run when a test gets the rig, so frame numbers seen later are one
        // higher than the steps the test makes itself.
        game.Step();
        return (game, target);
    }

    /// <summary>A float tween from 0 to 1 on a holder, made between frames.</summary>
    private static (TestGame Game, Holder Holder, Tween Tween) FloatRig(float duration, Ease ease = Ease.Linear)
    {
        var game = new TestGame();
        var holder = new Holder();
        // With a null target the tween is tied to no object's lifetime. The value starts at the
        // field's default of 0, so with a linear ease it equals the progress.
        var tween = game.Runtime.Tweens.Float(null, () => holder.Value, v => holder.Value = v, 1f, duration, ease);
        return (game, holder, tween);
    }

    public static TheoryData<Ease> AllCurves()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
            data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void ATweenStartsFromTheCurrentValueAndLandsExactlyOnTheTarget(Ease ease)
    {
        var (game, target) = Rig();
        target.LocalPosition = new Vector3(1f, 2f, 3f);
        var to = new Vector3(-4f, 0.5f, 9f);
        var values = new List<Vector3>();
        game.MakeDriver("sampler", onUpdate: _ => values.Add(target.LocalPosition));
        // Fills values[0] before the tween exists, so values[1] comes from the first frame that
        // has the tween.
        game.Step();
        target.TweenLocalPosition(to, 0.4f, ease);

        // The 0.4 s take 40 frames; the 41st is slack.
        game.Step(41);

        // The sampler runs in Update, ahead of the tween pass, so it still sees the untouched
        // start value in the tween's first frame.
        Assert.Equal(new Vector3(1f, 2f, 3f), values[1]);
        Assert.Equal(to, target.LocalPosition);
        Assert.Equal(0, game.Runtime.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f)]
    [InlineData(Ease.OutCubic, 0.578125f)]
    [InlineData(Ease.InCubic, 0.015625f)]
    [InlineData(Ease.InQuad, 0.0625f)]
    [InlineData(Ease.InOutQuart, 0.03125f)]
    public void AnInnerValueFollowsTheCurve(Ease ease, float expectedAtQuarter)
    {
        var (game, holder, _) = FloatRig(1f, ease);

        game.Step(25);

        // 25 frames of 0.01 s are a quarter of the 1 s duration, so InCubic gives 0.25^3 =
        // 0.015625.
        Assert.Equal(expectedAtQuarter, holder.Value, 4);
    }

    /// <summary>
    /// Each duration is a whole number of frames, but adding up float steps such as 1/60 need not
    /// give exactly that duration. The tween must still end in the expected frame and not one
    /// later.
    /// </summary>
    [Theory]
    [InlineData(0.41f, 0.01f, 41)]
    [InlineData(0.4f, 0.1f, 4)]
    [InlineData(1f, 1f / 60f, 60)]
    public void ATweenMadeBetweenFramesEndsInTheFrameWhereItsDurationRunsOut(float duration, float dt, int expectedFrame)
    {
        var (game, _, tween) = FloatRig(duration);

        var frames = game.StepUntil(() => !tween.IsActive, dt: dt);

        Assert.Equal(expectedFrame, frames);
    }

    [Fact]
    public void ATweenMadeInUpdateGetsAZeroTimeFirstUpdateThenCountsFromTheNextFrame()
    {
        var game = new TestGame();
        var holder = new Holder { Value = 0.5f };
        var seen = new List<string>();
        var made = false;
        game.MakeDriver("maker", onUpdate: p =>
        {
            // The driver's callback runs again in later frames, and this guard keeps it to a
            // single tween.
            if (made)
                return;
            made = true;
            p.Runtime.Tweens.Float(p, () => holder.Value, v =>
            {
                holder.Value = v;
                seen.Add($"{p.Runtime.Time.FrameCount}:{v}");
            }, 1.5f, 0.02f);
        });

        game.Step(4);

        // Frame 1 writes the start value with no time elapsed. Frame 2 is 0.01 of 0.02 s, halfway
        // from 0.5 to 1.5, and frame 3 ends it. The fourth step shows that nothing is written
        // after the end.
        Assert.Equal(new[] { "1:0.5", "2:1", "3:1.5" }, seen);
    }

    [Fact]
    public void AZeroSecondTweenCompletesAtTheNextTweenUpdate()
    {
        var (game, holder, tween) = FloatRig(0f);
        var completions = 0;
        tween.OnComplete(() => completions++);

        // Making the tween writes nothing, even with a zero duration; the value changes only in
        // the next tween pass.
        Assert.Equal(0f, holder.Value);
        game.Step();

        Assert.Equal(1f, holder.Value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void ADelayHoldsTheStartValueUntilItRunsOutAndReadsItThen()
    {
        var (game, holder, tween) = FloatRig(0.1f);
        tween.SetDelay(0.2f);
        game.Step(10);
        Assert.Equal(0f, holder.Value);
        // Changed halfway through the delay. A start value captured when the tween was made would
        // be 0 and would show up in the checks below.
        holder.Value = 0.5f;
        game.Step(10);

        // The start value is read when the delay ends, after the change.
        Assert.Equal(0.5f, holder.Value);
        game.Step(5);
        // Half of the 0.1 s duration has run since the delay ended: 0.5 + (1 - 0.5) * 0.5 = 0.75.
        Assert.Equal(0.75f, holder.Value, 4);
        game.Step(5);
        Assert.Equal(1f, holder.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void RestartLoopsRunFromTheStartEachTimeAndEndOnTheTarget()
    {
        var (game, holder, tween) = FloatRig(0.1f);
        tween.SetLoops(3, LoopType.Restart);
        var values = new List<float>();
        var completed = 0;
        tween.OnComplete(() => completed++);

        for (var i = 0; i < 30; i++)
        {
            game.Step();
            values.Add(holder.Value);
        }

        // values[i] is read after i + 1 frames and a loop takes 10 frames, so index 4 is the
        // middle of the first loop.
        Assert.Equal(0.5f, values[4], 4);
        // On the boundary between two loops the value is already the start of the next loop, not
        // the target of the one just finished. Only the last loop rests on the target, at index
        // 29.
        Assert.Equal(0f, values[9], 4);
        Assert.Equal(0.5f, values[14], 4);
        Assert.Equal(0.5f, values[24], 4);
        Assert.Equal(1f, values[29]);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(2, 0f)]
    [InlineData(3, 1f)]
    public void YoyoLoopsGoBackAndForthAndEndWhereTheLastLoopPoints(int loops, float end)
    {
        var (game, holder, tween) = FloatRig(0.1f);
        tween.SetLoops(loops, LoopType.Yoyo);

        game.Step(5);
        Assert.Equal(0.5f, holder.Value, 4);
        // 12 frames in total: one whole loop, then 0.2 of the way back, which gives 1 - 0.2 = 0.8.
        game.Step(7);
        Assert.Equal(0.8f, holder.Value, 4);
        // Brings the total to exactly 10 frames per loop. Two loops finish back on the start value
        // 0, three finish on the target 1.
        game.Step(10 * loops - 12);

        Assert.Equal(end, holder.Value);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(LoopType.Restart, 0.3f)]
    [InlineData(LoopType.Yoyo, 0.7f)]
    public void EndlessLoopsNeverComplete(LoopType type, float expected)
    {
        var (game, holder, tween) = FloatRig(0.1f);
        // A loop count of -1 means endless, and it is kept as given, so Loops reads back as -1.
        tween.SetLoops(-1, type);
        var completed = false;
        tween.OnComplete(() => completed = true);

        // 10.13 s: 0.3 into the 102nd loop, which runs backwards for back-and-forth.
        game.Step(1013);

        Assert.True(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(expected, holder.Value, 3);
        Assert.Equal(-1, tween.Loops);
    }

    /// <summary>
    /// Kill by id returns how many tweens it stopped. The value stays where the last pass left it
    /// and the OnComplete step does not run.
    /// </summary>
    [Fact]
    public void KillByIdStopsWhereItStandsWithoutTheCompletionStep()
    {
        var (game, target) = Rig();
        var completed = 0;
        var a = target.TweenLocalPosition(new Vector3(10f, 0f, 0f), 1f, Ease.Linear).SetId(7).OnComplete(() => completed++);
        var other = game.Make("other").Transform;
        var b = other.TweenLocalPosition(new Vector3(10f, 0f, 0f), 1f, Ease.Linear).SetId(8);
        var unnamed = other.TweenLocalScale(Vector3.Zero, 1f);
        game.Step(30);

        Assert.Equal(1, game.Runtime.Tweens.Kill(7));
        // A tween without an id is not matched by -1 either, so this call leaves the unnamed one
        // running.
        Assert.Equal(0, game.Runtime.Tweens.Kill(-1));
        game.Step(100);

        // 30 frames of a 1 s linear move to 10 give 3, and the 100 frames after the kill must not
        // add to it.
        Assert.Equal(3f, target.LocalPosition.X, 3);
        Assert.Equal(0, completed);
        Assert.False(a.IsActive);
        Assert.Equal(new Vector3(10f, 0f, 0f), other.LocalPosition);
        Assert.Equal(Vector3.Zero, other.LocalScale);
        Assert.False(b.IsActive || unnamed.IsActive);
    }

    [Fact]
    public void CompletionStepsChainFurtherTweens()
    {
        var (game, target) = Rig();
        var log = new List<long>();
        target.TweenLocalScale(new Vector3(2f), 0.1f).OnComplete(() =>
        {
            log.Add(game.Frame);
            target.TweenLocalScale(Vector3.One, 0.1f).OnComplete(() =>
            {
                log.Add(game.Frame);
                target.TweenLocalScale(new Vector3(3f), 0f).OnComplete(() => log.Add(game.Frame));
            });
        });

        game.Step(9);
        // Rig used frame 1, so the 0.1 s tween runs in frames 2 to 11. After nine steps the game
        // is at frame 10, one short of the end.
        Assert.Empty(log);
        game.Step();
        Assert.Equal(new Vector3(2f), target.LocalScale);
        game.Step(10);

        // The tween made in a completion step starts in that very pass with no time elapsed; a
        // 0-second one made there completes in the same pass.
        Assert.Equal(new long[] { 11, 21, 21 }, log);
        Assert.Equal(new Vector3(3f), target.LocalScale);
    }

    /// <summary>
    /// Both tweens write the same position. The shorter one ends after 50 frames, and the longer
    /// one keeps writing until its own end, so its target is what remains.
    /// </summary>
    [Fact]
    public void ALaterTweenNeverCancelsAnEarlierOne()
    {
        var (game, target) = Rig();
        var first = target.TweenLocalPosition(new Vector3(10f, 0f, 0f), 1f, Ease.Linear);
        var second = target.TweenLocalPosition(new Vector3(0f, 0f, 5f), 0.5f, Ease.Linear);
        var firstDone = false;
        first.OnComplete(() => firstDone = true);

        game.Step(50);
        Assert.False(second.IsActive);
        Assert.True(first.IsActive);
        game.Step(50);

        Assert.True(firstDone);
        Assert.Equal(new Vector3(10f, 0f, 0f), target.LocalPosition);
    }

    [Fact]
    public void ADestroyedTargetEndsItsTweensSilently()
    {
        var (game, target) = Rig();
        var group = target.GameObject.AddComponent<CanvasGroup>();
        var completed = 0;
        target.TweenLocalScale(new Vector3(2f), 1f).OnComplete(() => completed++);
        group.TweenAlpha(0f, 1f).OnComplete(() => completed++);
        var holder = new Holder();
        // The setter writes to a plain holder, yet the tween belongs to the group passed as its
        // target and has to end together with it.
        game.Runtime.Tweens.Float(group, () => holder.Value, v => holder.Value = v, 1f, 1f).OnComplete(() => completed++);
        game.Step(10);

        // The object lives to the end of the frame, so its tweens still move in that frame.
        game.Runtime.Destroy(target.GameObject);
        game.Step();
        // Read after the frame in which the object goes away, so these are the last values the
        // tweens wrote. Anything different after 200 more frames would mean a tween outlived its
        // target.
        var scale = target.LocalScale;
        var alpha = group.Alpha;
        game.Step(200);

        Assert.Equal(0, completed);
        Assert.Equal(0, game.Runtime.Tweens.ActiveCount);
        Assert.Equal(scale, target.LocalScale);
        Assert.Equal(alpha, group.Alpha);
        Assert.Equal(0, game.Runtime.Tweens.Complete(target));
    }

    [Fact]
    public void CompleteJumpsEveryTweenOfTheTargetToItsEndRunsItsStepAndStopsIt()
    {
        var (game, target) = Rig();
        var other = game.Make("other").Transform;
        var completed = new List<string>();
        target.TweenLocalPosition(new Vector3(4f, 0f, 0f), 1f).OnComplete(() => completed.Add("position"));
        // Still waiting in its delay when Complete is called, and it has to jump to its end all
        // the same.
        target.TweenLocalScale(new Vector3(3f), 1f).SetDelay(5f).OnComplete(() => completed.Add("scale"));
        target.TweenLocalPosition(new Vector3(0f, 1f, 0f), 1f).SetLoops(2, LoopType.Yoyo);
        other.TweenLocalScale(new Vector3(5f), 1f);
        game.Step(10);

        var n = game.Runtime.Tweens.Complete(target);

        // Counts every tween of the target, including the looping one that has no completion step
        // and so is missing from the list below.
        Assert.Equal(3, n);
        Assert.Equal(new[] { "position", "scale" }, completed);
        Assert.Equal(new Vector3(3f), target.LocalScale);
        // The back-and-forth tween ends on its start, which is the first tween's value after 10 frames.
        Assert.Equal(0f, target.LocalPosition.Y);
        Assert.False(game.Runtime.Tweens.IsTweening(target));
        Assert.True(game.Runtime.Tweens.IsTweening(other));
        game.Step(200);
        // Completed tweens are gone, so further frames must not run their steps a second time.
        Assert.Equal(2, completed.Count);
    }

    /// <summary>
    /// Passing the scene object reaches tweens made on its Transform as well as on its CanvasGroup,
    /// for IsTweening, Complete and KillTarget alike.
    /// </summary>
    [Fact]
    public void ASceneObjectStandsForItsTransformAndComponentsAsATarget()
    {
        var (game, target) = Rig();
        var group = target.GameObject.AddComponent<CanvasGroup>();
        target.TweenLocalScale(new Vector3(2f), 1f);
        group.TweenAlpha(0f, 1f);

        Assert.True(game.Runtime.Tweens.IsTweening(target.GameObject));
        Assert.Equal(2, game.Runtime.Tweens.Complete(target.GameObject));
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Vector3(2f), target.LocalScale);
        target.TweenLocalScale(Vector3.One, 1f);
        // Only the tween made just above is counted, because the two completed ones are no longer
        // active.
        Assert.Equal(1, game.Runtime.Tweens.KillTarget(target.GameObject));
    }

    [Fact]
    public void TimeScaleZeroFreezesTweensAndTheirDelays()
    {
        var (game, holder, tween) = FloatRig(0.1f);
        var (game2, holder2, delayed) = FloatRig(0.1f);
        delayed.SetDelay(0.05f);
        // After five frames the first tween is halfway through, and the second has used up its
        // 0.05 s delay without moving the value. The 500 frames at time scale 0 must change
        // neither.
        game.Step(5);
        game2.Step(5);
        game.Runtime.Time.TimeScale = 0f;
        game2.Runtime.Time.TimeScale = 0f;

        game.Step(500);
        game2.Step(500);

        Assert.Equal(0.5f, holder.Value, 4);
        Assert.Equal(0f, holder2.Value);
        Assert.True(tween.IsActive && delayed.IsActive);
    }

    [Fact]
    public void TheOtherValueKindsReachTheirTargets()
    {
        var game = new TestGame();
        var canvas = new GameObject(game.Runtime, "canvas", null, isRect: true);
        var rect = canvas.RectTransform!;
        rect.AnchoredPosition = new Vector2(10f, 20f);
        var group = canvas.AddComponent<CanvasGroup>();
        var world = game.Make("world").Transform;
        world.SetParent(game.Make("offset").Transform);
        // The offset parent separates world from local position: the child starts at world (100,
        // 0, 0) and ends at world (101, 2, 3), which is local (1, 2, 3).
        world.Parent!.LocalPosition = new Vector3(100f, 0f, 0f);
        var holder = new Holder { Pair = new Vector2(1f, 1f), Triple = new Vector3(2f) };
        var tweens = game.Runtime.Tweens;

        rect.TweenAnchoredPosition(new Vector2(-5f, 5f), 0.1f, Ease.Linear);
        group.TweenAlpha(0.25f, 0.1f, Ease.Linear);
        world.TweenPosition(new Vector3(101f, 2f, 3f), 0.1f, Ease.Linear);
        tweens.Vector2Value(null, () => holder.Pair, v => holder.Pair = v, new Vector2(3f, -1f), 0.1f);
        tweens.Vector3Value(null, () => holder.Triple, v => holder.Triple = v, new Vector3(0f, 4f, 2f), 0.1f);
        game.Step(5);

        // Halfway values are compared by distance because interpolation rounds. The end values
        // below are compared exactly, since the last update has to land on the target.
        Assert.True(Vector2.Distance(new Vector2(2.5f, 12.5f), rect.AnchoredPosition) < 1e-4f);
        Assert.Equal(0.625f, group.Alpha, 4);
        Assert.True(Vector2.Distance(new Vector2(2f, 0f), holder.Pair) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(1f, 3f, 2f), holder.Triple) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(100.5f, 1f, 1.5f), world.Position) < 1e-4f);
        game.Step(5);

        Assert.Equal(new Vector2(-5f, 5f), rect.AnchoredPosition);
        Assert.Equal(0.25f, group.Alpha);
        Assert.Equal(new Vector3(1f, 2f, 3f), world.LocalPosition);
        Assert.Equal(new Vector3(0f, 4f, 2f), holder.Triple);
    }

    /// <summary>
    /// Ended Tween objects are handed out again. A reference kept after the end can therefore come
    /// to stand for a different tween, as first and second do here.
    /// </summary>
    [Fact]
    public void EndedTweensAreReusedWithFreshSettings()
    {
        var (game, holder, first) = FloatRig(0f);
        first.SetId(3).SetDelay(1f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.OutBounce);
        // Two seconds cover the 1 s delay and both zero-length loops, so the tween has ended and
        // can be reused.
        game.Step(200);
        Assert.False(first.IsActive);

        var second = game.Runtime.Tweens.Float(null, () => holder.Value, v => holder.Value = v, 5f, 0.1f);

        Assert.Same(first, second);
        Assert.False(second.HasId);
        // Delay, loop count and ease are back at their defaults; a leftover from the first use
        // would delay or repeat the second tween.
        Assert.Equal((0f, 1, Ease.Linear), (second.Delay, second.Loops, second.Ease));
        game.Step(10);
        Assert.Equal(5f, holder.Value);
    }
}
