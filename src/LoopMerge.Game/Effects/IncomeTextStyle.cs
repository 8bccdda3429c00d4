using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Effects;

/// <summary>
/// On a floating income text: its visible body (coin and amount) sits above the train's level badge
/// rather than across it, and a text that would start over another one still rising takes the next
/// slot up, so none overlaps another. The text's own rect keeps the path the HUD gives it.
/// </summary>
public sealed class IncomeTextStyle : Component
{
    /// <summary>World height above a train's feet that clears the biggest badge.</summary>
    public const float ClearHeight = 6.2f;

    /// <summary>Canvas units between two staggered texts.</summary>
    public const float SlotStep = 70f;

    public const float OverlapWidth = 230f;

    /// <summary>How far the HUD lets an income text rise.</summary>
    public const float Rise = 80f;

    public RectTransform? Body;

    public int Slot { get; private set; }

    protected override void Awake() => Slot = 0;

    protected override void Start()
    {
        var rect = GameObject.RectTransform;
        if (rect == null || Body == null)
            return;
        var live = Runtime.Static<LiveTexts>().List;
        live.RemoveAll(t => !t.IsAlive || !t.GameObject.ActiveInHierarchy);
        var lift = LiftFor(rect);
        var start = rect.AnchoredPosition;
        var slot = 0;
        while (Overlaps(live, start.X, start.Y + lift + slot * SlotStep))
            slot++;
        Slot = slot;
        Body.AnchoredPosition = new Vector2(InsideX(start.X, rect.ParentRect?.Size.X ?? 0f), lift + slot * SlotStep);
        live.Add(this);
    }

    // A copy born again is alive and on when it starts again: it must not find its last life here.
    protected override void OnDisable() => Runtime.Static<LiveTexts>().List.Remove(this);

    /// <summary>The body's offset, moved in from a side so that a text near the screen's edge is not cut off.</summary>
    private float InsideX(float startX, float canvasWidth)
    {
        var x = Body!.AnchoredPosition.X;
        if (canvasWidth <= 0f)
            return x;
        var half = Body.SizeDelta.X * 0.5f;
        var left = startX + x - half;
        var right = startX + x + half;
        if (right > canvasWidth)
            x -= right - canvasWidth;
        else if (left < 0f)
            x -= left;
        return x;
    }

    private float VisibleY => GameObject.RectTransform!.AnchoredPosition.Y + Body!.AnchoredPosition.Y;

    private static bool Overlaps(List<IncomeTextStyle> live, float x, float y)
    {
        foreach (var other in live)
        {
            if (other.Body == null)
                continue;
            var o = other.GameObject.RectTransform!.AnchoredPosition;
            if (MathF.Abs(o.X - x) >= OverlapWidth)
                continue;
            // A newer text rises its whole way while an older one only finishes its own, so one
            // started under an older text would catch up with it: it has to start above it.
            var gap = other.VisibleY - y;
            if (gap > -SlotStep * 0.9f && gap < Rise + SlotStep * 0.9f)
                return true;
        }

        return false;
    }

    /// <summary>Canvas units that <see cref="ClearHeight"/> covers on screen at the selected track's distance.</summary>
    private float LiftFor(RectTransform rect)
    {
        var camera = Camera.Main(Runtime);
        var rig = Runtime.FindFirstActive<MainCamera>();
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
