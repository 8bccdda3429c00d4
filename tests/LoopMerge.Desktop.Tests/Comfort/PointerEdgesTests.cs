/*
 * Checks that PointerEdges turns mouse button events and the once-a-frame button state into one
 * clean sequence of presses and releases. Edge takes an event as it arrives, Settle takes the
 * state read at the frame, and both feed the same input queue. Two tests play a real game and
 * count purchases, one looks at the queue directly, and the last two cover the symbol lookup in
 * the native library.
 */
using System.Numerics;
using LoopMerge.Desktop.Platform;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;
using LoopMerge.TestSupport;

namespace LoopMerge.Desktop.Tests.Comfort;

public class PointerEdgesTests
{
    /// <summary>
    /// Starts a game and steps it once before reading the button's place on screen. The money is
    /// added so that eight purchases do not fail for lack of it. Opposite corners are averaged to
    /// get the centre: (0, 0) and (100, 40) would give (50, 20).
    /// </summary>
    private static (GameRuntime Runtime, Vector2 SpeedCard) Game()
    {
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed: 2);
        GameScenes.StartGame(rt);
        rt.Step(1f / 60f);
        GameController.GetInstance(rt).AddMoney(10_000f);
        Span<Vector2> corners = stackalloc Vector2[4];
        MainCanvas.GetInstance(rt).SpeedButton!.ButtonComp!.Rect.GetScreenCorners(corners);
        return (rt, (corners[0] + corners[2]) * 0.5f);
    }

    [Fact]
    public void EightQuickClicksEachPressedAndReleasedBetweenTwoFramesAllBuy()
    {
        var (rt, card) = Game();
        var edges = new PointerEdges();
        for (var i = 0; i < 8; i++)
        {
            // What the button events deliver for a tap shorter than a frame: both edges, then the state "up".
            edges.Edge(true, card, rt.Input);
            edges.Edge(false, card, rt.Input);
            edges.Settle(false, card, rt.Input);
            rt.Step(1f / 60f);
        }

        // One level per click: a lost click would leave fewer than 8, a doubled one would give
        // more.
        Assert.Equal(8, GameController.GetInstance(rt).SpeedLadder!.Level);
    }

    [Fact]
    public void ReadingOnlyTheStateOnceAFrameLosesSuchClicks()
    {
        var (rt, card) = Game();
        var edges = new PointerEdges();
        for (var i = 0; i < 8; i++)
        {
            // The counterpart of the test above: the button is up at each reading, so no press is
            // ever seen and nothing is bought.
            edges.Settle(false, card, rt.Input);
            rt.Step(1f / 60f);
        }

        Assert.Equal(0, GameController.GetInstance(rt).SpeedLadder!.Level);
    }

    [Fact]
    public void EdgesAndTheSettledStateNeverDoubleAPressOrInventARelease()
    {
        var input = new Engine.Input.InputState();
        var edges = new PointerEdges();
        var p = new Vector2(10f, 20f);
        edges.Edge(true, p, input);
        // The repeated press, and then the settled state that agrees with it, must add nothing to
        // the one Down.
        edges.Edge(true, p, input);
        edges.Settle(true, p, input);
        Assert.Equal(new[] { Engine.Input.PointerEventKind.Down }, input.QueuedPointerEvents.Select(e => e.Kind));

        // A release outside the window sends no event; the state read at the frame catches it.
        edges.Settle(false, p, input);
        // The late release event finds the button already up, so the queue keeps a single Up.
        edges.Edge(false, p, input);
        Assert.Equal(new[] { Engine.Input.PointerEventKind.Down, Engine.Input.PointerEventKind.Up },
            input.QueuedPointerEvents.Select(e => e.Kind));
    }

    [FactWhen(Needs.Linux)]
    public void TheShippedRaylibLibraryListsTheButtonCallbackTheHookNeeds()
    {
        // Built for the machine's runtime, the native library lies beside the program.
        var library = Path.Combine(AppContext.BaseDirectory, "libraylib.so");
        var found = ElfSymbols.FindFunctions(library, ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"]);
        Assert.Equal(3, found.Count);
        // An undefined ELF symbol normally has the value 0, so a nonzero one shows that the
        // library defines the function itself.
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
    }

    [Fact]
    public void AFileThatIsNotALibraryListsNothing()
    {
        var file = Path.GetTempFileName();
        // Begins with the ELF signature but ends after ten bytes, so the reader must cope with a
        // cut-off header. A missing file must give the same empty result and no exception.
        File.WriteAllBytes(file, new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1, 1, 0, 0xFF, 0xFF });
        Assert.Empty(ElfSymbols.FindFunctions(file, ["InitWindow"]));
        Assert.Empty(ElfSymbols.FindFunctions(file + ".missing", ["InitWindow"]));
    }
}
