using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Diagnostics;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// One drawn frame in a fixed order: the world (3D, then its labels), the HUD passes, the cursor.
/// It runs from the runtime's draw hook, after the frame's updates and before its end-of-frame work.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly Log _log;

    public FrameRenderer(Log log)
    {
        _log = log;
        Fonts = FontAtlas.Load(log);
        World = new WorldRenderer(log, Fonts);
    }

    public FontAtlas Fonts { get; }

    public WorldRenderer World { get; }

    public List<IFramePass> HudPasses { get; } = new();

    public IFramePass? CursorPass { get; set; }

    /// <summary>When set, the next drawn frame is written there as PNG, then this is cleared.</summary>
    public string? CapturePath { get; set; }

    /// <summary>Whether the last capture was written.</summary>
    public bool LastCaptureSucceeded { get; private set; }

    public void DrawFrame(GameRuntime runtime)
    {
        var screen = CurrentScreen();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(WorldRenderer.SkyBottom);
        World.Draw(runtime, screen);
        var context = new FrameContext(runtime, screen, Fonts);
        foreach (var pass in HudPasses)
            pass.Draw(context);
        CursorPass?.Draw(context);
        if (CapturePath != null)
        {
            Capture(CapturePath);
            CapturePath = null;
        }

        Raylib.EndDrawing();
    }

    public static ScreenMapping CurrentScreen() => new(
        new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
        new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));

    private void Capture(string path)
    {
        // Read back before the buffer swap: after it, the back buffer's content is undefined.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        LastCaptureSucceeded = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (LastCaptureSucceeded)
            _log.Info($"Screenshot written to {path}");
        else
            _log.Error($"Could not write the screenshot to {path}");
    }

    public void Dispose()
    {
        World.Dispose();
        Fonts.Dispose();
    }
}
