/*
 * Plays a real game frame by frame at many window sizes and UI percents, and judges the screen
 * through the rectangles of UiSnapshot, measured in window pixels. Most tests take their rows from
 * AtEveryUiStep and their game from RichGame; the two with inline rows build the runtime
 * themselves. A test then steps the game with Dt, takes one or more snapshots, and compares boxes
 * with Overlap or with the window's edges. Tests that sample over time count what they saw and
 * fail on zero, because their loops would otherwise pass without checking anything. Each runtime
 * gets its own preference store, so settings made in one case do not reach another.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Comfort;
using LoopMerge.Game.Control;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.Sessions;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Sessions;

/// <summary>
/// The HUD at every UI size the settings offer, checked through the UI snapshot: its parts stay on the
/// screen and clear of each other, and no pedestrian shows over them.
/// </summary>
public class UiScaleLayoutTests
{
    /// <summary>
    /// One frame at 60 per second; the frame counts below are read against it, so 90 frames are 1.5
    /// seconds and 480 are eight.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Matched exactly against the element names in a snapshot. A name that matches nothing is
    /// simply not compared, so a renamed part must be renamed here too; only the count check in the
    /// first test notices missing ones.
    /// </summary>
    private static readonly string[] HudParts =
    {
        "MoneyPanel", "LevelBG", "GoalPanel", "AddTrainButton", "MergeButton", "SpeedButton", "IncomeButton", "SizeButton",
        "NextButton", "PrevButton", "TapFastButton", "SettingsButton",
    };

    /// <summary>
    /// The subset of HudParts that pedestrians must not walk over.
    /// </summary>
    private static readonly string[] Cards = { "AddTrainButton", "MergeButton", "SpeedButton", "IncomeButton", "SizeButton" };

    public static TheoryData<int, int, int> SizesAndSteps() => AtEveryUiStep((540, 960), (1080, 1920), (1280, 720), (1920, 1080), (3840, 2160), (720, 1000), (300, 300));

    // Every window size given, at every step of the UI size setting.
    private static TheoryData<int, int, int> AtEveryUiStep(params (int Width, int Height)[] sizes)
    {
        // Gives sizes times steps rows. The upper bound is inclusive, so the largest UI size is
        // covered as long as the range is a whole number of steps.
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in sizes)
        {
            for (var percent = GameSettings.MinUiScale; percent <= GameSettings.MaxUiScale; percent += GameSettings.UiScaleStep)
                data.Add(w, h, percent);
        }

        return data;
    }

    // A game at that window and UI size, past the tutorial, rich, with the given creatures bought.
    private static (GameRuntime Runtime, GameController Controller) RichGame(int width, int height, int percent, int creatures, bool keysUsed = false)
    {
        // The seed is fixed, so a failing row can be played again from the same start.
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed: 5);
        // Window size, UI percent and the keys flag are set before the scenes start, so the first
        // step already runs with them.
        rt.Input.ScreenSize = new Vector2(width, height);
        GameSettings.For(rt).SetUiScalePercent(percent);
        if (keysUsed)
            GameSettings.For(rt).SetKeysUsed(true);
        GameScenes.StartGame(rt);
        rt.Step(Dt);
        var controller = GameController.GetInstance(rt);
        controller.SetIsTutorialFinished(true);
        controller.AddMoney(1_000_000f, MoneySource.Developer);
        // Each creature gets a frame of its own: with four creatures, five frames have passed,
        // counting the opening one, before the test goes on.
        for (var i = 0; i < creatures; i++)
        {
            controller.AddNewCreature();
            rt.Step(Dt);
        }

        return (rt, controller);
    }

    /// <summary>
    /// True when the boxes share more than slack pixels on both axes. A positive slack forgives
    /// rounding: boxes sharing 0.4 px pass at 0.5. A negative slack demands a gap: at -2, a box
    /// ending at x = 100 and one starting at 101 count as touching (99 &lt; 100), while one
    /// starting at 102 does not.
    /// </summary>
    private static bool Overlap(UiElement a, UiElement b, float slack = 0.5f) =>
        a.X + slack < b.X + b.Width && b.X + slack < a.X + a.Width && a.Y + slack < b.Y + b.Height && b.Y + slack < a.Y + a.Height;

    [Theory]
    [MemberData(nameof(SizesAndSteps))]
    public void AtEveryUiSizeTheHudStaysOnScreenAndItsPartsApart(int width, int height, int percent)
    {
        var (rt, controller) = RichGame(width, height, percent, creatures: 4);

        rt.StepFrames(60, Dt);
        var snapshot = UiSnapshot.Take(rt);
        var parts = snapshot.Elements.Where(e => HudParts.Contains(e.Name)).ToList();
        // Ten of the twelve names must be present; without this, a HUD that failed to appear would
        // pass the loops below with nothing to compare.
        Assert.True(parts.Count >= 10, $"only {parts.Count} HUD parts on the screen");
        foreach (var part in parts)
        {
            // Half a pixel of tolerance on each edge absorbs rounding in the layout.
            Assert.True(part.X >= -0.5f && part.Y >= -0.5f && part.X + part.Width <= width + 0.5f && part.Y + part.Height <= height + 0.5f,
                $"at {width}x{height} and {percent}% {part} leaves the window");
        }

        // Starting j after i visits each pair once and never compares a part with itself. The
        // slack of -2 asks for a gap of at least two pixels, not merely no overlap.
        for (var i = 0; i < parts.Count; i++)
        {
            for (var j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i], parts[j], -2f), $"at {width}x{height} and {percent}% {parts[i]} touches {parts[j]}");
        }

        // The goal's words stay inside their bar and panel (a text shrinks to its box, never past it).
        var bar = snapshot.Elements.Single(e => e.Name == "GoalBar");
        var goal = snapshot.Elements.Single(e => e.Name == "GoalPanel");
        // Pairs each text with the box that must hold it: the measure with the bar, the words with
        // the whole panel.
        foreach (var (text, within) in new[] { (snapshot.Elements.Single(e => e.Name == "GoalMeasure"), bar), (snapshot.Elements.Single(e => e.Name == "GoalText"), goal) })
        {
            Assert.True(text.X >= within.X - 0.5f && text.X + text.Width <= within.X + within.Width + 0.5f && text.Y >= within.Y - 0.5f && text.Y + text.Height <= within.Y + within.Height + 0.5f,
                $"at {width}x{height} and {percent}% {text} runs out of {within}");
        }

        // The chosen size shows: in full in portrait windows (the card row wraps there), in wider ones as far as they have room.
        var binding = MainCanvasScale(rt);
        // Wide and narrow windows are told apart by the layout's own threshold, so the test
        // follows if that changes.
        var portrait = width < height * LoopMerge.Game.Hud.HudLayout.PortraitAspect;
        // The condition groups as (percent >= 100 and not portrait). In that case any factor from
        // 1 up passes; otherwise the factor must equal the percent, so 150 in a portrait window
        // must give 1.5, and a percent under 100 is exact in every window.
        Assert.True(percent >= 100 && !portrait ? binding >= 1f : Math.Abs(binding - percent / 100f) < 1e-4f, $"{binding} applied for {percent}%");
        // A card shows at its built size times the applied factor, in window pixels.
        var card = snapshot.Elements.First(e => e.Name == "AddTrainButton");
        // The canvas is measured in 1080 by 1920 units and fitted by the tighter side. At 540x960
        // and 150% that is 0.5 * 1.5 = 0.75 pixels per unit, so a card 192 units wide must show
        // 144 pixels wide.
        var pixelsPerUnit = MathF.Min(width / 1080f, height / 1920f) * binding;
        if (portrait)
            Assert.Equal(192f * pixelsPerUnit, card.Width, 0.5f);
    }

    /// <summary>
    /// The factor the canvas really applies, which in wide windows can be less than the chosen
    /// percent.
    /// </summary>
    private static float MainCanvasScale(GameRuntime rt) =>
        LoopMerge.Game.Hud.MainCanvas.GetInstance(rt).GetComponent<UiScaleBinding>()!.Effective;

    [Theory]
    [InlineData(540, 960, 150)]
    [InlineData(1080, 1920, 120)]
    [InlineData(1280, 720, 150)]
    public void TheLockedTrackPanelStaysOnScreenAndClearOfTheButtons(int width, int height, int percent)
    {
        // Built without RichGame, so no money or creatures have been added when the next track is
        // asked for.
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed: 5);
        rt.Input.ScreenSize = new Vector2(width, height);
        GameSettings.For(rt).SetUiScalePercent(percent);
        GameScenes.StartGame(rt);
        rt.Step(Dt);
        GameController.GetInstance(rt).SetIsTutorialFinished(true);
        // Lets the HUD take in the finished tutorial before the button's position is read for the
        // tap.
        rt.Step(Dt);
        // The tap is only queued here; it is handled in the steps that follow, and the 1.5 seconds
        // give the panel time to open and settle.
        rt.Input.QueueTap(LoopMerge.Game.Hud.MainCanvas.GetInstance(rt).NextButton!.Rect.ScreenCentre);
        rt.StepFrames(90, Dt);
        var snapshot = UiSnapshot.Take(rt);
        // Single also proves that the tap opened the panel, since it throws when there is none.
        var panel = snapshot.Elements.Single(e => e.Name == "TrackUnlockPanel");
        Assert.True(panel.X >= -0.5f && panel.X + panel.Width <= width + 0.5f && panel.Y >= -0.5f && panel.Y + panel.Height <= height + 0.5f,
            $"{panel} leaves the window");
        foreach (var other in snapshot.Elements.Where(e => e.Name is "TapFastButton" or "NextButton" or "PrevButton" or "GoalPanel"))
            Assert.False(Overlap(panel, other), $"{panel} overlaps {other}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void NoPedestrianShowsOverTheCards(int width, int height)
    {
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed: 9);
        rt.Input.ScreenSize = new Vector2(width, height);
        GameScenes.StartGame(rt);
        rt.Step(Dt);
        var controller = GameController.GetInstance(rt);
        controller.SetIsTutorialFinished(true);
        controller.AddMoney(1_000_000f, MoneySource.Developer);
        for (var i = 0; i < 3; i++)
        {
            controller.AddNewCreature();
            rt.Step(Dt);
        }

        // Counts sightings, not people: one pedestrian present in ten snapshots adds ten.
        var seen = 0;
        // Twenty seconds: pedestrians walk out every way from the track, many of them towards the cards.
        for (var frame = 0; frame < 1200; frame++)
        {
            // The game advances on every frame, while only every fifth is inspected, giving 240
            // snapshots over the run.
            rt.Step(Dt);
            if (frame % 5 != 0)
                continue;
            var snapshot = UiSnapshot.Take(rt);
            var cards = snapshot.Elements.Where(e => Cards.Contains(e.Name)).ToList();
            foreach (var person in snapshot.World.Where(w => w.Kind == WorldKind.Pedestrian))
            {
                seen++;
                foreach (var c in cards)
                    Assert.False(person.Overlaps(c.X, c.Y, c.Width, c.Height), $"at {width}x{height} frame {frame}: {person} is over {c}");
            }
        }

        Assert.True(seen > 0, "no pedestrian walked in twenty seconds");
    }
    public static TheoryData<int, int, int> CoinSizesAndSteps() => AtEveryUiStep((540, 960), (1280, 720), (1920, 1080), (300, 300));

    [Theory]
    [MemberData(nameof(CoinSizesAndSteps))]
    public void MoneyPiecesKeepTheWorldsScaleAndPassUnderTheHudPanels(int width, int height, int percent)
    {
        var (rt, controller) = RichGame(width, height, percent, creatures: 4);

        var pieces = 0;
        // Eight seconds of gates paying: pieces burst over the track and fly up to the counter.
        for (var frame = 0; frame < 480; frame++)
        {
            rt.Step(Dt);
            if (frame % 3 != 0)
                continue;
            var snapshot = UiSnapshot.Take(rt);
            // Width of the widest creature in this snapshot. It stays 0 when none is in view, and
            // the size check below then lets every piece through.
            var creature = 0f;
            foreach (var w in snapshot.World)
            {
                if (w.Kind == WorldKind.Creature)
                    creature = MathF.Max(creature, w.Width);
            }

            // Walks by index because an element's place in the list is taken as its drawing order,
            // later ones on top.
            for (var i = 0; i < snapshot.Elements.Count; i++)
            {
                var piece = snapshot.Elements[i];
                if (piece.Name != "MoneyPiece")
                    continue;
                pieces++;
                // A coin of the world is smaller than the creature that earned it, whatever the HUD's size.
                Assert.True(creature <= 0f || piece.Width <= creature, $"at {width}x{height} and {percent}% a coin {piece} is bigger than a creature ({creature:0} px)");
                // Over the track it shows; where a HUD part is, the part is drawn over it.
                for (var j = 0; j < i; j++)
                {
                    // Only elements before the piece are looked at, as those are the ones it would
                    // be painted over. A HUD part later in the list may overlap it freely, since
                    // that part hides the coin.
                    var part = snapshot.Elements[j];
                    Assert.False(HudParts.Contains(part.Name) && Overlap(part, piece), $"at {width}x{height} and {percent}% a coin {piece} is drawn over {part}");
                }
            }
        }

        Assert.True(pieces > 0, "no money piece flew in eight seconds");
    }
    public static TheoryData<int, int, int> MessageSizesAndSteps() => AtEveryUiStep((300, 300), (540, 960), (1080, 1920), (720, 1000), (1280, 720), (1920, 1080), (3840, 2160));

    [Theory]
    [MemberData(nameof(MessageSizesAndSteps))]
    public void TheCheerAndPerfectMessagesCoverNoHudPartAtAnyUiSize(int width, int height, int percent)
    {
        var (rt, controller) = RichGame(width, height, percent, creatures: 2, keysUsed: true);

        // A merge that makes a new highest creature, tapped: the cheer word and PERFECT! both show.
        rt.Input.QueueTap(LoopMerge.Game.Hud.MainCanvas.GetInstance(rt).MergeButton!.ButtonComp!.Rect.ScreenCentre);
        var shown = 0;
        // Every frame is inspected, so a message that covers a part for a single frame while it
        // moves or grows is still caught.
        for (var frame = 0; frame < 90; frame++)
        {
            rt.Step(Dt);
            var snapshot = UiSnapshot.Take(rt);
            foreach (var message in snapshot.Elements)
            {
                if (message.Name is not ("CheeringMessage" or "PerfectUI"))
                    continue;
                shown++;
                foreach (var part in snapshot.Elements)
                {
                    // The two messages may overlap each other; they are held apart only from HUD
                    // parts and key caps.
                    if (part.Name is "CheeringMessage" or "PerfectUI" || !(HudParts.Contains(part.Name) || part.Name == "KeyCap"))
                        continue;
                    Assert.False(Overlap(message, part), $"at {width}x{height} and {percent}%, frame {frame}: {message} covers {part}");
                }
            }
        }

        Assert.True(shown > 0, "no message showed after the merge");
    }

    /// <summary>
    /// Earns the toast by adding to a trophy count; ToastCoversNoHudPart does the checking.
    /// </summary>
    [Theory]
    [MemberData(nameof(MessageSizesAndSteps))]
    public void TheTrophyToastCoversNoHudPartAndShowsWholeAtAnyUiSize(int width, int height, int percent) =>
        ToastCoversNoHudPart(width, height, percent, rt => TrophyCase.For(rt).Add(rt, TrophyStat.LanesOpened, 5));

    /// <summary>
    /// The same checks for a toast raised by goal progress: 0.3 lies past the first quarter mark at
    /// 0.25 and short of the second at 0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(MessageSizesAndSteps))]
    public void AGoalMarksToastCoversNoHudPartAndShowsWholeAtAnyUiSize(int width, int height, int percent) =>
        ToastCoversNoHudPart(width, height, percent, rt => GoalMarks.For(rt).Reach(rt, 0.3f, GoalMarks.For(rt).Ticket, atStart: false));

    // The marks hang under the goal bar at its quarters, inside the goal panel, at every size and UI step.
    [Theory]
    [MemberData(nameof(MessageSizesAndSteps))]
    public void TheGoalBarsMarksSitUnderItsQuartersInsideThePanel(int width, int height, int percent)
    {
        var (rt, _) = RichGame(width, height, percent, creatures: 2, keysUsed: true);
        rt.Step(Dt);
        var snapshot = UiSnapshot.Take(rt);
        var panel = snapshot.Elements.Single(e => e.Name == "GoalPanel");
        var bar = snapshot.Elements.Single(e => e.Name == "GoalBar");
        for (var mark = 1; mark <= GoalMarks.Count; mark++)
        {
            var peg = snapshot.Elements.Single(e => e.Name == "GoalMark" + mark);
            var at = $"at {width}x{height} and {percent}%: {peg}";
            // The peg's centre must be within a pixel of its quarter: on a bar at x = 100 and 200
            // wide, mark 1 belongs at 150 and may lie from 149 to 151.
            Assert.InRange(peg.X + peg.Width * 0.5f, bar.X + bar.Width * mark / 4f - 1f, bar.X + bar.Width * mark / 4f + 1f);
            // Y grows downwards. Only the peg's centre has to be below the bar, so its top may
            // still reach into it.
            Assert.True(peg.Y + peg.Height * 0.5f > bar.Y + bar.Height, at + " is not under the bar");
            Assert.True(peg.X >= panel.X && peg.X + peg.Width <= panel.X + panel.Width && peg.Y >= panel.Y && peg.Y + peg.Height <= panel.Y + panel.Height + 0.5f,
                at + " leaves the goal panel");
            // Measured against the bar and not in pixels, so the same rule holds at every scale.
            Assert.True(peg.Height >= bar.Height * 0.5f, at + " is too small beside its bar");
        }
    }

    // The win card is read whole at every UI size: a bigger UI never pushes its sheet off the window.
    [Theory]
    [MemberData(nameof(SizesAndSteps))]
    public void TheWinCardsSheetStaysInsideTheWindowAtAnyUiSize(int width, int height, int percent)
    {
        var (rt, _) = RichGame(width, height, percent, creatures: 2, keysUsed: true);
        LoopMerge.Game.Hud.MainCanvas.GetInstance(rt).ShowGameWinUI();
        rt.StepFrames(90, Dt);
        // The path prefix keeps the search inside the win card, so an element of the same name
        // elsewhere in the HUD cannot be picked.
        var sheet = UiSnapshot.Take(rt).Elements.Single(e => e.Path.StartsWith("HUD/GameWinUI/", StringComparison.Ordinal) && e.Name == "Sheet");
        Assert.True(sheet.X >= -0.5f && sheet.Y >= -0.5f && sheet.X + sheet.Width <= width + 0.5f && sheet.Y + sheet.Height <= height + 0.5f,
            $"at {width}x{height} and {percent}% the win card's {sheet} leaves the window");
    }

    [Theory]
    [MemberData(nameof(SizesAndSteps))]
    public void TheWinCardsKeyCapCoversNoneOfTheCardsButtonsOrWords(int width, int height, int percent)
    {
        var (rt, _) = RichGame(width, height, percent, creatures: 2, keysUsed: true);
        LoopMerge.Game.Hud.MainCanvas.GetInstance(rt).ShowGameWinUI();
        rt.StepFrames(90, Dt);
        var shown = UiSnapshot.Take(rt).Elements.Where(e => e.Path.StartsWith("HUD/GameWinUI/", StringComparison.Ordinal)).ToList();
        var cap = shown.Single(e => e.Name == "KeyCap");
        // On the screen wherever the card's sheet is (at the largest UI sizes in narrow windows the card itself is wider).
        var sheet = shown.Single(e => e.Name == "Sheet");
        // Only the sheet's horizontal fit decides whether the cap is held to the window; the
        // overlap checks below run either way.
        if (sheet.X >= -0.5f && sheet.X + sheet.Width <= width + 0.5f)
        {
            Assert.True(cap.X >= -0.5f && cap.Y >= -0.5f && cap.X + cap.Width <= width + 0.5f && cap.Y + cap.Height <= height + 0.5f,
                $"at {width}x{height} and {percent}% {cap} leaves the window");
        }
        // Everything the card shows, its own button included; only the cap's own word lies on it.
        foreach (var part in shown)
        {
            // Skips the cap itself as well as what hangs under it, since a path starts with
            // itself; compared with itself, the cap would always count as touching. The sheet
            // stays in the list, so the cap must lie outside it.
            if (part.Path.StartsWith(cap.Path, StringComparison.Ordinal))
                continue;
            Assert.False(Overlap(cap, part, -2f), $"at {width}x{height} and {percent}% {cap} touches {part}");
        }
    }

    /// <summary>
    /// Shared body of the toast tests: earn runs once on a ready game, then one second of frames is
    /// watched for the toast it raises.
    /// </summary>
    private void ToastCoversNoHudPart(int width, int height, int percent, Action<GameRuntime> earn)
    {
        var (rt, _) = RichGame(width, height, percent, creatures: 2, keysUsed: true);
        earn(rt);
        var shown = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            rt.Step(Dt);
            var snapshot = UiSnapshot.Take(rt);
            // Null on frames without a toast, which are passed over; two toasts at once would
            // throw.
            var toast = snapshot.Elements.SingleOrDefault(e => e.Name == "TrophyToast");
            if (toast == null)
                continue;
            shown++;
            Assert.True(toast.X >= -0.5f && toast.Y >= -0.5f && toast.X + toast.Width <= width + 0.5f && toast.Y + toast.Height <= height + 0.5f,
                $"at {width}x{height} and {percent}%, frame {frame}: {toast} leaves the window");
            foreach (var part in snapshot.Elements)
            {
                // Wider than HudParts: the toast must also keep clear of key caps and of both
                // merge messages whenever they are on the screen.
                if (!(HudParts.Contains(part.Name) || part.Name is "KeyCap" or "CheeringMessage" or "PerfectUI"))
                    continue;
                Assert.False(Overlap(toast, part), $"at {width}x{height} and {percent}%, frame {frame}: {toast} covers {part}");
            }
        }

        Assert.True(shown > 0, "the toast did not show");
    }
}
