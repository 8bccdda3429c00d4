/*
 * Plays short games through StrategyRun and checks the pacing measures the run collects while it
 * plays. Play applies the overrides, runs to the end and hands back the run, whose Pacing each
 * test then reads.
 */
using LoopMerge.Game.Scenes;
using LoopMerge.Game.Tools;
using LoopMerge.Tools.Balancing;
using LoopMerge.Tools.Reports;

namespace LoopMerge.Tools.Tests.Pacing;

public class PacingWatchTests
{
    /// <summary>
    /// The fixed seed keeps the game the same from run to run. Both asserts come before any measure
    /// is read, so a refused override or a failed run is reported as such and not as an odd timing.
    /// </summary>
    private static StrategyRun Play(long frames, params string[] overrides)
    {
        var options = new SceneOptions();
        Assert.True(Overrides.Apply(options, overrides).Succeeded);
        var run = new StrategyRun(AutoplayStrategy.Greedy, options, frames, seed: 2);
        run.Execute();
        Assert.Null(run.Failure);
        return run;
    }

    [Fact]
    public void With_everything_priced_out_of_reach_the_whole_window_is_one_wait_and_one_gap()
    {
        var run = Play(60 * 30, "Ladder.Price=1e9", "Track_2.UnlockPrice=1000000000");

        var m = run.Pacing;
        Assert.Equal(30, m.Window, 4);
        Assert.Null(m.FirstPurchase);
        // The first frame ends at 1/60 s: that is when the first look finds nothing to buy.
        Assert.Equal(1 / 60.0, m.LongestWaitStart, 6);
        // The wait starts one frame after the gap does, so it is 1/60 s shorter than the window,
        // while the gap fills it.
        Assert.Equal(m.Window - m.LongestWaitStart, m.LongestWait, 6);
        Assert.Equal(m.Window, m.LongestGap);
        Assert.Equal(0, m.LongestGapStart);
    }

    [Fact]
    public void A_played_level_records_its_win_the_first_events_and_short_waits()
    {
        // A goal of one merge: the first merge wins the first level.
        var run = Play(60 * 60, "Level.FirstGoal=1");

        var m = run.Pacing;
        Assert.NotNull(m.FirstPurchase);
        Assert.NotNull(m.FirstMerge);
        Assert.True(m.FirstPurchase < m.FirstMerge);
        Assert.Equal(m.FirstMerge!.Value, m.LevelWon(1)!.Value, 3);
        Assert.True(m.LongestWait < 30, "waited " + m.LongestWait);
        Assert.True(m.LongestGap <= 60 && m.LongestGap > 0);
    }
}
