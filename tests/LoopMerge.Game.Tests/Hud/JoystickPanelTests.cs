/*
 * Checks the joystick panel by itself: where it appears, how a drag becomes a vector and a knob
 * position, and how it fades in and out. The nested Stick builds a canvas with nothing but the
 * panel and its knob and runs one frame. A normal touch goes SetPosition, then UpdateJoystick,
 * then HideJoystick; the first sets the origin that later drags are measured from. The panel is
 * hidden through its group's opacity and not by switching it off, so the fades can run over the
 * frames that follow.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Hud;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Hud;

public class JoystickPanelTests
{
    private const float Dt = 0.01f;

    /// <summary>
    /// A smaller scene than HudFixture, so no HUD controller touches the panel between the calls of
    /// a test.
    /// </summary>
    private sealed class Stick
    {
        public Stick(Vector2? screen = null)
        {
            Runtime = new GameRuntime();
            Runtime.Input.ScreenSize = screen ?? new Vector2(1080f, 1920f);
            var canvas = new GameObject(Runtime, "HUD", isRect: true);
            canvas.AddComponent<Canvas>();
            var rect = HudFixture.Rect(Runtime, "Joystick", canvas.Transform, new Vector2(540f, 400f), new Vector2(200f, 200f));
            Group = rect.GameObject.AddComponent<CanvasGroup>();
            Knob = HudFixture.Rect(Runtime, "Knob", rect, Vector2.Zero, new Vector2(60f, 60f));
            Panel = rect.GameObject.AddComponent<JoystickPanel>();
            // Has to be linked before the first step below. That step lets the panel make itself
            // invisible, the state the tests start from.
            Panel.Joystick = Knob;
            Runtime.Step(Dt);
        }

        public GameRuntime Runtime { get; }

        public CanvasGroup Group { get; }

        public RectTransform Knob { get; }

        public JoystickPanel Panel { get; }

        public void Step(int frames = 1) => Runtime.StepFrames(frames, Dt);
    }

    [Fact]
    public void PanelIsInvisibleButOnFromItsFirstFrame()
    {
        var s = new Stick();

        Assert.Equal(0f, s.Group.Alpha);
        Assert.True(s.Panel.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, s.Panel.GetJoystickVector());
    }

    /// <summary>
    /// Ten units of drag are a full deflection: x is divided by 10 and held between 0 and 1, and
    /// the knob moves 30 times that. A drag of (3, 4) gives 0.3 and a knob at 9. Drags to the left
    /// or straight up or down give zero, and y stays zero throughout.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0.5f, 15f)]
    [InlineData(20f, 0f, 1f, 30f)]
    [InlineData(10f, 0f, 1f, 30f)]
    [InlineData(3f, 4f, 0.3f, 9f)]
    [InlineData(3f, -4f, 0.3f, 9f)]
    [InlineData(-20f, 0f, 0f, 0f)]
    [InlineData(0f, 10f, 0f, 0f)]
    [InlineData(0f, -10f, 0f, 0f)]
    [InlineData(-3f, 4f, 0f, 0f)]
    [InlineData(0.000005f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void OnlyTheRightwardDeflectionCounts(float dx, float dy, float vectorX, float knobX)
    {
        var s = new Stick();
        var start = new Vector2(400f, 700f);
        s.Panel.SetPosition(start);

        s.Panel.UpdateJoystick(start + new Vector2(dx, dy));

        var v = s.Panel.GetJoystickVector();
        Assert.Equal(vectorX, v.X, 5);
        Assert.Equal(0f, v.Y);
        Assert.Equal(knobX, s.Knob.AnchoredPosition.X, 4);
        Assert.Equal(0f, s.Knob.AnchoredPosition.Y);
    }

    [Fact]
    public void VectorKeepsItsLastValueUntilTheNextUpdate()
    {
        var s = new Stick();
        s.Panel.SetPosition(new Vector2(100f, 100f));
        s.Panel.UpdateJoystick(new Vector2(105f, 100f));

        // Neither hiding nor a new touch clears the vector, so code that reads it before the next
        // UpdateJoystick gets the previous touch's 0.5.
        s.Panel.HideJoystick();
        s.Step(30);
        s.Panel.SetPosition(new Vector2(500f, 500f));

        Assert.Equal(new Vector2(0.5f, 0f), s.Panel.GetJoystickVector());
    }

    /// <summary>
    /// Touches come in screen pixels. A screen twice the canvas size halves them, so (300, 500)
    /// lands at (150, 250).
    /// </summary>
    [Theory]
    [InlineData(2160f, 3840f, 300f, 500f, 150f, 250f)]
    [InlineData(1080f, 1920f, 300f, 500f, 300f, 500f)]
    public void PanelMovesToTheTouchInCanvasUnits(float sw, float sh, float px, float py, float x, float y)
    {
        var s = new Stick(new Vector2(sw, sh));

        s.Panel.SetPosition(new Vector2(px, py));

        Assert.Equal(new Vector2(x, y), s.Panel.GameObject.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void ShowFadeRisesOverTwoTenthsOfASecond()
    {
        var s = new Stick();

        s.Panel.SetPosition(new Vector2(300f, 300f));
        Assert.Equal(0f, s.Group.Alpha);

        var last = 0f;
        // One frame adds 0.01 / 0.2 = 0.05, so frame 10 stands at 0.5 and frame 19 at 0.95.
        for (var i = 1; i < 20; i++)
        {
            s.Step();
            Assert.Equal(i * Dt / 0.2f, s.Group.Alpha, 3);
            Assert.True(s.Group.Alpha > last);
            last = s.Group.Alpha;
        }

        // The twentieth frame should finish the fade; one more leaves room for rounding in the
        // summed frame times before the exact comparison.
        s.Step(2);
        Assert.Equal(1f, s.Group.Alpha);
    }

    [Fact]
    public void HidingAnInvisiblePanelMakesItOpaqueAtOnceThenFadesItOut()
    {
        var s = new Stick();

        s.Panel.HideJoystick();
        // The hide fade runs from full opacity whatever the opacity was before, so a panel that
        // was invisible jumps to 1 first.
        Assert.Equal(1f, s.Group.Alpha);

        s.Step(10);
        Assert.Equal(0.5f, s.Group.Alpha, 3);
        s.Step(11);
        Assert.Equal(0f, s.Group.Alpha);
    }

    [Fact]
    public void HidingDuringTheShowFadeStopsIt()
    {
        var s = new Stick();
        s.Panel.SetPosition(new Vector2(300f, 300f));
        s.Step(10);
        Assert.Equal(0.5f, s.Group.Alpha, 3);

        s.Panel.HideJoystick();
        Assert.Equal(1f, s.Group.Alpha);

        // If the show fade were still running it would push the opacity up again, so a single rise
        // in these 25 frames fails the test.
        var last = 1f;
        for (var i = 0; i < 25; i++)
        {
            s.Step();
            Assert.True(s.Group.Alpha <= last, $"frame {i}: {s.Group.Alpha} after {last}");
            last = s.Group.Alpha;
        }

        Assert.Equal(0f, s.Group.Alpha);
    }

    [Fact]
    public void ShowingDuringTheHideFadeStopsIt()
    {
        var s = new Stick();
        s.Panel.HideJoystick();
        s.Step(5);

        // Five frames into the hide fade the group is still partly visible, yet a new touch
        // restarts from 0. Ending at 1 shows the old fade no longer pulls it down.
        s.Panel.SetPosition(new Vector2(300f, 300f));
        Assert.Equal(0f, s.Group.Alpha);
        s.Step(30);

        Assert.Equal(1f, s.Group.Alpha);
    }

    [Fact]
    public void ASwitchedOffPanelStillTakesTheTouchButFadesNothing()
    {
        var s = new Stick();
        s.Panel.GameObject.SetActive(false);

        // While the panel is off, the position is still stored but neither call may alter the
        // opacity: hiding would otherwise leave it at 1. The later drag is measured from this
        // stored touch, 305 - 300 = 5, giving 0.5.
        s.Panel.SetPosition(new Vector2(300f, 500f));
        s.Panel.HideJoystick();
        s.Panel.GameObject.SetActive(true);
        s.Step(30);

        Assert.Equal(new Vector2(300f, 500f), s.Panel.GameObject.RectTransform!.AnchoredPosition);
        Assert.Equal(0f, s.Group.Alpha);
        s.Panel.UpdateJoystick(new Vector2(305f, 500f));
        Assert.Equal(new Vector2(0.5f, 0f), s.Panel.GetJoystickVector());
    }
}
