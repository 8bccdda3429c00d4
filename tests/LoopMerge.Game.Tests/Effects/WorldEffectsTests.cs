/*
 * Tests the effects that play in the world: boost trails, the paying gate, walking and eaten
 * pedestrians, and the coin fountain. Each test sets off its effect through the controller, a
 * template or a pedestrian's state, then steps the game to moments just before or after a known
 * duration. Steps add up, so the small steps made earlier in a test count towards the later times.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.Effects;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Tests.Effects;

public class WorldEffectsTests
{
    [Fact]
    public void CreaturesTrailPuffsWhileTheBoostRunsAndStopWhenItEnds()
    {
        var f = new EffectsFixture();
        f.BuyCreatures(2);
        var trails = f.Controller.Track_1!.Creatures.Select(t => t.GetComponent<BoostTrail>()!.Trail!).ToList();
        Assert.All(trails, t => Assert.False(t.IsPlaying));

        f.Controller.OnTapSpeed();
        f.Step(0.02f);
        Assert.All(trails, t => Assert.True(t.IsPlaying));
        // The extra 0.02 s carries the clock past the end of the boost, so the check does not
        // depend on how the exact last moment is handled.
        f.Step(f.Controller.TapSpeedTime + 0.02f);
        Assert.All(trails, t => Assert.False(t.IsPlaying));
    }

    [Fact]
    public void ThePayingGateFlashesAndSendsThreePiecesToTheCounterThatLandAndGo()
    {
        var f = new EffectsFixture();
        f.BuyCreatures(1);
        var gates = new List<IncomeGateFlash>();
        f.Runtime.FindAllActive(gates);
        var waited = 0f;
        // The time until a creature reaches a gate is not fixed, so the test steps in hundredths
        // until pieces appear. The limit of 20 s turns a gate that never pays into a failed count
        // below instead of an endless loop.
        while (f.Count("MoneyPiece") == 0 && waited < 20f)
        {
            f.Step(0.01f);
            waited += 0.01f;
        }

        Assert.Equal(IncomeGateFlash.PiecesPerPay, f.Count("MoneyPiece"));
        Assert.Contains(gates, g => g.IsFlashing);
        f.Step(IncomeGateFlash.FlashTime + 0.01f);
        Assert.DoesNotContain(gates, g => g.IsFlashing);
        // A piece bursts out for 0.25 s and flies 0.56 s to the counter.
        f.Step(0.81f - IncomeGateFlash.FlashTime);
        // The steps since the pieces were first seen add up to FlashTime + 0.01 + 0.81 - FlashTime
        // = 0.82 s, just beyond their life of 0.81 s.
        Assert.Equal(0, f.Count("MoneyPiece"));
    }

    [Theory]
    [InlineData(PedestrianKind.Walker)]
    [InlineData(PedestrianKind.Jogger)]
    [InlineData(PedestrianKind.Robot)]
    [InlineData(PedestrianKind.Ghost)]
    public void PedestriansBobAndSwingTheirLimbsWhileWalking(PedestrianKind kind)
    {
        var f = new EffectsFixture();
        var go = f.Runtime.Instantiate(Templates.LevelPedestrian);
        var look = go.GetComponentInChildren<PedestrianLook>()!;
        // The kind is set before the first step, so the whole measured walk belongs to it.
        look.Kind = kind;
        f.Step(0.01f);
        var bob = go.GetComponentInChildren<WalkBob>()!;
        var heights = new List<float>();
        var swings = new List<float>();
        // Long enough for a whole stride of the slowest kind (a ghost drifts at half pace).
        for (var i = 0; i < 130; i++)
        {
            f.Step(0.01f);
            heights.Add(bob.Transform.LocalPosition.Y);
            // The sine turns the ever-growing walk phase into a swing between -1 and 1, where the
            // sign tells which leg is in front.
            swings.Add(MathF.Sin(look.WalkPhase));
        }

        Assert.True(heights.Max() - heights.Min() > bob.Height * 0.2f);
        // Both legs forward in turn: the walk cycle passes through both ends.
        Assert.True(swings.Max() > 0.5f && swings.Min() < -0.5f);
        // A negative value means that the pedestrian is not being eaten; the count starts from
        // zero once it is, as the next test shows.
        Assert.True(look.EatenSeconds < 0f);
    }

    [Fact]
    public void AnEatenPedestrianStandsUpInTheGripThrowsItsArmsUpAndIsGoneByTheSwallow()
    {
        var f = new EffectsFixture();
        var go = f.Runtime.Instantiate(Templates.LevelPedestrian);
        f.Step(0.01f);
        var bob = go.GetComponentInChildren<WalkBob>()!;
        var look = go.GetComponentInChildren<PedestrianLook>()!;
        var pedestrian = go.GetComponent<Pedestrian>()!;
        // Held the way a creature holds it: lying across its legs, a little off the ground.
        pedestrian.IsDead = true;
        pedestrian.Transform.LocalScale = new Vector3(1.3f);
        // This turns the pedestrian's own up direction onto the X axis, so it lies flat. The look
        // below must still point up, which shows that it counters the tilt of its parent.
        pedestrian.Transform.Rotation = LookRotation.FromTo(Vector3.UnitY, Vector3.UnitX);
        pedestrian.Transform.Position = new Vector3(3f, 0.7f, 2f);
        f.Step(0.01f);
        f.Step(0.2f);

        var up = Vector3.Transform(Vector3.UnitY, bob.Transform.Rotation);
        Assert.True(up.Y > 0.999f, $"the look leans: up is {up}");
        Assert.True(bob.Transform.Position.Y > 0.5f, "no hop out of the grip");
        // The two steps since the pedestrian died add up to 0.21 s, and the range leaves room for
        // rounding.
        Assert.InRange(look.EatenSeconds, 0.19f, 0.22f);
        Assert.False(bob.IsWalking);

        // The total is now EatenSeconds plus 0.01 s, the moment of the swallow, when the look must
        // have shrunk to almost nothing.
        f.Step(WalkBob.EatenSeconds - 0.2f);
        Assert.True(bob.Transform.LossyScale.X < 0.05f, $"still {bob.Transform.LossyScale.X} big at the swallow");
    }

    [Fact]
    public void PedestriansBowOutWhereTheHudsRowsBeginAndNeverWalkOverTheCards()
    {
        var f = new EffectsFixture();
        f.BuyCreatures(1);
        var go = f.Runtime.Instantiate(Templates.LevelPedestrian);
        go.Transform.Position = f.Controller.Track_1!.Transform.Position + new Vector3(0f, 2.3f, 0f);
        f.Step(0.01f);
        var pedestrian = go.GetComponent<Pedestrian>()!;
        var bob = go.GetComponentInChildren<WalkBob>()!;
        var camera = Camera.Main(f.Runtime)!;
        var band = f.Runtime.FindFirstActive<HudLayout>()!.FreeBand;
        // Straight towards the camera, which is where the card row is on the screen.
        var towards = camera.Transform.Position - go.Transform.Position;
        // The height is dropped before normalising, so the pedestrian keeps to the ground and
        // walks at full speed in that direction.
        pedestrian.MoveDir = Vector3.Normalize(new Vector3(towards.X, 0f, towards.Z));
        Assert.Equal(1f, bob.Shown);

        var sawItOverTheCards = false;
        // At most 6 s are simulated, and the loop ends early if the pedestrian is removed on the
        // way.
        for (var i = 0; i < 600 && go.IsAlive; i++)
        {
            f.Step(0.01f);
            var y = camera.WorldToViewportPoint(go.Transform.Position).Y;
            // The check starts 0.1 below the band's lower edge, which leaves the pedestrian a
            // stretch in which to shrink before it must be invisible.
            if (y < band.X - 0.1f)
            {
                sawItOverTheCards = true;
                Assert.Equal(0f, bob.Transform.LossyScale.X);
            }
        }

        // If the pedestrian never got that low, the size check would not have run, so arriving
        // there is asserted separately.
        Assert.True(sawItOverTheCards, "the pedestrian never reached the card row");
    }

    [Fact]
    public void AnEatenPedestrianLeavesACoinFountainThatClearsItself()
    {
        var f = new EffectsFixture();
        var go = f.Runtime.Instantiate(Templates.Blood);
        var burst = go.GetComponent<CoinBurst>()!;
        Assert.Null(go.GetComponent<MeshShape>());
        f.Step(0.01f);
        // Together with the step before, the burst is now 0.02 s short of its duration; the next
        // step takes it 0.03 s past the end. The two checks thus enclose the moment of removal.
        f.Step(CoinBurst.Duration - 0.03f);
        Assert.True(go.IsAlive);
        Assert.False(burst.IsDone);
        f.Step(0.05f);
        Assert.True(burst.IsDone);
        Assert.False(go.IsAlive);
    }
}
