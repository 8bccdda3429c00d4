/*
 * Checks the effects that live in the world rather than on a screen: boost trails, gate flashes,
 * walking pedestrians and coin bursts. Each test brings its effect about through the game itself
 * or a template, then steps to just before or just after a known duration, so the small offsets
 * such as 0.02 s decide which side of the end is seen.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.Characters;
using LoopMerge.Game.Effects;
using LoopMerge.Game.Scenes;

namespace LoopMerge.Game.Tests.Effects;

public class WorldEffectsTests
{
    [Fact]
    public void Trains_trail_puffs_while_the_boost_runs_and_stop_when_it_ends()
    {
        var f = new EffectsFixture();
        f.BuyTrains(2);
        var trails = f.Controller.Track_1!.TrainsList.Select(t => t.GetComponent<BoostTrail>()!.Trail!).ToList();
        // Checked before the tap, so that the later result can only come from the boost.
        Assert.All(trails, t => Assert.False(t.IsPlaying));

        f.Controller.OnTapSpeed();
        f.Step(0.02f);
        Assert.All(trails, t => Assert.True(t.IsPlaying));
        f.Step(f.Controller.TapSpeedTime + 0.02f);
        Assert.All(trails, t => Assert.False(t.IsPlaying));
    }

    [Fact]
    public void The_paying_gate_flashes_and_sends_three_pieces_to_the_counter_that_land_and_go()
    {
        var f = new EffectsFixture();
        f.BuyTrains(1);
        var gates = new List<IncomeGateFlash>();
        f.Runtime.FindAllActive(gates);
        var waited = 0f;
        // The moment of the first payment depends on the train's run, so it is found by stepping.
        // The 20 s limit keeps a game that never pays from looping forever; the count below then
        // fails.
        while (f.Count("MoneyPiece") == 0 && waited < 20f)
        {
            f.Step(0.01f);
            waited += 0.01f;
        }

        Assert.Equal(IncomeGateFlash.PiecesPerPay, f.Count("MoneyPiece"));
        Assert.Contains(gates, g => g.IsFlashing);
        f.Step(IncomeGateFlash.FlashTime + 0.01f);
        // The clock now stands FlashTime + 0.01 s after the pieces were seen. Adding 0.81 -
        // FlashTime brings it to 0.82 s, just past the 0.25 + 0.56 = 0.81 s a piece lives.
        Assert.DoesNotContain(gates, g => g.IsFlashing);
        // A piece bursts out for 0.25 s and flies 0.56 s to the counter.
        f.Step(0.81f - IncomeGateFlash.FlashTime);
        Assert.Equal(0, f.Count("MoneyPiece"));
    }

    [Fact]
    public void Pedestrians_bob_while_walking_and_stand_still_once_caught()
    {
        var f = new EffectsFixture();
        var go = f.Runtime.Instantiate(Templates.Pedestrian);
        f.Step(0.01f);
        var bob = go.GetComponentInChildren<WalkBob>()!;
        var heights = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            f.Step(0.01f);
            heights.Add(bob.Transform.LocalPosition.Y);
        }

        // Over 0.4 s of walking the height must vary by more than half the bob height, which
        // tolerates not sampling the exact peak.
        Assert.True(heights.Max() - heights.Min() > bob.Height * 0.5f);
        go.GetComponent<Character>()!.IsDead = true;
        f.Step(0.01f);
        // The resting height is read one frame after death and only has to stay the same, so no
        // particular value is required.
        var rest = bob.Transform.LocalPosition.Y;
        f.Step(0.2f);
        Assert.Equal(rest, bob.Transform.LocalPosition.Y);
        Assert.False(bob.IsWalking);
    }

    [Fact]
    public void An_eaten_pedestrian_leaves_a_coin_fountain_that_clears_itself()
    {
        var f = new EffectsFixture();
        var go = f.Runtime.Instantiate(Templates.Blood);
        var burst = go.GetComponent<CoinBurst>()!;
        Assert.Null(go.GetComponent<MeshShape>());
        f.Step(0.01f);
        // With the first frame this reaches Duration - 0.02 s, still alive; the 0.05 s step below
        // goes to Duration + 0.03 s.
        f.Step(CoinBurst.Duration - 0.03f);
        Assert.True(go.IsAlive);
        Assert.False(burst.IsDone);
        f.Step(0.05f);
        Assert.True(burst.IsDone);
        Assert.False(go.IsAlive);
    }
}
