using LoopMerge.Desktop.Platform;

namespace LoopMerge.Desktop.Tests.Platform;

public class DrawThrottleTests
{
    private static string Pattern(DrawThrottle throttle, int turns, bool shown, bool focused, int rate = 60)
    {
        var drawn = new char[turns];
        for (var i = 0; i < turns; i++)
            drawn[i] = throttle.Next(shown, focused, rate).Draw ? 'D' : '.';
        return new string(drawn);
    }

    [Theory]
    // Focused: every turn drawn, at the game's rate, precise; uncapped stays uncapped.
    [InlineData(true, true, 60, "DDDDDDDDD", 60, true)]
    [InlineData(true, true, 0, "DDDDDDDDD", 0, true)]
    // In the background the game still turns at its rate, every third turn drawn (20 a second), no spin.
    [InlineData(true, false, 60, "D..D..D..", 60, false)]
    [InlineData(true, false, 0, "D..D..D..", DrawThrottle.BackgroundTurnRate, false)]
    [InlineData(true, false, 30, "D.D.D.D.D", 30, false)]
    [InlineData(true, false, 20, "DDDDDDDDD", 20, false)]
    // Minimised or hidden: nothing drawn, a slow turn to keep the events flowing.
    [InlineData(false, true, 60, ".........", DrawThrottle.HiddenTurnRate, false)]
    [InlineData(false, false, 60, ".........", DrawThrottle.HiddenTurnRate, false)]
    public void EachWindowStateTurnsAndDrawsAtItsOwnRate(bool shown, bool focused, int gameRate, string drawn, int rate, bool precise)
    {
        var throttle = new DrawThrottle();
        Assert.Equal(drawn, Pattern(throttle, drawn.Length, shown, focused, gameRate));
        var turn = throttle.Next(shown, focused, gameRate);
        Assert.Equal(rate, turn.Rate);
        Assert.Equal(precise, turn.Precise);
    }

    [Fact]
    public void TheFocusComingBackDrawsAtOnceAndLosingItWaitsFromTheLastDrawnFrame()
    {
        var throttle = new DrawThrottle();
        Assert.Equal("DDD", Pattern(throttle, 3, shown: true, focused: true));
        Assert.Equal("..D..D", Pattern(throttle, 6, shown: true, focused: false));
        Assert.Equal("D", Pattern(throttle, 1, shown: true, focused: true));
        Assert.Equal("....", Pattern(throttle, 4, shown: false, focused: false));
        // Shown again after a while hidden: the first turn in the background is drawn at once.
        Assert.Equal("D..D", Pattern(throttle, 4, shown: true, focused: false));
    }

    [Fact]
    public void AFrameThatMustBeDrawnIsDrawnInAnyState()
    {
        var throttle = new DrawThrottle();
        throttle.Next(true, false, 60);
        Assert.True(throttle.Next(true, false, 60, mustDraw: true).Draw);
        Assert.True(throttle.Next(false, false, 60, mustDraw: true).Draw);
        // The count starts again from the forced frame.
        Assert.Equal("..D", Pattern(throttle, 3, shown: true, focused: false));
    }
}
