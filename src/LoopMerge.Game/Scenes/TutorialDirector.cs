using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Tutorial;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Scenes;

/// <summary>
/// Drives the first-play guide: the hand points at the add button until the selected track has
/// two creatures that can merge, then at the MERGE card the words name (or, in a scene without that card
/// wired, slides from one creature to the other, re-aimed as they walk, with a mark on MERGE) until the
/// first merge, which completes the tutorial for good. A line of text says what to do in each step. Over a card the hand points down
/// at it from above its top edge, so it never covers the price or the card's name.
/// </summary>
public sealed class TutorialDirector : Component
{
    /// <summary>One slide loop: its 0.3 s start delay plus 1.4 s of motion.</summary>
    public const float ReaimInterval = 1.7f;

    public const string AddLine = "Tap ADD to buy a creature";
    public const string PairLine = "Buy another: two equal creatures make a pair";
    public const string MergeLine = "Two equal creatures? Tap MERGE";
    public const string BackLine = "This track is locked: tap the arrow to go back";

    private TextLabel? _line;
    private GameObject? _mergeMark;

    private readonly MergeListener _merges;
    private MainCanvas? _canvas;
    private GameController? _controller;
    private float _reaimTimer;

    public TutorialDirector()
    {
        _merges = new MergeListener(OnMerged);
    }

    protected override void Start()
    {
        _canvas = MainCanvas.GetInstance(Runtime);
        _controller = GameController.GetInstance(Runtime);
        var words = _canvas.TutorialHandler?.GetComponent<TutorialWords>();
        _line = words?.Line;
        _mergeMark = words?.MergeMark;
        _merges.Listen(_controller.Track_1, _controller.Track_2);
    }

    protected override void OnDestroy() => _merges.Stop();

    private TutorialHandlerUI? ActiveGuide
    {
        get
        {
            var guide = _canvas?.TutorialHandler;
            return guide is { IsAlive: true } && guide.GameObject.ActiveInHierarchy ? guide : null;
        }
    }

    protected override void Update()
    {
        var guide = ActiveGuide;
        if (guide == null)
            return;
        var track = _controller?.GetSelectedTrack();
        Speak(guide, track);
        if (track == null || track.Pairs.Count == 0)
            return;
        switch (guide.GetTutorialStep())
        {
            case TutorialStep.Add:
                AimAtFirstPair(guide, track);
                break;
            case TutorialStep.Merge when guide.MergeButton == null:
                _reaimTimer -= Runtime.Time.DeltaTime;
                if (_reaimTimer <= 0f)
                {
                    // The creatures walk on; a fresh slide follows them (the old one is stopped first).
                    Runtime.Tweens.Kill(TutorialHandlerUI.MergeSlideTweenId);
                    AimAtFirstPair(guide, track);
                }

                break;
        }
    }

    private void Speak(TutorialHandlerUI guide, Track? track)
    {
        // On a locked track the cards are hidden: the guide points the way back instead.
        var locked = track is { IsUnlocked: false };
        var merging = guide.GetTutorialStep() == TutorialStep.Merge;
        if (_line != null)
            _line.Text = locked ? BackLine : merging ? MergeLine : track is { Creatures.Count: > 0 } ? PairLine : AddLine;
        // A hand on the merge card is its mark; the TAP ME sign would sit under the hand.
        var overCard = !merging || guide.MergeButton != null;
        var mark = merging && !locked && !overCard;
        if (_mergeMark != null && _mergeMark.ActiveSelf != mark)
            _mergeMark.SetActive(mark);
        // Pointing down at a card from above; up at the creatures in the world.
        var hand = guide.HandImage;
        if (hand == null)
            return;
        hand.LocalRotation = overCard ? PointDown : Quaternion.Identity;
        hand.Pivot = overCard ? TutorialHandlerUI.AboveCardPivot : TutorialHandlerUI.FingertipPivot;
        if (hand.GameObject.ActiveSelf == locked)
            hand.GameObject.SetActive(!locked);
    }

    private static readonly Quaternion PointDown = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);



    private void AimAtFirstPair(TutorialHandlerUI guide, Track track)
    {
        var pair = track.Pairs[0];
        guide.SetTransforms(pair.First.Transform, pair.Second.Transform);
        guide.OnAddTapped();
        _reaimTimer = ReaimInterval;
    }

    private void OnMerged(CreaturesMerged merge)
    {
        if (ActiveGuide != null)
            _controller?.OnTutorialComplete();
    }
}
