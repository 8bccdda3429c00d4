/*
 * Starts real games on an in-memory store holding values the game would not save, and checks what
 * each one is read as. A test passes a preset to Start, which fills the store before the runtime
 * exists, starts the scene and steps one frame, so the restored state is in place on return. The
 * test then asserts that state and ends with AssertPlays, which goes on playing on the same
 * runtime and looks for logged errors.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Reliability;

/// <summary>Stored values the game never writes still leave a game that starts and plays.</summary>
public class ForeignValuesTests
{
    private static (GameRuntime Runtime, Log Log) Start(Action<InMemoryPreferenceStore> preset)
    {
        var store = new InMemoryPreferenceStore();
        preset(store);
        var log = new Log();
        var rt = new GameRuntime(store, seed: 6, log: log);
        GameScenes.StartGame(rt);
        rt.Step(1f / 60f);
        return (rt, log);
    }

    /// <summary>
    /// Changes the game it is given: it adds money and may add a creature, so asserts on restored
    /// values have to come before this call.
    /// </summary>
    private static void AssertPlays(GameRuntime rt)
    {
        var canvas = MainCanvas.GetInstance(rt);
        canvas.AddMoneyButton!.OnClick.Invoke();
        var track = GameController.GetInstance(rt).Track_1!;
        var before = track.Creatures.Count;
        // A restored lane can leave the track full, as the six-creature list does, and ADD then
        // has no room to work with. The click is checked only when there is room; the two seconds
        // of play below run either way.
        if (track.IsAbleToAdd())
        {
            Assert.True(canvas.AddButton!.ButtonComp!.TryClick());
            Assert.Equal(before + 1, track.Creatures.Count);
        }

        rt.StepFrames(120, 1f / 60f);
        Assert.DoesNotContain(rt.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-5f)]
    public void MoneyThatWouldBreakPlayReadsAsTheStartingBalance(float stored)
    {
        var (rt, log) = Start(s => s.SetFloat(SaveKeys.Money, stored));
        Assert.Equal(34f, GameController.GetInstance(rt).Money);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("money"));
        AssertPlays(rt);
    }

    /// <summary>
    /// Entries that are not usable levels are dropped and the rest keep their order: "0,x,1" gives
    /// 0 and 1. A list of bare commas holds no entry at all, so it restores nothing and warns of
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("abc", "", 1)]
    [InlineData(",,,", "", 0)]
    [InlineData("-1", "", 1)]
    [InlineData("0,x,1", "0,1", 1)]
    [InlineData("99", "", 1)]
    public void LaneListsRestoreWhatTheyCan(string stored, string restored, int warnings)
    {
        var (rt, log) = Start(s => s.SetString(SaveKeys.CreaturesList("Track_1_Lane_1"), stored));
        var lane = GameController.GetInstance(rt).Track_1!.LanesList[0];
        Assert.Equal(restored, string.Join(",", lane.Creatures.Select(t => t.Level)));
        // Counts warnings on any subject, so one about something other than the lane fails the
        // test too.
        Assert.Equal(warnings, log.Lines.Count(l => l.Level == LogLevel.Warning));
        AssertPlays(rt);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(1000)]
    public void ALaneCountOutsideTheTrackReadsAsOneLane(int stored)
    {
        var (rt, log) = Start(s => s.SetInt(SaveKeys.LanesCount("Track_1"), stored));
        Assert.Equal(1, GameController.GetInstance(rt).Track_1!.AvailableLanesCount);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("lane count"));
        AssertPlays(rt);
    }

    [Fact]
    public void AnUnlockValueOtherThanOneMeansLocked()
    {
        // Only 1 is read as unlocked; 7 shows that the value is not taken as "anything but zero".
        var (rt, _) = Start(s => s.SetInt(SaveKeys.Unlocked("Track_2"), 7));
        Assert.False(GameController.GetInstance(rt).Track_2!.IsUnlocked);
        AssertPlays(rt);
    }

    [Fact]
    public void ANegativeLevelIndexStillLabelsAndPlays()
    {
        var (rt, _) = Start(s => s.SetInt(SaveKeys.CurrentLevelIndex, -4));
        // The label is one more than the index, so a raw -4 would have printed "LEVEL -3".
        Assert.Equal("LEVEL 1", MainCanvas.GetInstance(rt).LevelText!.Text);
        AssertPlays(rt);
    }

    [Fact]
    public void ALaneListLongerThanTheLaneKeepsEveryCreature()
    {
        var (rt, _) = Start(s => s.SetString(SaveKeys.CreaturesList("Track_1_Lane_1"), "0,1,2,3,4,5"));
        var track = GameController.GetInstance(rt).Track_1!;
        // Six creatures are more than the lane takes by buying. They are kept and the track counts
        // as full, so AssertPlays skips its ADD click here.
        Assert.Equal(6, track.LanesList[0].Creatures.Count);
        Assert.False(track.IsAbleToAdd());
        AssertPlays(rt);
    }
}
