/*
 * Checks how the HUD's progress fills move, by building a small bar in a bare runtime and stepping
 * it frame by frame. Bars makes either the plain bar or the one with a ghost fill, and Set and
 * Current hide which of the two is in use, so one theory can cover both. The tests set a target,
 * step a known number of frames and compare progress and pixel width. Easing of the main fill,
 * delayed targets and the jumping ghost are covered separately. Frame counts matter, because
 * several waits are checked to within a frame or two.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Game.Hud;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Hud;

public class ProgressBarTests
{
    /// <summary>
    /// At this frame length a fill closes 1/15 of its gap. That fits a share of 4 × dt, since 4/60
    /// = 1/15, which reaches the whole gap at 0.25 s.
    /// </summary>
    private const float Fps60 = 1f / 60f;
    private const float Width = 200f;

    /// <summary>
    /// Holds one runtime and one bar. Fill is set in both forms, but Ghost and GhostBar stay null
    /// without the ghost, and Bar stays null with it, so a test must use the members that match its
    /// flag.
    /// </summary>
    private sealed class Bars
    {
        public Bars(bool ghost)
        {
            Runtime = new GameRuntime();
            Runtime.Build(() =>
            {
                var container = new GameObject(Runtime, "Container", isRect: true).RectTransform!;
                container.SizeDelta = new Vector2(Width, 20f);
                Fill = FillRect("Fill", container);
                if (ghost)
                {
                    Ghost = FillRect("Ghost", container);
                    // A width that is not zero lets a test see the moment when the bar first
                    // writes the ghost's width.
                    Ghost.SetWidth(50f);
                    GhostBar = container.GameObject.AddComponent<ProgressGhostBar>();
                    GhostBar.Bar = Fill;
                    GhostBar.GhostBar = Ghost;
                }
                else
                {
                    Bar = container.GameObject.AddComponent<ProgressBar>();
                    Bar.Bar = Fill;
                }

                return container;
            });
        }

        public GameRuntime Runtime { get; }

        public RectTransform Fill { get; private set; } = null!;

        public RectTransform Ghost { get; private set; } = null!;

        public ProgressBar Bar { get; private set; } = null!;

        public ProgressGhostBar GhostBar { get; private set; } = null!;

        public void Step(int frames = 1, float dt = Fps60) => Runtime.StepFrames(frames, dt);

        // Left-anchored and stretched over the height, so the width is the size delta's.
        private RectTransform FillRect(string name, RectTransform parent)
        {
            var rect = new GameObject(Runtime, name, parent, isRect: true).RectTransform!;
            rect.AnchorMin = new Vector2(0f, 0f);
            rect.AnchorMax = new Vector2(0f, 1f);
            rect.Pivot = new Vector2(0f, 0.5f);
            rect.SizeDelta = new Vector2(0f, 0f);
            return rect;
        }
    }

    /// <summary>
    /// With target 1 the first frame gives 1/15, a width of 200/15 = 13.33. The second takes 1/15
    /// of the remaining 14/15, giving 29/225, about 0.129, which shows that the step depends on
    /// what is left and not on the whole distance.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AtSixtyFramesASecondEachFrameClosesAFifteenthOfTheGap(bool ghost)
    {
        var b = new Bars(ghost);
        b.Step();
        Set(b, ghost, 1f);

        b.Step();
        Assert.Equal(1f / 15f, Current(b, ghost), 6);
        Assert.Equal(Width / 15f, b.Fill.Width, 4);

        b.Step();
        Assert.Equal(1f / 15f + 14f / 15f / 15f, Current(b, ghost), 6);
    }

    /// <summary>
    /// The share of the gap must stop at one: at 0.3 s an uncapped 4 × dt would be 1.2 and carry
    /// the fill past 0.6. The progress is compared without tolerance, so it has to land on the
    /// target itself.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f)]
    [InlineData(false, 0.3f)]
    [InlineData(true, 0.25f)]
    public void AFrameOfAQuarterSecondOrMoreLandsOnTheTarget(bool ghost, float dt)
    {
        var b = new Bars(ghost);
        b.Step();
        Set(b, ghost, 0.6f);

        b.Step(dt: dt);

        Assert.Equal(0.6f, Current(b, ghost));
        Assert.Equal(0.6f * Width, b.Fill.Width, 4);
    }

    [Theory]
    [InlineData(false, 0f, 1f, 60f)]
    [InlineData(true, 0f, 1f, 60f)]
    [InlineData(false, 0.9f, 0.1f, 60f)]
    [InlineData(false, 0f, 0.37f, 144f)]
    [InlineData(false, 0.2f, 0.201f, 30f)]
    public void AFillArrivesExactlyOnItsTargetAndThenHoldsStill(bool ghost, float from, float to, float fps)
    {
        var b = new Bars(ghost);
        b.Step();
        Set(b, ghost, from);
        // One quarter-second frame puts the fill exactly on its start value, so the frames counted
        // below belong only to the move from there to the target.
        b.Step(dt: 0.25f);
        Set(b, ghost, to);

        var frames = 0;
        var last = Current(b, ghost);
        // Easing by shares alone only creeps nearer, so this exact comparison ends only if the
        // fill finally snaps to the target. The cap of 20 seconds' worth of frames keeps a fill
        // that never snaps from hanging the run.
        while (Current(b, ghost) != to)
        {
            b.Step(dt: 1f / fps);
            var now = Current(b, ghost);
            // Never past the target, always closer, and each step but the last a whole share of the gap.
            Assert.True(MathF.Abs(to - now) < MathF.Abs(to - last), $"frame {frames}: {now} after {last}");
            // A frame ends either on the target or at least SettleGap away from it; a smaller gap
            // left open means the snap was missed.
            Assert.True(now == to || MathF.Abs(to - now) >= BarEasing.SettleGap, $"frame {frames}: {now} left short of {to}");
            last = now;
            Assert.True(++frames < 20 * fps, "the fill never arrived");
        }

        var width = b.Fill.Width;
        // A further second of frames must change neither progress nor width, not even in the last
        // bit.
        b.Step(60, 1f / fps);
        Assert.Equal(to, Current(b, ghost));
        Assert.Equal(width, b.Fill.Width);
        // Arrived while the remaining steps were far below a pixel, not long before.
        Assert.InRange(frames, 0.5f * fps, 10f * fps);
    }

    /// <summary>
    /// After 20 frames (14/15)^20, about 0.25, of the gap is left, so the fill stands near 0.6.
    /// Turned towards 0.3, it must fall in each of 120 frames and still be above the target at the
    /// end, when roughly 0.00008 is left; a larger SettleGap would break the strict comparison.
    /// </summary>
    [Fact]
    public void ANewTargetBeforeArrivalTurnsTheFill()
    {
        var b = new Bars(ghost: false);
        b.Step();
        b.Bar.SetProgress(0.8f);
        b.Step(20);
        var reached = b.Bar.GetCurrentProgress();
        Assert.InRange(reached, 0.5f, 0.79f);

        b.Bar.SetProgress(0.3f);

        var last = reached;
        for (var i = 0; i < 120; i++)
        {
            b.Step();
            var now = b.Bar.GetCurrentProgress();
            Assert.True(now < last && now > 0.3f, $"frame {i}: {now} after {last}");
            last = now;
        }

        Assert.Equal(0.3f, last, 3);
    }

    /// <summary>
    /// A progress of 1.5 makes the fill 300 wide inside a container of 200.
    /// </summary>
    [Fact]
    public void ProgressIsNotClamped()
    {
        var b = new Bars(ghost: false);
        b.Step();

        b.Bar.SetProgress(1.5f);
        b.Step(dt: 0.25f);

        Assert.Equal(1.5f * Width, b.Fill.Width, 3);
    }

    /// <summary>
    /// The object is made without a rect, so there is no width to fill. The target itself must stay
    /// at zero, not just the drawn progress.
    /// </summary>
    [Fact]
    public void ABarWithoutAContainerIgnoresItsProgress()
    {
        var runtime = new GameRuntime();
        var bar = new GameObject(runtime, "NotARect").AddComponent<ProgressBar>();
        runtime.Step(Fps60);

        bar.SetProgress(0.5f);
        runtime.Step(0.25f);

        Assert.Equal(0f, bar.GetTargetProgress());
        Assert.Equal(0f, bar.GetCurrentProgress());
    }

    /// <summary>
    /// The bar queues a ghost value of zero with no wait. The first frame leaves -1 and the width
    /// of 50 alone, and the second applies zero, which counts as a rise only because -1 lies below
    /// it.
    /// </summary>
    [Fact]
    public void GhostStartsUnsetAndIsZeroOnceItsFirstZeroSecondWaitPassed()
    {
        var b = new Bars(ghost: true);
        Assert.Equal(-1f, b.GhostBar.GetGhostBarProgress());

        b.Step();
        Assert.Equal(-1f, b.GhostBar.GetGhostBarProgress());
        Assert.Equal(50f, b.Ghost.Width);

        b.Step();
        Assert.Equal(0f, b.GhostBar.GetGhostBarProgress());
        Assert.Equal(0f, b.Ghost.Width);

        // Zero is not above zero.
        b.Ghost.SetWidth(33f);
        b.GhostBar.SetNewGhostProgress(0f, 0f);
        b.Step(2);
        Assert.Equal(0f, b.GhostBar.GetGhostBarProgress());
        Assert.Equal(33f, b.Ghost.Width);
    }

    /// <summary>
    /// Each call waits on its own, so the later 0.4 with no wait shows before the earlier 0.7.
    /// </summary>
    [Fact]
    public void TheShorterWaitActsFirstAndTheGhostOnlyRises()
    {
        var b = new Bars(ghost: true);
        b.Step(2);

        b.GhostBar.SetNewGhostProgress(0.7f, 1f);
        b.GhostBar.SetNewGhostProgress(0.4f, 0f);
        b.Step();
        Assert.Equal(0.4f, b.GhostBar.GetGhostBarProgress());
        Assert.Equal(0.4f * Width, b.Ghost.Width, 4);

        // This makes 59 frames since the call, just short of one second. The two that follow leave
        // a frame of room for rounding in the summed frame times.
        b.Step(58);
        Assert.Equal(0.4f, b.GhostBar.GetGhostBarProgress());
        b.Step(2);
        Assert.Equal(0.7f, b.GhostBar.GetGhostBarProgress());
        Assert.Equal(0.7f * Width, b.Ghost.Width, 4);

        // A lower value arriving later leaves it where it is.
        b.GhostBar.SetNewGhostProgress(0.4f, 0f);
        b.Step(2);
        Assert.Equal(0.7f, b.GhostBar.GetGhostBarProgress());
        Assert.Equal(0.7f * Width, b.Ghost.Width, 4);

        // The ghost jumps, unclamped, with no easing.
        b.GhostBar.SetNewGhostProgress(1.5f, 0f);
        b.Step();
        Assert.Equal(1.5f * Width, b.Ghost.Width, 4);
    }

    /// <summary>
    /// 0.25 s is 15 frames of 1/60 s: after 14 the target is still zero, and the 15th sets it.
    /// </summary>
    [Fact]
    public void DelayedProgressSetsTheTargetAfterItsWait()
    {
        var b = new Bars(ghost: true);
        b.Step();

        b.GhostBar.SetProgressAfterDelay(0.5f, 0.25f);
        b.Step(14, 1f / 60f);
        Assert.Equal(0f, b.GhostBar.GetTargetProgress());
        b.Step(1, 1f / 60f);
        Assert.Equal(0.5f, b.GhostBar.GetTargetProgress());
        // The ghost is a separate fill: it does not follow the main one.
        Assert.Equal(0f, b.GhostBar.GetGhostBarProgress());
    }

    /// <summary>
    /// Switching the object off must drop the 0.1 s wait, not pause it. Thirty frames, half a
    /// second, run while it is off and again after it is back on, so a wait that went on or resumed
    /// would show as 0.9.
    /// </summary>
    [Fact]
    public void PendingGhostRisesEndWithTheBar()
    {
        var b = new Bars(ghost: true);
        b.Step(2);
        b.GhostBar.SetNewGhostProgress(0.9f, 0.1f);

        b.GhostBar.GameObject.SetActive(false);
        b.Step(30);
        b.GhostBar.GameObject.SetActive(true);
        b.Step(30);

        Assert.Equal(0f, b.GhostBar.GetGhostBarProgress());
    }

    private static void Set(Bars b, bool ghost, float progress)
    {
        if (ghost)
            b.GhostBar.SetProgress(progress);
        else
            b.Bar.SetProgress(progress);
    }

    private static float Current(Bars b, bool ghost) =>
        ghost ? b.GhostBar.GetCurrentProgress() : b.Bar.GetCurrentProgress();
}
