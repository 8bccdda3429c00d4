using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.Tests.Control;

namespace LoopMerge.Game.Tests.World;

public class CreatureTests
{
    [Fact]
    public void ACreatureShowsItsTemplateLevelAndPairsOnlyWithItsLevel()
    {
        var scene = new LoopScene(LoopScene.StoreWithLanes(("T1_Lane1", "2,0,1,2")));
        scene.Step();

        var t = scene.Track1.Creatures;
        Assert.Equal(new[] { "2", "0", "1", "2" }, t.Select(x => x.LevelText!.Text));
        Assert.Equal(new[] { 2, 0, 1, 2 }, t.Select(x => x.GetLevel()));
        var pair = Assert.Single(scene.Track1.Pairs);
        Assert.Equal((t[0], t[3]), (pair.First, pair.Second));
        Assert.All(t, x => Assert.Same(scene.Track1, x.GetTrack()));
        Assert.All(t, x => Assert.Same(scene.Lane(1, 0).Path, x.GetLaneFollowerComp()!.TargetPath));
        Assert.Equal(new[] { "Train_L2_1", "Train_L0_2", "Train_L1_3", "Train_L2_4" }, t.Select(x => x.Name));
    }

    [Fact]
    public void ANewCreaturePopsToOnePointSixAndBack()
    {
        var scene = new LoopScene(LoopScene.StoreWithLanes(("T1_Lane1", "0")));
        scene.Step();
        var creature = scene.Track1.Creatures[0];
        Assert.Equal(Vector3.One, creature.Transform.LocalScale);

        // The bump starts with the creature's first frame, the frame after it was made.
        scene.Step(21);
        Assert.Equal(new Vector3(1.6f), creature.Transform.LocalScale);
        scene.Step(10);
        Assert.InRange(creature.Transform.LocalScale.X, 1.01f, 1.59f);
        scene.Step(10);
        Assert.Equal(Vector3.One, creature.Transform.LocalScale);
    }

    [Fact]
    public void AFastCreatureNeverMissesItsGate()
    {
        // Boost 2.7 x base speed 4 x frames of 1/3 s: 28.8 units a frame on a 40-unit square.
        var scene = new LoopScene(LoopScene.StoreWithLanes(("T1_Lane1", "0")), new LoopSceneOptions { MarkerDist = 0.375f });
        scene.Step(2);
        var c = scene.Controller;
        WatchTrophyRewards(c);
        c.SetMainGameSpeed(4f);
        c.TapSpeedTime = float.MaxValue;
        c.OnTapSpeed();
        var follower = scene.Track1.Creatures[0].GetLaneFollowerComp()!;
        var passes = 0;

        for (var i = 0; i < 200; i++)
        {
            var from = follower.DistanceTravelled;
            scene.Step(1, 1f / 3f);
            passes += Passes(from, follower.DistanceTravelled, 15f, 40f);
        }

        follower.SetSpeed(0f);
        scene.Step(3, 1f / 3f);
        Assert.True(passes > 100, $"{passes} passes");
        // A contact begins up to one unit before the gate's middle, so the last one may come
        // before its pass is counted.
        // The gates' income alone: the hundredth pass also earns a trophy, paid on its own.
        Assert.InRange(c.CollectedMoney - TrophyRewards(c), passes, passes + 1);
    }

    [Theory]
    [InlineData(1f / 60f, 1f, false)]
    [InlineData(1f / 60f, 4f, true)]
    [InlineData(1f / 30f, 4f, false)]
    [InlineData(1f / 10f, 1f, true)]
    [InlineData(1f / 10f, 3f, true)]
    public void EveryWalkThroughTheGateEarnsOnceAtAnyStride(float dt, float speed, bool boost)
    {
        var scene = new LoopScene(LoopScene.StoreWithLanes(("T1_Lane1", "0")), new LoopSceneOptions { MarkerDist = 0.375f });
        scene.Step(2);
        var c = scene.Controller;
        WatchTrophyRewards(c);
        c.SetMainGameSpeed(speed);
        c.TapSpeedTime = float.MaxValue;
        if (boost)
            c.OnTapSpeed();
        var follower = scene.Track1.Creatures[0].GetLaneFollowerComp()!;
        var passes = 0;

        for (var i = 0; i < (int)(60f / dt); i++)
        {
            var from = follower.DistanceTravelled;
            scene.Step(1, dt);
            passes += Passes(from, follower.DistanceTravelled, 15f, 40f);
        }

        follower.SetSpeed(0f);
        scene.Step(50, 1f / 60f);
        Assert.True(passes >= 10, $"{passes} passes");
        // The gates' income alone: the hundredth pass also earns a trophy, paid on its own.
        Assert.InRange(c.CollectedMoney - TrophyRewards(c), passes, passes + 1);
    }

    /// <summary>How often a walk from <paramref name="from"/> to <paramref name="to"/> goes past a gate's place.</summary>
    private static int Passes(float from, float to, float gate, float length) =>
        (int)(Math.Floor((to - gate) / length) - Math.Floor((from - gate) / length));

    [Fact]
    public void ACreatureThatJumpsThroughTheGateWhenTheQueueClosesUpEarnsNothing()
    {
        // Creatures stand still at 30, 20 and 10 with the gate at 15 between the last two. The one at
        // 20 leaves; the next purchase closes the queue up and moves the one at 10 straight through
        // the gate to 20: a jump, not a walk.
        var store = LoopScene.StoreWithLanes(("T1_Lane1", "0,1,2"));
        var scene = new LoopScene(store, new LoopSceneOptions { CreatureSpeed = 0f, MarkerDist = 0.375f });
        scene.Step(2);
        var lane = scene.Lane(1, 0);
        var (a, b, c) = (lane.Creatures[0], lane.Creatures[1], lane.Creatures[2]);
        a.GetLaneFollowerComp()!.UpdatePathDist(30f);
        b.GetLaneFollowerComp()!.UpdatePathDist(20f);
        c.GetLaneFollowerComp()!.UpdatePathDist(10f);
        scene.Step(60);
        Assert.Equal(0f, scene.Controller.CollectedMoney);
        b.RemoveFromLane();

        scene.DuringFrame(() => scene.Track1.AddNewCreature(3, lane, -1, false));
        scene.Step(60);

        Assert.Equal(lane.Path!.Path!.GetPointAtDistance(20f), c.Transform.Position);
        Assert.Equal(0f, scene.Controller.CollectedMoney);
    }

    [Fact]
    public void TheGateEffectPlaysAtEachContact()
    {
        var scene = new LoopScene(LoopScene.StoreWithLanes(("T1_Lane1", "0")), new LoopSceneOptions { MarkerDist = 0.375f });
        scene.Step();
        var creature = scene.Track1.Creatures[0];
        var effect = new GameObject(scene.Runtime, "VFX_LaneIncome", creature.Transform).AddComponent<ParticleEffect>();
        creature.VFX_LaneIncome = effect;

        scene.Step(1100);

        Assert.Equal(2, effect.PlayCount);
        Assert.Equal(2f, scene.Controller.CollectedMoney);
    }

    private readonly Dictionary<LoopMerge.Game.Control.GameController, float> _trophyRewards = new();

    private void WatchTrophyRewards(LoopMerge.Game.Control.GameController c)
    {
        _trophyRewards[c] = 0f;
        c.Credited.AddListener(credit =>
        {
            if (credit.Source == LoopMerge.Game.Control.MoneySource.Trophy)
                _trophyRewards[c] += credit.Amount;
        });
    }

    private float TrophyRewards(LoopMerge.Game.Control.GameController c) => _trophyRewards[c];
}
