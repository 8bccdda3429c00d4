/*
 * Covers the win celebration from the moment the win is announced to the win screen. Two tests
 * call ShowGameWinUI directly and check the timing and the hiding of the winner on the track. The
 * third plays a prepared game frame by frame until a merge wins, where the merge's reveal and the
 * celebration's lift overlap. What they guard together is that the player sees the winning
 * creature once.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.Effects;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.Sessions;

namespace LoopMerge.Game.Tests.Effects;

public class WinCelebrationTests
{
    [Fact]
    public void TheWinMomentLiftsASpinningWinnerWithConfettiAndEasesTheCameraInUntilTheWinScreen()
    {
        var f = new EffectsFixture();
        f.BuyCreatures(2);
        var party = f.Runtime.FindFirstActive<WinCelebration>()!;
        var framing = f.Runtime.FindFirstActive<CameraFraming>()!;
        var canvas = MainCanvas.GetInstance(f.Runtime);
        f.Step(0.1f);
        // Checked after a step with creatures on the track, so that the celebration is known to
        // wait for the win call.
        Assert.False(party.Started);

        canvas.ShowGameWinUI();
        f.Step(0.02f);
        Assert.True(party.Started);
        var trophy = party.Trophy!;
        const float ground = 0f;
        Assert.All(party.Confetti, c => Assert.True(c.IsPlaying));
        // The rotation is kept here, before the lift, to show later that the trophy has turned.
        var turn = trophy.Rotation;

        f.Step(WinCelebration.LiftTime);
        Assert.InRange(trophy.Position.Y - ground, WinCelebration.LiftHeight - 0.3f, WinCelebration.LiftHeight + 0.3f);
        Assert.NotEqual(turn, trophy.Rotation);
        Assert.False(canvas.GameWinUI!.ActiveSelf);

        // With the first 0.02 s and the lift already stepped, this brings the total to Duration
        // plus 0.02 s, just past the end.
        f.Step(WinCelebration.Duration - WinCelebration.LiftTime);
        Assert.True(canvas.GameWinUI.ActiveSelf);
        Assert.All(party.Confetti, c => Assert.False(c.IsPlaying));
        Assert.Equal(WinCelebration.ZoomTo, framing.Zoom, 2);
    }

    [Fact]
    public void TheWinnerShowsOnceTheLiftedOneNotBesideItsLaneCopy()
    {
        var f = new EffectsFixture();
        f.BuyCreatures(2);
        f.Controller.MergeCreatures();
        f.Step(0.5f);
        var canvas = MainCanvas.GetInstance(f.Runtime);
        var creatures = f.Controller.Track_1!.Creatures;
        // Two bought creatures of level 0 merge into one of level 1. Assert.Single returns that
        // creature besides checking that there is exactly one.
        var winner = Assert.Single(creatures, t => t.Level == 1);
        Assert.True(WinCelebration.IsShown(winner));

        canvas.ShowGameWinUI();
        f.Step(0.1f);
        var party = f.Runtime.FindFirstActive<WinCelebration>()!;
        Assert.NotNull(party.Trophy);
        // The creature itself stays on the track and is merely not drawn, and its level text has
        // to go with it or a number would float over an empty spot.
        Assert.False(WinCelebration.IsShown(winner));
        Assert.False(winner.LevelText!.Enabled);
        // Everything else on the track is drawn as before.
        Assert.All(creatures.Where(t => t != winner), t => Assert.True(WinCelebration.IsShown(t)));
    }

    [Fact]
    public void AWinningMergeShowsItsCreatureOnceThroughTheMergesOwnReveal()
    {
        // The merge that wins: its new creature pops in with the merge's reveal while the lift starts.
        var store = new InMemoryPreferenceStore();
        Showcase.PrepareSave(store, "win");
        var rt = new GameRuntime(store, seed: 7);
        GameScenes.StartGame(rt);
        Showcase.Attach(rt, "win", 120);
        var looks = new List<CreatureLook>();
        // The loop runs 119 frames of 1/60 s, just under 2 s, and checks each frame, because a
        // doubled creature might show for a single frame during the handover.
        for (var frame = 0; frame < 119; frame++)
        {
            rt.Step(1f / 60f);
            // Frames before the celebration starts are skipped, as no winner exists to be counted
            // yet.
            if (rt.FindFirstActive<WinCelebration>() is not { Started: true } party)
                continue;
            looks.Clear();
            rt.FindAllActive(looks);
            // The winner is recognised by the largest body size. Hidden looks count towards the
            // maximum, so a frame in which the winner is not drawn at all fails as well.
            var top = looks.Max(l => l.BodySize);
            Assert.Single(looks, l => l.Enabled && l.BodySize == top);
            Assert.NotNull(party.Trophy);
        }

        // Without this the test would pass if the win never came, since the loop would skip every
        // frame.
        Assert.True(rt.FindFirstActive<WinCelebration>()!.Started);
    }
}
