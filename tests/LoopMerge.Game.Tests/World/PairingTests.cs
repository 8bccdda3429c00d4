/*
 * Checks how creatures of equal level on one track are paired and merged, on a started scene
 * stepped frame by frame. Pairs form in two ways: one at a time as creatures are added, and in one
 * scan of the whole list when the developer key H is pressed. Both can give different pairs for
 * the same levels, so the scan tests first clear what adding has paired. Expected pairs are
 * written as letters, the first creature of a pair before the second.
 */
using System.Globalization;
using LoopMerge.Engine.Input;
using LoopMerge.Game.Tests.Control;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Tests.World;

public class PairingTests
{
    /// <summary>Pairs as letters of the creatures' places in track order: "AB DC".</summary>
    private static string Pairs(Track track)
    {
        // Letters follow the current track order, so the same creature can change its letter after
        // a merge. One that has left the track has index -1 and shows as "@".
        string Letter(Creature t) => ((char)('A' + track.Creatures.IndexOf(t))).ToString();
        return string.Join(" ", track.Pairs.Select(p => Letter(p.First) + Letter(p.Second)));
    }

    /// <summary>A started scene whose first track holds creatures of these levels, in this track order, spread over open lanes.</summary>
    private static LoopScene WithCreatures(string levels, int templates = 6)
    {
        var scene = new LoopScene(options: new LoopSceneOptions { Levels = templates });
        scene.Step();
        var pieces = levels.Split(' ');
        // Rounds up to lanes of four places: 6 levels give (6 + 3) / 4 = 2. One lane is open from
        // the start, so the loop opens only the others.
        var lanesNeeded = (pieces.Length + 3) / 4;
        for (var i = 1; i < lanesNeeded; i++)
            scene.Track1.AddLane();
        foreach (var piece in pieces)
            scene.Track1.AddNewCreature(int.Parse(piece, CultureInfo.InvariantCulture), null, -1, false);
        return scene;
    }

    /// <summary>
    /// One lane holds four creatures, so the tests that buy five need the second one.
    /// </summary>
    private static LoopScene TwoOpenLanes()
    {
        var store = new Engine.Persistence.InMemoryPreferenceStore();
        store.SetInt("LanesCount_Track_1", 2);
        var scene = new LoopScene(store);
        scene.Step();
        return scene;
    }

    /// <summary>Forgets the pairs and runs one scan of the whole list through the developer key.</summary>
    private static void SingleScan(LoopScene scene)
    {
        // Adding creatures has paired them already, and a scan leaves existing pairs alone, so
        // without this the scan would find little to do.
        scene.Track1.Pairs.Clear();
        scene.Runtime.Input.QueueKeyPress(Key.H);
        scene.Step();
    }

    /// <summary>
    /// Letter order matters: in "0 0 0 0" the second pair is "DC", so the later creature is its
    /// first. An odd creature stays alone, as the third 3 of "3 3 3" does.
    /// </summary>
    [Theory]
    [InlineData("0 0 0 0", "AB DC")]
    [InlineData("0 1 0 1", "AC DB")]
    [InlineData("0 0 0 0 0 0", "AB CE FD")]
    [InlineData("0 1 1 0", "AD CB")]
    [InlineData("0 1 2 3", "")]
    [InlineData("3 3 3", "AB")]
    [InlineData("2 0 2 0 1", "AC DB")]
    public void ASingleScanPairsInScanOrder(string levels, string pairs)
    {
        var scene = WithCreatures(levels);

        SingleScan(scene);

        Assert.Equal(pairs, Pairs(scene.Track1));
    }

    [Fact]
    public void AScanKeepsOldPairsAndSkipsTheirCreatures()
    {
        var scene = WithCreatures("0 0 0 0");
        scene.Track1.Pairs.Clear();
        var t = scene.Track1.Creatures;
        // With A and B taken by hand, the scan adds the other two as "CD", not as the "DC" a scan
        // from nothing gives.
        scene.Track1.Pairs.Add(new MergePair(t[0], t[1]));

        scene.Runtime.Input.QueueKeyPress(Key.H);
        scene.Step();

        Assert.Equal("AB CD", Pairs(scene.Track1));
    }

    [Fact]
    public void TheDeveloperKeyDoesNothingWithoutAKeyboard()
    {
        var scene = WithCreatures("0 0");
        scene.Runtime.Input.IsKeyboardConnected = false;

        SingleScan(scene);

        Assert.Equal("", Pairs(scene.Track1));
    }

    [Fact]
    public void CreaturesOfTheHighestLevelAreNeverPaired()
    {
        // Templates 0..2: level 2 has nothing to become.
        var scene = WithCreatures("2 2 1 1", templates: 3);

        // Checked before and after the scan, because adding and scanning must both respect the
        // highest level.
        Assert.Equal("CD", Pairs(scene.Track1));
        SingleScan(scene);
        Assert.Equal("CD", Pairs(scene.Track1));

        // The two 1s become a third 2, which finds no partner although two more stand beside it.
        scene.Track1.MergePairs();
        Assert.Equal("2 2 2", LoopScene.Levels(scene.Track1));
        Assert.False(scene.Track1.IsAbleToMerge());
    }

    [Fact]
    public void BuyingFiveCreaturesPairsTheFirstFourTwoByTwo()
    {
        var scene = TwoOpenLanes();
        var seen = new List<string>();

        for (var i = 0; i < 5; i++)
        {
            scene.BuyCreatures(1);
            seen.Add(Pairs(scene.Track1));
        }

        // The second and fourth purchases complete a pair, and the fifth creature waits. Pairing
        // on purchase gives "AB CD" where a full scan gives "AB DC".
        Assert.Equal(new[] { "", "AB", "AB", "AB CD", "AB CD" }, seen);
        Assert.True(scene.MergeLadder.IsUpgradable);
    }

    [Fact]
    public void MergesTakeTheFirstPairAndTheMergedCreatureTakesThePlaceOfItsFirstCreature()
    {
        var scene = TwoOpenLanes();
        scene.BuyCreatures(5);
        // A copy, because merging changes the track's list and the merged creatures are still
        // needed for the checks.
        var t = scene.Track1.Creatures.ToArray();
        var (t3, t4, t5) = (t[2], t[3], t[4]);

        scene.Track1.MergePairs();

        // T6 (level 1) stands where t1 stood; it has no partner and (T3, T4) is first now.
        var t6 = scene.Track1.Creatures[0];
        Assert.Equal(new[] { t6, t3, t4, t5 }, scene.Track1.Creatures);
        Assert.Equal(1, t6.Level);
        Assert.Equal("BC", Pairs(scene.Track1));
        Assert.False(t[0].GameObject.ActiveSelf);

        scene.Track1.MergePairs();

        // T7 goes where T3 was and pairs with T6 as (T6, T7).
        var t7 = scene.Track1.Creatures[1];
        Assert.Equal(new[] { t6, t7, t5 }, scene.Track1.Creatures);
        Assert.Equal(1, t7.Level);
        Assert.Equal("AB", Pairs(scene.Track1));
        Assert.Same(t6, scene.Track1.Pairs[0].First);
        Assert.Same(t7, scene.Track1.Pairs[0].Second);
    }

    [Fact]
    public void MergingTheLastPairLeavesOneCreatureOfTheNextLevelAndNoPair()
    {
        var scene = new LoopScene();
        scene.Step();
        scene.BuyCreatures(2);
        scene.EnsureMoney(scene.MergeLadder.Price);

        scene.Click(scene.MergeButton);

        Assert.Equal("1", LoopScene.Levels(scene.Track1));
        Assert.Empty(scene.Track1.Pairs);
        Assert.Same(scene.Lane(1, 0), scene.Track1.Creatures[0].LaneComp);
        // The merge also rewrites the lane's saved levels: "1" replaces the two 0s.
        Assert.Equal("1", scene.Store.GetString("TrainsList_T1_Lane1"));
        // The merged pair's objects are counted out of the socket only after one more frame.
        scene.Step();
        Assert.Equal(1, scene.Track1.CreatureSocket!.ChildCount);
    }
}
