/*
 * Starts the real game scene on a stored lane, plays rounds of key presses and measures the gaps
 * between the lane's creatures. AssertApart runs after each key has had 20 frames to take effect,
 * then once a second for ten seconds of plain walking, so a clash that appears later is caught
 * too.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Input;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Control;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.World;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.World;

/// <summary>Creatures of one lane never share a spot, whatever merges and purchases did to its queue.</summary>
public class LaneSpotTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData("3,0,0,0", "21", 4)]
    [InlineData("3,0,0,0", "2121", 1)]
    [InlineData("0,0,0,0", "2121", 2)]
    [InlineData("1,1,0,0", "2211", 2)]
    public void EveryCreatureOfALaneWalksItsOwnSpot(string stored, string keys, int rounds)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt("LanesCount_Track_1", 1);
        store.SetString("TrainsList_Track_1_Lane_1", stored);
        // Enough money that the price should not stop the presses.
        store.SetFloat("MoneyTotalIncome", 1e6f);
        var rt = new GameRuntime(store, seed: 5);
        GameScenes.StartGame(rt, new SceneOptions());
        rt.Step(Dt);
        var lane = GameController.GetInstance(rt).Track_1!.LanesList[0];

        for (var round = 0; round < rounds; round++)
        {
            foreach (var key in keys)
            {
                rt.Input.QueueKeyPress(key == '1' ? Key.Digit1 : Key.Digit2);
                rt.StepFrames(20, Dt);
                AssertApart(lane);
            }
        }

        for (var i = 0; i < 600; i++)
        {
            rt.Step(Dt);
            if (i % 60 == 0)
                AssertApart(lane);
        }
    }

    private static void AssertApart(Lane lane)
    {
        var creatures = lane.Creatures;
        var length = lane.Path!.Path!.Length;
        // The even spacing of a full lane: a 40-unit loop for four creatures gives 10, so a gap
        // must be over 5.
        var spacing = length / lane.MaxCreatures;
        for (var i = 0; i < creatures.Count; i++)
        {
            for (var j = i + 1; j < creatures.Count; j++)
            {
                var a = creatures[i].GetLaneFollowerComp()!.DistanceTravelled;
                var b = creatures[j].GetLaneFollowerComp()!.DistanceTravelled;
                // Distances are not wrapped, so whole laps are dropped first and the shorter way
                // round is taken next. On a 40-unit loop, 83 and 1 differ by 82, which leaves 2;
                // 39 and 1 leave 38, and the other way round is again 2.
                var gap = MathF.Abs((a - b) % length);
                gap = MathF.Min(gap, length - gap);
                Assert.True(gap > spacing * 0.5f,
                    $"Creatures {i} (level {creatures[i].Level}) and {j} (level {creatures[j].Level}) of {creatures.Count} are {gap:0.00} apart on a lane spaced {spacing:0.00}.");
            }
        }
    }
}
