using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Effects;

/// <summary>
/// On a floating income text: its visible body (coin and amount) sits above the creature's level badge
/// rather than across it, and a text that would start over another one still rising takes the next
/// slot up, so none overlaps another. The whole flight stays inside the HUD's free area: a text that
/// would rise into the top row starts lower, one at the side is moved in, and one with no room left
/// (or whose creature is off the screen) is not shown; its money is credited all the same. The body shows
/// only at its full size, so the pop in and out never sweeps it across another text.
/// The text's own rect keeps the path the HUD gives it.
/// </summary>
public sealed class IncomeTextStyle : Component
{
    /// <summary>World height above a creature's feet that clears the biggest badge.</summary>
    public const float ClearHeight = 6.2f;

    /// <summary>Canvas units between two staggered texts: a body's height and a little air.</summary>
    public const float SlotStep = 88f;

    /// <summary>How far the HUD lets an income text rise.</summary>
    public const float Rise = 80f;

    /// <summary>Slots tried above the first before a text gives up its place.</summary>
    public const int MaxSlot = 3;

    public RectTransform? Body;

    private float _startY;
    private bool _placed;

    public int Slot { get; private set; }

    /// <summary>Whether the text found room; one that did not stays hidden for its whole flight.</summary>
    public bool Shown { get; private set; }

    protected override void Awake() => Slot = 0;

    protected override void OnReborn()
    {
        _placed = false;
        _startY = 0f;
        Shown = false;
        Slot = 0;
    }

    protected override void Start()
    {
        _placed = false;
        Shown = false;
        var rect = GameObject.RectTransform;
        if (rect == null || Body == null)
            return;
        var live = Runtime.Static<LiveTexts>().List;
        live.RemoveAll(t => !t.IsAlive || !t.GameObject.ActiveInHierarchy);
        var canvasSize = rect.ParentRect?.Size ?? Vector2.Zero;
        var (left, bottom, right, top) = FreeArea(canvasSize);
        var start = rect.AnchoredPosition;
        _startY = start.Y;
        var half = Body.SizeDelta * 0.5f;
        var x = InsideX(start.X, left, right);
        // The top of the flight stays under the top row.
        var lift = MathF.Min(LiftFor(rect), top - Rise - half.Y - start.Y);
        var slot = 0;
        while (slot <= MaxSlot && Overlaps(live, start.X + x, start.Y + lift + slot * SlotStep, Body.SizeDelta.X))
            slot++;
        Slot = slot;
        var y = lift + slot * SlotStep;
        var low = start.Y + y - half.Y;
        var centreX = start.X + x;
        // A creature outside the free area (the other track, off to a side) shows no text: moved in,
        // it would stand at the edge over an arrow, far from what earned it.
        var creatureInside = start.X >= left && start.X <= right && start.Y >= bottom - half.Y && start.Y <= top;
        Shown = creatureInside && slot <= MaxSlot && low >= bottom && low + Rise + 2f * half.Y <= top + 0.5f &&
            centreX - half.X >= left - 0.5f && centreX + half.X <= right + 0.5f;
        Body.AnchoredPosition = new Vector2(x, y);
        _placed = true;
        if (Shown)
            live.Add(this);
        Body.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!_placed || Body == null || GameObject.RectTransform is not { } rect)
            return;
        // At full size and still rising: the pop in and the shrink at the end move the body about.
        var show = Shown && rect.LocalScale.X >= 0.999f && rect.AnchoredPosition.Y < _startY + Rise - 0.01f;
        if (Body.GameObject.ActiveSelf != show)
            Body.GameObject.SetActive(show);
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

    /// <summary>The body's offset, moved in from a side so that a text near the free area's edge stays inside it.</summary>
    private float InsideX(float startX, float left, float right)
    {
        var x = Body!.AnchoredPosition.X;
        if (right <= left)
            return x;
        var half = Body.SizeDelta.X * 0.5f;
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

    private static bool Overlaps(List<IncomeTextStyle> live, float x, float y, float width)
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
            if (gap > -SlotStep && gap < Rise + SlotStep)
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
    }
}
