/*
 * Checks when and where the spawner makes pedestrians and how a pedestrian walks until it is
 * removed. The scene steps in frames of 0.01 s, so times are checked to the exact frame: spawn
 * steps fall on frames 201, 321, 441 and so on. At a spawn step each track with creatures gets one
 * pedestrian. PedestriansMade counts those made so far, while PedestriansList holds those not yet
 * removed.
 */
using System.Numerics;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Tests.Control;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Tests.World;

public class SpawnerTests
{
    private static LoopScene WithPedestrians(InMemoryPreferenceStore? store = null, bool spawning = true) =>
        new(store, new LoopSceneOptions { Pedestrians = true, IsSpawningPedestrian = spawning });

    /// <summary>
    /// Counts active pedestrians in the whole runtime, so one missing from the spawner's own list
    /// would still be noticed.
    /// </summary>
    private static int LivePedestrians(LoopScene scene) => scene.Runtime.CountActive<Pedestrian>();

    [Fact]
    public void WithoutCreaturesNoPedestrianIsEverSpawned()
    {
        var scene = WithPedestrians();

        // Ten seconds, well past the first spawn steps. IsInitialized below shows that the spawner
        // did start, so the zero comes from the empty tracks.
        scene.Step(1000);

        Assert.Equal(0, scene.PedestriansMade);
        Assert.Equal(0, LivePedestrians(scene));
        Assert.True(scene.Spawner.IsInitialized);
    }

    [Fact]
    public void TheFirstPedestrianComesTwoSecondsAfterTheControllersFirstFrameThenOneEvery1Point2Seconds()
    {
        var scene = WithPedestrians(LoopScene.StoreWithLanes(("T1_Lane1", "0")));

        // The controller's first frame is frame 1; 200 frames of 0.01 s later the spawner acts.
        scene.Step(200);
        Assert.Empty(scene.Spawner.PedestriansList);
        scene.Step();
        var first = Assert.Single(scene.Spawner.PedestriansList);
        Assert.Equal(new Vector3(0f, 2.3f, 0f), first.Transform.Position);
        Assert.Same(scene.Spawner.Transform, first.Transform.Parent);
        Assert.Same(scene.Spawner, first.ParentController);

        // Frame 201 + 119 = 320 is one short of the next spawn step, and the single step after it
        // reaches 321.
        scene.Step(119);
        Assert.Equal(1, scene.PedestriansMade);
        scene.Step();
        Assert.Equal(2, scene.PedestriansMade);
    }

    [Fact]
    public void EveryTrackWithCreaturesGetsAPedestrianAtEachStepInTrackOrder()
    {
        var scene = WithPedestrians(LoopScene.StoreWithLanes(("T1_Lane1", "0"), ("T2_Lane1", "1")));

        scene.Step(201);

        Assert.Equal(
            new[] { new Vector3(0f, 2.3f, 0f), LoopScene.Track2Origin + new Vector3(0f, 2.3f, 0f) },
            scene.Spawner.PedestriansList.Select(c => c.Transform.Position));
        // Frame 321 is the second spawn step: two tracks times two steps make four.
        scene.Step(120);
        Assert.Equal(4, scene.PedestriansMade);
    }

    [Fact]
    public void ABoughtCreatureGetsPedestriansAtTheNextSpawnStep()
    {
        var scene = WithPedestrians();
        // The spawn step at frame 201 has passed with no creature on the track, and spawning must
        // still go on afterwards.
        scene.Step(298);
        scene.EnsureMoney(100f);

        // Bought in frame 299; the spawner's steps come at frames 201, 321, 441, ...
        scene.Click(scene.AddCreatureButton);
        // 299 + 21 = 320, the last frame before the spawn step.
        scene.Step(21);
        Assert.Empty(scene.Spawner.PedestriansList);
        scene.Step();

        Assert.Single(scene.Spawner.PedestriansList);
    }

    /// <summary>
    /// Frame 100 is before the first spawn step and frame 250 after it, so the expected counts are
    /// 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(250)]
    public void ClearingTheFlagEndsSpawningForGoodEvenIfItIsSetAgain(int clearedAtFrame)
    {
        var scene = WithPedestrians(LoopScene.StoreWithLanes(("T1_Lane1", "0")));
        scene.Step(clearedAtFrame);
        var before = scene.PedestriansMade;

        scene.Spawner.IsSpawningPedestrian = false;
        // Four seconds cover at least one spawn step, at which the cleared flag is noticed.
        // Setting the flag again before such a step is not covered here.
        scene.Step(400);
        scene.Spawner.IsSpawningPedestrian = true;
        scene.Step(400);

        Assert.Equal(before, scene.PedestriansMade);
        Assert.Equal(clearedAtFrame > 200 ? 1 : 0, before);
    }

    [Fact]
    public void WithoutATemplateNothingIsMade()
    {
        var scene = new LoopScene(LoopScene.StoreWithLanes(("T1_Lane1", "0")));

        scene.Step(500);
        // The direct call must also make nothing, not only the timed steps before it.
        scene.Spawner.InstantiatePedestrian(scene.Track1);

        Assert.Empty(scene.Spawner.PedestriansList);
        Assert.Equal(0, LivePedestrians(scene));
    }

    [Fact]
    public void AWalkerHeadsOneWayAt18UnitsASecondAndIsRemovedAtTheFirstCheckPast190()
    {
        // Timed spawning is off, so the walker made by hand is the only one in the list.
        var scene = WithPedestrians(spawning: false);
        scene.Step();
        scene.Spawner.InstantiatePedestrian(scene.Track1);
        var walker = scene.Spawner.PedestriansList[0];
        var start = new Vector3(0f, 2.3f, -400f);
        // Moved before the walker's first frame, which is when it takes its position as
        // InitialPos.
        walker.Transform.Position = start;
        scene.Step();

        Assert.Equal(start, walker.InitialPos);
        Assert.Equal(1f, walker.MoveDir.Length(), 5);
        Assert.Equal(0f, walker.MoveDir.Y);
        Assert.Equal(2.3f, walker.GetHalfHeight());
        var p0 = walker.Transform.Position;
        // 100 frames are one second, so the walker must have moved 18 units along MoveDir.
        scene.Step(100);
        Assert.Equal(walker.MoveDir * 18f, walker.Transform.Position - p0, new Near(1e-2f));
        Assert.True(Vector3.Dot(walker.Transform.Forward, walker.MoveDir) > 0.999f);

        // 190 units take 10.56 s; the checks come every second from the first frame on.
        scene.Step(999);
        Assert.True(walker.IsAlive);
        Assert.Single(scene.Spawner.PedestriansList);
        scene.Step();
        Assert.False(walker.IsAlive);
        Assert.Empty(scene.Spawner.PedestriansList);
    }

    /// <summary>
    /// Compares positions by distance, since adding up many small float steps does not give an
    /// exact sum.
    /// </summary>
    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must have equal hash codes, and a constant is the simple way
        /// to keep that rule with a tolerance.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
