/*
 * Checks what a track restores from the preference store at start and what it writes back as the
 * game goes on. A test fills a store, starts a scene on it with one step, and then compares lanes,
 * creatures, pairs and log lines. Lane counts, lock states and each lane's comma-separated levels
 * have keys of their own, so one can be present or bad without the others. Restart builds a second
 * scene from what the first one saved.
 */
using System.Numerics;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Tests.Control;

namespace LoopMerge.Game.Tests.World;

public class TrackRestoreTests
{
    /// <summary>
    /// The step matters: the tests read the restored state only after the scene's first frame.
    /// </summary>
    private static LoopScene Started(InMemoryPreferenceStore store, LoopSceneOptions? options = null)
    {
        var scene = new LoopScene(store, options);
        scene.Step();
        return scene;
    }

    /// <summary>
    /// Tracks are numbered from 1 but lanes from 0, so (1, 0) is the lane saved under "T1_Lane1".
    /// </summary>
    private static string[] LaneLevels(LoopScene scene, int track, int lane) =>
        scene.Lane(track, lane).Creatures.Select(t => t.Level.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Takes in whatever is not Info, so errors count as well as warnings.
    /// </summary>
    private static List<LogLine> Warnings(LoopScene scene) =>
        scene.Runtime.Log.Lines.Where(l => l.Level != LogLevel.Info).ToList();

    [Fact]
    public void AFreshGameHasOneOpenLaneNoCreaturesAndNoPairs()
    {
        var scene = Started(new InMemoryPreferenceStore());

        Assert.Equal(1, scene.Track1.GetAvailableLanesCount());
        Assert.Equal(5, scene.Track1.GetMaxAvailableLanesCount());
        Assert.Equal(new[] { true, false, false, false, false }, scene.Track1.LanesList.Select(l => l.GameObject.ActiveSelf));
        Assert.Equal(0, scene.Track1.GetCreaturesCount());
        Assert.True(scene.Track1.IsAbleToAdd());
        Assert.False(scene.Track1.IsAbleToMerge());
        Assert.True(scene.Track1.CanOpenLane());
        Assert.True(scene.Track1.IsUnlocked);
        Assert.False(scene.Track2.IsUnlocked);
        // Missing keys are normal in a new game and must not be logged as bad values.
        Assert.Empty(Warnings(scene));
    }

    [Fact]
    public void ARestartRestoresLanesCreaturesPairsCountsUnlockAndLadders()
    {
        // The low unlock price lets the click on the next button unlock the second track with the
        // money given here.
        var first = Started(new InMemoryPreferenceStore(), new LoopSceneOptions { Track2UnlockPrice = 10 });
        first.EnsureMoney(5000f);
        first.Click(first.SizeButton);
        // Six creatures fill the first lane's four places and put two in the second, which the
        // size button has just opened.
        first.BuyCreatures(6);
        first.Click(first.NextButton);
        var price = first.CreatureLadder.Price;

        var second = first.Restart();
        second.Step();

        Assert.Equal(2, second.Track1.AvailableLanesCount);
        Assert.Equal(new[] { "0", "0", "0", "0" }, LaneLevels(second, 1, 0));
        Assert.Equal(new[] { "0", "0" }, LaneLevels(second, 1, 1));
        // Pairs are not read from the store in these tests' data but come from the levels: six 0s
        // make three pairs.
        Assert.Equal(3, second.Track1.Pairs.Count);
        Assert.True(second.Track2.IsUnlocked);
        Assert.Equal((6, price), (second.CreatureLadder.Level, second.CreatureLadder.Price));
        Assert.Equal(1, second.SizeLadder.Level);
        Assert.Equal(first.Controller.Money, second.Controller.Money);
        Assert.True(second.MergeLadder.IsUpgradable);
        Assert.Equal(0.25f, second.Rig.CameraZoomAlpha);
    }

    [Fact]
    public void SavedLevelsComeBackInQueueOrderAndTrackOrderIsLaneByLane()
    {
        var store = LoopScene.StoreWithLanes(("T1_Lane1", "2,0,0"), ("T1_Lane2", "1"), ("T1_Lane3", "2,1"), ("T1_Lane4", "3"));
        // Only three lanes are open, so the saved "3" of the fourth lane is not restored, yet it
        // stays in the store.
        store.SetInt("LanesCount_Track_1", 3);

        var scene = Started(store);

        Assert.Equal(new[] { true, true, true, false, false }, scene.Track1.LanesList.Select(l => l.GameObject.ActiveSelf));
        Assert.Equal(new[] { "2", "0", "0" }, LaneLevels(scene, 1, 0));
        Assert.Equal("2 0 0 1 2 1", LoopScene.Levels(scene.Track1));
        var t = scene.Track1.Creatures;
        // Pairs stand in the order in which their second creature arrives: the second 0 at place
        // 2, the second 2 at place 4, the second 1 at place 5. Partners may be in different lanes.
        Assert.Equal(
            new[] { (t[1], t[2]), (t[0], t[4]), (t[3], t[5]) },
            scene.Track1.Pairs.Select(p => (p.First, p.Second)));
        // Restoring stores nothing.
        Assert.Equal("2,0,0", store.GetString("TrainsList_T1_Lane1"));
        Assert.Equal("3", store.GetString("TrainsList_T1_Lane4"));
        // Opening a lane writes this key, so its absence shows that restoring alone has not saved
        // the track.
        Assert.False(store.HasKey("IsInlocked_Track_1"));
    }

    [Fact]
    public void TheNextPurchaseAfterARestoreSavesTheWholeQueue()
    {
        var store = LoopScene.StoreWithLanes(("T1_Lane1", "2,0,0"));
        store.SetFloat("MoneyTotalIncome", 1000f);
        var scene = Started(store);

        scene.Click(scene.AddCreatureButton);

        // The restored levels must be written again along with the new 0; saving only the new
        // creature would lose the others.
        Assert.Equal("2,0,0,0", store.GetString("TrainsList_T1_Lane1"));
    }

    /// <summary>
    /// Levels 0 to 5 exist here, so 6, 99 and -1 are skipped like text that is no whole number.
    /// Empty pieces are skipped without a log line, which is why "," restores nothing and logs
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("0,x,1", "0 1", 1)]
    [InlineData("0,99,1", "0 1", 1)]
    [InlineData("1,-1,0", "1 0", 1)]
    [InlineData("6,5", "5", 1)]
    [InlineData("0,,1", "0 1", 0)]
    [InlineData(",", "", 0)]
    [InlineData("1.5,z,2", "2", 2)]
    public void SavedPiecesThatAreNoCreatureLevelAreSkippedWithOneLineEach(string saved, string restored, int lines)
    {
        var scene = Started(LoopScene.StoreWithLanes(("T1_Lane1", saved)));

        Assert.Equal(restored, LoopScene.Levels(scene.Track1));
        Assert.Equal(lines, Warnings(scene).Count);
        // Each line names the lane key, so a reader of the log can find the bad entry.
        Assert.All(Warnings(scene), l => Assert.Contains("T1_Lane1", l.Message));
    }

    /// <summary>
    /// The valid range is 1 to 5. A value outside it is not moved to the nearest limit: 6 opens one
    /// lane, not five.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(-3, 1, 1)]
    [InlineData(6, 1, 1)]
    [InlineData(1, 1, 0)]
    [InlineData(5, 5, 0)]
    public void AStoredLaneCountOutsideTheTrackReadsAsOneWithOneLine(int stored, int open, int lines)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt("LanesCount_Track_1", stored);

        var scene = Started(store);

        Assert.Equal(open, scene.Track1.AvailableLanesCount);
        Assert.Equal(open, scene.Track1.LanesList.Count(l => l.GameObject.ActiveSelf));
        Assert.Equal(lines, Warnings(scene).Count);
    }

    [Fact]
    public void ALaneOpenedAfterTheLastSaveIsRestoredEmpty()
    {
        var store = LoopScene.StoreWithLanes(("T1_Lane1", "0"));
        store.SetFloat("MoneyTotalIncome", 1000f);
        var scene = Started(store);

        scene.Click(scene.SizeButton);

        Assert.Equal(2, store.GetInt("LanesCount_Track_1"));
        // Opening a lane saves the count but no creature list for the new lane, so the restore has
        // to read a missing list as an empty lane.
        Assert.False(store.HasKey("TrainsList_T1_Lane2"));
        var again = scene.Restart();
        again.Step();
        Assert.True(again.Lane(1, 1).GameObject.ActiveSelf);
        Assert.Empty(again.Lane(1, 1).Creatures);
    }

    [Fact]
    public void AStoredLockStateOverridesTheSceneSetting()
    {
        var store = new InMemoryPreferenceStore();
        // Both values are the reverse of a fresh game, where the first track is unlocked and the
        // second locked, so neither check can pass by default.
        store.SetInt("IsInlocked_Track_1", 0);
        store.SetInt("IsInlocked_Track_2", 1);

        var scene = Started(store);

        Assert.False(scene.Track1.IsUnlocked);
        Assert.True(scene.Track2.IsUnlocked);
    }

    [Fact]
    public void FourFullLanesRefuseACreatureUntilAMergeFreesAPlace()
    {
        // Four lanes of four make 16 creatures. The fifth lane is closed and its places do not
        // count as room.
        var store = LoopScene.StoreWithLanes(
            ("T1_Lane1", "0,0,1,2"), ("T1_Lane2", "1,2,3,4"), ("T1_Lane3", "3,4,5,5"), ("T1_Lane4", "0,1,2,3"));
        store.SetInt("LanesCount_Track_1", 4);
        var scene = Started(store);

        Assert.False(scene.Track1.IsAbleToAdd());
        Assert.False(scene.CreatureLadder.IsUpgradable);

        scene.Track1.MergePairs();

        Assert.True(scene.Track1.IsAbleToAdd());
        // A merge takes two creatures away and adds one: 16 - 2 + 1 = 15.
        Assert.Equal(15, scene.Track1.GetCreaturesCount());
    }

    [Fact]
    public void TheMergedCreatureJoinsTheFirstOpenLaneWithRoom()
    {
        // The only pair is in the second lane, while the first has one free place, so the result
        // has to change lanes.
        var store = LoopScene.StoreWithLanes(("T1_Lane1", "3,4,5"), ("T1_Lane2", "0,0"));
        store.SetInt("LanesCount_Track_1", 2);
        var scene = Started(store);

        scene.Track1.MergePairs();

        Assert.Equal(new[] { "3", "4", "5", "1" }, LaneLevels(scene, 1, 0));
        Assert.Empty(scene.Lane(1, 1).Creatures);
        Assert.Equal("3,4,5,1", store.GetString("TrainsList_T1_Lane1"));
        // The "?" default tells a list saved as empty from one never saved. If the old "0,0"
        // stayed, a restart would bring the merged pair back.
        Assert.Equal("", store.GetString("TrainsList_T1_Lane2", "?"));
        Assert.Equal("3 4 5 1", LoopScene.Levels(scene.Track1));
    }

    [Fact]
    public void AddingALaneOpensTheNextBumpsItAndSavesTheCountAtOnce()
    {
        var store = new InMemoryPreferenceStore();
        var scene = Started(store);
        var lane2 = scene.Lane(1, 1);

        scene.Track1.AddLane();

        Assert.True(lane2.GameObject.ActiveSelf);
        Assert.Equal(2, store.GetInt("LanesCount_Track_1"));
        Assert.Equal(1, store.GetInt("IsInlocked_Track_1"));
        // The bump peaks at 1.2 after 15 frames (0.15 s) and is back at normal size after 30.
        scene.Step(15);
        Assert.Equal(new Vector3(1.2f), lane2.Transform.LocalScale);
        scene.Step(15);
        Assert.Equal(Vector3.One, lane2.Transform.LocalScale);
    }

    [Fact]
    public void AddingALaneToAFullTrackDoesNothing()
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt("LanesCount_Track_1", 5);
        var scene = Started(store);
        // A marker put in after the restore: if AddLane saved anything, the 99 would be
        // overwritten.
        store.SetInt("LanesCount_Track_1", 99);

        scene.Track1.AddLane();

        Assert.Equal(5, scene.Track1.AvailableLanesCount);
        Assert.False(scene.Track1.CanOpenLane());
        Assert.Equal(99, store.GetInt("LanesCount_Track_1"));
    }

    [Fact]
    public void AddingALaneBeyondTheLanesTheSceneListsDoesNothing()
    {
        var store = new InMemoryPreferenceStore();
        // The limit of five is higher than the two lanes that exist. The first call opens the
        // second lane, and the next finds none left and must not raise the saved count to 3.
        var scene = Started(store, new LoopSceneOptions { LanesPerTrack = 2, MaxAvailableLanes = 5 });

        scene.Track1.AddLane();
        scene.Track1.AddLane();

        Assert.Equal(2, scene.Track1.AvailableLanesCount);
        Assert.Equal(2, store.GetInt("LanesCount_Track_1"));
    }
}
