using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.Tutorial;

/// <summary>
/// The first-play guide: a hand that pulses over the add button, then slides between world objects
/// to show the next move, then points at a start button.
/// </summary>
public sealed class TutorialHandlerUI : Component
{
    /// <summary>
    /// These ids let a later callback kill a tween that loops without end, so no tween reference is
    /// kept.
    /// </summary>
    public const int PulseTweenId = 10;
    public const int MergeSlideTweenId = 11;
    public const int CellSlideTweenId = 12;

    /// <summary>How big the hand grows at the top of its pulse over a card.</summary>
    public const float PulseScale = 1.2f;

    /// <summary>
    /// Pointing down (turned half round), the hand is placed at the card's centre; a pivot past the
    /// picture lifts it so the fingertip rests just above the card's top edge and the whole card stays readable.
    /// </summary>
    public static readonly Vector2 AboveCardPivot = new(0.3f, 1.85f);

    /// <summary>The picture's fingertip: the hand touches the creatures it slides between.</summary>
    public static readonly Vector2 FingertipPivot = new(0.3f, 0.9f);

    public RectTransform? StartButton;
    public RectTransform? AddButton;

    /// <summary>When set, the merge step points at this card (the words name it) instead of sliding between the pair.</summary>
    public RectTransform? MergeButton;
    public RectTransform? HandImage;
    public Transform? PlaceTarget;
    private Transform? _first;
    private Transform? _second;
    private Transform? Stand;
    private Transform? SellingSlot;
    private Vector2 _slideFrom;
    private Vector2 _slideTo;
    private RectTransform? CanvasRectTransform;
    private TutorialStep _step;

    /// <summary>
    /// Reused by Update so that reading the corners allocates nothing per frame.
    /// </summary>
    private readonly Vector2[] _corners = new Vector2[4];

    protected override void Awake() => _step = TutorialStep.Add;

    protected override void Start()
    {
        HandImage?.TweenLocalScale(new Vector3(PulseScale, PulseScale, 1f), 0.45f, Ease.InCubic)
            .SetLoops(-1, LoopType.Yoyo).SetId(PulseTweenId);
    }

    public TutorialStep GetTutorialStep() => _step;

    public void SetCanvasRectTransform(RectTransform rect) => CanvasRectTransform = rect;

    public void SetTransforms(Transform t1, Transform t2)
    {
        _first = t1;
        _second = t2;
    }

    public void SetStand(Transform value) => Stand = value;

    public void SetSellingSlot(Transform value) => SellingSlot = value;

    public Transform? GetStand() => Stand;

    public Transform? GetSellingSlot() => SellingSlot;

    protected override void Update()
    {
        var target = _step switch
        {
            TutorialStep.Add => AddButton,
            TutorialStep.Merge => MergeButton,
            TutorialStep.Start => StartButton,
            _ => null,
        };
        if (target == null || HandImage == null)
            return;
        target.GetScreenCorners(_corners);
        var x = (_corners[0].X + _corners[1].X + _corners[2].X + _corners[3].X) * 0.25f;
        var y = (_corners[0].Y + _corners[1].Y + _corners[2].Y + _corners[3].Y) * 0.25f;
        x += 20f;
        var scale = CanvasScaleFactor();
        HandImage.AnchoredPosition = new Vector2(x / scale, y / scale);
    }

    /// <summary>Screen pixels per canvas unit of the HUD canvas (on the HUD controller's object).</summary>
    private float CanvasScaleFactor() => Upward<IHudCanvas>.Get(Runtime).CanvasScaleFactor;

    public void OnAddTapped()
    {
        _step = TutorialStep.Merge;
        // Pointing at the merge card, the hand keeps pulsing there as it did over the add card.
        if (MergeButton != null)
            return;
        Runtime.Tweens.Kill(PulseTweenId);
        if (!TryProject(_first, out _slideFrom) || !TryProject(_second, out _slideTo))
            return;
        StartSlide(MergeSlideTweenId);
    }

    public void OnMerged()
    {
        Runtime.Tweens.Kill(MergeSlideTweenId);
        _step = TutorialStep.Place;
        if (!TryProject(_first, out _slideFrom) || !TryProject(PlaceTarget, out _slideTo))
            return;
        StartSlide(CellSlideTweenId);
    }

    public void OnPlaced()
    {
        Runtime.Tweens.Kill(CellSlideTweenId);
        _step = TutorialStep.Start;
        StartButton?.GameObject.SetActive(true);
    }

    public void OnTutorialCompleted() => GameObject.SetActive(false);

    private void StartSlide(int id)
    {
        if (HandImage == null)
            return;
        // Upright from the slide's first frame: still pointing down from the card's pose, it would stand over the creatures' row.
        HandImage.LocalRotation = Quaternion.Identity;
        HandImage.Pivot = FingertipPivot;
        HandImage.AnchoredPosition = _slideFrom;
        HandImage.TweenAnchoredPosition(_slideTo, 1.4f, Ease.OutCubic).SetDelay(0.3f).SetLoops(-1, LoopType.Restart).SetId(id);
    }

    /// <summary>A world object one unit up, on the canvas; false when something needed is missing.</summary>
    private bool TryProject(Transform? target, out Vector2 position)
    {
        position = default;
        var camera = Camera.Main(Runtime);
        if (target == null || !target.GameObject.IsAlive || CanvasRectTransform == null || camera == null)
            return false;
        // Viewport fractions are scaled by the canvas size: (0.5, 0.25) on a 1000 by 2000 canvas
        // gives (500, 500).
        var v = camera.WorldToViewportPoint(target.Position + Vector3.UnitY);
        var size = CanvasRectTransform.Size;
        position = new Vector2(v.X * size.X, v.Y * size.Y);
        return true;
    }
}
