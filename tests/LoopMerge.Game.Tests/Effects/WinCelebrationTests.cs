/*
 * Follows the win moment along its timeline: idle in play, started by ShowGameWinUI, trophy
 * lifted, and finally the win screen shown with the confetti stopped and the camera zoomed.
 */
using LoopMerge.Game.Effects;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;

namespace LoopMerge.Game.Tests.Effects;

public class WinCelebrationTests
{
    [Fact]
    public void The_win_moment_lifts_a_spinning_winner_with_confetti_and_eases_the_camera_in_until_the_win_screen()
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

        // The celebration has already run for 0.02 s, so this step ends 0.02 s after the lift
        // time, and the win screen must still be hidden.
        f.Step(WinCelebration.LiftTime);
        Assert.InRange(trophy.Position.Y - ground, WinCelebration.LiftHeight - 0.3f, WinCelebration.LiftHeight + 0.3f);
        Assert.NotEqual(turn, trophy.Rotation);
        Assert.False(canvas.m_GameWinUI!.ActiveSelf);

        // The steps now total Duration plus 0.02 s, just past the end.
        f.Step(WinCelebration.Duration - WinCelebration.LiftTime);
        Assert.True(canvas.m_GameWinUI.ActiveSelf);
        Assert.All(party.Confetti, c => Assert.False(c.IsPlaying));
        Assert.Equal(WinCelebration.ZoomTo, framing.Zoom, 2);
    }
}
