using LoopMerge.Game.Comfort;

namespace LoopMerge.Game.Tests.Comfort;

public class IncomeMeterTests
{
    /// <summary>A real clock as a fast headless run sees it: it moves only when told.</summary>
    private sealed class ManualClock : TimeProvider
    {
        public long Ticks;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => Ticks;
    }

    [Fact]
    public void TheGameIsNotedAsSeenEveryHalfMinuteOfRealTimeNotOfGameTime()
    {
        var real = new ManualClock();
        var game = new ComfortGame(beforeStart: rt => rt.SaveClock = real);
        var seenAtStart = game.Settings.LastSeen;
        game.Clock.Now += TimeSpan.FromHours(1);

        // Two minutes of play in no real time (a headless run): not one note, so not one settings write.
        game.Step((int)(120 / ComfortGame.Dt));
        Assert.Equal(seenAtStart, game.Settings.LastSeen);

        real.Ticks += (long)(IncomeMeter.NoteEverySeconds * TimeSpan.TicksPerSecond);
        game.Step();
        Assert.Equal(game.Clock.Now, game.Settings.LastSeen);
    }
}
