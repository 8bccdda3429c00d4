using System.Globalization;
using System.Text;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.World;

namespace LoopMerge.Tools.Balancing;

/// <summary>
/// Proves that a new player cannot tap themselves into a game that never goes on: from a fresh
/// save it tries every sequence of the first taps (the five cards, the boost, both arrows and the
/// unlock panel, with game time between taps) in the real game, through the real input path, and
/// after each tap asks whether the player can still earn: a creature walks somewhere, or a creature can
/// be bought.
/// </summary>
/// <remarks>
/// Two things keep it fast. Equal states are explored once: a state is what the player holds
/// (money, ladders, lanes, creatures, unlocked tracks, the selected track), read as a short key. And a
/// state with a walking creature is safe for good and not explored further: a creature only leaves its
/// lane in a merge, which puts the merged creature in its place, and a walking creature keeps earning.
/// Each state is reached by replaying its taps in a fresh game, so no game state is ever copied.
/// </remarks>
public static class DeadEndSearch
{
    /// <summary>The taps the search tries, by the names of the HUD objects.</summary>
    public static IReadOnlyList<string> Taps { get; } = TapNames();

    private static string[] TapNames()
    {
        var names = new List<string>();
        foreach (var card in CardTable.Standard)
            names.Add(card.ButtonName);
        names.AddRange(["TapFastButton", "NextButton", "PrevButton", "TrackUnlockPanel"]);
        return names.ToArray();
    }

    /// <summary>Searches with the game's scene values changed by <paramref name="assignments"/> (the --set names).</summary>
    public static DeadEndResult Run(IEnumerable<string> assignments, DeadEndSettings? settings = null)
    {
        var options = new SceneOptions();
        var applied = Overrides.Apply(options, assignments);
        if (!applied.Succeeded)
            throw new ArgumentException(applied.Error, nameof(assignments));
        return Run(options, settings);
    }

    public static DeadEndResult Run(SceneOptions options, DeadEndSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        settings ??= new DeadEndSettings();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var frontier = new List<int[]> { Array.Empty<int>() };
        var replays = 0;
        for (var depth = 0; depth <= settings.Taps && frontier.Count > 0; depth++)
        {
            var next = new List<int[]>();
            foreach (var taps in frontier)
            {
                var game = Replay(options, settings, taps);
                replays++;
                if (game == null)
                    continue;
                var key = StateKey(game);
                if (!seen.Add(key))
                    continue;
                if (!CanEarn(game))
                    return new DeadEndResult(Describe(taps), seen.Count, replays);
                if (HasWalkingCreature(game) || depth == settings.Taps || RichEnoughFor(game, settings.Taps - depth))
                    continue;
                var canvas = MainCanvas.GetInstance(game);
                for (var tap = 0; tap < Taps.Count; tap++)
                {
                    if (CanTap(canvas, Taps[tap]))
                        next.Add([.. taps, tap]);
                }
            }

            frontier = next;
        }

        return new DeadEndResult(null, seen.Count, replays);
    }

    /// <summary>A fresh game after these taps, or null when one of them had nothing on screen to tap.</summary>
    private static GameRuntime? Replay(SceneOptions options, DeadEndSettings settings, int[] taps)
    {
        var rt = new GameRuntime(settings.Start?.Copy() ?? new InMemoryPreferenceStore(), settings.Seed);
        GameScenes.StartGame(rt, options);
        rt.Step(settings.FrameTime);
        settings.Prepare?.Invoke(rt);
        var frames = Math.Max(1, (int)MathF.Round(settings.SecondsBetweenTaps / settings.FrameTime));
        foreach (var tap in taps)
        {
            var target = Find(MainCanvas.GetInstance(rt), Taps[tap]);
            if (target == null || !target.GameObject.ActiveInHierarchy)
                return null;
            rt.Input.QueueTap(target.ScreenCentre);
            for (var i = 0; i < frames; i++)
                rt.Step(settings.FrameTime);
        }

        return rt;
    }

    /// <summary>
    /// Whether a tap there could change the game: a visible button that takes clicks, or the unlock
    /// panel. A tap on a grey card changes nothing a player holds (it may show a hint), so it is the
    /// same state again and not worth a replay.
    /// </summary>
    private static bool CanTap(MainCanvas canvas, string name)
    {
        var target = Find(canvas, name);
        if (target == null || !target.GameObject.ActiveInHierarchy)
            return false;
        if (name == "TrackUnlockPanel")
            return true;
        var button = target.GameObject.GetComponent<Button>();
        return button != null && button.IsClickable;
    }

    private static RectTransform? CardNamed(MainCanvas canvas, string name)
    {
        for (var i = 0; i < canvas.CardCount; i++)
        {
            if (canvas.CardAt(i).ButtonName == name)
                return canvas.CardButtonAt(i).GameObject.RectTransform;
        }

        return null;
    }

    private static RectTransform? Find(MainCanvas canvas, string name) => CardNamed(canvas, name) ?? name switch
    {
        "TapFastButton" => canvas.TapFastButton?.Rect,
        "NextButton" => canvas.NextButton?.Rect,
        "PrevButton" => canvas.PrevButton?.Rect,
        "TrackUnlockPanel" => canvas.TrackUnlockPanel?.RectTransform,
        _ => null,
    };

    /// <summary>A creature walks somewhere, or the money buys one in a lane with room on a track the player can use.</summary>
    public static bool CanEarn(GameRuntime rt)
    {
        var gc = GameController.GetInstance(rt);
        if (HasWalkingCreature(rt))
            return true;
        var price = gc.AddLadder!.Price;
        if (gc.Money < price)
            return false;
        return gc.Track_1!.IsAbleToAdd() || (gc.Track_2 is { } t2 && (t2.IsUnlocked || gc.Money >= t2.UnlockPrice) && t2.IsAbleToAdd());
    }

    /// <summary>
    /// Whether a creature stays affordable whatever the next <paramref name="tapsLeft"/> taps are: a
    /// tap that buys one makes a creature walk (safe for good), MERGE, SPEED, the boost and the arrows
    /// charge nothing, and money only grows in between; so only INCOME and LANES can spend, at most
    /// their prices rising purchase by purchase (a rise charged at once included). Such a state holds
    /// no dead end within the search's taps, so a level started with money to spare is not searched tap by tap.
    /// </summary>
    private static bool RichEnoughFor(GameRuntime rt, int tapsLeft)
    {
        var gc = GameController.GetInstance(rt);
        if (gc.AddLadder is not { } add || !(gc.Track_1!.IsAbleToAdd() || gc.Track_2 is { IsUnlocked: true } t2 && t2.IsAbleToAdd()))
            return false;
        var most = 0.0;
        for (var income = 0; income <= tapsLeft; income++)
            most = Math.Max(most, Spend(gc.IncomeLadder, income) + Spend(gc.LanesLadder, tapsLeft - income));
        return gc.Money - most >= add.Price;
    }

    /// <summary>The most <paramref name="purchases"/> purchases of a ladder in a row can charge.</summary>
    private static double Spend(Ladder? ladder, int purchases)
    {
        if (ladder == null)
            return 0;
        var price = (double)ladder.Price;
        var growth = Math.Max(1.0, ladder.Multiplier);
        var sum = 0.0;
        for (var k = 0; k < purchases; k++)
        {
            price *= growth;
            sum += price;
        }

        return sum;
    }

    /// <summary>A creature walks on either track: the player earns without a tap.</summary>
    public static bool HasWalkingCreature(GameRuntime rt)
    {
        var gc = GameController.GetInstance(rt);
        return Walks(gc.Track_1) || Walks(gc.Track_2);
    }

    private static bool Walks(Track? track)
    {
        if (track == null)
            return false;
        foreach (var creature in track.Creatures)
        {
            if (creature.IsAlive && creature.LaneComp != null && creature.GetLaneFollowerComp() is { Speed: > 0f })
                return true;
        }

        return false;
    }

    /// <summary>What the player holds, exactly: equal keys are equal games for every tap that follows.</summary>
    private static string StateKey(GameRuntime rt)
    {
        var gc = GameController.GetInstance(rt);
        var key = new StringBuilder(128);
        key.Append(BitConverter.SingleToInt32Bits(gc.Money)).Append('|');
        for (var i = 0; i < gc.Cards.Count; i++)
            Ladder(key, gc.LadderAt(i));
        Track(key, gc.Track_1);
        Track(key, gc.Track_2);
        key.Append(gc.GetSelectedTrack() == gc.Track_2 ? '2' : '1');
        return key.ToString();
    }

    private static void Ladder(StringBuilder key, Ladder? ladder)
    {
        if (ladder == null)
            return;
        key.Append(ladder.Level).Append(',').Append(BitConverter.SingleToInt32Bits(ladder.Price)).Append('|');
    }

    private static void Track(StringBuilder key, Track? track)
    {
        if (track == null)
            return;
        key.Append(track.AvailableLanesCount).Append(track.IsUnlocked ? 'u' : 'l');
        foreach (var lane in track.LanesList)
        {
            key.Append('[');
            foreach (var creature in lane.Creatures)
                key.Append(creature.Level.ToString(CultureInfo.InvariantCulture)).Append(',');
            key.Append(']');
        }

        key.Append('|');
    }

    private static IReadOnlyList<string> Describe(int[] taps) => Array.ConvertAll(taps, t => Taps[t]);
}

/// <summary>How the dead-end search plays.</summary>
public sealed class DeadEndSettings
{
    /// <summary>How many taps from the fresh save are tried.</summary>
    public int Taps { get; init; } = 8;

    /// <summary>Game time between two taps.</summary>
    public float SecondsBetweenTaps { get; init; } = 1f;

    /// <summary>
    /// Frame time of the waits. Long frames keep the search fast: income, boosts and routines count
    /// game time, and a creature's long stride still walks through its gate (the follower sweeps it).
    /// </summary>
    public float FrameTime { get; init; } = 0.25f;

    public int Seed { get; init; } = 1;

    /// <summary>The save every replay starts from (a level's start in a played game); null for a fresh save.</summary>
    public InMemoryPreferenceStore? Start { get; init; }

    /// <summary>Runs on each fresh game before the first tap (tests switch rules here).</summary>
    public Action<GameRuntime>? Prepare { get; init; }
}

/// <summary>What the search found: the first dead end's taps, or none.</summary>
public sealed record DeadEndResult(IReadOnlyList<string>? DeadEnd, int StatesExplored, int Replays)
{
    public bool Found => DeadEnd != null;

    /// <summary>One line for a report: "no dead end in ..." or the taps that lead into one.</summary>
    public string Describe(int taps) => DeadEnd switch
    {
        null => $"No dead end within the first {taps} taps ({StatesExplored} distinct states).",
        { Count: 0 } => "Dead end from the start: a fresh game can neither buy a creature nor earn.",
        _ => $"Dead end after {DeadEnd.Count} taps: {string.Join(", ", DeadEnd)}.",
    };
}
