using System.Text;
using System.Text.Json;
using LoopMerge.Engine.Core;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Sessions;

/// <summary>
/// The state of a game in one JSON line: frames, money, collected money, ladder levels, level index
/// and every track's unlock state and lanes (each lane as its stored creature list text).
/// </summary>
public static class GameSummary
{
    public static string ToJson(GameRuntime runtime, long frames)
    {
        var controller = GameController.Find(runtime);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", frames);
            w.WriteNumber("money", controller?.Money ?? 0f);
            w.WriteNumber("collected", controller?.CollectedMoney ?? 0f);
            w.WriteStartObject("ladders");
            var cards = controller?.Cards ?? CardTable.Standard;
            for (var i = 0; i < cards.Count; i++)
                w.WriteNumber(cards[i].ReportName, controller?.LadderAt(i)?.Level ?? 0);
            w.WriteEndObject();
            w.WriteNumber("levelIndex", LevelManager.GetInstance(runtime)?.CurrentLevelIndex ?? 0);
            w.WriteStartArray("tracks");
            WriteTrack(w, controller?.Track_1);
            WriteTrack(w, controller?.Track_2);
            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteTrack(Utf8JsonWriter w, Track? track)
    {
        if (track == null)
            return;
        if (track.Stage != ComponentStage.Started)
        {
            // A track loaded this frame restores itself in its first frame; until then its saved
            // state is what it will show, and the summary of a save made now must say so.
            WriteStoredTrack(w, track);
            return;
        }

        w.WriteStartObject();
        w.WriteString("name", track.Name);
        w.WriteBoolean("unlocked", track.IsUnlocked);
        w.WriteStartArray("lanes");
        for (var i = 0; i < track.AvailableLanesCount && i < track.LanesList.Count; i++)
        {
            var levels = new List<int>();
            foreach (var t in track.LanesList[i].Creatures)
                levels.Add(t.Level);
            w.WriteStringValue(SaveKeys.FormatCreaturesList(levels));
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteStoredTrack(Utf8JsonWriter w, Track track)
    {
        var prefs = track.Runtime.Preferences;
        w.WriteStartObject();
        w.WriteString("name", track.Name);
        w.WriteBoolean("unlocked", SaveKeys.ToBool(prefs.GetInt(SaveKeys.Unlocked(track.Name), SaveKeys.FromBool(track.IsUnlocked))));
        w.WriteStartArray("lanes");
        var lanes = prefs.GetInt(SaveKeys.LanesCount(track.Name), 1);
        for (var i = 0; i < lanes && i < track.LanesList.Count; i++)
            w.WriteStringValue(prefs.GetString(SaveKeys.CreaturesList(track.LanesList[i].Name), ""));
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
