using System.Numerics;
using System.Text.Json;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Base;
using LoopMerge.Game.Comfort;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.Sessions;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Sessions;

/// <summary>
/// The screen as a player sees it, checked through the UI snapshot (the --dump-ui list): the track
/// framed in the free area, world texts clear of the HUD and of each other, HUD parts clear of each
/// other, at the window sizes the game is played at.
/// </summary>
public class ScreenLayoutTests
{
    private const float Dt = 1f / 60f;

    /// <summary>The HUD parts a world text or another part must stay off (direct children of the HUD's layers).</summary>
    private static readonly string[] HudParts =
    {
        "MoneyPanel", "LevelBG", "GoalPanel", "AddTrainButton", "MergeButton", "SpeedButton", "IncomeButton", "SizeButton",
        "NextButton", "PrevButton", "TapFastButton", "TrackUnlockPanel", "SettingsButton", "CheeringMessage", "PerfectUI",
        "NotEnoughtMoney", "HintPopup", "UnlockBanner", "ReadOnlyBanner", "KeyCap", "Caption", "TrophyToast",
    };

    /// <summary>The least gap between two HUD parts, in pixels: parts that touch read as one.</summary>
    private const float Margin = 2f;

    private static GameRuntime Developed(int width, int height, int lanes, int creatures, int levelIndex = 0, bool keysUsed = true)
    {
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed: 11);
        rt.Preferences.SetInt(SaveKeys.CurrentLevelIndex, levelIndex);
        // The level's own scene: without a stored scene a later level starts in the second one.
        if (levelIndex > 0)
            rt.Preferences.SetInt(SaveKeys.CurrentScene, levelIndex);
        rt.Input.ScreenSize = new Vector2(width, height);
        // A player who uses the keys: every card and the tap button wear their key caps.
        GameSettings.For(rt).SetKeysUsed(keysUsed);
        GameScenes.StartGame(rt);
        rt.Step(Dt);
        var controller = GameController.GetInstance(rt);
        controller.SetIsTutorialFinished(true);
        controller.AddMoney(1_000_000f, MoneySource.Developer);
        for (var i = 1; i < lanes; i++)
            controller.BuyLane();
        // Only while a lane has room, as the ADD card allows.
        for (var i = 0; i < creatures && controller.AddLadder!.GetIsUpgradable(); i++)
        {
            controller.AddNewCreature();
            rt.Step(Dt);
        }

        // Long enough for the camera to settle on the open lanes and for income texts to float.
        rt.StepFrames(180, Dt);
        // A second window on the same save says so in its banner.
        NoSaveBanner.Show(rt, "Another Loop Merge is running on this save: this window does not save.");
        rt.Step(Dt);
        return rt;
    }

    private static bool IsHudPart(UiElement e)
    {
        foreach (var name in HudParts)
        {
            if (e.Name == name)
                return true;
        }

        return false;
    }

    private static bool Overlap(UiElement a, UiElement b, float slack = 0.5f) =>
        a.X + slack < b.X + b.Width && b.X + slack < a.X + a.Width && a.Y + slack < b.Y + b.Height && b.Y + slack < a.Y + a.Height;

    public static TheoryData<int, int, int> Sizes => new()
    {
        { 540, 960, 3 },
        { 1280, 720, 3 },
        { 1920, 1080, 5 },
        { 3840, 2160, 4 },
        { 300, 300, 3 },
        { 320, 320, 2 },
        { 480, 360, 5 },
        { 1280, 1024, 1 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheOpenLanesFillTheFreeAreaAndStayInsideIt(int width, int height, int lanes) =>
        AssertTheLanesFillTheFreeArea(Developed(width, height, lanes, creatures: 6), width, height, lanes);

    // Every level's lane layout, one open lane and all of them, at the sizes the game is looked at.
    public static TheoryData<int, int, int, int> LevelSizes()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (3840, 2160), (540, 960), (300, 300) })
        {
            for (var level = 0; level < 12; level++)
            {
                data.Add(w, h, level, 1);
                data.Add(w, h, level, 5);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LevelSizes))]
    public void EveryLevelsLanesFillTheFreeArea(int width, int height, int levelIndex, int lanes)
    {
        // A player who clicks: no key caps over the cards, so the room between the panels is taller.
        var rt = Developed(width, height, lanes, creatures: 6, levelIndex, keysUsed: false);
        var open = GameController.GetInstance(rt).Track_1!.AvailableLanesCount;
        AssertTheLanesFillTheFreeArea(rt, width, height, open);
    }

    private static void AssertTheLanesFillTheFreeArea(GameRuntime rt, int width, int height, int lanes)
    {
        var snapshot = UiSnapshot.Take(rt);
        var free = MainCanvas.GetInstance(rt).GetComponent<HudLayout>()!.FreeArea;
        // The free area in pixels from the top-left, as the snapshot counts.
        var left = free.X * width;
        var right = free.Z * width;
        var top = (1f - free.W) * height;
        var bottom = (1f - free.Y) * height;
        // The other track may show at a side of a wide window; the selected one is framed.
        // Named by its level's world (Track_1, Track_1_4, ...).
        var trackName = GameController.GetInstance(rt).Track_1!.GameObject.Name;
        var track = snapshot.World.First(w => w.Kind == WorldKind.Track && w.Name == trackName);
        // Measured as a player sees it: against the room between the panels drawn above, below and
        // beside the track, not the layout's free area, which keeps a margin inside that room.
        float seenTop = 0f, seenBottom = height, seenLeft = 0f, seenRight = width;
        var middle = new Vector2(track.X + track.Width * 0.5f, track.Y + track.Height * 0.5f);
        foreach (var e in snapshot.Elements)
        {
            if (!IsHudPart(e))
                continue;
            if (e.X < track.X + track.Width && track.X < e.X + e.Width)
            {
                if (e.Y + e.Height <= middle.Y)
                    seenTop = MathF.Max(seenTop, e.Y + e.Height);
                else if (e.Y >= middle.Y)
                    seenBottom = MathF.Min(seenBottom, e.Y);
            }
            else if (e.Y < track.Y + track.Height && track.Y < e.Y + e.Height)
            {
                if (e.X + e.Width <= middle.X)
                    seenLeft = MathF.Max(seenLeft, e.X + e.Width);
                else if (e.X >= middle.X)
                    seenRight = MathF.Min(seenRight, e.X);
            }
        }

        var share = MathF.Max(track.Height / (bottom - top), track.Width / (right - left));
        Assert.True(share >= 0.6f, $"the track ({track}) takes {share:P0} of the free area {left:0}..{right:0} x {top:0}..{bottom:0}");
        // And as seen, at every size.
        var seen = MathF.Max(track.Height / (seenBottom - seenTop), track.Width / (seenRight - seenLeft));
        Assert.True(seen >= 0.6f, $"the track ({track}) takes {seen:P0} of the room between the panels {seenLeft:0}..{seenRight:0} x {seenTop:0}..{seenBottom:0}");
        Assert.True(track.X >= left - 1f && track.X + track.Width <= right + 1f && track.Y >= top - 1f && track.Y + track.Height <= bottom + 1f,
            $"the track ({track}) leaves the free area {left:0}..{right:0} x {top:0}..{bottom:0}");
        var lanesShown = snapshot.World.Count(w => w.Kind == WorldKind.Lane && w.Name.StartsWith(trackName + "_", StringComparison.Ordinal));
        Assert.Equal(lanes, lanesShown);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void WorldTextsAndCreaturesStayOffTheHudAndTheHudPartsOffEachOther(int width, int height, int lanes)
    {
        var rt = Developed(width, height, lanes, creatures: 10);
        var textsSeen = 0;
        var toastSeen = false;
        // Every frame of a few seconds of play: texts come and go, the snapshot is cheap enough.
        var board = rt.FindFirstActive<LoopMerge.Game.Effects.MessageBoard>()!;
        for (var frame = 0; frame < 480; frame++)
        {
            // A cheer and the Perfect banner show in their slot, as after merges, then a trophy's toast.
            if (frame == 10)
                board.Cheer();
            if (frame == 150)
                board.Perfect();
            if (frame == 260)
                TrophyCase.For(rt).Add(rt, TrophyStat.LanesOpened, 5);
            rt.Step(Dt);
            var snapshot = UiSnapshot.Take(rt);
            var parts = snapshot.Elements.Where(IsHudPart).ToList();
            toastSeen |= parts.Any(p => p.Name == "TrophyToast");
            for (var i = 0; i < parts.Count; i++)
            {
                for (var j = i + 1; j < parts.Count; j++)
                {
                    // A key cap sits on its own button.
                    if (parts[j].Path.StartsWith(parts[i].Path + "/", StringComparison.Ordinal))
                        continue;
                    // The banner is a strip along the window's edge: the card row may stand on it.
                    var margin = parts[i].Name == "ReadOnlyBanner" || parts[j].Name == "ReadOnlyBanner" ? -0.5f : Margin;
                    Assert.False(Overlap(parts[i], parts[j], -margin), $"at {width}x{height} {parts[i]} touches {parts[j]}");
                }
            }

            var texts = snapshot.World.Where(w => w.Kind == WorldKind.Text).ToList();
            textsSeen += texts.Count;
            foreach (var w in snapshot.World)
            {
                if (w.Kind is not (WorldKind.Text or WorldKind.Creature))
                    continue;
                foreach (var part in parts)
                    Assert.False(w.Overlaps(part.X, part.Y, part.Width, part.Height), $"at {width}x{height} frame {frame}: {w} is over {part}");
            }

            for (var i = 0; i < texts.Count; i++)
            {
                for (var j = i + 1; j < texts.Count; j++)
                {
                    var b = texts[j];
                    Assert.False(texts[i].Overlaps(b.X, b.Y, b.Width, b.Height), $"at {width}x{height} frame {frame}: {texts[i]} is over {b}");
                }
            }
        }

        Assert.True(textsSeen > 0, "no income text floated in four seconds of play");
        Assert.True(toastSeen, "the trophy's toast did not show");
    }

    /// <summary>Each creature's level badge as drawn, in pixels from the top-left: its centre and radius.</summary>
    private static List<(Vector2 Centre, float Radius, string Name)> Badges(GameRuntime rt, int width, int height)
    {
        var camera = LoopMerge.Engine.Core.Camera.Main(rt)!;
        var tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var creatures = new List<LoopMerge.Game.World.Creature>();
        rt.FindAllActive(creatures);
        var badges = new List<(Vector2, float, string)>();
        foreach (var creature in creatures)
        {
            var label = creature.LevelText;
            if (label == null || !label.Enabled || !label.GameObject.ActiveInHierarchy || label.Text.Length == 0)
                continue;
            var v = camera.WorldToViewportPoint(label.Transform.Position + label.Offset);
            if (v.Z <= camera.NearClip)
                continue;
            var px = label.Height * height / (2f * v.Z * tanHalf);
            badges.Add((new Vector2(v.X * width, (1f - v.Y) * height), px * 0.78f * 1.07f, creature.GameObject.Name));
        }

        return badges;
    }

    private static bool Covers(WorldElement text, Vector2 centre, float radius)
    {
        var nearest = Vector2.Clamp(centre, new Vector2(text.X, text.Y), new Vector2(text.X + text.Width, text.Y + text.Height));
        return Vector2.Distance(nearest, centre) < radius - 1f;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void AnIncomeTextCoversNoCreaturesNumberWhileItFloats(int width, int height, int lanes)
    {
        var rt = Developed(width, height, lanes, creatures: 10);
        var textsSeen = 0;
        for (var frame = 0; frame < 600; frame++)
        {
            rt.Step(Dt);
            var texts = UiSnapshot.Take(rt).World.Where(w => w.Kind == WorldKind.Text).ToList();
            if (texts.Count == 0)
                continue;
            textsSeen += texts.Count;
            foreach (var (centre, radius, name) in Badges(rt, width, height))
            {
                foreach (var text in texts)
                    Assert.False(Covers(text, centre, radius), $"at {width}x{height} frame {frame}: {text} covers the number of {name} at {centre.X:0},{centre.Y:0} r {radius:0}");
            }
        }

        Assert.True(textsSeen > 0, "no income text floated in ten seconds of play");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheLevelLabelStandsBesideItsGoal(int width, int height, int lanes)
    {
        var rt = Developed(width, height, lanes, creatures: 2);
        var shown = UiSnapshot.Take(rt).Elements;
        var label = shown.Single(e => e.Name == "LevelBG");
        var goal = shown.Single(e => e.Name == "GoalPanel");
        // In the goal's row, left of it, a small gap between: one thing to read, not two corners apart.
        var gap = goal.X - (label.X + label.Width);
        Assert.True(gap >= Margin && gap <= 0.03f * width, $"at {width}x{height} {label} stands {gap:0} px from {goal}");
        Assert.InRange(label.Y + label.Height * 0.5f, goal.Y, goal.Y + goal.Height);
    }

    [Theory]
    [InlineData(1280, 720, 1)]
    [InlineData(1280, 720, 3)]
    [InlineData(1920, 1080, 5)]
    [InlineData(3840, 2160, 2)]
    [InlineData(300, 300, 3)]
    [InlineData(480, 360, 1)]
    public void InWideWindowsTheCheerAndPerfectShowNextToTheTrackNotAtTheEdge(int width, int height, int lanes)
    {
        var rt = Developed(width, height, lanes, creatures: 4);
        var board = rt.FindFirstActive<LoopMerge.Game.Effects.MessageBoard>()!;
        foreach (var (show, name) in new (Action, string)[] { (board.Cheer, "CheeringMessage"), (board.Perfect, "PerfectUI") })
        {
            show();
            // Past the cheer's wait and grow.
            rt.StepFrames(75, Dt);
            var snapshot = UiSnapshot.Take(rt);
            var track = snapshot.World.Single(w => w.Kind == WorldKind.Track && w.Name == "Track_1");
            var message = snapshot.Elements.SingleOrDefault(e => e.Name == name);
            Assert.True(message != null, $"{name} not shown: {snapshot.VisibleNames()}");
            var gap = track.X - (message.X + message.Width);
            // Clear of the track and close to it, however small the track is in its field.
            Assert.True(gap >= 0f && gap <= 0.02f * width, $"at {width}x{height} {message} stands {gap:0} px from the track {track}");
        }

        // The cheer's word, narrower than its box, keeps to the track's side of it (centred, it stood at the
        // window's edge over empty ground).
        Assert.Equal(LoopMerge.Engine.UI.TextAlignment.Right, MainCanvas.GetInstance(rt).CheeringMessagePanel!.MessageTextComp!.Alignment);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(300, 300)]
    public void TheWinCardsPartsKeepAGapBetweenThemAndFromTheCardsEdge(int width, int height)
    {
        var rt = Developed(width, height, 1, creatures: 2);
        MainCanvas.GetInstance(rt).ShowGameWinUI();
        rt.StepFrames(90, Dt);
        var shown = UiSnapshot.Take(rt).Elements.Where(e => e.Path.StartsWith("HUD/GameWinUI/", StringComparison.Ordinal)).ToList();
        // The card's own parts: its sheet and the words, picture and button laid on the screen's centre.
        var sheet = shown.Single(e => e.Name == "Sheet");
        var parts = shown.Where(e => e.Path.Count(c => c == '/') == 2 && e.Name != "Sheet").ToList();
        Assert.Contains(parts, e => e.Name == "ContinueButton");
        Assert.Contains(parts, e => e.Name == "ReachedCreature");
        for (var i = 0; i < parts.Count; i++)
        {
            for (var j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i], parts[j], -Margin), $"at {width}x{height} {parts[i]} touches {parts[j]}");
        }

        // Whatever stands on the sheet keeps off its edge; whatever stands under it (the button) keeps a gap
        // that reads as one: 2% of the window's smaller side.
        var under = 0.02f * MathF.Min(width, height);
        foreach (var part in parts)
        {
            var inside = part.X >= sheet.X + Margin && part.X + part.Width <= sheet.X + sheet.Width - Margin &&
                part.Y >= sheet.Y + Margin && part.Y + part.Height <= sheet.Y + sheet.Height - Margin;
            Assert.True(inside || !Overlap(part, sheet, -under), $"at {width}x{height} {part} touches the card's edge {sheet}");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    [InlineData(300, 300)]
    [InlineData(320, 320)]
    [InlineData(480, 360)]
    [InlineData(1280, 1024)]
    public void TheTutorialsHandStaysOffItsWordsAndTheMessages(int width, int height)
    {
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed: 11);
        rt.Input.ScreenSize = new Vector2(width, height);
        GameScenes.StartGame(rt);
        rt.Step(Dt);
        var canvas = MainCanvas.GetInstance(rt);
        GameController.GetInstance(rt).AddMoney(1_000f);
        var add = canvas.AddButton!.GameObject.RectTransform!;
        // Each of the guide's steps in turn, the hand pulsing over the card or sliding between the creatures.
        for (var frame = 0; frame < 360; frame++)
        {
            if (frame is 60 or 120)
                rt.Input.QueueTap(add.ScreenCentre);
            rt.Step(Dt);
            var snapshot = UiSnapshot.Take(rt);
            var hand = snapshot.Elements.FirstOrDefault(e => e.Name == "Hand");
            if (hand == null)
                continue;
            var line = snapshot.Elements.FirstOrDefault(e => e.Name == "TutorialLine");
            foreach (var e in snapshot.Elements)
            {
                // The hand points at a card and the words stand on their own: both stay off everything else.
                if (e.Name is "TutorialLine" or "CheeringMessage" or "PerfectUI" or "MoneyPanel" or "GoalPanel" or "LevelBG" or "SettingsButton" or "NextButton" or "PrevButton")
                    Assert.False(Overlap(hand, e), $"at {width}x{height} frame {frame} ({canvas.TutorialHandler!.GetTutorialStep()}): the hand {hand} is over {e}");
                if (line != null && IsHudPart(e) && e.Name != "KeyCap")
                    Assert.False(Overlap(line, e), $"at {width}x{height} frame {frame}: the words {line} are over {e}");
            }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheNotEnoughMoneyPillStandsOffTheTrackAtFullSize(int width, int height)
    {
        var rt = Developed(width, height, 1, creatures: 2);
        var controller = GameController.GetInstance(rt);
        controller.SubMoney(controller.Money);
        var canvas = MainCanvas.GetInstance(rt);
        var lanes = canvas.LanesButton!.GameObject.RectTransform!;
        rt.Input.QueueTap(lanes.ScreenCentre);
        rt.StepSeconds(0.45f, Dt);

        var snapshot = UiSnapshot.Take(rt);
        var pill = snapshot.Elements.First(e => e.Name == "NotEnoughtMoney");
        // At the top of its pop it reads as the hint pill does, not as a small tag on the track.
        Assert.True(pill.Height >= height * 0.05f, $"at {width}x{height} the pill is {pill}");
        foreach (var lane in snapshot.World.Where(w => w.Kind == WorldKind.Lane))
            Assert.False(lane.Overlaps(pill.X, pill.Y, pill.Width, pill.Height), $"at {width}x{height} the pill {pill} is over {lane}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheHintPillAndTheUnlockBannerStandOffTheTrackItsCreaturesAndEveryHudPart(int width, int height, int lanes)
    {
        var rt = Developed(width, height, lanes, creatures: 6);
        var canvas = MainCanvas.GetInstance(rt);
        foreach (var (show, name) in new (Action, string)[] { (() => canvas.ShowHint("NO PAIR: BUY TWO EQUAL CREATURES"), "HintPopup"), (() => canvas.ShowBanner("TRACK 2 UNLOCKED!"), "UnlockBanner") })
            AssertThePillStandsClear(rt, show, name, width, height);
    }

    private static void AssertThePillStandsClear(GameRuntime rt, Action show, string name, int width, int height)
    {
        show();
        // Through its pop, at the top of it and while it holds.
        for (var frame = 0; frame < 60; frame++)
        {
            rt.Step(Dt);
            var snapshot = UiSnapshot.Take(rt);
            var pill = snapshot.Elements.FirstOrDefault(e => e.Name == name);
            Assert.True(pill != null || frame < 2, $"at {width}x{height} frame {frame} the {name} does not show");
            if (pill == null)
                continue;
            foreach (var w in snapshot.World)
            {
                if (w.Kind is WorldKind.Lane or WorldKind.Creature)
                    Assert.False(w.Overlaps(pill.X, pill.Y, pill.Width, pill.Height), $"at {width}x{height} frame {frame} the {name} {pill} is over {w}");
            }

            foreach (var part in snapshot.Elements.Where(IsHudPart))
            {
                if (part.Name == name || part.Path.StartsWith("HUD/GamePlayUI/" + name, StringComparison.Ordinal))
                    continue;
                // The cheer steps aside while the hint shows (it is not drawn under it).
                if (part.Name == "CheeringMessage")
                    continue;
                Assert.False(Overlap(pill, part), $"at {width}x{height} frame {frame} the {name} {pill} is over {part}");
            }
        }
    }

    [Fact]
    public void TheDumpListsTheWorldBesideTheElements()
    {
        var rt = Developed(540, 960, 2, creatures: 3);
        using var json = JsonDocument.Parse(UiSnapshot.Take(rt).ToJson());
        var world = json.RootElement.GetProperty("world");
        var kinds = world.EnumerateArray().Select(w => w.GetProperty("kind").GetString()).ToHashSet();
        Assert.Contains("track", kinds);
        Assert.Contains("lane", kinds);
        Assert.Contains("creature", kinds);
        var creature = world.EnumerateArray().First(w => w.GetProperty("kind").GetString() == "creature");
        Assert.Equal(0, creature.GetProperty("level").GetInt32());
        var rect = creature.GetProperty("rect");
        Assert.True(rect.GetProperty("width").GetSingle() > 0f && rect.GetProperty("height").GetSingle() > 0f);
        Assert.InRange(rect.GetProperty("x").GetSingle(), 0f, 540f);
        Assert.InRange(rect.GetProperty("y").GetSingle(), 0f, 960f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void NoTwoCreaturesOfALaneStandOnOneSpot(int lanes)
    {
        var rt = Developed(540, 960, lanes, creatures: 100);
        Assert.Equal(lanes * new LoopMerge.Game.Base.Balance().CreaturesPerLane, GameController.GetInstance(rt).Track_1!.Creatures.Count);
        for (var frame = 0; frame < 120; frame++)
        {
            rt.Step(Dt);
            var creatures = UiSnapshot.Take(rt).World.Where(w => w.Kind == WorldKind.Creature).ToList();
            foreach (var lane in creatures.GroupBy(c => c.Text))
            {
                var list = lane.ToList();
                for (var i = 0; i < list.Count; i++)
                {
                    for (var j = i + 1; j < list.Count; j++)
                    {
                        var a = list[i];
                        var b = list[j];
                        var apart = Vector2.Distance(new Vector2(a.X + a.Width * 0.5f, a.Y + a.Height), new Vector2(b.X + b.Width * 0.5f, b.Y + b.Height));
                        Assert.True(apart > MathF.Min(a.Width, b.Width) * 0.3f, $"frame {frame}: {a} and {b} stand on one spot of {lane.Key}");
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1080)]
    public void AnIncomeTextOfACreatureOffTheScreenIsNotDrawnAtTheEdge(int width, int height)
    {
        var rt = Developed(width, height, 1, creatures: 0);
        var canvas = MainCanvas.GetInstance(rt);
        // The other track's creatures earn too, far off to the side of the picture.
        canvas.CreateMoneyIncomeText(5.7f, LoopMerge.Game.World.MainCamera.Track2Position);
        canvas.CreateMoneyIncomeText(5.7f, -LoopMerge.Game.World.MainCamera.Track2Position);
        for (var frame = 0; frame < 30; frame++)
        {
            rt.Step(Dt);
            Assert.DoesNotContain(UiSnapshot.Take(rt).World, w => w.Kind == WorldKind.Text);
        }
    }
}
