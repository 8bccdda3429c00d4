/*
 * Checks how input queued between frames is applied when a frame runs. Queue calls on the
 * runtime's input do nothing visible at first; the next step applies them, moving the pointer and
 * calling the router before the finger handlers. Each test builds its own TestGame, queues input,
 * steps, and then reads a log or the state left behind.
 */
using System.Numerics;
using LoopMerge.Engine.Input;

namespace LoopMerge.Engine.Tests.Core;

public class InputPhaseTests
{
    private sealed class Router(List<string> log) : IPointerRouter
    {
        public void PointerDown(Vector2 screenPosition) => log.Add($"router down {screenPosition.X}");

        public void PointerUp(Vector2 screenPosition) => log.Add($"router up {screenPosition.X}");
    }

    [Fact]
    public void QueuedPointerEventsReachTheRouterThenTheFingerHandlersInTheNextInputPhase()
    {
        var game = new TestGame();
        var input = game.Runtime.Input;
        var log = new List<string>();
        input.PointerRouter = new Router(log);
        input.FingerDown += p => log.Add($"down {p.X} pressed={input.IsPointerDown}");
        input.FingerUp += p => log.Add($"up {p.X} pressed={input.IsPointerDown}");

        // The move adds no log entry, and the tap queued after it overwrites its position, so the
        // final position is (10, 20).
        input.QueuePointerMove(new Vector2(5f, 5f));
        input.QueueTap(new Vector2(10f, 20f));
        Assert.Empty(log);
        game.Step();

        Assert.Equal(new[] { "router down 10", "down 10 pressed=True", "router up 10", "up 10 pressed=False" }, log);
        Assert.Equal(new Vector2(10f, 20f), input.PointerPosition);
    }

    [Fact]
    public void InputQueuedByAHandlerWaitsForTheNextFrame()
    {
        var game = new TestGame();
        var input = game.Runtime.Input;
        var frames = new List<long>();
        input.FingerDown += _ =>
        {
            frames.Add(game.Frame);
            // Queues again only on the first call; without this guard three steps would give
            // frames 1, 2 and 3. The second press lands in frame 2, not in the phase that is still
            // running.
            if (frames.Count == 1)
                input.QueuePointerDown(Vector2.Zero);
        };

        input.QueuePointerDown(Vector2.Zero);
        game.Step(3);

        Assert.Equal(new long[] { 1, 2 }, frames);
    }

    [Fact]
    public void AThrowingHandlerDoesNotReplayTheEvents()
    {
        var game = new TestGame();
        var input = game.Runtime.Input;
        var calls = 0;
        input.FingerDown += _ =>
        {
            calls++;
            throw new InvalidOperationException("handler");
        };
        input.QueuePointerDown(Vector2.Zero);

        Assert.Throws<InvalidOperationException>(() => game.Step());
        // The event left the queue although its handler threw, so this step finds nothing to
        // deliver and the count stays at 1.
        game.Step();

        Assert.Equal(1, calls);
    }

    [Fact]
    public void PressesCountForOneFrameAndPadPressesOnlyWithAPad()
    {
        var game = new TestGame();
        var input = game.Runtime.Input;

        input.QueueKeyPress(Key.Space);
        input.QueueGamepadPress(GamepadButton.West);
        game.Step();
        Assert.True(input.WasPressedThisFrame(Key.Space));
        Assert.False(input.WasPressedThisFrame(Key.Escape));
        Assert.False(input.WasPressedThisFrame(GamepadButton.West));

        input.IsGamepadConnected = true;
        input.QueueGamepadPress(GamepadButton.West);
        game.Step();
        Assert.False(input.WasPressedThisFrame(Key.Space));
        Assert.True(input.WasPressedThisFrame(GamepadButton.West));

        game.Step();
        Assert.False(input.WasPressedThisFrame(GamepadButton.West));
    }
}
