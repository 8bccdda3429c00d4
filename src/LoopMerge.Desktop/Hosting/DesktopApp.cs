using System.Runtime.InteropServices;
using LoopMerge.Desktop.CommandLine;
using LoopMerge.Desktop.Diagnostics;
using LoopMerge.Desktop.Platform;
using LoopMerge.Desktop.Rendering;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Game.Base;
using LoopMerge.Game.Comfort;
using Raylib_cs;

namespace LoopMerge.Desktop.Hosting;

/// <summary>
/// Runs a game in a window or headless. In a window each loop turn queues the input Raylib collected,
/// then steps the runtime once with the real frame time; the runtime calls back into the renderer at
/// its draw point, and the buffer swap at the end of drawing also collects the next frame's input.
/// However the run ends (frame count, window closed, the game, Ctrl+C), the host's quit hook runs once.
/// </summary>
public static class DesktopApp
{
    public const string WindowTitle = "Loop Merge";
    public const float HeadlessFrameTime = 1f / 60f;

    /// <summary>"Loop Merge 1.0.0 (linux-x64)": the version and the system it was built for.</summary>
    public static string StartLine { get; } = GameVersion.Title + " (" + RuntimeInformation.RuntimeIdentifier + ")";

    public static int Run(DesktopOptions options, IGameHost host, TextWriter output)
    {
        using var router = new LogRouter(output, options.Verbose);
        return Run(options, host, output, router);
    }

    /// <summary>Runs with the log going through <paramref name="router"/> (the host may open its file).</summary>
    public static int Run(DesktopOptions options, IGameHost host, TextWriter output, LogRouter router)
    {
        var log = new Log { Sink = router.Write };
        // The first line of every run in the log names the build, so a report says which one it came from.
        log.Info(StartLine);
        using var signal = new QuitSignal();
        return options.Headless ? RunHeadless(options, host, log, output, signal) : RunWindow(options, host, log, output, signal);
    }

    public static GameRuntime CreateRuntime(DesktopOptions options, Log log) =>
        new(seed: options.Seed ?? Environment.TickCount, log: log);

    /// <summary>
    /// A game the player runs saves income on the real, monotonic clock: a kill loses at most the last real
    /// second, and a headless run many times faster than real time does not write once per second of play.
    /// </summary>
    private static void UseRealSaveClock(GameRuntime runtime) => runtime.SaveClock = TimeProvider.System;

    private static int RunHeadless(DesktopOptions options, IGameHost host, Log log, TextWriter output, QuitSignal signal)
    {
        var runtime = CreateRuntime(options, log);
        UseRealSaveClock(runtime);
        runtime.Input.ScreenSize = new(options.Width, options.Height);
        // A dump of the screen reads the world's looks, and a script taps what the dump would list.
        runtime.LooksUnseen = options.DumpUiPath == null && options.ScriptPath == null;
        var times = options.FrameStats ? new FrameTimes(options.Frames ?? 4096) : null;
        try
        {
            host.Create(runtime, options);
            times?.Start();
            var frames = 0;
            while ((options.Frames == null || frames < options.Frames) && !host.QuitRequested && !runtime.QuitRequested && !signal.Raised)
            {
                host.StepFrame(runtime, HeadlessFrameTime);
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

    private static int RunWindow(DesktopOptions options, IGameHost host, Log log, TextWriter output, QuitSignal signal)
    {
        // Before anything is built or claimed: without a display nothing else would be needed.
        if (DisplayCheck.WhyNoDisplay(Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            log.Error($"The window could not be opened ({noDisplay}). Use --headless to run without one.");
            return 1;
        }

        // Raylib's own chatter stays off the console; the game logs what matters in its own words.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var runtime = CreateRuntime(options, log);
        UseRealSaveClock(runtime);
        // Built for the size asked for; the first frame brings the window's real one.
        runtime.Input.ScreenSize = new(options.Width, options.Height);
        // Opening the window and its GL context is the longest step of a start, so the game (settings,
        // save, scene, sound device) is built meanwhile on another thread. Hosts touch no window or GL
        // there; the built game is handed over once, at the join below, and runs on this thread after.
        var hookSite = default(MouseButtonEvents.Site);
        // The font's glyphs and atlas are made on the CPU meanwhile too; only their upload needs the window.
        var fontPath = FontAtlas.PreferredPath(AppContext.BaseDirectory);
        var fontImage = Task.Run(() => FontAtlas.Prepare(fontPath));
        var build = Task.Run(() =>
        {
            // Without a sound card ALSA would otherwise fill the console while the host probes the device.
            AlsaQuiet.Install();
            host.Create(runtime, options);
            hookSite = MouseButtonEvents.Find();
        });
        FrameRenderer? renderer = null;
        FrameTimes? times = null;
        var windowOpen = false;
        var exitCode = 0;
        try
        {
            // Hidden until the remembered place and size are applied, so it never shows up somewhere else first.
            // Always run: minimised, Raylib would otherwise block in its event wait, where neither a quit
            // signal nor the game's own clock gets through; the loop slows down by itself then.
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow;
            if (Antialiasing.Wanted(Environment.GetEnvironmentVariable))
                flags |= ConfigFlags.Msaa4xHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, WindowTitle);
            windowOpen = Raylib.IsWindowReady();
            if (!windowOpen)
            {
                log.Error("The window could not be opened (is there a display?). Use --headless to run without one.");
                return 1;
            }

            LaunchTimes.Mark(LaunchStep.Window);
            WindowIcon.Apply();
            // The game uses Escape itself; the window closes through its close button.
            Raylib.SetExitKey(KeyboardKey.Null);
            var input = new DesktopInput();
            // A replay plays its own input; the window's still goes somewhere, so F11 keeps working.
            var ignoredInput = new Engine.Input.InputState();
            var drawing = new FrameRenderer(log, FontAtlas.Load(log, fontImage.GetAwaiter().GetResult(), fontPath)) { CachesEnabled = !options.NoRenderCache };
            renderer = drawing;
            times = options.FrameStats ? new FrameTimes(options.Frames ?? 4096) : null;
            // The loop keeps its own schedule (Raylib's wait after each frame lets a busy machine's stalls add up).
            Raylib.SetTargetFPS(0);
            var pacer = new FramePacer();
            build.GetAwaiter().GetResult();
            runtime.Input.ScreenSize = FrameRenderer.CurrentScreen().RenderSize;
            PlaceWindow(host, options);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            var hook = MouseButtonEvents.Install(hookSite);
            if (hook != null)
                log.Info("Mouse clicks are read once a frame (" + hook + "): a press and release within one frame may be missed.");
            host.AttachRenderer(drawing);
            LaunchTimes.Mark(LaunchStep.Game);
            // Unfocused or hidden windows draw less or nothing; the game steps at its own rate all the same.
            var throttle = new DrawThrottle();
            var turn = new DrawThrottle.Turn(true, 0, true);
            runtime.DrawHook = () =>
            {
                if (!turn.Draw)
                    return;
                drawing.DrawFrame(runtime);
                if (!LaunchTimes.FirstFrameMarked)
                    LaunchTimes.Mark(LaunchStep.FirstFrame);
            };
            var frames = 0;
            // The frame time is kept here rather than taken from Raylib, whose clock moves only when a frame is drawn.
            var lastTurn = 0L;
            times?.Start();
            while (!Raylib.WindowShouldClose() && !host.QuitRequested && !runtime.QuitRequested && !signal.Raised)
            {
                var now = System.Diagnostics.Stopwatch.GetTimestamp();
                var frameTime = lastTurn == 0 ? 0f : (float)System.Diagnostics.Stopwatch.GetElapsedTime(lastTurn, now).TotalSeconds;
                lastTurn = now;
                if (host.TakesWindowInput)
                    input.Poll(runtime.Input, FrameRenderer.CurrentScreen());
                else
                    input.Poll(ignoredInput, FrameRenderer.CurrentScreen());
                var fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
                var wantFullscreen = host.FullscreenWanted ?? (fullscreen != input.FullscreenToggleRequested);
                if (wantFullscreen != fullscreen)
                    Raylib.ToggleBorderlessWindowed();
                var last = options.Frames != null && frames + 1 >= options.Frames;
                if (last && options.ScreenshotPath != null)
                    drawing.CapturePath = options.ScreenshotPath;
                if (last && options.CacheCheckPath != null)
                    drawing.CacheCheckPath = options.CacheCheckPath;
                var shown = !Raylib.IsWindowMinimized() && !Raylib.IsWindowHidden();
                var focused = Raylib.IsWindowFocused();
                host.WindowShown(shown);
                host.WindowFocused(focused);
                if (shown && !wantFullscreen)
                    host.WindowPlaced(CurrentWindow());
                var mustDraw = !LaunchTimes.FirstFrameMarked || drawing.CapturePath != null || drawing.CacheCheckPath != null;
                turn = throttle.Next(shown, focused, options.FrameStats && !options.Paced ? 0 : runtime.TargetFrameRate, mustDraw);
                host.StepFrame(runtime, options.FixedStep ? HeadlessFrameTime : frameTime);
                // A drawn frame collects the next input in its buffer swap; one not drawn asks for it.
                if (!turn.Draw)
                    Raylib.PollInputEvents();
                pacer.Precise = turn.Precise;
                pacer.EndFrame(turn.Rate);
                frames++;
                times?.Mark();
                if (last)
                    break;
            }

            // Ended before the planned last frame (window closed, the game, a signal): draw the final state once more to capture it.
            if (options.ScreenshotPath != null && (options.Frames == null || frames < options.Frames))
            {
                drawing.CapturePath = options.ScreenshotPath;
                drawing.DrawFrame(runtime);
            }

            if (options.ScreenshotPath != null && !drawing.LastCaptureSucceeded)
                exitCode = 1;
            if (options.CacheCheckPath != null)
            {
                if (drawing.LastCacheCheck is { } check)
                    output.WriteLine("cache check: " + check);
                else
                    exitCode = 1;
            }
        }
        finally
        {
            // However the start ended (no window, a failed build), the build is over before the quit hook
            // runs; its failure, if any, has been thrown at the join.
            WaitForBuild(build);
            runtime.DrawHook = null;
            host.OnQuit(runtime);
            if (times != null && renderer != null)
            {
                if (LaunchTimes.Summary() is { } launch)
                    output.WriteLine(launch);
                output.WriteLine(times.Summary());
                var s = renderer.World.Stats;
                output.WriteLine($"last frame: {s.DrawCalls} draw calls, {s.Vertices} vertices, {s.Creatures} creatures, " +
                                 $"{s.Shapes} shapes, {s.Labels} labels, {s.Particles} particles, {s.Culled} culled; " +
                                 $"static layer redrawn {renderer.World.Layer.Redraws} times");
            }

            renderer?.Dispose();
            MouseButtonEvents.Uninstall();
            if (windowOpen)
                Raylib.CloseWindow();
        }

        return exitCode;
    }

    private static void WaitForBuild(Task build)
    {
        try
        {
            build.Wait();
        }
        catch (AggregateException)
        {
        }
    }

    private static WindowRect CurrentWindow()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Opens the window where the player left it, moved onto the monitors there are now; a size given
    /// on the command line wins over the remembered one.
    /// </summary>
    private static void PlaceWindow(IGameHost host, DesktopOptions options)
    {
        if (host.RememberedWindow is not { } remembered)
            return;
        if (options.SizeGiven)
            remembered = remembered with { Width = options.Width, Height = options.Height };
        var monitors = new List<WindowRect>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new WindowRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        var placed = WindowPlacement.Clamp(remembered, monitors);
        Raylib.SetWindowSize(placed.Width, placed.Height);
        Raylib.SetWindowPosition(placed.X, placed.Y);
    }
}
