/*
 * Checks which UI element a press reaches and when it turns into a button click. UiScene builds a
 * canvas with its event system, and Press, Release and Tap feed pointer positions in. Screen turns
 * an offset from the canvas centre into pixels. The event system looks for the topmost thing at
 * that point, later siblings and children first, passes a press on a plain graphic up to a button
 * above it, and clicks when the release finds the same button still able to take it. Each button
 * adds its name to the clicks list, so the list shows both who was clicked and in what order.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Input;
using LoopMerge.Engine.UI;

namespace LoopMerge.Engine.Tests.UI;

public class UiEventSystemTests
{
    /// <summary>
    /// Centred on its position, a button of this size reaches 100 units to each side and 50 up and
    /// down.
    /// </summary>
    private static readonly Vector2 Size = new(200, 100);

    [Fact]
    public void TheLaterSiblingIsOnTopUntilTheOtherMovesToTheEnd()
    {
        var scene = new UiScene();
        var clicks = new List<string>();
        var a = scene.Button("A", Vector2.Zero, Size, clicks);
        scene.Button("B", new Vector2(50, 0), Size, clicks);

        // A spans x from -100 to 100 and B from -50 to 150, so both lie under x = 20 and the
        // sibling order decides.
        scene.Tap(scene.Screen(new Vector2(20, 0)));
        scene.Tap(scene.Screen(new Vector2(-90, 0))); // only A is there
        a.Transform.SetAsLastSibling();
        scene.Tap(scene.Screen(new Vector2(20, 0)));

        Assert.Equal(new[] { "B", "A", "A" }, clicks);
    }

    [Fact]
    public void TheTopmostTargetIsFoundWhetherOrNotAButtonTakesIt()
    {
        var scene = new UiScene();
        var clicks = new List<string>();
        var card = scene.Button("Card", Vector2.Zero, Size, clicks);
        card.Enabled = false;
        var events = UiEventSystem.For(scene.Runtime);

        // The disabled button takes no click, but its picture is still there to be found.
        Assert.Same(card.GameObject, events.TopmostTarget(scene.Screen(Vector2.Zero)));
        Assert.Null(events.TopmostTarget(scene.Screen(new Vector2(400, 0))));

        var cover = scene.Rect("Cover", Vector2.Zero, new Vector2(600, 600));
        cover.GameObject.AddComponent<Image>();
        // A picture with no button at all counts as a target too, and covers the card beneath it.
        Assert.Same(cover.GameObject, events.TopmostTarget(scene.Screen(Vector2.Zero)));
    }

    [Fact]
    public void DrawingOrderIsDepthFirst()
    {
        var scene = new UiScene();
        var clicks = new List<string>();
        var first = scene.Rect("First", Vector2.Zero, new Vector2(600, 600));
        var second = scene.Rect("Second", Vector2.Zero, new Vector2(600, 600));
        // A deep child of the earlier panel is still under the later panel's button.
        var deep = scene.Rect("Deep", Vector2.Zero, new Vector2(400, 400), first);
        scene.Button("DeepButton", Vector2.Zero, Size, clicks, deep);
        // Spans y from 50 to 350, clear of DeepButton, which ends at 50. Inner takes y from 150 to
        // 250, so the tap at 120 finds Outer alone.
        var outer = scene.Button("Outer", new Vector2(0, 200), new Vector2(300, 300), clicks, second);
        scene.Button("Inner", Vector2.Zero, new Vector2(100, 100), clicks, outer.Transform);

        scene.Tap(scene.Screen(new Vector2(0, 0))); // DeepButton only
        scene.Tap(scene.Screen(new Vector2(0, 200))); // Inner over its parent Outer
        scene.Tap(scene.Screen(new Vector2(0, 120))); // Outer around Inner

        Assert.Equal(new[] { "DeepButton", "Inner", "Outer" }, clicks);
    }

    [Fact]
    public void APressOnAChildGraphicClicksTheButtonAbove()
    {
        var scene = new UiScene();
        var clicks = new List<string>();
        var button = scene.Button("Buy", Vector2.Zero, Size, clicks);
        scene.Rect("Icon", new Vector2(-60, 0), new Vector2(60, 60), button.Transform).GameObject.AddComponent<Image>();
        var label = scene.Rect("Price", new Vector2(40, 0), new Vector2(100, 60), button.Transform).GameObject.AddComponent<TextLabel>();
        // A label does not catch presses unless asked to, so without this the second tap would go
        // straight to the button's own picture and prove nothing about labels.
        label.RaycastTarget = true;

        scene.Tap(scene.Screen(new Vector2(-60, 0)));
        scene.Tap(scene.Screen(new Vector2(40, 0)));

        Assert.Equal(new[] { "Buy", "Buy" }, clicks);
    }

    /// <summary>
    /// Ways to take a button out of play, put into effect by Apply. The two tests that use them
    /// check whether the button itself is clicked and what happens to a button beneath it.
    /// </summary>
    public enum Hide
    {
        None,
        ComponentDisabled,
        NotInteractable,
        ParentInactive,
        ParentGroupAlphaZero,
        OwnGroupAlphaZero,
        CanvasDisabled,
        OwnObjectInactive,
    }

    [Theory]
    [InlineData(Hide.None, true)]
    [InlineData(Hide.ComponentDisabled, false)]
    [InlineData(Hide.NotInteractable, false)]
    [InlineData(Hide.ParentInactive, false)]
    [InlineData(Hide.ParentGroupAlphaZero, false)]
    [InlineData(Hide.OwnGroupAlphaZero, false)]
    [InlineData(Hide.CanvasDisabled, false)]
    [InlineData(Hide.OwnObjectInactive, false)]
    public void OnlyAnEnabledInteractableVisibleButtonTakesTheClick(Hide hide, bool clicked)
    {
        var scene = new UiScene();
        var clicks = new List<string>();
        var holder = scene.Rect("Holder", Vector2.Zero, new Vector2(400, 400));
        var button = scene.Button("Button", Vector2.Zero, Size, clicks, holder);
        Apply(hide, scene, holder, button);

        scene.Tap(scene.Screen(Vector2.Zero));

        Assert.Equal(clicked, clicks.Count == 1);
        // IsClickable has to agree with what a real tap does in every one of these states.
        Assert.Equal(clicked, button.IsClickable);
    }

    /// <summary>
    /// Only a group alpha of exactly 0 removes a button from hit testing; a nearly invisible one
    /// still takes clicks.
    /// </summary>
    [Fact]
    public void ATinyGroupAlphaStillCounts()
    {
        var scene = new UiScene();
        var clicks = new List<string>();
        var button = scene.Button("Button", Vector2.Zero, Size, clicks);
        button.GameObject.AddComponent<CanvasGroup>().Alpha = 0.01f;

        scene.Tap(scene.Screen(Vector2.Zero));

        Assert.Single(clicks);
    }

    // What a button on top does to a press meant for the button beneath it.
    [Theory]
    [InlineData(Hide.None, "Top")]
    [InlineData(Hide.NotInteractable, null)] // still on top, swallows the press
    [InlineData(Hide.ComponentDisabled, null)] // its picture still catches the press
    [InlineData(Hide.OwnObjectInactive, "Bottom")]
    [InlineData(Hide.OwnGroupAlphaZero, "Bottom")]
    public void ACoveringButtonEitherTakesBlocksOrLetsThrough(Hide hide, string? expected)
    {
        var scene = new UiScene();
        var clicks = new List<string>();
        scene.Button("Bottom", Vector2.Zero, Size, clicks);
        // Made after Bottom, so the holder and the Top button in it lie over Bottom.
        var holder = scene.Rect("Holder", Vector2.Zero, new Vector2(400, 400));
        var top = scene.Button("Top", Vector2.Zero, Size, clicks, holder);
        Apply(hide, scene, holder, top);

        scene.Tap(scene.Screen(Vector2.Zero));

        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, clicks);
        // Holds in every case, because a press that Top blocks or lets through still lands on some
        // UI element.
        Assert.True(scene.Events.LastPressHitUi);
    }

    [Fact]
    public void ADisabledButtonWithoutPictureLetsPressesThrough()
    {
        var scene = new UiScene();
        var clicks = new List<string>();
        scene.Button("Bottom", Vector2.Zero, Size, clicks);
        // Disabled and without a picture, it has nothing left to catch the press. With a picture
        // the same button would block.
        scene.Button("Top", Vector2.Zero, Size, clicks, withImage: false).Enabled = false;

        scene.Tap(scene.Screen(Vector2.Zero));

        Assert.Equal(new[] { "Bottom" }, clicks);
    }

    [Fact]
    public void APictureThatIsNoRaycastTargetLetsPressesThrough()
    {
        var scene = new UiScene();
        var clicks = new List<string>();
        scene.Button("Bottom", Vector2.Zero, Size, clicks);
        var ring = scene.Rect("Ring", Vector2.Zero, new Vector2(300, 300)).GameObject.AddComponent<Image>();
        ring.RaycastTarget = false;
        // Left at its default settings, a label lies over the button without blocking it.
        scene.Rect("Label", Vector2.Zero, new Vector2(300, 300)).GameObject.AddComponent<TextLabel>();

        scene.Tap(scene.Screen(Vector2.Zero));

        Assert.Equal(new[] { "Bottom" }, clicks);
    }

    [Fact]
    public void APanelPictureOverAButtonBlocksIt()
    {
        var scene = new UiScene();
        var clicks = new List<string>();
        scene.Button("Bottom", Vector2.Zero, Size, clicks);
        scene.Rect("Popup", Vector2.Zero, new Vector2(600, 600)).GameObject.AddComponent<Image>();

        scene.Tap(scene.Screen(Vector2.Zero));

        Assert.Empty(clicks);
        // A blocked press still counts as a UI press although nothing was clicked, so game code
        // can ignore it.
        Assert.True(scene.Events.LastPressHitUi);
    }

    [Fact]
    public void PressAndReleaseMustLandOnTheSameButton()
    {
        var scene = new UiScene();
        var clicks = new List<string>();
        scene.Button("A", new Vector2(-200, 0), Size, clicks);
        scene.Button("B", new Vector2(200, 0), Size, clicks);

        // A spans x from -300 to -100 and B from 100 to 300, so this pair crosses from one button
        // to the other. The next pair ends at 0, in the gap between them.
        scene.Press(scene.Screen(new Vector2(-200, 0)));
        scene.Release(scene.Screen(new Vector2(200, 0)));
        Assert.Empty(clicks);

        scene.Press(scene.Screen(new Vector2(-200, 0)));
        scene.Release(scene.Screen(new Vector2(0, 0)));
        Assert.Empty(clicks);

        // Sliding within the button is fine.
        scene.Press(scene.Screen(new Vector2(-250, 20)));
        scene.Release(scene.Screen(new Vector2(-150, -20)));
        Assert.Equal(new[] { "A" }, clicks);

        // A release without a press on the button clicks nothing.
        scene.Release(scene.Screen(new Vector2(200, 0)));
        Assert.Single(clicks);
    }

    [Fact]
    public void AButtonThatStopsTakingClicksDuringThePressIsNotClicked()
    {
        var scene = new UiScene();
        var clicks = new List<string>();
        var a = scene.Button("A", new Vector2(-200, 0), Size, clicks);
        var b = scene.Button("B", new Vector2(200, 0), Size, clicks);

        scene.Press(scene.Screen(new Vector2(-200, 0)));
        // The button is checked again at release; being clickable at the time of the press is not
        // enough.
        a.Interactable = false;
        scene.Release(scene.Screen(new Vector2(-200, 0)));

        scene.Press(scene.Screen(new Vector2(200, 0)));
        scene.Runtime.Destroy(b.GameObject);
        // Destroy only takes effect at the end of a frame, so this step is what makes the button
        // go away while it is still held.
        scene.Runtime.Step(UiScene.Frame);
        scene.Release(scene.Screen(new Vector2(200, 0)));

        Assert.Empty(clicks);
        Assert.Null(scene.Events.PressedButton);
    }

    [Fact]
    public void EdgesBelongToTheButton()
    {
        var scene = new UiScene();
        var clicks = new List<string>();
        scene.Button("A", Vector2.Zero, Size, clicks);

        // Exactly on the upper-right corner, then on the lower-left one. Both count, and half a
        // unit beyond the edge does not.
        scene.Tap(scene.Screen(new Vector2(100, 50)));
        scene.Tap(scene.Screen(new Vector2(-100, -50)));
        scene.Tap(scene.Screen(new Vector2(100.5f, 0)));

        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void HitAreasFollowTheCanvasScale()
    {
        var scene = new UiScene(540, 960);
        var clicks = new List<string>();
        scene.Button("A", Vector2.Zero, Size, clicks); // pixels 220..320 x 455..505

        scene.Tap(new Vector2(315, 500));
        // Ten pixels past the scaled edge at 320. Without the canvas factor of 0.5 the button
        // would reach 370 and wrongly take this tap.
        scene.Tap(new Vector2(330, 480));

        Assert.Single(clicks);
    }

    [Fact]
    public void AHigherSortingOrderCanvasIsOnTop()
    {
        var scene = new UiScene();
        var clicks = new List<string>();
        scene.Button("Hud", Vector2.Zero, Size, clicks);
        var overlayObject = new GameObject(scene.Runtime, "Overlay", isRect: true);
        var overlay = overlayObject.AddComponent<Canvas>();
        scene.Button("Dialog", Vector2.Zero, Size, clicks, overlayObject.Transform);

        // Before SortingOrder is changed here, the canvas made later lies on top. A value of -1
        // then puts it beneath the scene's canvas.
        scene.Tap(scene.Screen(Vector2.Zero));
        overlay.SortingOrder = -1;
        scene.Tap(scene.Screen(Vector2.Zero));

        Assert.Equal(new[] { "Dialog", "Hud" }, clicks);
        var order = new List<Canvas>();
        scene.Events.GetCanvasesInDrawOrder(order);
        // The list runs from back to front, so its last canvas is the one that gets a press first.
        Assert.Equal(new[] { overlay, scene.Canvas }, order);
    }

    [Fact]
    public void FingerHandlersCanTellThatThePressHitTheHud()
    {
        var scene = new UiScene();
        var clicks = new List<string>();
        scene.Button("A", Vector2.Zero, Size, clicks);
        var seen = new List<(bool Press, bool OverUi)>();
        // Reads the flags from inside the FingerDown event, so the UI must have handled the press
        // before the event is raised. Otherwise the handler would see the state of the previous
        // press.
        scene.Runtime.Input.FingerDown += _ => seen.Add((scene.Events.LastPressHitUi, scene.Events.PointerOverUiThisFrame));

        scene.Tap(scene.Screen(Vector2.Zero));
        Assert.True(scene.Events.PointerOverUiThisFrame);
        // PointerOverUiThisFrame is cleared by the next frame, whether or not another press comes.
        scene.Runtime.Step(UiScene.Frame);
        Assert.False(scene.Events.PointerOverUiThisFrame);
        scene.Tap(scene.Screen(new Vector2(0, 400)));

        Assert.Equal(new[] { (true, true), (false, false) }, seen);
        // Asks about a position directly, without a press and without depending on the flags.
        Assert.True(scene.Events.IsPointerOverUi(scene.Screen(Vector2.Zero)));
        Assert.False(scene.Events.IsPointerOverUi(scene.Screen(new Vector2(0, 400))));
    }

    [Fact]
    public void TheFirstCanvasBecomesThePointerRouterOnlyWhenThereIsNone()
    {
        var scene = new UiScene();
        Assert.Same(scene.Events, scene.Runtime.Input.PointerRouter);

        var runtime = new GameRuntime();
        var own = new RecordingRouter();
        runtime.Input.PointerRouter = own;
        // This runtime already has a router, so adding a canvas must leave it in place.
        new GameObject(runtime, "Canvas", isRect: true).AddComponent<Canvas>();
        Assert.Same(own, runtime.Input.PointerRouter);
    }

    [Fact]
    public void EachRuntimeHasItsOwnEventSystem()
    {
        var a = new UiScene();
        var b = new UiScene();
        Assert.NotSame(a.Events, b.Events);
        Assert.Equal(1, a.Events.CanvasCount);

        // An inactive canvas drops out of its own event system's count, and the other runtime's
        // count must not move.
        a.CanvasObject.SetActive(false);
        Assert.Equal(0, a.Events.CanvasCount);
        Assert.Equal(1, b.Events.CanvasCount);
    }

    [Fact]
    public void ClickHandlersMayRebuildTheHud()
    {
        var scene = new UiScene();
        var clicks = new List<string>();
        var a = scene.Button("A", Vector2.Zero, Size, clicks);
        a.OnClick.AddListener(() =>
        {
            // The button is destroyed at once, while its own click is still being handled, and a
            // new one takes its place. The event system must finish that click without tripping
            // over the change.
            scene.Runtime.DestroyImmediate(a.GameObject);
            scene.Button("Again", Vector2.Zero, Size, clicks);
        });

        scene.Tap(scene.Screen(Vector2.Zero));
        scene.Tap(scene.Screen(Vector2.Zero));

        Assert.Equal(new[] { "A", "Again" }, clicks);
        // The second tap finds the button made inside the handler, so hit testing works on the
        // current tree.
        Assert.Equal("Again", scene.Events.LastClickedButton!.Name);
        Assert.Equal(2, scene.Events.ClickCount);
    }

    /// <summary>
    /// Puts one Hide state into effect after the button is built. None has no case and leaves the
    /// scene as it is; the parent cases act on the holder, and the canvas case on the whole scene.
    /// </summary>
    private static void Apply(Hide hide, UiScene scene, RectTransform holder, Button button)
    {
        switch (hide)
        {
            case Hide.ComponentDisabled:
                button.Enabled = false;
                break;
            case Hide.NotInteractable:
                button.Interactable = false;
                break;
            case Hide.ParentInactive:
                holder.GameObject.SetActive(false);
                break;
            case Hide.ParentGroupAlphaZero:
                holder.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
                break;
            case Hide.OwnGroupAlphaZero:
                button.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
                break;
            case Hide.CanvasDisabled:
                scene.Canvas.Enabled = false;
                break;
            case Hide.OwnObjectInactive:
                button.GameObject.SetActive(false);
                break;
        }
    }

    /// <summary>
    /// Ignores both calls. The test only needs an object whose identity it can recognise as the
    /// router already in place.
    /// </summary>
    private sealed class RecordingRouter : IPointerRouter
    {
        public void PointerDown(Vector2 screenPosition)
        {
        }

        public void PointerUp(Vector2 screenPosition)
        {
        }
    }
}
