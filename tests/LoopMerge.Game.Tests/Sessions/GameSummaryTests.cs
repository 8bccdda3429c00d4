using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Control;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.Sessions;

namespace LoopMerge.Game.Tests.Sessions;

public class GameSummaryTests
{
    [Fact]
    public void ASummaryTakenBeforeTheTracksRestoreShowsWhatTheyWillRestore()
    {
        // The summary of a save made in the frame a level loads is taken before the new tracks have
        // restored themselves; it must still tell the creatures and unlocks the save holds.
        var store = new InMemoryPreferenceStore();
        var first = new GameRuntime(store, seed: 3);
        GameScenes.StartGame(first);
        first.Step(1f / 60f);
        var controller = GameController.GetInstance(first);
        var track2 = controller.Track_2!;
        track2.IsUnlocked = true;
        track2.AddLane();
        foreach (var track in new[] { controller.Track_1!, track2 })
        {
            for (var i = 0; i < 3 && track.IsAbleToAdd(); i++)
                track.AddNewCreature(i, null, -1, false);
        }

        for (var i = 0; i < 10; i++)
            first.Step(1f / 60f);
        var saved = TracksOf(GameSummary.ToJson(first, 0));

        var second = new GameRuntime(store, seed: 3);
        GameScenes.StartGame(second);
        var beforeRestore = TracksOf(GameSummary.ToJson(second, 0));
        second.Step(1f / 60f);
        var restored = TracksOf(GameSummary.ToJson(second, 0));

        Assert.Contains("\"unlocked\":true", restored[restored.IndexOf("Track_2", StringComparison.Ordinal)..]);
        Assert.Equal(saved, restored);
        Assert.Equal(restored, beforeRestore);

        static string TracksOf(string json) => json[json.IndexOf("\"tracks\"", StringComparison.Ordinal)..];
    }
}
