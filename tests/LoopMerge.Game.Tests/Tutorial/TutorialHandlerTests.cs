/*
 * Checks the tutorial guide, which moves from Add through Merge and Place to Start as its On...
 * handlers are called, and the hand that points at the next thing to do. WithTargets supplies a
 * HudFixture with the world objects the slides run between, and OnCanvas works out where the hand
 * should be over them. Time passes only through the fixture's Step and StepSeconds, so a test
 * acts, steps and then reads the hand. Running tweens are found by killing them by id and
 * counting.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;
using LoopMerge.Game.Base;
using LoopMerge.Game.Tests.Hud;
using LoopMerge.Game.Tutorial;

namespace LoopMerge.Game.Tests.Tutorial;

public class TutorialHandlerTests
{
    /// <summary>
    /// These ids must match the ones the guide gives its tweens, since Kill finds them by number
    /// alone.
    /// </summary>
    private const int Pulse = 10;
    private const int MergeSlide = 11;
    private const int CellSlide = 12;

    /// <summary>The fixture with the guide's two numbers and its cell placed in front of the camera.</summary>
    private static HudFixture WithTargets(out Transform n1, out Transform n2, Vector2? screen = null,
        Action<HudFixture>? configure = null)
    {
        var f = new HudFixture(screen: screen, configure: configure);
        n1 = Point(f, "Number1", new Vector3(-4f, 2f, 0f));
        n2 = Point(f, "Number2", new Vector3(4f, 2f, 0f));
        f.Guide.PlaceTarget = Point(f, "ProjCell", new Vector3(0f, -3f, 5f));
        f.Guide.SetTransforms(n1, n2);
        return f;
    }

    private static Transform Point(HudFixture f, string name, Vector3 at)
    {
        var t = new GameObject(f.Runtime, name).Transform;
        t.Position = at;
        return t;
    }

    /// <summary>
    /// Projects the point one unit above the object, the same point the hand aims at, and scales
    /// the viewport fraction to canvas units. On a 1080 by 1920 canvas, (0.25, 0.5) becomes (270,
    /// 960).
    /// </summary>
    private static Vector2 OnCanvas(HudFixture f, Transform t)
    {
        var v = f.Camera.WorldToViewportPoint(t.Position + Vector3.UnitY);
        var size = f.CanvasRect.Size;
        return new Vector2(v.X * size.X, v.Y * size.Y);
    }

    /// <summary>
    /// The first value is how many handlers are called, in tutorial order; a live id of -1 matches
    /// no tween, so at Start all three counts must be 0.
    /// </summary>
    [Theory]
    [InlineData(0, TutorialStep.Add, Pulse)]
    [InlineData(1, TutorialStep.Merge, MergeSlide)]
    [InlineData(2, TutorialStep.Place, CellSlide)]
    [InlineData(3, TutorialStep.Start, -1)]
    public void EachStepStopsTheTweenOfTheStepBefore(int advances, TutorialStep step, int liveId)
    {
        var f = WithTargets(out _, out _);
        Action[] next = [f.Guide.OnAddTapped, f.Guide.OnMerged, f.Guide.OnPlaced];
        for (var i = 0; i < advances; i++)
        {
            next[i]();
            f.Step(5);
        }

        Assert.Equal(step, f.Guide.GetTutorialStep());
        Assert.Equal(advances == 3, f.StartFight.GameObject.ActiveSelf);
        // Killing by id tells which tweens still run.
        foreach (var id in new[] { Pulse, MergeSlide, CellSlide })
            Assert.Equal(id == liveId ? 1 : 0, f.Runtime.Tweens.Kill(id));
    }

    [Fact]
    public void NoOperationChecksTheStepItLeaves()
    {
        var f = WithTargets(out _, out _);

        // Called straight from the Add step, this still lands on Start: a handler sets its own
        // target step whatever the current one is.
        f.Guide.OnPlaced();

        Assert.Equal(TutorialStep.Start, f.Guide.GetTutorialStep());
        // Only the cell slide is stopped, so the pulse of the first step goes on.
        Assert.Equal(1, f.Runtime.Tweens.Kill(Pulse));
    }

    [Fact]
    public void HandPulsesBackAndForthUntilTheFirstClickThenKeepsItsScale()
    {
        var f = WithTargets(out _, out _);
        var hand = f.Hand;

        // One way of the pulse takes 0.45 s, so 0.9 s brings the scale back to one. The further
        // 0.3 s stops it between the ends, where a tween that was completed or rewound on being
        // killed would show.
        f.StepSeconds(0.45f);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), hand.LocalScale);
        f.StepSeconds(0.45f);
        Assert.Equal(Vector3.One, hand.LocalScale);
        f.StepSeconds(0.3f);
        var reached = hand.LocalScale;
        Assert.InRange(reached.X, 1.01f, 1.19f);

        f.Guide.OnAddTapped();
        f.StepSeconds(1f);

        Assert.Equal(reached, hand.LocalScale);
    }

    [Fact]
    public void HandSitsOverTheAddButtonAnewEveryFrame()
    {
        // A scale factor of 2, and the add button's centre at screen pixel (500, 300).
        var f = new HudFixture(screen: new Vector2(2160f, 3840f),
            configure: x => x.AddCreatureButton.GameObject.RectTransform!.AnchoredPosition = new Vector2(250f, 150f));

        // The hand sits 20 screen pixels right of the button. At factor 2 that is (500 + 20) / 2 =
        // 260 canvas units; the moved button gives (200 + 20) / 2 = 110, and at factor 1 the
        // result is 100 + 20 = 120.
        f.Step();
        Assert.Equal(new Vector2(260f, 150f), f.Hand.AnchoredPosition);

        f.AddCreatureButton.GameObject.RectTransform!.AnchoredPosition = new Vector2(100f, 400f);
        f.Step();
        Assert.Equal(new Vector2(110f, 400f), f.Hand.AnchoredPosition);

        // Same canvas layout on a screen of half the size: half the pixels, half the factor.
        f.Runtime.Input.ScreenSize = new Vector2(1080f, 1920f);
        f.Step();
        Assert.Equal(new Vector2(120f, 400f), f.Hand.AnchoredPosition);
    }

    [Fact]
    public void FirstClickPutsTheHandOverTheFirstNumberAndSlidesAfterAPause()
    {
        var f = WithTargets(out var n1, out var n2);
        // Put the point one unit above Number1 at viewport (0.25, 0.5); the camera looks straight
        // along +Z from height 8, so x maps linearly at a fixed depth.
        var v0 = f.Camera.WorldToViewportPoint(new Vector3(0f, 8f, 0f)).X;
        var v1 = f.Camera.WorldToViewportPoint(new Vector3(1f, 8f, 0f)).X;
        // Solves v0 + x * (v1 - v0) = 0.25 for x. The height is 7 because the aimed point lies one
        // unit higher, at the camera's own height of 8, which projects to the middle of the
        // screen.
        n1.Position = new Vector3((0.25f - v0) / (v1 - v0), 7f, 0f);
        var pos2 = OnCanvas(f, n2);

        f.Guide.OnAddTapped();

        Assert.Equal(270f, f.Hand.AnchoredPosition.X, 2);
        Assert.Equal(960f, f.Hand.AnchoredPosition.Y, 2);
        var pos1 = f.Hand.AnchoredPosition;
        // The hand holds still for 0.3 s and has left by the very next frame.
        f.StepSeconds(0.3f);
        Assert.Equal(pos1, f.Hand.AnchoredPosition);
        f.Step();
        Assert.NotEqual(pos1, f.Hand.AnchoredPosition);

        // Close to Number2 just before 1.4 s, then back to the start for the next loop.
        f.StepSeconds(1.38f);
        Assert.Equal(pos2.X, f.Hand.AnchoredPosition.X, 2);
        Assert.Equal(pos2.Y, f.Hand.AnchoredPosition.Y, 2);
        f.Step();
        Assert.True(Vector2.Distance(pos1, f.Hand.AnchoredPosition) < Vector2.Distance(pos1, pos2) * 0.1f);
    }

    [Fact]
    public void MergeStepSlidesFromTheFirstNumberToTheCell()
    {
        var f = WithTargets(out var n1, out _);
        f.Guide.OnAddTapped();
        // Leaves the first slide under way, so the equality below shows that OnMerged puts the
        // hand back over Number1 at once, without a frame in between.
        f.StepSeconds(1f);

        f.Guide.OnMerged();

        var pos1 = OnCanvas(f, n1);
        Assert.Equal(pos1, f.Hand.AnchoredPosition);
        // Just under 0.3 s of pause plus 1.4 s of slide, so the hand is read at the end of a pass
        // and before it jumps back.
        f.StepSeconds(1.69f);
        var cell = OnCanvas(f, f.Guide.PlaceTarget!);
        Assert.Equal(cell.X, f.Hand.AnchoredPosition.X, 2);
        Assert.Equal(cell.Y, f.Hand.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void ASecondFirstClickStartsASecondSlide()
    {
        var f = WithTargets(out _, out _);

        f.Guide.OnAddTapped();
        f.Guide.OnAddTapped();

        // OnAddTapped stops the pulse but not an earlier merge slide, so two tweens share the id
        // and one Kill stops both.
        Assert.Equal(2, f.Runtime.Tweens.Kill(MergeSlide));
    }

    [Fact]
    public void AtTheStartButtonTheHandSitsStillWithoutPulsing()
    {
        var f = WithTargets(out _, out _);
        f.Guide.OnAddTapped();
        f.Guide.OnMerged();
        f.Guide.OnPlaced();
        var scale = f.Hand.LocalScale;

        // The hand reaches the button in a frame update, not in OnPlaced itself, so one step is
        // needed before its place is read.
        f.Step();
        // Start button centre (540, 500) on a factor-1 canvas, plus 20 pixels.
        Assert.Equal(new Vector2(560f, 500f), f.Hand.AnchoredPosition);
        f.StepSeconds(1f);
        Assert.Equal(scale, f.Hand.LocalScale);
        Assert.False(f.Runtime.Tweens.IsTweening(f.Hand));
    }

    [Fact]
    public void MissingNumbersStillChangeTheStepAndStopThePulse()
    {
        // Without WithTargets the guide has no numbers to slide between. The step is taken first
        // so that the hand already sits at its place over the add button and any later move would
        // show.
        var f = new HudFixture();
        f.Step();
        var at = f.Hand.AnchoredPosition;

        f.Guide.OnAddTapped();

        Assert.Equal(TutorialStep.Merge, f.Guide.GetTutorialStep());
        Assert.Equal(0, f.Runtime.Tweens.Kill(Pulse));
        Assert.Equal(0, f.Runtime.Tweens.Kill(MergeSlide));
        Assert.Equal(at, f.Hand.AnchoredPosition);
    }

    [Fact]
    public void CompletingTheTutorialHidesTheGuideAndStoresTheFlag()
    {
        var f = new HudFixture();

        f.Controller.OnTutorialComplete();

        Assert.False(f.Guide.GameObject.ActiveSelf);
        Assert.True(f.Controller.GetIsTutorialFinished());
        Assert.Equal(1, f.Runtime.Preferences.GetInt(SaveKeys.IsTutorialFinished));

        // The guide is shown again and told directly, which proves that it hides itself and does
        // not rely on the controller for it.
        f.Guide.GameObject.SetActive(true);
        f.Guide.OnTutorialCompleted();
        Assert.False(f.Guide.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheGuideKeepsTheWorldObjectsItIsGiven()
    {
        var f = new HudFixture();
        var stand = new GameObject(f.Runtime, "Stand").Transform;
        var slot = new GameObject(f.Runtime, "Slot").Transform;

        f.Guide.SetStand(stand);
        f.Guide.SetSellingSlot(slot);

        Assert.Same(stand, f.Guide.GetStand());
        Assert.Same(slot, f.Guide.GetSellingSlot());
        Assert.Equal(TutorialStep.Add, f.Guide.GetTutorialStep());
    }
}
