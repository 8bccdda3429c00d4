/*
 * Tests the headless run loop of DesktopApp with a fake host instead of the real game.
 * DesktopApp.Run creates the runtime, hands it to the host, has the host step it frame by frame
 * and calls OnQuit at the end; RecordingHost counts those calls and keeps the runtime for
 * inspection. A run can end by the frame limit, by the host's QuitRequested or by a quit asked of
 * the runtime, and each way is tested.
 */
using LoopMerge.Desktop.CommandLine;
using LoopMerge.Desktop.Hosting;
using LoopMerge.Desktop.Rendering;
using LoopMerge.Engine.Core;

namespace LoopMerge.Desktop.Tests.Hosting;

public class HeadlessRunTests
{
    /// <summary>
    /// Stands in for the game. Both frame limits default to int.MaxValue, which means no quit of
    /// its own unless a test sets one.
    /// </summary>
    private sealed class RecordingHost : IGameHost
    {
        public GameRuntime? Runtime;
        public int Creates;
        public int Quits;
        public int QuitAfterFrame = int.MaxValue;
        public long FramesAtQuit;
        public int AskToQuitAtFrame = int.MaxValue;

        /// <summary>
        /// Runtime is null until Create has run, so an early query answers false instead of
        /// throwing.
        /// </summary>
        public bool QuitRequested => Runtime != null && Runtime.Time.FrameCount >= QuitAfterFrame;

        public void Create(GameRuntime runtime, DesktopOptions options)
        {
            Runtime = runtime;
            Creates++;
        }

        /// <summary>
        /// Throwing makes a headless run that tries to attach a renderer fail its test.
        /// </summary>
        public void AttachRenderer(FrameRenderer renderer) => throw new InvalidOperationException("No renderer without a window.");

        public void StepFrame(GameRuntime runtime, float frameTime)
        {
            runtime.Step(frameTime);
            // Checked after the step, so a limit of 4 asks to quit once the fourth frame is
            // complete.
            if (runtime.Time.FrameCount >= AskToQuitAtFrame)
                runtime.RequestQuit();
        }

        public void OnQuit(GameRuntime runtime)
        {
            Quits++;
            FramesAtQuit = runtime.Time.FrameCount;
        }
    }

    [Fact]
    public void HeadlessStepsTheAskedFramesAtASixtiethOfASecondThenQuitsOnce()
    {
        var host = new RecordingHost();

        var exit = DesktopApp.Run(new DesktopOptions { Headless = true, Frames = 90, Seed = 5, Width = 600, Height = 800 }, host, TextWriter.Null);

        Assert.Equal(0, exit);
        Assert.Equal(1, host.Creates);
        Assert.Equal(1, host.Quits);
        Assert.Equal(90, host.FramesAtQuit);
        // 90 frames of 1/60 second add up to 1.5 seconds; four decimals absorb the rounding of the
        // summed steps.
        Assert.Equal(1.5, host.Runtime!.Time.Time, 4);
        Assert.Equal(new System.Numerics.Vector2(600, 800), host.Runtime.Input.ScreenSize);
    }

    [Fact]
    public void TheGameCanEndAHeadlessRunEarly()
    {
        var host = new RecordingHost { QuitAfterFrame = 7 };

        // No frame count is given, so QuitRequested is what ends this run.
        DesktopApp.Run(new DesktopOptions { Headless = true }, host, TextWriter.Null);

        Assert.Equal(7, host.FramesAtQuit);
        Assert.Equal(1, host.Quits);
    }

    [Fact]
    public void AQuitAskedFromInsideTheGameEndsTheRunThroughTheQuitHook()
    {
        var host = new RecordingHost { AskToQuitAtFrame = 4 };

        // The limit of 90 lies well beyond frame 4, so stopping at 4 can only come from the
        // request made inside the step.
        DesktopApp.Run(new DesktopOptions { Headless = true, Frames = 90 }, host, TextWriter.Null);

        Assert.Equal(4, host.FramesAtQuit);
        Assert.Equal(1, host.Quits);
    }

    // Looks are left unposed only where nothing reads them: a dump of the screen lists the pedestrians
    // as drawn, and a script taps what such a dump would list.
    [Theory]
    [InlineData(null, null, true)]
    [InlineData("ui.json", null, false)]
    [InlineData(null, "steps.txt", false)]
    public void AHeadlessRunLeavesTheLooksUnposedOnlyWhenNothingReadsThem(string? dumpUi, string? script, bool unseen)
    {
        var host = new RecordingHost();

        DesktopApp.Run(new DesktopOptions { Headless = true, Frames = 2, DumpUiPath = dumpUi, ScriptPath = script }, host, TextWriter.Null);

        Assert.Equal(unseen, host.Runtime!.LooksUnseen);
    }

    [Fact]
    public void TheSameSeedGivesTheSameRandomNumbers()
    {
        var a = DesktopApp.CreateRuntime(new DesktopOptions { Seed = 12 }, new LoopMerge.Engine.Diagnostics.Log());
        var b = DesktopApp.CreateRuntime(new DesktopOptions { Seed = 12 }, new LoopMerge.Engine.Diagnostics.Log());

        // The first draw from a range of a million is compared; two unrelated generators would
        // hardly ever agree on it.
        Assert.Equal(a.Random.Range(0, 1_000_000), b.Random.Range(0, 1_000_000));
    }
}
