using System.Globalization;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;
using LoopMerge.Engine.Tweens;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Audio;
using LoopMerge.Game.Comfort;
using LoopMerge.Game.Control;
using LoopMerge.Game.Effects;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Tutorial;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Scenes;

/// <summary>Builds the HUD of a level as a phone game's HUD on a 1080 x 1920 portrait canvas.</summary>
internal static class HudBuilder
{
    private static readonly ColorRgba Ink = ColorRgba.FromHex(0x1B1B2F);
    private static readonly ColorRgba White = ColorRgba.White;

    /// <summary>The HUD's panels: opaque, a little lighter than the ink, so the world never shows through.</summary>
    internal static readonly ColorRgba PanelInk = ColorRgba.FromHex(0x3A3D52);

    /// <summary>Where the cheering word and the "Perfect" banner are built; the layout moves them.</summary>
    public static readonly Vector2 MessageSlot = new(0f, -300f);

    public static MainCanvas Build(GameRuntime rt, SceneOptions options, Track track1, Track track2)
    {
        var root = new GameObject(rt, "HUD", null, isRect: true);
        root.AddComponent<Canvas>();
        var canvas = root.AddComponent<MainCanvas>();
        canvas.SFX_Click = SoundBank.Shared.Click;
        canvas.SFX_Boost = SoundBank.Shared.Boost;
        canvas.SFX_Swish = SoundBank.Shared.Swish;
        canvas.CursorImage = UiSprites.Hand;
        var t = root.Transform;

        var gameplay = Ui.Stretch(rt, "GamePlayUI", t);
        // Floating texts and coins come and go under it: room for a busy screen of them.
        gameplay.Transform.ReserveChildren(128);
        canvas.GamePlayUI = gameplay;
        var g = gameplay.Transform;

        BuildMoneyPanel(rt, canvas, g);
        BuildLevelLabel(rt, canvas, g);
        BuildGoalPanel(rt, g);
        BuildCardRow(rt, canvas, g, options.Cards);
        BuildTrackButtons(rt, canvas, g, track1, track2);
        BuildTapButton(rt, canvas, g);
        BuildAddMoneyButton(rt, canvas, g, options.DeveloperAids);
        BuildUnlockPanel(rt, canvas, g, track2);

        canvas.IncomeTextTemplate = IncomeText;
        canvas.MoneyPanelTemplate = MoneyPiece;
        canvas.CollectableValueUI = CollectableValue;
        canvas.RadialProgressPanelTemplate = RadialPanel;

        BuildMessages(rt, canvas, t);
        BuildTutorial(rt, canvas, t);
        BuildRevealCard(rt, t);
        BuildEndScreens(rt, canvas, t);
        BuildTapFeedback(rt, canvas, t);
        BuildHandCursor(rt, t);
        var layout = new HudLayout
        {
            MoneyPanel = canvas.MoneyIncomePanel,
            TapButton = canvas.TapFastButton!.GameObject.RectTransform,
            NextButton = canvas.NextButton!.GameObject.RectTransform,
            PrevButton = canvas.PrevButton!.GameObject.RectTransform,
            Gameplay = gameplay.RectTransform,
            LevelLabel = canvas.LevelBGImage!.RectTransform,
            GoalPanel = g.Find("GoalPanel") as RectTransform,
            UnlockPanel = g.Find("TrackUnlockPanel") as RectTransform,
            MergeMark = canvas.TutorialHandler!.Transform.Find("MergeMark") as RectTransform,
            MergeCard = canvas.MergeButton?.GameObject.RectTransform,
            TutorialLine = canvas.TutorialHandler!.Transform.Find("TutorialLine") as RectTransform,
            TutorialHand = canvas.TutorialHandler.HandImage,
            HandCard = canvas.AddButton!.GameObject.RectTransform,
            // The not-enough-money pill, the hint and the unlock banner too: where they stood, they were over the track.
            Messages =
            {
                canvas.CheeringMessagePanel!.GameObject.RectTransform!, canvas.PerfectUI!.GameObject.RectTransform!, canvas.NotEnoughMoney!,
                canvas.Hint!.GameObject.RectTransform!, canvas.Banner!.GameObject.RectTransform!, canvas.TrophyToast!.Panel!,
            },
        };
        for (var i = 0; i < canvas.CardCount; i++)
            layout.Cards.Add(canvas.CardButtonAt(i).GameObject.RectTransform!);
        root.AddComponent(layout);
        // A portrait window grows the HUD only as far as the cards still wrap into two rows.
        var tapWidth = canvas.TapFastButton.GameObject.RectTransform!.SizeDelta.X;
        var portrait = new UiScaleBinding().NeededPortrait;
        root.AddComponent(new UiScaleBinding
        {
            NeededPortrait = portrait with { X = MathF.Max(portrait.X, HudLayout.TwoRowsWidth(canvas.CardCount, tapWidth)) },
        });
        return canvas;
    }

    private static void BuildMoneyPanel(GameRuntime rt, MainCanvas canvas, Transform parent)
    {
        // Anchored at the upper-right corner: money pieces fly to its anchored position plus the canvas size.
        var panel = Ui.Rect(rt, "MoneyPanel", parent, Ui.TopRight, new Vector2(-540f, -120f), new Vector2(460f, 130f));
        // Opaque, so neither trees nor badges show through it.
        Ui.Picture(panel, UiSprites.Rounded, PanelInk, 65f, raycast: false);
        var coin = Ui.Rect(rt, "Coin", panel.Transform, Ui.Left, new Vector2(75f, 0f), new Vector2(96f, 96f));
        Ui.Picture(coin, UiSprites.Coin, ColorRgba.FromHex(0xFFC83D), raycast: false);
        canvas.MoneyText = Ui.Label(rt, "MoneyText", panel.Transform, Ui.Centre, new Vector2(45f, 0f), new Vector2(320f, 110f),
            "0", 84f, White, outline: true);
        canvas.MoneyIncomePanel = panel.RectTransform;
    }

    private static void BuildLevelLabel(GameRuntime rt, MainCanvas canvas, Transform parent)
    {
        var bg = Ui.Rect(rt, "LevelBG", parent, Ui.TopLeft, new Vector2(150f, -270f), new Vector2(240f, 76f));
        Ui.Picture(bg, UiSprites.Rounded, White, 38f, raycast: false);
        canvas.LevelBGImage = bg;
        canvas.LevelText = Ui.Label(rt, "LevelText", bg.Transform, Ui.Centre, Vector2.Zero, new Vector2(230f, 70f),
            "LEVEL 1", 44f, Ink);
    }

    private static void BuildGoalPanel(GameRuntime rt, Transform parent)
    {
        // Under the money, between the level label and the top-right corner: the level's goal.
        // Low enough that the money pill's bump (1.3 times) never reaches it.
        var panel = Ui.Rect(rt, "GoalPanel", parent, Ui.Top, new Vector2(0f, -285f), new Vector2(520f, 120f));
        Ui.Picture(panel, UiSprites.Rounded, PanelInk, 40f, raycast: false);
        // The bar fills while the title and the creature hold still: each is redrawn on its own.
        panel.AddComponent<SeparateParts>();
        var creature = Ui.Rect(rt, "GoalCreature", panel.Transform, Ui.Left, new Vector2(66f, 0f), new Vector2(96f, 96f));
        var look = Ui.Picture(creature, UiSprites.Creature, White, raycast: false);
        var badge = Ui.Rect(rt, "Badge", creature.Transform, Ui.TopRight, new Vector2(-6f, -8f), new Vector2(44f, 44f));
        Ui.Picture(badge, UiSprites.Circle, White, raycast: false);
        var number = Ui.Label(rt, "GoalLevel", badge.Transform, Ui.Centre, Vector2.Zero, new Vector2(40f, 36f), "5", 30f, Ink);
        var title = Ui.Label(rt, "GoalText", panel.Transform, Ui.Centre, new Vector2(50f, 24f), new Vector2(380f, 52f), "MAKE A LEVEL 5", 44f, White, outline: true);

        var track = Ui.Rect(rt, "GoalBar", panel.Transform, Ui.Centre, new Vector2(50f, -30f), new Vector2(380f, 36f));
        // A light track under a dark figure: the figure reads on the track, the fill and the ghost alike.
        Ui.Picture(track, UiSprites.Rounded, ColorRgba.FromHex(0xEEF1F5), 18f, raycast: false);
        var ghost = BarFill(rt, "Ghost", track.Transform, ColorRgba.FromHex(0xC8FFD8, 0.75f));
        var fill = BarFill(rt, "Fill", track.Transform, ColorRgba.FromHex(0x62DC7E));
        var bar = track.AddComponent(new ProgressGhostBar { Bar = fill, GhostBar = ghost });
        var measure = Ui.Label(rt, "GoalMeasure", track.Transform, Ui.Centre, Vector2.Zero, new Vector2(370f, 34f), "0%", 32f, Ink);
        // Pegs hanging under the bar, clear of the figure in its middle and inside the panel: each lights
        // when the bar first reaches it. A dark rim keeps them apart from the fill and the track alike.
        var marks = new Image?[GoalMarks.Count];
        for (var i = 0; i < marks.Length; i++)
        {
            var x = 380f * GoalMarks.FillOf(i + 1);
            var peg = Ui.Rect(rt, "GoalMark" + (i + 1).ToString(CultureInfo.InvariantCulture), track.Transform, Ui.LowerLeft, new Vector2(x, -2f), new Vector2(20f, 20f));
            Ui.Picture(peg, UiSprites.Circle, PanelInk, raycast: false);
            var dot = Ui.Rect(rt, "Light", peg.Transform, Ui.Centre, Vector2.Zero, new Vector2(13f, 13f));
            marks[i] = Ui.Picture(dot, UiSprites.Circle, LevelGoalPanel.MarkUnlit, raycast: false);
        }

        panel.AddComponent(new LevelGoalPanel { Title = title, Creature = look, CreatureLevel = number, Bar = bar, Measure = measure, Marks = marks });
    }

    private static RectTransform BarFill(GameRuntime rt, string name, Transform parent, ColorRgba color)
    {
        var go = Ui.Rect(rt, name, parent, Ui.Left, Vector2.Zero, new Vector2(0f, 36f));
        go.RectTransform!.Pivot = new Vector2(0f, 0.5f);
        Ui.Picture(go, UiSprites.Rounded, color, 18f, raycast: false);
        return go.RectTransform;
    }

    /// <summary>A price the player cannot pay yet: warm red on the grey card.</summary>
    private static readonly ColorRgba TooDear = ColorRgba.FromHex(0xFFA8A0);

    private static void BuildCardRow(GameRuntime rt, MainCanvas canvas, Transform parent, IReadOnlyList<Card> cards)
    {
        for (var i = 0; i < cards.Count; i++)
        {
            var style = cards[i];
            var x = HudLayout.CardX(i, cards.Count);
            var card = Ui.Rect(rt, style.ButtonName, parent, Ui.Bottom, new Vector2(x, 175f), new Vector2(HudLayout.CardWidth, 262f));
            var shadow = Ui.Rect(rt, "Shadow", card.Transform, Ui.Centre, new Vector2(0f, -10f), new Vector2(192f, 262f));
            Ui.Picture(shadow, UiSprites.Rounded, ColorRgba.FromHex(0x000000, 0.22f), 34f, raycast: false);
            var face = Ui.Picture(card, UiSprites.Rounded, ColorRgba.FromHex(style.Color), 34f);
            card.AddComponent<Button>();
            var icon = Ui.Rect(rt, "Icon", card.Transform, Ui.Centre, new Vector2(0f, 40f), new Vector2(80f, 80f));
            Ui.Picture(icon, style.Icon, White, raycast: false);
            Ui.Label(rt, "Title", card.Transform, Ui.Centre, new Vector2(0f, 100f), new Vector2(176f, 36f), style.Title, 30f, White, outline: true);
            var level = Ui.Label(rt, "LevelText", card.Transform, Ui.Centre, new Vector2(0f, -28f), new Vector2(176f, 40f), "LVL 0", 32f, White, outline: true);
            var priceSize = style.Free ? 34f : 42f;
            var price = Ui.Label(rt, "PriceText", card.Transform, Ui.Centre, new Vector2(0f, -84f), new Vector2(176f, 52f), "0.0", priceSize, White, outline: true);
            // Over the icon on a closed card: why it is closed, while its level and price stay readable.
            var reasonPlate = Ui.Rect(rt, "Reason", card.Transform, Ui.Centre, new Vector2(0f, 40f), new Vector2(176f, 56f));
            Ui.Picture(reasonPlate, UiSprites.Rounded, ColorRgba.FromHex(0x1B1B2F), 20f, raycast: false);
            var reason = Ui.Label(rt, "ReasonText", reasonPlate.Transform, Ui.Centre, Vector2.Zero, new Vector2(168f, 48f), "", 34f, White);
            reasonPlate.SetActive(false);
            if (style.Free)
            {
                // A ribbon on the corner: this card takes no money.
                var tag = Ui.Rect(rt, "FreeTag", card.Transform, Ui.TopRight, new Vector2(-38f, -2f), new Vector2(84f, 38f));
                Ui.Picture(tag, UiSprites.Rounded, ColorRgba.FromHex(0x1B1B2F, 0.8f), 19f, raycast: false);
                Ui.Label(rt, "Text", tag.Transform, Ui.Centre, Vector2.Zero, new Vector2(76f, 32f), "FREE", 26f, ColorRgba.FromHex(0x7CFFB2));
            }

            var button = card.AddComponent(new CardButton
            {
                LevelText = level,
                PriceText = price,
                PriceFontSize = priceSize,
                ReasonText = reason,
                ReasonPlate = reasonPlate,
                BtnMaterial = face.Material,
                IsFree = style.Free,
                BlockedText = style.Blocked,
                BlockedHint = style.BlockedHint,
                PriceColor = White,
                TooDearColor = TooDear,
            });
            // No click: a card that takes the tap plays the sound of what it did (a click on top of
            // it only muddied the two and stacked their peaks).
            canvas.SetButton(style, button);
        }
    }

    private static Button RoundButton(GameRuntime rt, string name, Transform parent, Vector2 anchor, Vector2 pos, float size,
        string icon, ColorRgba color)
    {
        var go = Ui.Rect(rt, name, parent, anchor, pos, new Vector2(size, size));
        var shadow = Ui.Rect(rt, "Shadow", go.Transform, Ui.Centre, new Vector2(0f, -8f), new Vector2(size, size));
        Ui.Picture(shadow, UiSprites.Circle, ColorRgba.FromHex(0x000000, 0.22f), raycast: false);
        Ui.Picture(go, UiSprites.Circle, color);
        var iconGo = Ui.Rect(rt, "Icon", go.Transform, Ui.Centre, Vector2.Zero, new Vector2(size * 0.55f, size * 0.55f));
        Ui.Picture(iconGo, icon, White, raycast: false);
        return go.AddComponent<Button>();
    }

    private static void BuildTrackButtons(GameRuntime rt, MainCanvas canvas, Transform parent, Track track1, Track track2)
    {
        // At the edges in the tap button's row: between the track and the upgrade row, where no lane runs.
        canvas.NextButton = RoundButton(rt, "NextButton", parent, new Vector2(1f, 0f), new Vector2(-100f, 470f), 130f, UiSprites.ArrowRight, PanelInk);
        canvas.PrevButton = RoundButton(rt, "PrevButton", parent, Ui.LowerLeft, new Vector2(100f, 470f), 130f, UiSprites.ArrowLeft, PanelInk);
        AddNotice(rt, canvas.NextButton, track2);
        AddNotice(rt, canvas.PrevButton, track1);
    }

    /// <summary>A gold ring round the arrow and a badge over it, shown when the track it leads to calls.</summary>
    private static void AddNotice(GameRuntime rt, Button arrow, Track target)
    {
        var glow = Ui.Rect(rt, "NoticeGlow", arrow.Transform, Ui.Centre, Vector2.Zero, new Vector2(168f, 168f));
        Ui.Picture(glow, UiSprites.Ring, ColorRgba.FromHex(0xFFC83D), raycast: false);
        var badge = Ui.Rect(rt, "NoticeBadge", arrow.Transform, Ui.Centre, new Vector2(0f, 100f), new Vector2(150f, 52f));
        Ui.Picture(badge, UiSprites.Rounded, ColorRgba.FromHex(0xFFC83D), 26f, raycast: false);
        var text = Ui.Label(rt, "Text", badge.Transform, Ui.Centre, Vector2.Zero, new Vector2(142f, 46f), "", 34f, Ink);
        arrow.GameObject.AddComponent(new OtherTrackNotice { Target = target, Glow = glow, Badge = badge, BadgeText = text });
    }

    private static void BuildTapButton(GameRuntime rt, MainCanvas canvas, Transform parent)
    {
        var button = RoundButton(rt, "TapFastButton", parent, Ui.Bottom, new Vector2(0f, 470f), 200f, UiSprites.Bolt, ColorRgba.FromHex(0xFF3B6B));
        // On the button's lower rim, the size of its word: under the button it met the key cap of the card below.
        // The bolt moves up to leave it room.
        button.Transform.Find("Icon")!.GameObject.RectTransform!.AnchoredPosition = new Vector2(0f, 22f);
        Ui.Label(rt, "Caption", button.Transform, Ui.Centre, new Vector2(0f, -80f), new Vector2(120f, 44f), "TAP!", 40f, White, outline: true);
        var ring = Ui.Rect(rt, "BoostRing", button.Transform, Ui.Centre, Vector2.Zero, new Vector2(250f, 250f));
        var ringImage = Ui.Picture(ring, UiSprites.Ring, ColorRgba.FromHex(0xFFE14D), raycast: false);
        ringImage.FillMethod = FillMethod.Radial360;
        ringImage.FillOrigin = 2;
        button.GameObject.AddComponent(new BoostRing { Ring = ringImage });
        canvas.TapFastButton = button;
    }

    private static void BuildAddMoneyButton(GameRuntime rt, MainCanvas canvas, Transform parent, bool developerAids)
    {
        // A developer aid: wired like every button, but only on screen with the developer option.
        var go = Ui.Rect(rt, "AddMoneyButton", parent, Ui.TopRight, new Vector2(-110f, -270f), new Vector2(170f, 76f));
        Ui.Picture(go, UiSprites.Rounded, ColorRgba.FromHex(0x34C759), 38f);
        Ui.Label(rt, "Label", go.Transform, Ui.Centre, Vector2.Zero, new Vector2(160f, 60f), "+1000", 38f, White);
        // Stored even when the developer option is off, so the canvas field is never left null by
        // this builder; only the object is inactive then.
        canvas.AddMoneyButton = go.AddComponent<Button>();
        go.SetActive(developerAids);
    }

    private static void BuildUnlockPanel(GameRuntime rt, MainCanvas canvas, Transform parent, Track track2)
    {
        var panel = Ui.Rect(rt, "TrackUnlockPanel", parent, Ui.Bottom, new Vector2(0f, 175f), new Vector2(980f, 262f));
        Ui.Picture(panel, UiSprites.Rounded, PanelInk, 40f);
        var padlock = Ui.Rect(rt, "Padlock", panel.Transform, Ui.Left, new Vector2(110f, 10f), new Vector2(150f, 150f));
        Ui.Picture(padlock, UiSprites.Lock, ColorRgba.FromHex(0xFFC83D), raycast: false);
        Ui.Label(rt, "Title", panel.Transform, Ui.Centre, new Vector2(90f, 62f), new Vector2(740f, 70f), "TRACK 2 IS LOCKED", 56f, ColorRgba.FromHex(0xFFC83D));
        Ui.Label(rt, "Price", panel.Transform, Ui.Centre, new Vector2(90f, -18f), new Vector2(740f, 80f),
            "HOLD " + MoneyFormat.Price(track2.UnlockPrice) + " TO UNLOCK", 60f, White, outline: true);
        Ui.Label(rt, "Note", panel.Transform, Ui.Centre, new Vector2(90f, -86f), new Vector2(740f, 44f),
            "The money is not spent", 34f, ColorRgba.FromHex(0xFFFFFF, 0.7f));
        // A tap re-checks at once, so a player who has saved up need not leave and come back.
        panel.AddComponent<Button>().OnClick.AddListener(() =>
        {
            if (!GameController.GetInstance(rt).TryUnlockSelectedTrack())
                canvas.ShowNotEnoughMoney();
        });
        panel.AddComponent<ClickSound>();
        canvas.TrackUnlockPanel = panel;
    }

    private static void BuildMessages(GameRuntime rt, MainCanvas canvas, Transform parent)
    {
        // One slot for both messages; the layout puts it above the bottom row for the window's shape.
        var cheer = Ui.Rect(rt, "CheeringMessage", parent, Ui.Centre, MessageSlot, new Vector2(900f, 160f));
        var cheerText = cheer.AddComponent(new TextLabel { FontSize = 120f, Bold = true, Outline = true, OutlineWidth = 6f, Color = ColorRgba.FromHex(0xFFE14D), OutlineColor = Ink });
        var message = cheer.AddComponent(new CheeringMessage { MessageTextComp = cheerText });
        message.MessagesList.AddRange(new[] { "Great", "Awesome", "Amazing", "Super", "Nice merge", "Wow" });
        canvas.CheeringMessagePanel = message;

        var perfect = Ui.Rect(rt, "PerfectUI", parent, Ui.Centre, MessageSlot, new Vector2(760f, 170f));
        Ui.Picture(perfect, UiSprites.Rounded, ColorRgba.FromHex(0xFF3B6B), 85f, raycast: false);
        Ui.Label(rt, "Text", perfect.Transform, Ui.Centre, Vector2.Zero, new Vector2(740f, 150f), "PERFECT!", 110f, White, outline: true);
        var animator = perfect.AddComponent<Animator>();
        canvas.PerfectUI = perfect.AddComponent(new PerfectUI { Animator = animator });
        perfect.AddComponent<PerfectBanner>();

        var popup = Ui.Rect(rt, "NotEnoughtMoney", parent, Ui.Centre, new Vector2(0f, -120f), new Vector2(780f, 140f));
        Ui.Picture(popup, UiSprites.Rounded, ColorRgba.FromHex(0xE53935), 70f, raycast: false);
        Ui.Label(rt, "Text", popup.Transform, Ui.Centre, Vector2.Zero, new Vector2(760f, 120f), "NOT ENOUGH MONEY", 64f, White, outline: true);
        canvas.NotEnoughMoney = popup.RectTransform;

        canvas.Hint = Popup(rt, "HintPopup", parent, new Vector2(0f, -120f), new Vector2(900f, 130f), PanelInk, 56f, White);
        message.GivesWayTo.Add(canvas.Hint.GameObject.RectTransform!);
        message.GivesWayTo.Add(popup.RectTransform!);
        canvas.Banner = Popup(rt, "UnlockBanner", parent, new Vector2(0f, 300f), new Vector2(960f, 190f), ColorRgba.FromHex(0xFFC83D), 96f, White);
        message.GivesWayTo.Add(canvas.Banner.GameObject.RectTransform!);
        BuildTrophyToast(rt, canvas, parent);
    }

    /// <summary>The trophy toast: a card in the messages' slot, no wider or taller than the cheer and the banner, so the slot stays as it was.</summary>
    private static void BuildTrophyToast(GameRuntime rt, MainCanvas canvas, Transform parent)
    {
        var panel = Ui.Rect(rt, "TrophyToast", parent, Ui.Centre, MessageSlot, new Vector2(900f, 170f));
        Ui.Picture(panel, UiSprites.Rounded, PanelInk, 50f, raycast: false);
        var p = panel.Transform;
        // A gold cup from plain shapes: bowl, handles, stem and foot.
        var cup = Ui.Rect(rt, "Cup", p, Ui.Centre, new Vector2(-365f, 0f), new Vector2(130f, 130f));
        Ui.Picture(cup, UiSprites.Circle, ColorRgba.FromHex(0x3A3D52), raycast: false);
        CupShape(rt, cup.Transform, 1f);
        var title = Ui.Label(rt, "Title", p, Ui.Centre, new Vector2(65f, 36f), new Vector2(700f, 70f), "TROPHY", 50f, ColorRgba.FromHex(0xFFC83D), outline: true);
        title.Alignment = TextAlignment.Left;
        var feat = Ui.Label(rt, "Feat", p, Ui.Centre, new Vector2(-75f, -42f), new Vector2(420f, 56f), "", 40f, White);
        feat.Alignment = TextAlignment.Left;
        var coin = Ui.Rect(rt, "Coin", p, Ui.Centre, new Vector2(175f, -42f), new Vector2(50f, 50f));
        Ui.Picture(coin, UiSprites.Coin, ColorRgba.FromHex(0xFFC83D), raycast: false);
        var reward = Ui.Label(rt, "Reward", p, Ui.Centre, new Vector2(315f, -42f), new Vector2(220f, 60f), "+0", 44f, ColorRgba.FromHex(0x7CFFB2), outline: true);
        reward.Alignment = TextAlignment.Left;
        var toast = canvas.GameObject.AddComponent(new TrophyToast
        {
            Panel = panel.RectTransform,
            TitleText = title,
            FeatText = feat,
            RewardText = reward,
        });
        toast.GivesWayTo.Add(canvas.Hint!.GameObject.RectTransform!);
        toast.GivesWayTo.Add(canvas.NotEnoughMoney!);
        toast.GivesWayTo.Add(canvas.Banner!.GameObject.RectTransform!);
        // PERFECT! that comes while the toast shows takes the slot as a pill does; the toast waits for it.
        toast.GivesWayTo.Add(canvas.PerfectUI!.GameObject.RectTransform!);
        canvas.TrophyToast = toast;
        panel.SetActive(false);
    }

    /// <summary>A gold cup of plain shapes on <paramref name="parent"/>, <paramref name="k"/> times its 130-unit size.</summary>
    public static void CupShape(GameRuntime rt, Transform parent, float k)
    {
        var gold = ColorRgba.FromHex(0xFFC83D);
        foreach (var side in new[] { -1f, 1f })
        {
            var handle = Ui.Rect(rt, "Handle", parent, Ui.Centre, new Vector2(side * 30f * k, 18f * k), new Vector2(30f * k, 30f * k));
            Ui.Picture(handle, UiSprites.Circle, gold, raycast: false);
            var hole = Ui.Rect(rt, "HandleHole", parent, Ui.Centre, new Vector2(side * 32f * k, 18f * k), new Vector2(14f * k, 14f * k));
            Ui.Picture(hole, UiSprites.Circle, ColorRgba.FromHex(0x3A3D52), raycast: false);
        }

        var bowl = Ui.Rect(rt, "Bowl", parent, Ui.Centre, new Vector2(0f, 16f * k), new Vector2(50f * k, 52f * k));
        Ui.Picture(bowl, UiSprites.Rounded, gold, 18f * k, raycast: false);
        var stem = Ui.Rect(rt, "Stem", parent, Ui.Centre, new Vector2(0f, -18f * k), new Vector2(14f * k, 26f * k));
        Ui.Picture(stem, UiSprites.Rounded, gold, 4f * k, raycast: false);
        var foot = Ui.Rect(rt, "Foot", parent, Ui.Centre, new Vector2(0f, -33f * k), new Vector2(44f * k, 12f * k));
        Ui.Picture(foot, UiSprites.Rounded, gold, 6f * k, raycast: false);
    }

    /// <summary>
    /// Makes an empty, hidden popup and returns the component through which text and visibility are
    /// meant to be reached. The object is switched off last, once everything is attached.
    /// </summary>
    private static HintPopup Popup(GameRuntime rt, string name, Transform parent, Vector2 at, Vector2 size, ColorRgba color, float fontSize, ColorRgba textColor)
    {
        var go = Ui.Rect(rt, name, parent, Ui.Centre, at, size);
        Ui.Picture(go, UiSprites.Rounded, color, size.Y * 0.5f, raycast: false);
        // The margin is taken off the whole size, not each side: a popup of 900 x 130 gets a text
        // box of 860 x 110, which leaves 20 left and right and 10 above and below.
        var text = Ui.Label(rt, "Text", go.Transform, Ui.Centre, Vector2.Zero, size - new Vector2(40f, 20f), "", fontSize, textColor, outline: true);
        var popup = go.AddComponent(new HintPopup { Text = text });
        go.SetActive(false);
        return popup;
    }

    private static void BuildTutorial(GameRuntime rt, MainCanvas canvas, Transform parent)
    {
        var overlay = Ui.Stretch(rt, "TutorialUI", parent);
        canvas.TutorialUI = overlay;
        var guideGo = Ui.Stretch(rt, "TutorialHandler", overlay.Transform);
        var hand = Ui.Rect(rt, "Hand", guideGo.Transform, Ui.LowerLeft, new Vector2(540f, 400f), new Vector2(150f, 150f));
        hand.RectTransform!.Pivot = new Vector2(0.3f, 0.9f);
        Ui.Picture(hand, UiSprites.Hand, White, raycast: false);
        var start = Ui.Rect(rt, "StartButton", guideGo.Transform, Ui.Bottom, new Vector2(0f, 470f), new Vector2(200f, 200f));
        start.SetActive(false);
        canvas.TutorialHandler = guideGo.AddComponent(new TutorialHandlerUI
        {
            HandImage = hand.RectTransform,
            AddButton = canvas.AddButton!.GameObject.RectTransform,
            MergeButton = canvas.MergeButton!.GameObject.RectTransform,
            StartButton = start.RectTransform,
        });

        // The guide's words, above the boost button, and the mark over the MERGE card.
        var lineBg = Ui.Rect(rt, "TutorialLine", guideGo.Transform, Ui.Bottom, new Vector2(0f, 660f), new Vector2(940f, 96f));
        Ui.Picture(lineBg, UiSprites.Rounded, PanelInk, 48f, raycast: false);
        var line = Ui.Label(rt, "Text", lineBg.Transform, Ui.Centre, Vector2.Zero, new Vector2(900f, 80f), TutorialDirector.AddLine, 48f, White);
        var merge = canvas.MergeButton!.GameObject.RectTransform!;
        var mark = Ui.Rect(rt, "MergeMark", guideGo.Transform, Ui.Bottom, merge.AnchoredPosition + new Vector2(0f, 176f), new Vector2(200f, 64f));
        Ui.Picture(mark, UiSprites.Rounded, ColorRgba.FromHex(0xFFE14D), 32f, raycast: false);
        Ui.Label(rt, "Text", mark.Transform, Ui.Centre, Vector2.Zero, new Vector2(190f, 54f), "TAP ME", 40f, Ink);
        mark.Transform.TweenLocalScale(new Vector3(1.12f, 1.12f, 1f), 0.45f, Ease.InOutQuart).SetLoops(-1, LoopType.Yoyo);
        mark.SetActive(false);
        guideGo.AddComponent(new TutorialWords { Line = line, MergeMark = mark });
    }

    private static void BuildRevealCard(GameRuntime rt, Transform parent)
    {
        // A full-screen dim layer that takes the tap that closes the card; the reveal itself stays on.
        var holder = Ui.Stretch(rt, "Reveal", parent);
        var layer = Ui.Stretch(rt, "RevealCard", holder.Transform);
        Ui.Picture(layer, null, ColorRgba.FromHex(0x1B1B2F, 0.55f));
        var card = Ui.Rect(rt, "Card", layer.Transform, Ui.Centre, new Vector2(0f, 80f), new Vector2(720f, 860f));
        Ui.Picture(card, UiSprites.Rounded, White, 60f, raycast: false);
        Ui.Label(rt, "Title", card.Transform, Ui.Centre, new Vector2(0f, 350f), new Vector2(680f, 100f), "NEW CREATURE!", 80f, ColorRgba.FromHex(0xFF9500), outline: true);
        var picture = Ui.Rect(rt, "Picture", card.Transform, Ui.Centre, new Vector2(0f, 90f), new Vector2(340f, 340f));
        var image = Ui.Picture(picture, UiSprites.Creature, White, raycast: false);
        Ui.Label(rt, "LevelCaption", card.Transform, Ui.Centre, new Vector2(-170f, -150f), new Vector2(300f, 50f), "LEVEL", 40f, ColorRgba.FromHex(0x6B7280));
        var level = Ui.Label(rt, "LevelValue", card.Transform, Ui.Centre, new Vector2(-170f, -225f), new Vector2(300f, 100f), "1", 96f, Ink);
        Ui.Label(rt, "IncomeCaption", card.Transform, Ui.Centre, new Vector2(170f, -150f), new Vector2(300f, 50f), "PER LAP", 40f, ColorRgba.FromHex(0x6B7280));
        var income = Ui.Label(rt, "IncomeValue", card.Transform, Ui.Centre, new Vector2(170f, -225f), new Vector2(300f, 100f), "+3.0", 80f, ColorRgba.FromHex(0x23A04A));
        Ui.Label(rt, "Close", card.Transform, Ui.Centre, new Vector2(0f, -360f), new Vector2(600f, 50f), "TAP TO CONTINUE", 36f, ColorRgba.FromHex(0x9CA3AF));
        var number = layer.AddComponent(new NumberCardUI { PictureImage = image, LevelText = level, IncomeText = income, SFX_Show = SoundBank.Shared.NewCreature });
        var reveal = holder.AddComponent(new CreatureReveal { Card = number, Picture = image });
        layer.AddComponent<Button>().OnClick.AddListener(reveal.Close);
    }

    private static void BuildEndScreens(GameRuntime rt, MainCanvas canvas, Transform parent)
    {
        var win = Ui.Stretch(rt, "GameWinUI", parent);
        Ui.Picture(win, null, ColorRgba.FromHex(0x1B1B2F, 0.6f));
        // A full window of words over a dim backdrop: a counting figure or a pressed button redraws only itself.
        win.AddComponent<SeparateParts>();
        // An opaque card under the words down to the takings, so the world behind does not show through them.
        var sheet = Ui.Rect(rt, "Sheet", win.Transform, Ui.Centre, new Vector2(0f, 212.5f), new Vector2(1000f, 755f));
        Ui.Picture(sheet, UiSprites.Rounded, ColorRgba.FromHex(0x1B1B2F), 60f, raycast: false);
        var title = Ui.Label(rt, "Title", win.Transform, Ui.Centre, new Vector2(0f, 500f), new Vector2(940f, 160f), "LEVEL COMPLETE!", 100f, ColorRgba.FromHex(0xFFE14D), outline: true);
        var creature = Ui.Rect(rt, "ReachedCreature", win.Transform, Ui.Centre, new Vector2(-360f, 310f), new Vector2(130f, 130f));
        var look = Ui.Picture(creature, UiSprites.Creature, White, raycast: false);
        var reached = Ui.Label(rt, "Reached", win.Transform, Ui.Centre, new Vector2(70f, 310f), new Vector2(680f, 90f), "YOU MADE A LEVEL 5", 64f, White, outline: true);
        // What continuing pays is the big figure; the level's takings, already in the player's coins, stand small under it.
        var reward = Ui.Label(rt, "Reward", win.Transform, Ui.Centre, new Vector2(0f, 165f), new Vector2(940f, 120f), "REWARD +25 COINS", 88f, ColorRgba.FromHex(0xFFD54A), outline: true);
        Ui.Label(rt, "MoneyCaption", win.Transform, Ui.Centre, new Vector2(0f, 55f), new Vector2(900f, 56f), "COLLECTED THIS LEVEL", 40f, ColorRgba.FromHex(0xFFFFFF, 0.8f));
        // The coin and the amount read as one: the amount starts right of the coin.
        var coin = Ui.Rect(rt, "Coin", win.Transform, Ui.Centre, new Vector2(-130f, -40f), new Vector2(76f, 76f));
        Ui.Picture(coin, UiSprites.Coin, ColorRgba.FromHex(0xFFC83D), raycast: false);
        var money = Ui.Label(rt, "Money", win.Transform, Ui.Centre, new Vector2(160f, -40f), new Vector2(460f, 90f), "+0", 72f, White, outline: true);
        money.Alignment = TextAlignment.Left;
        var winUi = win.AddComponent(new GameWinUi { GameWinTitleRect = title.GameObject.RectTransform, MoneyText = money });
        var upNext = Ui.Label(rt, "Next", win.Transform, Ui.Centre, new Vector2(0f, -430f), new Vector2(1000f, 64f), "NEXT: LEVEL 2", 48f, White, outline: true);
        // Two short lines under the next level's name: what it keeps, what starts fresh.
        var keeps = Ui.Label(rt, "Keeps", win.Transform, Ui.Centre, new Vector2(0f, -491f), new Vector2(1040f, 40f), "KEEPS: MONEY", 34f, ColorRgba.FromHex(0xFFFFFF, 0.85f));
        var fresh = Ui.Label(rt, "Fresh", win.Transform, Ui.Centre, new Vector2(0f, -540f), new Vector2(1040f, 40f), "", 34f, ColorRgba.FromHex(0xFFFFFF, 0.85f));
        win.AddComponent(new WinScreenLabels { Title = title, Reached = reached, Creature = look, Reward = reward, Next = upNext, Keeps = keeps, Fresh = fresh, Screen = winUi });
        // Under the card with a clear gap: touching its edge, it read as part of the card.
        var next = Ui.Rect(rt, "ContinueButton", win.Transform, Ui.Centre, new Vector2(0f, -285f), new Vector2(560f, 170f));
        Ui.Picture(next, UiSprites.Rounded, ColorRgba.FromHex(0x34C759), 85f);
        Ui.Label(rt, "Label", next.Transform, Ui.Centre, Vector2.Zero, new Vector2(540f, 150f), "CONTINUE", 80f, White, outline: true);
        next.AddComponent<Button>().OnClick.AddListener(winUi.OnContinueButton);
        next.AddComponent<ClickSound>();
        canvas.GameWinUI = win;
        // No lose screen: nothing in these levels loses, so nothing would ever show one.
    }

    /// <summary>
    /// Built after the end screens, so the rings show above them as well. The layer has no picture
    /// and the rings ignore taps, so it never takes a tap from a button beneath.
    /// </summary>
    private static void BuildTapFeedback(GameRuntime rt, MainCanvas canvas, Transform parent)
    {
        var layer = Ui.Stretch(rt, "TapFeedback", parent);
        canvas.TapFeedback = layer.AddComponent(new TapFeedbackUI { TapFeedbackObj = TapRing });
    }

    /// <summary>The pointer's hand in a layer over everything else under <paramref name="parent"/>.</summary>
    internal static void BuildHandCursor(GameRuntime rt, Transform parent)
    {
        // Drawn last, over everything: the desktop pointer as a hand.
        var layer = Ui.Stretch(rt, "HandLayer", parent);
        // Smaller than the tutorial's white hand and golden, so the two are never mistaken.
        var hand = Ui.Rect(rt, "HandCursor", layer.Transform, Ui.LowerLeft, Vector2.Zero, new Vector2(76f, 76f));
        // Puts the point 22.8 from the left and 72.2 from the bottom of the 76 square on the
        // pointer's position, instead of the middle.
        hand.RectTransform!.Pivot = new Vector2(0.3f, 0.95f);
        var picture = Ui.Picture(hand, UiSprites.Hand, ColorRgba.FromHex(0xFFD84A), raycast: false);
        hand.AddComponent<HandUI>();
        hand.AddComponent(new HandCursorVisibility { Picture = picture });
    }

    public static readonly ObjectTemplate TapRing = new("TapRing", rt =>
    {
        var go = new GameObject(rt, "TapRing", null, isRect: true);
        var r = go.RectTransform!;
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.SizeDelta = new Vector2(12f, 12f);
        Ui.Picture(go, UiSprites.Ring, ColorRgba.FromHex(0xFFFFFF, 0.9f), raycast: false);
        go.AddComponent<CanvasGroup>();
        return go;
    }, static go => go.GetComponent<CanvasGroup>()!.Alpha = 1f);

    public static readonly ObjectTemplate IncomeText = new("IncomeText", rt =>
    {
        // The rect follows the HUD's path from the creature's feet; its body (a coin and the amount, in
        // the money counter's style) is lifted above the level badge and staggered by its style.
        var go = new GameObject(rt, "IncomeText", null, isRect: true);
        var r = go.RectTransform!;
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.SizeDelta = new Vector2(300f, 80f);
        var body = Ui.Rect(rt, "Body", go.Transform, Ui.Centre, new Vector2(60f, 150f), new Vector2(300f, 80f));
        // The coin leads and the amount follows it, the pair starting a little left of the creature.
        var coin = Ui.Rect(rt, "Coin", body.Transform, Ui.Left, new Vector2(26f, 0f), new Vector2(52f, 52f));
        Ui.Picture(coin, UiSprites.Coin, ColorRgba.FromHex(0xFFC83D), raycast: false);
        var text = Ui.Rect(rt, "Text", body.Transform, Ui.Centre, new Vector2(34f, 0f), new Vector2(232f, 80f));
        text.AddComponent(new TextLabel
        {
            FontSize = 62f,
            Bold = true,
            Outline = true,
            OutlineWidth = 5f,
            Color = White,
            OutlineColor = Ink,
            Alignment = TextAlignment.Left,
        });
        go.AddComponent(new IncomeTextStyle { Body = body.RectTransform });
        go.AddComponent<ScreenEffectMark>();
        return go;
    }, static go => go.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text = "");

    public static readonly ObjectTemplate MoneyPiece = new("MoneyPiece", rt =>
    {
        var go = new GameObject(rt, "MoneyPiece", null, isRect: true);
        var r = go.RectTransform!;
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.SizeDelta = new Vector2(64f, 64f);
        Ui.Picture(go, UiSprites.Coin, ColorRgba.FromHex(0xFFC83D), raycast: false);
        go.AddComponent<ScreenEffectMark>();
        return go;
    }, static _ => { });

    public static readonly ObjectTemplate CollectableValue = new("CollectableValue", rt =>
    {
        var go = new GameObject(rt, "CollectableValue", null, isRect: true);
        var r = go.RectTransform!;
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.SizeDelta = new Vector2(260f, 80f);
        var label = go.AddComponent(new TextLabel { FontSize = 60f, Bold = true, Outline = true, OutlineWidth = 4f, Color = ColorRgba.FromHex(0x7CFFB2), OutlineColor = Ink });
        go.AddComponent(new CollectableValueUI { ValueText = label });
        go.AddComponent<ScreenEffectMark>();
        return go;
    });

    /// <summary>
    /// A dark disc of 120 with a ring of 110 on it, which leaves a rim of 5.
    /// </summary>
    public static readonly ObjectTemplate RadialPanel = new("RadialProgressPanel", rt =>
    {
        var go = new GameObject(rt, "RadialProgressPanel", null, isRect: true);
        var r = go.RectTransform!;
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.SizeDelta = new Vector2(120f, 120f);
        Ui.Picture(go, UiSprites.Circle, ColorRgba.FromHex(0x000000, 0.35f), raycast: false);
        var fill = Ui.Rect(rt, "Fill", go.Transform, Ui.Centre, Vector2.Zero, new Vector2(110f, 110f));
        var image = Ui.Picture(fill, UiSprites.Ring, ColorRgba.FromHex(0x7CFFB2), raycast: false);
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        // Starts empty, so a new panel does not flash a full ring before RadialProgressPanel sets
        // its first value.
        image.FillAmount = 0f;
        go.AddComponent(new RadialProgressPanel { ProgressBarImage = image });
        return go;
    });
}
