using LoopMerge.Desktop.CommandLine;
using LoopMerge.Desktop.Platform;
using LoopMerge.Desktop.Rendering;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Diagnostics;
using Raylib_cs;

namespace LoopMerge.Desktop.Hosting;

/// <summary>
/// Runs a game in a window or headless. In a window each loop turn queues the input Raylib collected,
/// then steps the runtime once with the real frame time; the runtime calls back into the renderer at
/// its draw point, and the buffer swap at the end of drawing also collects the next frame's input.
/// </summary>
public static class DesktopApp
{
    public const string WindowTitle = "Loop Merge";
    public const float HeadlessFrameTime = 1f / 60f;

    public static int Run(DesktopOptions options, IGameHost host, TextWriter output)
    {
        var log = new Log { Sink = line => output.WriteLine(Format(line)) };
        return options.Headless ? RunHeadless(options, host, log, output) : RunWindow(options, host, log, output);
    }

    public static GameRuntime CreateRuntime(DesktopOptions options, Log log) =>
        new(seed: options.Seed ?? Environment.TickCount, log: log);

    private static int RunHeadless(DesktopOptions options, IGameHost host, Log log, TextWriter output)
    {
        var runtime = CreateRuntime(options, log);
        runtime.Input.ScreenSize = new(options.Width, options.Height);
        host.Create(runtime, options);
        var times = options.FrameStats ? new FrameTimes() : null;
        times?.Start();
        var frames = 0;
        try
        {
            while ((options.Frames == null || frames < options.Frames) && !host.QuitRequested)
            {
                runtime.Step(HeadlessFrameTime);
                frames++;
                times?.Mark();
            }
        }
        finally
        {
            host.OnQuit(runtime);
        }

        if (times != null)
            output.WriteLine(times.Summary());
        return 0;
    }

    private static int RunWindow(DesktopOptions options, IGameHost host, Log log, TextWriter output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(options.Width, options.Height, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            log.Error("The window could not be opened (is there a display?). Use --headless to run without one.");
            return 1;
        }

        // The game uses Escape itself; the window closes through its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        var audio = AudioDevice.Open(log);
        var runtime = CreateRuntime(options, log);
        var input = new DesktopInput();
        var renderer = new FrameRenderer(log);
        var times = options.FrameStats ? new FrameTimes() : null;
        var exitCode = 0;
        try
        {
            runtime.Input.ScreenSize = FrameRenderer.CurrentScreen().RenderSize;
            host.Create(runtime, options);
            host.AttachRenderer(renderer);
            runtime.DrawHook = () => renderer.DrawFrame(runtime);
            var fps = -1;
            var frames = 0;
            times?.Start();
            while (!Raylib.WindowShouldClose() && !host.QuitRequested)
            {
                var wanted = options.FrameStats ? 0 : runtime.TargetFrameRate;
                if (wanted != fps)
                {
                    Raylib.SetTargetFPS(wanted);
                    fps = wanted;
                }

                input.Poll(runtime.Input, FrameRenderer.CurrentScreen());
                if (input.FullscreenToggleRequested)
                    Raylib.ToggleBorderlessWindowed();
                var last = options.Frames != null && frames + 1 >= options.Frames;
                if (last && options.ScreenshotPath != null)
                    renderer.CapturePath = options.ScreenshotPath;
                runtime.Step(options.FixedStep ? HeadlessFrameTime : Raylib.GetFrameTime());
                frames++;
                times?.Mark();
                if (last)
                    break;
            }

            // Closed by the window or by the game before the planned last frame: draw the final state once more to capture it.
            if (options.ScreenshotPath != null && (options.Frames == null || frames < options.Frames))
            {
                renderer.CapturePath = options.ScreenshotPath;
                renderer.DrawFrame(runtime);
            }

            if (options.ScreenshotPath != null && !renderer.LastCaptureSucceeded)
                exitCode = 1;
        }
        finally
        {
            host.OnQuit(runtime);
            runtime.DrawHook = null;
            if (times != null)
            {
                output.WriteLine(times.Summary());
                var s = renderer.World.Stats;
                output.WriteLine($"last frame: {s.DrawCalls} draw calls, {s.Vertices} vertices, {s.Creatures} creatures, " +
                                 $"{s.Shapes} shapes, {s.Labels} labels, {s.Particles} particles, {s.Culled} culled");
            }

            renderer.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }

        return exitCode;
    }

    private static string Format(LogLine line) => line.Level switch
    {
        LogLevel.Warning => "warning: " + line.Message,
        LogLevel.Error => "error: " + line.Message,
        _ => line.Message,
    };
}
