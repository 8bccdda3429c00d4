/*
 * Lets an Autoplayer play minutes of game time on an in-memory store with a fixed seed, and checks
 * what it bought, merged and opened. In each frame the player acts first and the runtime then
 * steps by a sixtieth of a second. The loops record what the final state alone cannot show, such
 * as a lane bought in an earlier level or the moment a track opened. The controller is fetched
 * anew in each frame, since a level load can replace it.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.Sessions;
using LoopMerge.Game.World;
using LoopMerge.TestSupport;
using Xunit.Abstractions;

namespace LoopMerge.Game.Tests.Scenes;

public class AutoplayTests
{
    private readonly ITestOutputHelper _output;

    public AutoplayTests(ITestOutputHelper output) => _output = output;

    [Slow]
    [Fact]
    public void TenMinutesOfAutoplayBuyMergeAndOpenLanes()
    {
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed: 5);
        GameScenes.StartGame(rt);
        var player = new Autoplayer(rt);
        // A level that starts its world fresh starts LANES again, so the lanes bought are watched over the whole run.
        var laneBought = false;
        // 36,000 steps of 1/60 s are ten minutes of game time, however long the machine takes over
        // them.
        for (var frame = 0; frame < 60 * 60 * 10; frame++)
        {
            player.BeforeFrame();
            rt.Step(1f / 60f);
            laneBought |= GameController.GetInstance(rt).LanesLadder!.Level >= 1;
            // Prints one line of progress for each minute of game time, starting with frame 0; the
            // asserts do not depend on it.
            if (frame % 3600 == 0)
            {
                var gc = GameController.GetInstance(rt);
                _output.WriteLine($"t={frame / 60}s money={gc.Money} collected={gc.CollectedMoney} trains={gc.Track_1!.Creatures.Count} lanes={gc.Track_1.AvailableLanesCount} top={gc.HighestCreatureLevel()} merges={gc.MergeLadder!.Level} t2={gc.Track_2!.IsUnlocked} scene={rt.Scenes.ActiveIndex}");
            }
        }

        var controller = GameController.GetInstance(rt);
        // Read once, after the loop, so this is the merge level held at the end and not a total
        // over the levels played.
        Assert.True(controller.MergeLadder!.Level > 5);
        Assert.True(laneBought, "No lane was bought in ten minutes.");
        Assert.DoesNotContain(rt.Log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Error);
    }

    [Slow]
    [Theory]
    [InlineData(AutoplayStrategy.Greedy)]
    [InlineData(AutoplayStrategy.MergeFirst)]
    public void GreedyAndMergeFirstOpenTheSecondTrackAsSoonAsItCanBuysAndMergesThereAndComesBack(AutoplayStrategy strategy)
    {
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed: 3);
        // Prices fixed here, so the test follows the player's choices and not the scene's tuning.
        var prices = new Balance
        {
            AddLadder = new(5f, 1.15f),
            MergeLadder = new(10f, 1.18f),
            SpeedLadder = new(15f, 1.12f),
            IncomeLadder = new(25f, 1.2f),
            LanesLadder = new(60f, 1.6f),
            Track2UnlockPrice = 300,
        };
        GameScenes.StartGame(rt, new SceneOptions { Balance = prices });
        var player = new Autoplayer(rt, strategy);
        // Both times are in seconds of game time and stay null until their event is first seen;
        // later frames do not overwrite them.
        double? opened = null, heldPrice = null;
        var switches = 0;
        Track? last = null;
        for (var frame = 0; frame < 60 * 60 * 8; frame++)
        {
            player.BeforeFrame();
            rt.Step(1f / 60f);
            var gc = GameController.GetInstance(rt);
            // The 300 repeats Track2UnlockPrice from the balance above, so the two have to change
            // together.
            if (heldPrice == null && gc.Money >= 300)
                heldPrice = rt.Time.Time;
            if (opened == null && gc.Track_2!.IsUnlocked)
                opened = rt.Time.Time;
            // The first frame has no earlier track to compare with, so the starting selection is
            // not counted as a switch.
            if (last != null && gc.GetSelectedTrack() != last)
                switches++;
            last = gc.GetSelectedTrack();
        }

        var controller = GameController.GetInstance(rt);
        Assert.NotNull(opened);
        // A decision every 0.4 s: the first one after the price is held goes to the track.
        Assert.True(opened!.Value - heldPrice!.Value is >= 0 and <= 1.0, $"held the price at {heldPrice}, opened at {opened}");
        Assert.True(controller.Track_2!.GetCreaturesCount() >= 2, "trains on track 2: " + controller.Track_2.GetCreaturesCount());
        Assert.True(controller.Track_2.Creatures.Exists(t => t.Level >= 1), "no merge made on track 2");
        // Going to the other track and back makes two switches; the third shows that the player
        // keeps moving between them.
        Assert.True(switches >= 3, "switched tracks " + switches + " times");
    }
}
