/*
 * Checks how StaticScenery.Assign groups static things into clusters by position and size. The
 * seeds list carries the clusters from one call to the next, so each test starts with an empty
 * list and passes it to all its calls. Equal results mean the same cluster.
 */
using System.Numerics;
using LoopMerge.Desktop.Rendering;

namespace LoopMerge.Desktop.Tests.Rendering;

public class StaticSceneryTests
{
    [Fact]
    public void TwoTracksFarApartMakeTwoClusters()
    {
        var seeds = new List<Vector3>();
        var a1 = StaticScenery.Assign(seeds, new Vector3(0f, 0f, 0f), 40f);
        // About 39 units from the first thing on the ground plane, yet still in its cluster; the
        // second track, 180 units away, must get one of its own.
        var a2 = StaticScenery.Assign(seeds, new Vector3(25f, 0f, -30f), 3f);
        var b1 = StaticScenery.Assign(seeds, new Vector3(180f, 0f, 0f), 40f);
        var b2 = StaticScenery.Assign(seeds, new Vector3(160f, 2f, 20f), 3f);

        Assert.Equal(a1, a2);
        Assert.Equal(b1, b2);
        Assert.NotEqual(a1, b1);
    }

    [Fact]
    public void TheGroundGetsAMeshOfItsOwnAndTakesNothingElse()
    {
        var seeds = new List<Vector3>();
        // The ground is assigned first and lies almost under both trees, so nearness alone would
        // pull them into its cluster. Its size of 900 has to keep it apart, while the trees still
        // share one.
        var ground = StaticScenery.Assign(seeds, new Vector3(0f, -0.5f, 0f), 900f);
        var tree = StaticScenery.Assign(seeds, new Vector3(1f, 0f, 1f), 3f);
        var otherTree = StaticScenery.Assign(seeds, new Vector3(2f, 0f, 1f), 3f);

        Assert.NotEqual(ground, tree);
        Assert.Equal(tree, otherTree);
    }

    [Fact]
    public void HeightDoesNotSeparateThingsStandingOnTheSamePatch()
    {
        var seeds = new List<Vector3>();

        // Equal X and Z with 500 units between the heights: distance has to be measured on the
        // ground plane only.
        Assert.Equal(StaticScenery.Assign(seeds, new Vector3(0f, 0f, 0f), 1f), StaticScenery.Assign(seeds, new Vector3(0f, 500f, 0f), 1f));
    }
}
