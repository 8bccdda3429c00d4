/*
 * Checks a lane's queue: where creatures are placed, how gaps close, when the lane is full, how it
 * is saved and loaded, and its bump. Still builds a scene whose creatures have speed 0, so the
 * distances a test sets stay exact from frame to frame; the re-spacing test uses walking creatures
 * instead. The first lane is a 40-unit square for four creatures, so one spacing is 10, and a
 * creature further back in the queue has a smaller distance.
 */
using System.Numerics;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Tests.Control;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Tests.World;

public class LaneTests
{
    /// <summary>
    /// Two frames are needed: the first makes the saved creatures and the second is their own first
    /// frame, in which each follower reads its distance from where it stands. A distance set
    /// earlier would be overwritten. Null starts with an empty lane.
    /// </summary>
    private static LoopScene Still(string? saved = null)
    {
        var store = saved == null ? new InMemoryPreferenceStore() : LoopScene.StoreWithLanes(("T1_Lane1", saved));
        var scene = new LoopScene(store, new LoopSceneOptions { CreatureSpeed = 0f });
        scene.Step(2);
        return scene;
    }

    private static Vector3 At(LoopScene scene, float distance) => scene.Lane(1, 0).Path!.Path!.GetPointAtDistance(distance);

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");

    [Fact]
    public void EachNewCreatureIsPlacedOneSpacingBehindTheLast()
    {
        var scene = Still();
        scene.EnsureMoney(1000f);

        scene.BuyCreatures(3);

        var creatures = scene.Lane(1, 0).Creatures;
        var o = LoopScene.LaneOrigin(1, 0);
        AssertNear(o, creatures[0].Transform.Position);
        // One spacing behind distance 0 is -10, the same place as 30, which is this corner of the
        // square; the next creature lands on the corner at 20.
        AssertNear(o + new Vector3(0f, 0f, 10f), creatures[1].Transform.Position);
        AssertNear(o + new Vector3(10f, 0f, 10f), creatures[2].Transform.Position);
        scene.Step();
        Assert.Equal(new[] { 0f, 30f, 20f }, creatures.Select(t => Mod40(t.GetLaneFollowerComp()!.DistanceTravelled)));
    }

    [Fact]
    public void ReSpacingKeepsTheFirstCreatureAndPutsEveryOtherWholeSpacingsBehindIt()
    {
        var scene = new LoopScene();
        scene.Step();
        scene.EnsureMoney(1000f);
        scene.BuyCreatures(3);
        scene.Step(137);

        // The fourth purchase re-spaces the three walking creatures at the end of its frame. (The new
        // one starts from where it was placed, behind a creature that has walked on since.)
        scene.BuyCreatures(1);

        var d = scene.Lane(1, 0).Creatures.Select(t => t.GetLaneFollowerComp()!.DistanceTravelled).ToArray();
        // Compared exactly and without wrapping, since these distances are set from the first
        // creature's and not reached by walking.
        Assert.Equal(d[0] - 10f, d[1]);
        Assert.Equal(d[0] - 20f, d[2]);
    }

    /// <summary>
    /// The remainder keeps the sign in C#, so a lap is added and the remainder taken again: -10
    /// gives -10, then 30, then 30, while 30 gives 70 and then 30.
    /// </summary>
    private static float Mod40(float x) => ((x % 40f) + 40f) % 40f;

    [Fact]
    public void ANewCreatureAfterAGapTakesTheSpotTheQueueClosesUpToAtTheEndOfTheFrame()
    {
        var scene = Still("0,1,2");
        var lane = scene.Lane(1, 0);
        var (a, b, c) = (lane.Creatures[0], lane.Creatures[1], lane.Creatures[2]);
        a.GetLaneFollowerComp()!.UpdatePathDist(35f);
        b.GetLaneFollowerComp()!.UpdatePathDist(25f);
        c.GetLaneFollowerComp()!.UpdatePathDist(15f);
        scene.Step();
        // Leaves creatures at 35 and 15 with an empty spot at 25. Removal alone does not close it.
        b.RemoveFromLane();
        Creature? added = null;

        // Adding inside a frame lets the end of that frame close the queue up before the checks
        // below.
        scene.DuringFrame(() => added = scene.Track1.AddNewCreature(0, lane, -1, false));

        // Two spacings behind the first, not one behind the last (5, where nobody would be after the
        // queue closed up, and on a fuller lane the first creature's own spot).
        Assert.Equal(new[] { a, c, added! }, lane.Creatures);
        // 35 - 2 x 10 = 15, the spot the last creature still held when the new one was added; that
        // creature has moved up to 25.
        AssertNear(At(scene, 15f), added!.Transform.Position);
        Assert.Equal(25f, c.GetLaneFollowerComp()!.DistanceTravelled);
        scene.Step();
        AssertNear(At(scene, 35f), a.Transform.Position);
        AssertNear(At(scene, 25f), c.Transform.Position);
        AssertNear(At(scene, 15f), added.Transform.Position);
        // The new creature's first frame has now run and read its distance from its place.
        Assert.Equal(15f, added.GetLaneFollowerComp()!.DistanceTravelled);
    }

    [Fact]
    public void RemovingACreatureMovesNoOtherAndACreatureNotInTheQueueIsIgnored()
    {
        var scene = Still("0,1,2");
        var lane = scene.Lane(1, 0);
        var (a, b, c) = (lane.Creatures[0], lane.Creatures[1], lane.Creatures[2]);

        lane.RemoveCreature(b);
        // The repeated call finds the creature gone from the queue and must change nothing.
        lane.RemoveCreature(b);
        scene.Step(3);

        Assert.Equal(new[] { a, c }, lane.Creatures);
        AssertNear(At(scene, 0f), a.Transform.Position);
        // The three were loaded at 0, 30 and 20, so the last one stays at 20 and the spot at 30
        // stays empty.
        AssertNear(At(scene, 20f), c.Transform.Position);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void ALaneIsFullFromItsCapacityUp(int creatures, bool full)
    {
        var scene = Still();
        var lane = scene.Lane(1, 0);
        // AddNewCreature does not refuse a full lane, which is how the case of five goes past the
        // capacity. The levels all differ here, so no two creatures match.
        for (var i = 0; i < creatures; i++)
            scene.Track1.AddNewCreature(i % 6, lane, -1, false);

        Assert.Equal(full, lane.IsLaneFull());
        Assert.Equal(!full, scene.Track1.IsAbleToAdd());
    }

    [Fact]
    public void SaveWritesLevelsInQueueOrderAndAnEmptyLaneWritesTheEmptyText()
    {
        var scene = Still();
        var lane = scene.Lane(1, 0);

        lane.Save();
        // The fallback "?" would show that nothing was stored, which an empty fallback could not
        // tell from a stored empty text.
        Assert.Equal("", scene.Store.GetString("TrainsList_T1_Lane1", "?"));

        scene.Track1.AddNewCreature(0, lane, -1, true);
        scene.Track1.AddNewCreature(2, lane, -1, true);
        scene.Track1.AddNewCreature(1, lane, -1, true);
        lane.Save();
        Assert.Equal("0,2,1", scene.Store.GetString("TrainsList_T1_Lane1"));
    }

    /// <summary>
    /// A missing key and an empty text both give null. Empty pieces are dropped, so "0,,1" gives
    /// "0" and "1", while "a" comes back as it is because Load does not check that a piece is a
    /// number.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("0", "0")]
    [InlineData("0,,1", "0|1")]
    [InlineData(",2,", "2")]
    [InlineData("a,3", "a|3")]
    public void LoadReturnsTheNonEmptyPiecesOrNone(string? stored, string? pieces)
    {
        var store = new InMemoryPreferenceStore();
        if (stored != null)
            store.SetString("TrainsList_T2_Lane1", stored);
        var scene = new LoopScene(store);

        var loaded = scene.Lane(2, 0).Load();

        Assert.Equal(pieces, loaded == null ? null : string.Join("|", loaded));
    }

    [Fact]
    public void ABumpEndsAtScaleOneWhateverTheScaleItStartedFrom()
    {
        var scene = Still();
        var lane = scene.Lane(1, 0);
        // Starting from 0.5 tells a bump that ends at one from a bump that returns to its starting
        // scale.
        lane.Transform.LocalScale = new Vector3(0.5f);

        lane.BumpLane();
        // Fifteen frames are 0.15 s, the peak of the bump; fifteen more bring it to its end.
        scene.Step(15);
        Assert.Equal(new Vector3(1.2f), lane.Transform.LocalScale);
        scene.Step(15);

        Assert.Equal(Vector3.One, lane.Transform.LocalScale);
    }
}
