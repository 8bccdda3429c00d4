using LoopMerge.Game.Effects;
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Tests.Effects;

public class WinCelebrationTests
{
    [Fact]
    public void TheWinMomentLiftsASpinningWinnerWithConfettiAndEasesTheCameraInUntilTheWinScreen()
    {
        var f = new EffectsFixture();
        f.BuyTrains(2);
        var party = f.Runtime.FindFirstActive<WinCelebration>()!;
        var framing = f.Runtime.FindFirstActive<CameraFraming>()!;
        var canvas = MainCanvas.GetInstance(f.Runtime);
        f.Step(0.1f);
        Assert.False(party.Started);

        canvas.ShowGameWinUI();
        f.Step(0.02f);
        Assert.True(party.Started);
        var trophy = party.Trophy!;
        const float ground = 0f;
        Assert.All(party.Confetti, c => Assert.True(c.IsPlaying));
        var turn = trophy.Rotation;

        f.Step(WinCelebration.LiftTime);
        Assert.InRange(trophy.Position.Y - ground, WinCelebration.LiftHeight - 0.3f, WinCelebration.LiftHeight + 0.3f);
        Assert.NotEqual(turn, trophy.Rotation);
        Assert.False(canvas.m_GameWinUI!.ActiveSelf);

        f.Step(WinCelebration.Duration - WinCelebration.LiftTime);
        Assert.True(canvas.m_GameWinUI.ActiveSelf);
        Assert.All(party.Confetti, c => Assert.False(c.IsPlaying));
        Assert.Equal(WinCelebration.ZoomTo, framing.Zoom, 2);
    }

    [Fact]
    public void TheWinnerShowsOnceTheLiftedOneNotBesideItsLaneCopy()
    {
        var f = new EffectsFixture();
        f.BuyTrains(2);
        f.Controller.MergeTrains();
        f.Step(0.5f);
        var canvas = MainCanvas.GetInstance(f.Runtime);
        var trains = f.Controller.Track_1!.TrainsList;
        var winner = Assert.Single(trains, t => t.Level == 1);
        Assert.True(WinCelebration.IsShown(winner));

        canvas.ShowGameWinUI();
        f.Step(0.1f);
        var party = f.Runtime.FindFirstActive<WinCelebration>()!;
        Assert.NotNull(party.Trophy);
        Assert.False(WinCelebration.IsShown(winner));
        Assert.False(winner.LevelText!.Enabled);
        // Everything else on the track is drawn as before.
        Assert.All(trains.Where(t => t != winner), t => Assert.True(WinCelebration.IsShown(t)));
    }
}
