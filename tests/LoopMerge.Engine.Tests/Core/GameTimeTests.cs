/*
 * Checks how the game clock turns the real time of a frame into scaled and unscaled frame times
 * and running totals. Each test sets the scale or steps a TestGame with chosen frame times, then
 * reads the runtime's Time object.
 */
namespace LoopMerge.Engine.Tests.Core;

public class GameTimeTests
{
    /// <summary>
    /// Real time is capped at 1/3 second before the scale applies: 10 seconds at scale 2 gives 1/3
    /// unscaled and 2/3 scaled. Negative, NaN and infinite times count as 0, so infinity is not
    /// capped like a long frame.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 1f, 0.01f, 0.01f)]
    [InlineData(0.5f, 1f, 1f / 3f, 1f / 3f)]
    [InlineData(10f, 2f, 2f / 3f, 1f / 3f)]
    [InlineData(0.02f, 0.5f, 0.01f, 0.02f)]
    [InlineData(0.02f, 0f, 0f, 0.02f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 1f, 0f, 0f)]
    public void FrameTimeIsTheClampedRealTimeTimesTheScale(float real, float scale, float expected, float expectedUnscaled)
    {
        var game = new TestGame();
        game.Runtime.Time.TimeScale = scale;

        game.Step(1, real);

        Assert.Equal(expected, game.Runtime.Time.DeltaTime, 6);
        Assert.Equal(expectedUnscaled, game.Runtime.Time.UnscaledDeltaTime, 6);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(3f, 3f)]
    public void TheScaleRefusesWhatItCannotMean(float value, float expected)
    {
        var time = new TestGame().Runtime.Time;

        time.TimeScale = value;

        Assert.Equal(expected, time.TimeScale);
    }

    [Fact]
    public void ClocksAdvanceOncePerFrameAndTheUnscaledOneRunsOnWhileFrozen()
    {
        var game = new TestGame();
        game.Step(10);
        game.Runtime.Time.TimeScale = 0f;
        game.Step(10);

        var time = game.Runtime.Time;
        // Ten frames of 0.01 seconds run at scale 1 and ten at scale 0, so the scaled clocks stop
        // at 0.1 while the unscaled one reaches 0.2.
        Assert.Equal(20, time.FrameCount);
        Assert.Equal(0.1, time.Time, 5);
        Assert.Equal(0.1f, time.TimeSinceLevelLoad, 5);
        Assert.Equal(0.2, time.UnscaledTime, 5);
    }

    [Fact]
    public void TimeSinceTheLoadKeepsSmallFramesOverALongSession()
    {
        var game = new TestGame();

        game.Step(360_000, 0.01f);

        // A float sum would have drifted by seconds after an hour of 10 ms frames.
        Assert.Equal(3600f, game.Runtime.Time.TimeSinceLevelLoad, 1);
    }

    [Fact]
    public void UpdateSeesTheFrameTimeOfItsOwnFrame()
    {
        var game = new TestGame();
        var seen = new List<float>();
        game.MakeDriver("a", onUpdate: p => seen.Add(p.Runtime.Time.DeltaTime));

        game.Step(1, 0.01f);
        game.Step(1, 0.02f);
        game.Step(1, 1f);

        // The third frame asks for a full second and sees the capped 1/3.
        Assert.Equal(new[] { 0.01f, 0.02f, 1f / 3f }, seen);
    }
}
