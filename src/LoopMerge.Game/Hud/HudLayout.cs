using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Base;
using LoopMerge.Game.Tutorial;

namespace LoopMerge.Game.Hud;

/// <summary>The three window shapes the HUD lays itself out for.</summary>
public enum HudShape
{
    Portrait,
    Square,
    Wide,
}

/// <summary>
/// Lays the HUD out for the window's shape whenever it changes. Portrait windows keep the phone
/// layout. Square and landscape windows use a square reference, so the cards keep a readable size
/// instead of shrinking to the window's height, and the money pill moves to the top centre; the tap
/// button moves beside the card row (or to the right edge above it) and the track arrows to the
/// sides' middle. The messages get a place where they cover nothing: a row of their own above the
/// bottom row, or the field beside the track in wide windows. What is left, between the rows and
/// inside the side controls, is published as <see cref="FreeArea"/> for the camera, which frames
/// the track inside it.
/// </summary>
public sealed class HudLayout : Component
{
    public const float PortraitAspect = 0.75f;
    public const float WideCanvasWidth = 1900f;
    public const float LargeSide = 1400f;
    public const float SmallSide = 1100f;

    public RectTransform? MoneyPanel;
    public RectTransform? TapButton;
    public RectTransform? NextButton;
    public RectTransform? PrevButton;

    /// <summary>The tutorial's words: while they show they get a row of their own next to the messages.</summary>
    public RectTransform? TutorialLine;

    /// <summary>The tutorial's hand, which points down at <see cref="HandCard"/> from above it while the words show.</summary>
    public RectTransform? TutorialHand;

    public RectTransform? HandCard;

    /// <summary>The upgrade cards, left to right; a narrow portrait canvas wraps them into two rows.</summary>
    public readonly List<RectTransform> Cards = new();

    public RectTransform? LevelLabel;
    public RectTransform? GoalPanel;
    public RectTransform? UnlockPanel;

    /// <summary>The tutorial's mark over the merge card, which follows the card when the row wraps.</summary>
    public RectTransform? MergeMark;

    /// <summary>The merge card, which the tutorial's mark follows.</summary>
    public RectTransform? MergeCard;

    /// <summary>A card's width, in canvas units.</summary>
    public const float CardWidth = 192f;

    /// <summary>From one card's centre to the next one's: a card and the gap after it.</summary>
    public const float CardPitch = 208f;

    /// <summary>The centre of card <paramref name="index"/> of <paramref name="count"/> in one row, from the middle.</summary>
    public static float CardX(int index, int count) => (index - (count - 1) * 0.5f) * CardPitch;

    /// <summary><paramref name="count"/> cards side by side, in canvas units.</summary>
    public static float RowWidth(int count) => count <= 0 ? 0f : count * CardPitch - (CardPitch - CardWidth);

    /// <summary>How many cards side by side fit in <paramref name="width"/> canvas units (at least one).</summary>
    public static int CardsFitting(float width) => Math.Max(1, (int)((width + CardPitch - CardWidth) / CardPitch));

    /// <summary>
    /// The canvas width <paramref name="count"/> cards need to wrap into two rows, the lower one with a
    /// tap button <paramref name="tapWidth"/> wide beside it.
    /// </summary>
    public static float TwoRowsWidth(int count, float tapWidth) =>
        MathF.Max(RowWidth((count + 1) / 2) + 2f * RowGap, RowWidth(count / 2) + 3f * RowGap + 2f * tapWidth * TapRingShare);

    // The tap button's ring is a little wider than the button.
    private const float TapRingShare = 0.625f;

    /// <summary>Whether the card row is wrapped into rows (the canvas is too narrow for one).</summary>
    public bool CardsWrapped { get; private set; }

    /// <summary>The gameplay HUD, whose rows the track must stay clear of.</summary>
    public RectTransform? Gameplay;

    /// <summary>The cheering word and the banner: one slot, just above the bottom row.</summary>
    public readonly List<RectTransform> Messages = new();


    /// <summary>The largest scale a showing message bumps to (a swap's bump).</summary>
    public const float ShownBump = 1.3f;

    private float BuiltHeight()
    {
        var tallest = 0f;
        foreach (var m in Messages)
            tallest = MathF.Max(tallest, BuiltSize(m).Y);
        return tallest;
    }

    private Vector2 BuiltSize(RectTransform message)
    {
        foreach (var (rect, size, _) in _messageParts)
        {
            if (rect == message)
                return size;
        }

        return message.SizeDelta;
    }

    /// <summary>How far a key cap reaches above the top of its card or button, in canvas units.</summary>
    public const float KeyCapReach = 56f;

    /// <summary>Square windows have the least height: their messages are drawn smaller.</summary>
    public const float SquareMessageScale = 0.45f;


    /// <summary>
    /// In a square window the track keeps its whole band (no column is taken from it), so the messages
    /// beside it leave room for a track this much wider than the band is high (as drawn, with its creatures).
    /// </summary>
    public const float SquareTrackShare = 1.45f;

    /// <summary>Beside the track in a square window, the messages may be drawn this small (they show for a moment).</summary>
    public const float MinBesideTrackScale = 0.25f;

    /// <summary>In wide windows, the message slot's centre from the left edge (before it is fitted to the field).</summary>
    public const float WideMessageInset = 470f;

    /// <summary>The framed track's width over the band's height, for the field left beside it.</summary>
    public const float WideTrackShare = 1f;

    private readonly Dictionary<RectTransform, (Vector2 Anchor, Vector2 Position)> _portrait = new();
    private Vector2 _screen;

    public HudShape Shape { get; private set; }

    /// <summary>The width a message may take where the messages show, at its biggest, in canvas units.</summary>
    public float MessageRoom { get; private set; }

    /// <summary>Where the messages show (anchored at the bottom centre).</summary>
    public Vector2 MessageSlot { get; private set; }

    /// <summary>Room kept between the track and a HUD part beside or above it, in canvas units.</summary>
    public const float RowGap = 20f;

    /// <summary>The lowest centre of the arrows in a square window: over the tap button's cap.</summary>
    public const float SquareArrowHeight = 700f;

    /// <summary>
    /// The free area for the track, in parts of the screen (0 to 1 from the lower-left): left,
    /// bottom, right, top. Between the rows, and inside the controls at the sides.
    /// </summary>
    public Vector4 FreeArea { get; private set; } = new(0f, 0.3f, 1f, 0.84f);

    /// <summary>The part of the screen's height (from the bottom, 0 to 1) between the HUD's rows.</summary>
    public Vector2 FreeBand { get; private set; } = new(0.3f, 0.84f);

    /// <summary>The HUD's layout, or null when the scene has none switched on.</summary>
    public static HudLayout? Find(GameRuntime runtime) => Registered<HudLayout>.FindActive(runtime);

    protected override void Awake()
    {
        Registered<HudLayout>.Set(Runtime, this);
        foreach (var r in Rects())
            _portrait[r] = (r.AnchorMin, r.AnchoredPosition);
    }

    /// <summary>The messages' rects and texts at their built size, so a square window can draw them smaller.</summary>
    private readonly List<(RectTransform Rect, Vector2 Size, Vector2 Position)> _messageParts = new();
    private readonly List<(TextLabel Label, float Size)> _messageTexts = new();

    /// <summary>How much smaller than built the messages show (1 but in square windows).</summary>
    public float MessageScale { get; private set; } = 1f;

    private void RememberMessages()
    {
        if (_messageParts.Count > 0)
            return;
        var labels = new List<TextLabel>();
        foreach (var m in Messages)
        {
            RememberRects(m);
            labels.Clear();
            m.GameObject.GetComponentsInChildren(labels, includeInactive: true);
            foreach (var l in labels)
                _messageTexts.Add((l, l.FontSize));
        }
    }

    private void RememberRects(RectTransform rect) => RememberRects(rect, _messageParts);

    private static void RememberRects(RectTransform rect, List<(RectTransform Rect, Vector2 Size, Vector2 Position)> into)
    {
        into.Add((rect, rect.SizeDelta, rect.AnchoredPosition));
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child)
                RememberRects(child, into);
        }
    }

    private readonly List<(RectTransform Rect, Vector2 Size, Vector2 Position)> _lineParts = new();
    private readonly List<(TextLabel Label, float Size)> _lineTexts = new();

    /// <summary>Sizes the tutorial's words to <paramref name="k"/> of their built size.</summary>
    private void ScaleLine(float k)
    {
        var line = TutorialLine!;
        if (_lineParts.Count == 0)
        {
            RememberRects(line, _lineParts);
            var labels = new List<TextLabel>();
            line.GameObject.GetComponentsInChildren(labels, includeInactive: true);
            foreach (var l in labels)
                _lineTexts.Add((l, l.FontSize));
        }

        foreach (var (rect, size, position) in _lineParts)
        {
            rect.SizeDelta = size * k;
            if (rect != line)
                rect.AnchoredPosition = position * k;
        }

        foreach (var (label, size) in _lineTexts)
            label.FontSize = size * k;
    }

    /// <summary>The tutorial's words stay readable: they shrink less than the messages.</summary>
    public const float MinLineScale = 0.75f;

    private void ScaleMessages(float k)
    {
        RememberMessages();
        MessageScale = k;
        foreach (var (rect, size, position) in _messageParts)
        {
            rect.SizeDelta = size * k;
            // The message itself is placed by the slot; its children keep their place inside it, scaled.
            if (!Messages.Contains(rect))
                rect.AnchoredPosition = position * k;
        }

        foreach (var (label, size) in _messageTexts)
            label.FontSize = size * k;
    }

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (Runtime.Input.ScreenSize != _screen || CapsShown() != _capsShown || LineShown() != _lineShown)
            Apply();
        KeepMessagesByTheTrack();
    }

    /// <summary>
    /// Beside the track, each message's right edge stands a row gap left of the track as it shows now,
    /// not at the field's outer edge: the field is sized for the widest track, and a small one left them
    /// far off. The messages are pinned by that edge, so they grow out from the track's side and their
    /// pop never reaches it; never past the window's left edge, even at their biggest bump.
    /// </summary>
    private void KeepMessagesByTheTrack()
    {
        if (!_messagesBeside || Messages.Count == 0)
            return;
        if (_framing is not { IsAlive: true })
            _framing = Runtime.FindFirstActive<CameraFraming>();
        var size = GetComponent<Engine.UI.Canvas>()?.Rect.Size ?? Vector2.Zero;
        if (_framing?.OpenLanesOnScreen() is not { } lanes || size.X <= 0f)
            return;
        var trackLeft = lanes.X * size.X - size.X * 0.5f;
        var right = MathF.Max(-size.X * 0.5f + RowGap + 2f * _messageHalfWidth, trackLeft - RowGap);
        MessageSlot = new Vector2(right, _fieldSlot.Y);
        foreach (var m in Messages)
        {
            if (m.Pivot != RightEdge)
                m.Pivot = RightEdge;
            if (m.AnchoredPosition != MessageSlot)
                m.AnchoredPosition = MessageSlot;
        }
    }

    private static readonly Vector2 RightEdge = new(1f, 0.5f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private CameraFraming? _framing;
    private Vector2 _fieldSlot;
    private float _messageHalfWidth;
    private bool _messagesBeside;

    private bool _capsShown;
    private bool _lineShown;

    private bool LineShown() => TutorialLine != null && TutorialLine.GameObject.ActiveInHierarchy;
    private GameObject? _tapCap;

    /// <summary>Whether the key caps show (the tap button's tells): only then does the message row make room for them.</summary>
    private bool CapsShown()
    {
        if (_tapCap == null && TapButton != null)
            _tapCap = TapButton.Find("KeyCap")?.GameObject;
        return _tapCap != null && _tapCap.ActiveSelf;
    }

    private IEnumerable<RectTransform> Rects()
    {
        foreach (var r in new[] { MoneyPanel, TapButton, NextButton, PrevButton, LevelLabel, GoalPanel, UnlockPanel, MergeMark })
        {
            if (r != null)
                yield return r;
        }

        foreach (var card in Cards)
            yield return card;
    }

    /// <summary>
    /// How far down from the top, and up from the bottom, the HUD's top- and bottom-anchored
    /// elements reach over the middle of the screen (where the track is), in canvas units.
    /// </summary>
    public static (float Top, float Bottom) RowsOverTrack(RectTransform gameplay, Vector2 size)
    {
        var top = 0f;
        var bottom = 0f;
        for (var i = 0; i < gameplay.ChildCount; i++)
        {
            // Hidden elements (switched off, or see-through like the joystick until touched) and passing effects take no room.
            if (gameplay.GetChild(i) is not RectTransform r || !r.GameObject.ActiveSelf || r.AnchorMin != r.AnchorMax ||
                CanvasGroup.GetEffectiveAlpha(r) <= 0f || r.GameObject.GetComponent<ScreenEffectMark>() != null)
                continue;
            var x = r.AnchorMin.X * size.X + r.AnchoredPosition.X;
            var half = r.SizeDelta.X * 0.5f;
            if (x + half < size.X * 0.3f || x - half > size.X * 0.7f)
                continue;
            if (r.AnchorMin.Y >= 1f)
                top = MathF.Max(top, -r.AnchoredPosition.Y + r.SizeDelta.Y * r.Pivot.Y);
            else if (r.AnchorMin.Y <= 0f)
                bottom = MathF.Max(bottom, r.AnchoredPosition.Y + r.SizeDelta.Y * (1f - r.Pivot.Y));
        }

        return (top, bottom);
    }

    /// <summary>The square reference side for a window whose shorter side is this many pixels.</summary>
    public static float ReferenceSide(float minSide) => Math.Clamp(SmallSide + (minSide - 300f), SmallSide, LargeSide);

    public void Apply()
    {
        _screen = Runtime.Input.ScreenSize;
        _capsShown = CapsShown();
        _lineShown = LineShown();
        var canvas = GetComponent<Engine.UI.Canvas>();
        if (canvas == null || _screen.X <= 0f || _screen.Y <= 0f)
            return;
        var aspect = _screen.X / _screen.Y;
        canvas.ReferenceResolution = aspect < PortraitAspect
            ? Engine.UI.Canvas.DefaultReferenceResolution
            : new Vector2(ReferenceSide(MathF.Min(_screen.X, _screen.Y)));
        canvas.Refresh();
        var size = canvas.Rect.Size;
        Shape = aspect < PortraitAspect ? HudShape.Portrait : size.X >= WideCanvasWidth ? HudShape.Wide : HudShape.Square;

        foreach (var (rect, place) in _portrait)
        {
            rect.AnchorMin = rect.AnchorMax = place.Anchor;
            rect.AnchoredPosition = place.Position;
        }

        if (UnlockPanel != null)
            UnlockPanel.LocalScale = Vector3.One;
        CardsWrapped = Cards.Count > 1 && !RowFits(size);

        // Anchored at the upper-right corner (money pieces rely on it), so centred by its offset.
        if (MoneyPanel != null)
            MoneyPanel.AnchoredPosition = new Vector2(-size.X * 0.5f, MoneyPanel.AnchoredPosition.Y);
        // The level label stays at the left edge under the corner (a settings button may sit there),
        // clear of the track's column; only the pill's row counts above the track.
        var topRow = Shape == HudShape.Portrait ? 308f : 190f;

        var bottomRow = 570f;
        if (CardsWrapped)
            bottomRow = WrapRows(size);
        if (Shape != HudShape.Portrait && !CardsWrapped)
        {
            // The tap button leaves the middle: beside the card row when there is room, else at the
            // right edge above it, where the centred track never runs. The arrows go to the sides' middle.
            if (TapButton != null)
            {
                TapButton.AnchoredPosition = Shape == HudShape.Wide
                    ? new Vector2(WideTapX(), 175f)
                    : new Vector2(size.X * 0.5f - 140f, 470f);
            }

            // The level label stands beside its goal, in the goal's row: at the window's edge it sat far
            // from it, over the scenery.
            if (LevelLabel != null && GoalPanel != null)
            {
                var goalLeft = size.X * 0.5f + GoalPanel.AnchoredPosition.X - GoalPanel.SizeDelta.X * 0.5f;
                LevelLabel.AnchoredPosition = new Vector2(goalLeft - RowGap * 0.5f - LevelLabel.SizeDelta.X * 0.5f, GoalPanel.AnchoredPosition.Y);
            }

            // In a square window the tap button and its key cap stand at the right edge: the arrows go above them.
            var arrowY = Shape == HudShape.Square ? MathF.Max(size.Y * 0.55f, SquareArrowHeight) : size.Y * 0.55f;
            if (NextButton != null)
                NextButton.AnchoredPosition = new Vector2(NextButton.AnchoredPosition.X, arrowY);
            if (PrevButton != null)
                PrevButton.AnchoredPosition = new Vector2(PrevButton.AnchoredPosition.X, arrowY);
            bottomRow = 330f;
        }

        if (Gameplay != null)
        {
            // Whatever else the HUD puts over the track's column (a goal bar under the pill, a panel
            // in the card row) widens the rows, so the camera keeps the track clear of it.
            var (top, bottom) = RowsOverTrack(Gameplay, size);
            // Capped, so a large panel never squeezes the track out of the window.
            topRow = MathF.Max(topRow, MathF.Min(top + RowGap, size.Y * 0.35f));
            bottomRow = MathF.Max(bottomRow, MathF.Min(bottom + RowGap, size.Y * 0.4f));
        }

        var cardsTop = bottomRow;
        // Messages never go over the creatures' part of the screen: wide windows show them in the
        // empty field beside the track, the others in a row of their own between the bottom row
        // (with the key caps over it) and the track.
        RememberMessages();
        var messageScale = 1f;
        // Wide: under the side arrow, in the field beside the track, as wide as that field lets it be
        // (the track, bound by the band's height, is about as wide as the band is high).
        var arrowBottom = PrevButton != null ? PrevButton.AnchoredPosition.Y - PrevButton.SizeDelta.Y * 0.5f : size.Y * 0.5f;
        var widestBuilt = 0f;
        foreach (var m in Messages)
            widestBuilt = MathF.Max(widestBuilt, BuiltSize(m).X);
        var messageColumn = 0f;
        var slot = new Vector2(-size.X * 0.5f + WideMessageInset, arrowBottom);
        // Square windows too: a row of their own, empty most of the time, would be height the track needs.
        var besideTrack = Shape == HudShape.Wide || (Shape == HudShape.Square && !CardsWrapped);
        if (besideTrack && widestBuilt > 0f)
        {
            var field = (size.X - (size.Y - topRow - bottomRow) * (Shape == HudShape.Wide ? WideTrackShare : SquareTrackShare)) * 0.5f - 2f * RowGap;
            messageScale = Math.Clamp(field / (widestBuilt * ShownBump), Shape == HudShape.Wide ? 0.4f : MinBesideTrackScale, 1f);
            var halfWidth = widestBuilt * ShownBump * messageScale * 0.5f;
            slot = new Vector2(-size.X * 0.5f + RowGap + halfWidth, arrowBottom - RowGap - BuiltHeight() * ShownBump * messageScale * 0.5f);
            messageColumn = 2f * (RowGap + halfWidth);
        }

        if (CardsWrapped && Messages.Count > 0 && GoalUnderLevelLabel())
        {
            // No height is left for a row of their own: they show in the level label's row, right of
            // it, where the goal panel stood before it moved under the label (over the goal they hid it).
            var widest = 0f;
            var tallest = 0f;
            foreach (var m in Messages)
            {
                var built = BuiltSize(m);
                widest = MathF.Max(widest, built.X);
                tallest = MathF.Max(tallest, built.Y);
            }

            var labelRight = LevelLabel!.AnchoredPosition.X + LevelLabel.SizeDelta.X * 0.5f;
            var room = size.X - labelRight - 2f * RowGap;
            var rowHeight = LevelLabel.SizeDelta.Y + RowGap;
            messageScale = Math.Clamp(MathF.Min(room / (widest * ShownBump), rowHeight / (tallest * ShownBump)), 0.05f, 1f);
            slot = new Vector2(labelRight + RowGap + room * 0.5f - size.X * 0.5f, size.Y + LevelLabel.AnchoredPosition.Y);
        }
        else if (!besideTrack && Messages.Count > 0)
        {
            var widest = 0f;
            var tallest = 0f;
            foreach (var m in Messages)
            {
                var built = BuiltSize(m);
                widest = MathF.Max(widest, built.X);
                tallest = MathF.Max(tallest, built.Y);
            }

            var room = size.X - 2f * RowGap;
            if (Shape == HudShape.Square && TapButton != null)
            {
                // The tap button stands at the right edge in the messages' row: they go left of it.
                room -= size.X * 0.5f - TapButton.AnchoredPosition.X + TapButton.SizeDelta.X * 0.5f;
                messageScale = SquareMessageScale;
            }

            var rowHeight = float.MaxValue;
            if (CardsWrapped)
            {
                // Over wrapped cards the arrows stand at the row's sides, and the row takes no more
                // height than the arrows do (the band above is the track's).
                var arrow = NextButton?.SizeDelta ?? Vector2.Zero;
                room -= 2f * (arrow.X + RowGap);
                rowHeight = MathF.Max(arrow.Y, 1f);
            }

            // Room for the bump of a showing message.
            messageScale = Math.Clamp(MathF.Min(messageScale, MathF.Min(room / (widest * ShownBump), rowHeight / (tallest * ShownBump))), 0.4f, 1f);
            var half = tallest * messageScale * ShownBump * 0.5f;
            slot = new Vector2(RowGap + room * 0.5f - size.X * 0.5f, bottomRow + (_capsShown ? KeyCapReach : 0f) + RowGap + half);
            bottomRow = slot.Y + half;
        }

        // With no row of messages over them, the cards' key caps reach into the band themselves.
        if (Shape == HudShape.Square && !CardsWrapped && _capsShown)
            bottomRow += KeyCapReach;

        ScaleMessages(messageScale);
        MessageSlot = slot;
        _fieldSlot = slot;
        _messagesBeside = besideTrack && !(CardsWrapped && GoalUnderLevelLabel());
        _messageHalfWidth = widestBuilt * ShownBump * messageScale * 0.5f;
        MessageRoom = _messagesBeside ? 2f * _messageHalfWidth : MathF.Max(widestBuilt * messageScale, 1f);
        foreach (var m in Messages)
        {
            m.AnchorMin = m.AnchorMax = new Vector2(0.5f, 0f);
            m.Pivot = Middle;
            m.AnchoredPosition = slot;
        }

        if (TutorialLine != null)
        {
            // The tutorial's words: a row of their own just over the messages' (under them in a
            // wide window's field), only while they show, so neither covers the other or the track.
            var built = _lineParts.Count > 0 ? _lineParts[0].Size : TutorialLine.SizeDelta;
            var messageHalf = BuiltHeight() * ShownBump * messageScale * 0.5f;
            float room;
            if (Shape == HudShape.Wide)
                room = messageColumn - 2f * RowGap;
            else
            {
                room = size.X - 2f * RowGap;
                if (Shape == HudShape.Square && TapButton != null)
                    room -= size.X * 0.5f - TapButton.AnchoredPosition.X + TapButton.SizeDelta.X * 0.5f;
            }

            var lineX = Shape == HudShape.Wide ? slot.X : 0f;
            var k = Math.Clamp(room / built.X, MinLineScale, 1f);
            var lineHalf = built.Y * k * 0.5f;
            float lineY;
            if (Shape == HudShape.Wide)
            {
                lineY = slot.Y - messageHalf - RowGap - lineHalf;
                // The field's words end left of the hand that points at the first card from above it.
                var (handLeft, handLow, handHigh) = HandOverCard(size);
                var lineLeft = -size.X * 0.5f + RowGap;
                if (handHigh > lineY - lineHalf && handLow < lineY + lineHalf && lineX + built.X * k * 0.5f > handLeft - RowGap)
                {
                    k = Math.Clamp((handLeft - RowGap - lineLeft) / built.X, MinLineBesideHandScale, 1f);
                    lineHalf = built.Y * k * 0.5f;
                    lineX = lineLeft + built.X * k * 0.5f;
                    lineY = slot.Y - messageHalf - RowGap - lineHalf;
                }
            }
            else
            {
                // At the top of the band, under the goal: the hand that points down at a card from
                // above it, and the one that slides between the creatures, both stay below the words.
                // Between the side arrows at that height.
                var top = size.Y - topRow - RowGap;
                var (sideLeft, sideRight) = Gameplay != null ? SidesBeside(Gameplay, size, top - built.Y, top) : (0f, size.X);
                sideLeft = MathF.Max(sideLeft, RowGap);
                sideRight = MathF.Min(sideRight, size.X - RowGap);
                k = Math.Clamp((sideRight - sideLeft) / built.X, MinLineScale, 1f);
                lineHalf = built.Y * k * 0.5f;
                lineX = (sideLeft + sideRight - size.X) * 0.5f;
                lineY = top - lineHalf;
                if (_lineShown)
                    topRow = size.Y - (lineY - lineHalf);
                FitHandUnder(lineY - lineHalf - RowGap);
            }

            ScaleLine(k);
            TutorialLine.AnchorMin = TutorialLine.AnchorMax = new Vector2(0.5f, 0f);
            TutorialLine.AnchoredPosition = new Vector2(lineX, lineY);
        }

        if (CardsWrapped)
        {
            // The arrows stand at the sides of the band, just over the cards' key caps, beside the messages' row.
            var arrowY = cardsTop + KeyCapReach + RowGap + (NextButton?.SizeDelta.Y ?? 0f) * 0.5f;
            if (NextButton != null)
                NextButton.AnchoredPosition = new Vector2(NextButton.AnchoredPosition.X, arrowY);
            if (PrevButton != null)
                PrevButton.AnchoredPosition = new Vector2(PrevButton.AnchoredPosition.X, arrowY);
            bottomRow += _capsShown ? KeyCapReach : 0f;
        }

        // Kept a sliver apart, so a crowded screen still gives the camera a band to frame.
        topRow = MathF.Min(topRow, size.Y - bottomRow - 1f);
        FreeBand = new Vector2(bottomRow / size.Y, 1f - topRow / size.Y);
        var (left, right) = Gameplay != null ? SidesBeside(Gameplay, size, bottomRow, size.Y - topRow) : (0f, size.X);
        if (Shape == HudShape.Wide && Messages.Count > 0)
        {
            // The messages' column beside the track, kept on both sides so the track stays centred.
            left = MathF.Max(left, messageColumn);
            right = MathF.Min(right, size.X - messageColumn);
        }
        else if (besideTrack && Messages.Count > 0)
        {
            // A square window has no width to spare for two columns: the track moves right of the
            // messages' one (the right side has the arrows and the tap button).
            left = MathF.Max(left, messageColumn);
        }

        FreeArea = new Vector4(left / size.X, FreeBand.X, right / size.X, FreeBand.Y);
    }

    /// <summary>
    /// The hand over its card at the top of its pulse, in canvas units from the bottom centre: its
    /// left edge and its lowest and highest points (turned half round, the pivot's far side is up).
    /// </summary>
    private (float Left, float Low, float High) HandOverCard(Vector2 size)
    {
        if (TutorialHand == null || HandCard == null)
            return (size.X, 0f, 0f);
        var extent = TutorialHand.SizeDelta * TutorialHandlerUI.PulseScale;
        var pivot = TutorialHandlerUI.AboveCardPivot;
        var centre = HandCard.AnchoredPosition;
        return (centre.X - (1f - pivot.X) * extent.X, centre.Y + (pivot.Y - 1f) * extent.Y, centre.Y + pivot.Y * extent.Y);
    }

    private Vector2 _handBuilt;

    /// <summary>Shrinks the hand (never grows it past its built size) so that over its card it reaches no higher than <paramref name="ceiling"/>.</summary>
    private void FitHandUnder(float ceiling)
    {
        if (TutorialHand == null || HandCard == null)
            return;
        if (_handBuilt == Vector2.Zero)
            _handBuilt = TutorialHand.SizeDelta;
        var reach = TutorialHandlerUI.AboveCardPivot.Y * TutorialHandlerUI.PulseScale * _handBuilt.Y;
        var k = Math.Clamp((ceiling - HandCard.AnchoredPosition.Y) / reach, MinHandScale, 1f);
        TutorialHand.SizeDelta = _handBuilt * k;
    }

    /// <summary>A hand smaller than this share of its built size no longer reads as a hand.</summary>
    public const float MinHandScale = 0.3f;

    /// <summary>Beside the hand in a wide window's field, the words may shrink this far to leave it room.</summary>
    public const float MinLineBesideHandScale = 0.6f;

    private float TapRingHalf => TapButton != null ? TapButton.SizeDelta.X * TapRingShare : 0f;

    // In a wide window the tap button stands right of the card row, clear of its last card.
    private float WideTapX() => MathF.Max(680f, RowWidth(Cards.Count) * 0.5f + RowGap + TapRingHalf);

    /// <summary>Whether the cards fit side by side in one row at this canvas size (with the tap button beside them in a wide window).</summary>
    private bool RowFits(Vector2 size)
    {
        var row = RowWidth(Cards.Count);
        return Shape == HudShape.Wide
            ? WideTapX() + TapRingHalf + RowGap <= size.X * 0.5f
            : row + 2f * RowGap <= size.X;
    }

    /// <summary>
    /// Lays the cards out in rows: the last cards in the lower row with the tap button beside them, the
    /// first ones in the rows above, centred (five cards go three over two). Drops the goal panel under
    /// the level label, and fits the track-2 panel to the width. Returns the top of the card rows, in
    /// canvas units from the bottom.
    /// </summary>
    private float WrapRows(Vector2 size)
    {
        var built = Cards[0].AnchoredPosition.Y;
        var height = Cards[0].SizeDelta.Y;
        // Room for the lower row's key caps between the rows.
        var rowStep = height + (_capsShown ? KeyCapReach : 16f);
        var upperY = built + rowStep;
        var count = Cards.Count;
        var besideTap = CardsFitting(size.X - 3f * RowGap - 2f * TapRingHalf);
        var lower = Math.Clamp(count / 2, 1, besideTap);
        var upper = count - lower;
        var perRow = CardsFitting(size.X - 2f * RowGap);
        var rows = (upper + perRow - 1) / perRow;
        var placed = 0;
        for (var row = 0; row < rows; row++)
        {
            // Rows as even as they can be, the top ones taking the odd card.
            var inRow = (upper - placed + (rows - row) - 1) / (rows - row);
            var y = upperY + (rows - 1 - row) * rowStep;
            for (var j = 0; j < inRow; j++)
                Cards[placed + j].AnchoredPosition = new Vector2(CardX(j, inRow), y);
            placed += inRow;
        }

        for (var i = upper; i < count; i++)
            Cards[i].AnchoredPosition = new Vector2(-size.X * 0.5f + RowGap + Cards[i].SizeDelta.X * 0.5f + (i - upper) * CardPitch, built);

        if (TapButton != null)
        {
            TapButton.AnchoredPosition = new Vector2(size.X * 0.5f - RowGap - TapRingHalf, built);
        }

        if (MergeMark != null && MergeCard != null)
            MergeMark.AnchoredPosition = MergeCard.AnchoredPosition + new Vector2(0f, 176f);

        if (UnlockPanel != null)
        {
            // In the upper row's place, clear of the tap button in the lower one.
            var k = MathF.Min(1f, (size.X - 2f * RowGap) / UnlockPanel.SizeDelta.X);
            UnlockPanel.LocalScale = new Vector3(k, k, 1f);
            UnlockPanel.AnchoredPosition = new Vector2(UnlockPanel.AnchoredPosition.X, upperY);
        }

        if (GoalPanel != null && LevelLabel != null)
        {
            var labelRight = LevelLabel.AnchoredPosition.X + LevelLabel.SizeDelta.X * 0.5f;
            var goalLeft = size.X * 0.5f + GoalPanel.AnchoredPosition.X - GoalPanel.SizeDelta.X * 0.5f;
            if (goalLeft < labelRight + RowGap * 0.5f)
            {
                var labelBottom = -LevelLabel.AnchoredPosition.Y + LevelLabel.SizeDelta.Y * 0.5f;
                GoalPanel.AnchoredPosition = new Vector2(GoalPanel.AnchoredPosition.X, -(labelBottom + RowGap + GoalPanel.SizeDelta.Y * 0.5f));
            }
        }

        return upperY + (rows - 1) * rowStep + height * 0.5f;
    }

    // The goal panel stands under the level label (the wrapped layout moves it there when the two meet).
    private bool GoalUnderLevelLabel()
    {
        if (GoalPanel == null || LevelLabel == null)
            return false;
        var labelBottom = -LevelLabel.AnchoredPosition.Y + LevelLabel.SizeDelta.Y * 0.5f;
        var goalTop = -GoalPanel.AnchoredPosition.Y - GoalPanel.SizeDelta.Y * 0.5f;
        return goalTop >= labelBottom;
    }

    /// <summary>
    /// How far in from the left and right edges the HUD's side controls (arrows, a tap button at an
    /// edge) reach inside the band between the rows, in canvas units.
    /// </summary>
    public static (float Left, float Right) SidesBeside(RectTransform gameplay, Vector2 size, float bandBottom, float bandTop)
    {
        var left = 0f;
        var right = size.X;
        for (var i = 0; i < gameplay.ChildCount; i++)
        {
            if (gameplay.GetChild(i) is not RectTransform r || !r.GameObject.ActiveSelf || r.AnchorMin != r.AnchorMax ||
                CanvasGroup.GetEffectiveAlpha(r) <= 0f || r.GameObject.GetComponent<ScreenEffectMark>() != null)
                continue;
            var x = r.AnchorMin.X * size.X + r.AnchoredPosition.X;
            var y = r.AnchorMin.Y * size.Y + r.AnchoredPosition.Y;
            var low = y - r.SizeDelta.Y * r.Pivot.Y;
            var high = low + r.SizeDelta.Y;
            if (high <= bandBottom || low >= bandTop)
                continue;
            var from = x - r.SizeDelta.X * r.Pivot.X;
            var to = from + r.SizeDelta.X;
            // Something across the middle belongs to a row, not to a side.
            if (from < size.X * 0.5f && to > size.X * 0.5f)
                continue;
            if (to <= size.X * 0.5f)
                left = MathF.Max(left, to + RowGap);
            else
                right = MathF.Min(right, from - RowGap);
        }

        return (left, MathF.Max(right, left + 1f));
    }
}
