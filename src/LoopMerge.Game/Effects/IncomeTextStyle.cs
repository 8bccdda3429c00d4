using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Effects;

/// <summary>
/// On a floating income text: its visible body (coin and amount) sits above the creature's level badge
/// rather than across it, and a text that would start over another one still rising takes the next
/// slot up, so none overlaps another. The whole flight stays inside the HUD's free area: a text that
/// would rise into the top row starts lower, one at the side is moved in, and one with no room left
/// (or whose creature is off the screen) is not shown; its money is credited all the same. The body shows
/// only at its full size, so the pop in and out never sweeps it across another text.
/// The text's own rect keeps the path the HUD gives it; the body follows the creature that earned it
/// (<see cref="Source"/>), so the creature never walks on under its own text. On a frame where the body
/// would cover any creature's number, leave the free area or meet an older text, it is not drawn.
/// </summary>
public sealed class IncomeTextStyle : Component, Hud.IFollowsSource
{
    /// <summary>World height above a creature's feet that clears the biggest badge.</summary>
    public const float ClearHeight = 6.2f;

    /// <summary>Canvas units between two staggered texts: a body's height and a little air.</summary>
    public const float SlotStep = 88f;

    /// <summary>How far the HUD lets an income text rise.</summary>
    public const float Rise = 80f;

    /// <summary>Slots tried above the first before a text gives up its place.</summary>
    public const int MaxSlot = 3;

    /// <summary>The highest slot a text takes to keep off creatures' numbers (older texts may stack it higher).</summary>
    public const int MaxBadgeSlot = 1;

    public RectTransform? Body;

    /// <summary>The creature the text came from, which its body follows; none for a text at a fixed place.</summary>
    public Transform? Source { get; set; }

    private float _startY;
    private bool _placed;
    private Vector2 _bodyAt;
    private Vector2 _sourceAt;
    private Vector4 _free;


    public int Slot { get; private set; }

    /// <summary>Whether the text found room; one that did not stays hidden for its whole flight.</summary>
    public bool Shown { get; private set; }

    protected override void Awake() => Slot = 0;

    protected override void OnReborn()
    {
        Source = null;
        _placed = false;
        _startY = 0f;
        Shown = false;
        Slot = 0;
        _bodyAt = Vector2.Zero;
        _sourceAt = Vector2.Zero;
        _free = Vector4.Zero;
        // Back to the body as built, so a copy born again fits itself to its amount as a new one does.
        if (_builtBody != Vector2.Zero && Body != null)
        {
            Body.SizeDelta = _builtBody;
            Body.LocalScale = Vector3.One;
            if (_text != null)
            {
                _text.SizeDelta = _builtText.Size;
                _text.AnchoredPosition = _builtText.Position;
            }
        }

        _builtBody = Vector2.Zero;
        _builtText = default;
        _text = null;
        _coin = null;
        _label = null;
    }

    protected override void Start()
    {
        _placed = false;
        Shown = false;
        var rect = GameObject.RectTransform;
        // Unseen, a text is neither placed nor shown (see Update).
        if (rect == null || Body == null || Runtime.LooksUnseen)
            return;
        var live = Runtime.Static<LiveTexts>().List;
        live.RemoveAll(t => !t.IsAlive || !t.GameObject.ActiveInHierarchy);
        var canvasSize = rect.ParentRect?.Size ?? Vector2.Zero;
        var (left, bottom, right, top) = FreeArea(canvasSize);
        var start = rect.AnchoredPosition;
        _startY = start.Y;
        FitBodyToText();
        Body.LocalScale = new Vector3(ScaleFor(canvasSize), ScaleFor(canvasSize), 1f);
        var half = Body.SizeDelta * Body.LocalScale.X * 0.5f;
        var baseX = InsideX(start.X, left, right);
        // The top of the flight stays under the top row.
        var lift = MathF.Min(LiftFor(rect), top - Rise - half.Y - start.Y);
        var badges = Runtime.Static<LiveTexts>().BadgesFor(Runtime, canvasSize);
        // The lowest slot over the creature whose flight meets no older text and no creature's number;
        // shifted half a body to a side when straight up is taken. Older texts may stack it up to the top
        // slot; numbers only one slot up, so it still reads as its creature's (higher, it stood over the
        // next lane's creatures, far from the one that earned it): past that it is not shown.
        var slot = 0;
        var x = baseX;
        var found = false;
        var givenUp = false;
        for (; slot <= MaxSlot && !found && !givenUp; slot++)
        {
            var textsAllowed = false;
            for (var side = 0; side < 3 && !found; side++)
            {
                x = InsideX(start.X, left, right, baseX + (side == 0 ? 0f : side == 1 ? -half.X : half.X));
                var cy = start.Y + lift + slot * SlotStep * Body.LocalScale.X;
                if (Overlaps(live, start.X + x, cy, 2f * half.X, SlotStep * Body.LocalScale.X))
                    continue;
                textsAllowed = true;
                found = !MeetsBadge(badges, start.X + x, cy, half) && !MeetsBadge(badges, start.X + x, cy + Rise, half);
            }

            givenUp = !found && textsAllowed && slot >= MaxBadgeSlot;
        }

        slot = found ? slot - 1 : MaxSlot + 1;
        Slot = slot;
        var y = lift + slot * SlotStep * Body.LocalScale.X;
        var low = start.Y + y - half.Y;
        var centreX = start.X + x;
        // A creature outside the free area (the other track, off to a side) shows no text: moved in,
        // it would stand at the edge over an arrow, far from what earned it.
        var creatureInside = start.X >= left && start.X <= right && start.Y >= bottom - half.Y && start.Y <= top;
        Shown = creatureInside && found && low >= bottom && low + Rise + 2f * half.Y <= top + 0.5f &&
            centreX - half.X >= left - 0.5f && centreX + half.X <= right + 0.5f;
        Body.AnchoredPosition = new Vector2(x, y);
        _bodyAt = Body.AnchoredPosition;
        _free = new Vector4(left, bottom, right, top);
        // The rect was born over the creature's feet: from there on the body keeps to them.
        _sourceAt = start;
        _placed = true;
        if (Shown)
            live.Add(this);
        Body.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        // Following the creature and keeping clear of every number is all looks (the money was credited):
        // with nobody to see it, that was a seventh of a headless frame.
        if (!_placed || Body == null || Runtime.LooksUnseen || GameObject.RectTransform is not { } rect)
            return;
        var canvasSize = rect.ParentRect?.Size ?? Vector2.Zero;
        if (Source != null && Source.GameObject.IsAlive && Source.GameObject.ActiveInHierarchy)
        {
            // Kept inside the free area: a creature walking towards a panel takes its text only as far as the panel's edge.
            var at = _bodyAt + ToCanvas(Source.Position, canvasSize) - _sourceAt;
            var half = Body.SizeDelta * Body.LocalScale.X * 0.5f;
            var p = rect.AnchoredPosition;
            at.X = MathF.Max(MathF.Min(at.X, _free.Z - half.X - p.X), _free.X + half.X - p.X);
            at.Y = MathF.Max(MathF.Min(at.Y, _free.W - half.Y - p.Y), _free.Y + half.Y - p.Y);
            Body.AnchoredPosition = at;
        }
        // At full size and still rising: the pop in and the shrink at the end move the body about.
        var eligible = Shown && rect.LocalScale.X >= 0.999f && rect.AnchoredPosition.Y < _startY + Rise - 0.01f;
        var show = eligible && IsClear(canvasSize);
        if (Body.GameObject.ActiveSelf != show)
            Body.GameObject.SetActive(show);
    }

    /// <summary>Whether the body, where it stands now, keeps inside the free area, off every creature's number and off older texts.</summary>
    private bool IsClear(Vector2 canvasSize)
    {
        var half = Body!.SizeDelta * Body.LocalScale.X * 0.5f;
        var centre = new Vector2(VisibleX, GameObject.RectTransform!.AnchoredPosition.Y + Body.AnchoredPosition.Y);
        var min = centre - half;
        var max = centre + half;
        if (min.X < _free.X - 0.5f || max.X > _free.Z + 0.5f || min.Y < _free.Y - 0.5f || max.Y > _free.W + 0.5f)
            return false;
        var badges = Runtime.Static<LiveTexts>().BadgesFor(Runtime, canvasSize);
        foreach (var badge in badges)
        {
            var nearest = Vector2.Clamp(new Vector2(badge.X, badge.Y), min, max);
            if (Vector2.DistanceSquared(nearest, new Vector2(badge.X, badge.Y)) < badge.Z * badge.Z)
                return false;
        }

        // Older texts keep their place; a newer one that met one gives way for that frame.
        foreach (var other in Runtime.Static<LiveTexts>().List)
        {
            if (other == this)
                return true;
            if (other.Body == null || !other.Body.GameObject.ActiveSelf)
                continue;
            var otherHalf = other.Body.SizeDelta * other.Body.LocalScale.X * 0.5f;
            var otherCentre = new Vector2(other.VisibleX, other.GameObject.RectTransform!.AnchoredPosition.Y + other.Body.AnchoredPosition.Y);
            if (MathF.Abs(otherCentre.X - centre.X) < half.X + otherHalf.X && MathF.Abs(otherCentre.Y - centre.Y) < half.Y + otherHalf.Y)
                return false;
        }

        return true;
    }

    /// <summary>A world point in canvas units from the lower-left, through the main camera.</summary>
    private Vector2 ToCanvas(Vector3 world, Vector2 canvasSize)
    {
        var camera = Camera.Main(Runtime);
        if (camera == null)
            return Vector2.Zero;
        var v = camera.WorldToViewportPoint(world);
        return new Vector2(v.X * canvasSize.X, v.Y * canvasSize.Y);
    }

    // A copy born again is alive and on when it starts again: it must not find its last life here.
    protected override void OnDisable()
    {
        Runtime.Static<LiveTexts>().List.Remove(this);
        Body?.GameObject.SetActive(true);
    }

    /// <summary>The HUD's free area in canvas units (left, bottom, right, top); the whole canvas without a layout.</summary>
    private (float Left, float Bottom, float Right, float Top) FreeArea(Vector2 size)
    {
        var layout = Hud.HudLayout.Find(Runtime);
        if (layout == null || size.X <= 0f)
            return (0f, 0f, size.X, size.Y);
        var free = layout.FreeArea;
        return (free.X * size.X, free.Y * size.Y, free.Z * size.X, free.W * size.Y);
    }

    /// <summary>The least height of an income text's amount on the screen, in pixels.</summary>
    public const float MinTextPixels = 12f;

    /// <summary>The amount's height against its creature's badge radius: the text reads as the badge's, a little bigger.</summary>
    public const float TextOverBadge = 2f;

    /// <summary>
    /// The body's scale: at the world's scale (twice its creature's badge radius), never under
    /// <see cref="MinTextPixels"/> and never over its built size. A text as big as a small window's
    /// track covered every number on it.
    /// </summary>
    private float ScaleFor(Vector2 canvasSize)
    {
        var camera = Camera.Main(Runtime);
        var screen = Runtime.Input.ScreenSize;
        if (Source == null || camera == null || _label == null || canvasSize.Y <= 0f || screen.Y <= 0f)
            return 1f;
        var v = camera.WorldToViewportPoint(Source.Position);
        if (v.Z <= camera.NearClip)
            return 1f;
        var tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var label = Source.GameObject.GetComponent<Creature>()?.LevelText;
        var badge = (label?.Height ?? 1.5f) * screen.Y / (2f * v.Z * tanHalf) * BadgeDisc;
        var font = _label.FontSize * screen.Y / canvasSize.Y;
        return Math.Clamp(MathF.Max(MinTextPixels, TextOverBadge * badge) / font, 0.05f, 1f);
    }

    private static bool MeetsBadge(List<Vector3> badges, float x, float y, Vector2 half)
    {
        var min = new Vector2(x, y) - half;
        var max = new Vector2(x, y) + half;
        foreach (var badge in badges)
        {
            var centre = new Vector2(badge.X, badge.Y);
            if (Vector2.DistanceSquared(Vector2.Clamp(centre, min, max), centre) < badge.Z * badge.Z)
                return true;
        }

        return false;
    }

    private RectTransform? _text;
    private RectTransform? _coin;
    private TextLabel? _label;
    private Vector2 _builtBody;
    private (Vector2 Size, Vector2 Position) _builtText;

    /// <summary>
    /// The body as wide as its coin and amount (a short amount left the body's far end empty, and that
    /// empty end would count as covering a number): the coin at the left, the amount right after it.
    /// </summary>
    private void FitBodyToText()
    {
        if (_builtBody == Vector2.Zero)
        {
            _builtBody = Body!.SizeDelta;
            _coin = Body.Find("Coin")?.GameObject.RectTransform;
            _text = Body.Find("Text")?.GameObject.RectTransform;
            _label = _text?.GameObject.GetComponent<TextLabel>();
            if (_text != null)
                _builtText = (_text.SizeDelta, _text.AnchoredPosition);
        }

        if (_coin == null || _text == null || _label == null)
            return;
        var coin = _coin.SizeDelta.X;
        var gap = -_coin.AnchoredPosition.X + coin * 0.5f;
        // Bold digits take about 0.62 of the font's size: wide enough for the widest of them.
        var width = MathF.Min(_builtBody.X, coin + gap + _label.TextSpan.Length * 0.62f * _label.FontSize);
        Body!.SizeDelta = new Vector2(width, _builtBody.Y);
        _text.SizeDelta = new Vector2(width - coin - gap, _text.SizeDelta.Y);
        _text.AnchoredPosition = new Vector2((coin + gap) * 0.5f, _text.AnchoredPosition.Y);
    }

    /// <summary>The body's offset, moved in from a side so that a text near the free area's edge stays inside it.</summary>
    private float InsideX(float startX, float left, float right) => InsideX(startX, left, right, Body!.AnchoredPosition.X);

    private float InsideX(float startX, float left, float right, float x)
    {
        if (right <= left)
            return x;
        var half = Body!.SizeDelta.X * Body.LocalScale.X * 0.5f;
        var from = startX + x - half;
        var to = startX + x + half;
        if (to > right)
            x -= to - right;
        else if (from < left)
            x += left - from;
        return x;
    }

    private float VisibleY => _startY + Body!.AnchoredPosition.Y;

    private float VisibleX => GameObject.RectTransform!.AnchoredPosition.X + Body!.AnchoredPosition.X;

    private static bool Overlaps(List<IncomeTextStyle> live, float x, float y, float width, float step)
    {
        foreach (var other in live)
        {
            if (other.Body == null)
                continue;
            if (MathF.Abs(other.VisibleX - x) >= width)
                continue;
            // A newer text rises its whole way while an older one only finishes its own, so one
            // started under an older text would catch up with it: it has to start above it.
            var now = other.GameObject.RectTransform!.AnchoredPosition.Y - other._startY;
            var gap = other.VisibleY + now - y;
            if (gap > -step && gap < Rise + step)
                return true;
        }

        return false;
    }

    /// <summary>Canvas units that <see cref="ClearHeight"/> covers on screen at the selected track's distance.</summary>
    private float LiftFor(RectTransform rect)
    {
        var camera = Camera.Main(Runtime);
        var rig = MainCamera.Find(Runtime);
        var canvas = rect.ParentRect;
        if (camera == null || rig == null || canvas == null)
            return 150f;
        var t = camera.Transform;
        var depth = Vector3.Dot(rig.Transform.Position - t.Position, t.Forward);
        if (depth <= 1f)
            return 150f;
        var halfHeight = depth * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return ClearHeight / (2f * halfHeight) * canvas.Size.Y;
    }

    private sealed class LiveTexts
    {
        // Sized for a busy screen, so a new peak of texts does not grow it during play.
        public readonly List<IncomeTextStyle> List = new(128);

        private readonly List<Creature> _creatures = new(64);
        private readonly List<Vector3> _badges = new(64);
        private long _frame = -1;

        /// <summary>Every creature's number as drawn, once a frame: centre and radius in canvas units.</summary>
        public List<Vector3> BadgesFor(GameRuntime runtime, Vector2 canvasSize)
        {
            if (_frame == runtime.Time.FrameCount)
                return _badges;
            _frame = runtime.Time.FrameCount;
            _badges.Clear();
            _creatures.Clear();
            var camera = Camera.Main(runtime);
            if (camera == null || canvasSize.Y <= 0f)
                return _badges;
            runtime.FindAllActive(_creatures);
            var tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            foreach (var creature in _creatures)
            {
                var label = creature.LevelText;
                if (label == null || !label.Enabled || label.Text.Length == 0 || !label.GameObject.ActiveInHierarchy)
                    continue;
                var v = camera.WorldToViewportPoint(label.Transform.Position + label.Offset);
                if (v.Z <= camera.NearClip)
                    continue;
                // The badge's disc with its rim, as the label pass draws it, and the air of a frame's walk
                // (the creatures may move after a text has looked).
                var radius = label.Height * canvasSize.Y / (2f * v.Z * tanHalf) * BadgeDisc * (1f + FrameWalk);
                _badges.Add(new Vector3(v.X * canvasSize.X, v.Y * canvasSize.Y, radius));
            }

            _creatures.Clear();
            return _badges;
        }
    }

    /// <summary>How far a creature may walk after a text has looked for its number within the frame, in badge radii.</summary>
    public const float FrameWalk = 0.2f;

    /// <summary>A badge's drawn radius over its text's height (the disc and its rim).</summary>
    public const float BadgeDisc = 0.78f * 1.07f;
}
