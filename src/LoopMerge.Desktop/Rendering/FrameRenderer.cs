using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Persistence;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// One drawn frame in a fixed order: the world (3D, then its labels), the HUD passes, the cursor.
/// It runs from the runtime's draw hook, after the frame's updates and before its end-of-frame work.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly Log _log;
    private readonly List<Rectangle> _occluders = new();
    private bool _cachesEnabled;

    public FrameRenderer(Log log)
        : this(log, FontAtlas.Load(log))
    {
    }

    /// <param name="fonts">The font, loaded beforehand (its glyphs made while the window opened).</param>
    public FrameRenderer(Log log, FontAtlas fonts)
    {
        _log = log;
        Fonts = fonts;
        World = new WorldRenderer(log, Fonts);
        CachesEnabled = true;
    }

    public FontAtlas Fonts { get; }

    public WorldRenderer World { get; }

    public List<IFramePass> HudPasses { get; } = new();

    public IFramePass? CursorPass { get; set; }

    /// <summary>When set, the next drawn frame is written there as PNG, then this is cleared.</summary>
    public string? CapturePath { get; set; }

    /// <summary>Whether the last capture was written.</summary>
    public bool LastCaptureSucceeded { get; private set; }

    /// <summary>False for the empty window that frame times are measured against: clear and swap only.</summary>
    public bool DrawsWorld { get; set; } = true;

    /// <summary>
    /// Whether the cached layers (still scenery, still HUD parts, rendered texts) are used. Under
    /// multisampling they stay off: an offscreen layer would lose the smoothed edges.
    /// </summary>
    public bool CachesEnabled
    {
        get => _cachesEnabled;
        set => _cachesEnabled = value && !Raylib.IsWindowState(ConfigFlags.Msaa4xHint);
    }

    /// <summary>
    /// When set, the next frame is drawn twice, with the caches and in full, written to this path and
    /// to the same name ending in ".nocache.png", and compared; then this is cleared.
    /// </summary>
    public string? CacheCheckPath { get; set; }

    /// <summary>The comparison of the last cache check, or null when it could not be made.</summary>
    public ImageDifference? LastCacheCheck { get; private set; }

    public void DrawFrame(GameRuntime runtime)
    {
        var screen = CurrentScreen();
        Raylib.BeginDrawing();
        DrawContent(runtime, screen, _cachesEnabled);
        if (CapturePath != null)
        {
            LastCaptureSucceeded = Capture(CapturePath);
            CapturePath = null;
        }

        if (CacheCheckPath != null)
        {
            CheckCaches(runtime, screen, CacheCheckPath);
            CacheCheckPath = null;
        }

        Raylib.EndDrawing();
    }

    private void DrawContent(GameRuntime runtime, in ScreenMapping screen, bool caches)
    {
        if (!DrawsWorld)
        {
            Raylib.ClearBackground(WorldRenderer.DefaultSkyBottom);
            return;
        }

        World.CachesEnabled = caches;
        var context = new FrameContext(runtime, screen, Fonts) { UseCaches = caches };
        // The HUD settles first which of its parts come from their slots, so the world skips what they cover.
        _occluders.Clear();
        foreach (var pass in HudPasses)
            pass.Prepare(context, _occluders);
        World.Occluders = _occluders;
        // The world clears the screen itself, unless its still layer covers it.
        World.Draw(runtime, screen);
        World.Occluders = null;
        foreach (var pass in HudPasses)
            pass.Draw(context);
        CursorPass?.Draw(context);
    }

    /// <summary>The same scene state drawn with the caches and in full, in one frame, both written and compared.</summary>
    private void CheckCaches(GameRuntime runtime, in ScreenMapping screen, string path)
    {
        LastCacheCheck = null;
        var layerCopied = World.Layer.UsedThisFrame;
        var layerBlitted = World.Layer.BlittedThisFrame;
        var hudParts = 0;
        foreach (var pass in HudPasses)
            hudParts += pass.CachedParts;
        var cached = ReadScreen();
        DrawContent(runtime, screen, caches: false);
        var full = ReadScreen();
        var fullPath = Path.ChangeExtension(path, ".nocache.png");
        if (Export(cached, path) && Export(full, fullPath))
            LastCacheCheck = ImageDifference.Compare(cached, full) with
            {
                StaticLayerCopied = layerCopied,
                StaticLayerBlitted = layerBlitted,
                HudPartsCached = hudParts,
            };
        Raylib.UnloadImage(cached);
        Raylib.UnloadImage(full);
        // The frame goes out as players see it.
        DrawContent(runtime, screen, _cachesEnabled);
    }

    public static ScreenMapping CurrentScreen() => new(
        new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
        new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));

    private bool Capture(string path)
    {
        var image = ReadScreen();
        var written = Export(image, path);
        Raylib.UnloadImage(image);
        return written;
    }

    private static Image ReadScreen()
    {
        // Read back before the buffer swap: after it, the back buffer's content is undefined.
        Rlgl.DrawRenderBatchActive();
        return Raylib.LoadImageFromScreen();
    }

    /// <summary>
    /// Encodes the PNG in memory and writes it whole beside its place, then moves it there: a full disk
    /// or a device that keeps nothing leaves no half picture and says so (the library's own file writer
    /// reports success whatever the disk did).
    /// </summary>
    private bool Export(Image image, string path)
    {
        string? problem = null;
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            var png = EncodePng(image);
            if (png == null)
                problem = "the picture could not be encoded";
            else
                NamedFiles.WriteWhole(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message.TrimEnd('.');
        }

        if (problem == null)
            _log.Info($"Screenshot written to {path}");
        else
            _log.Error($"Could not write the screenshot to {path} ({problem})");
        return problem == null;
    }

    private static unsafe byte[]? EncodePng(Image image)
    {
        var size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8)
            data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data == null)
            return null;
        try
        {
            return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    public void Dispose()
    {
        World.Dispose();
        foreach (var pass in HudPasses)
            (pass as IDisposable)?.Dispose();
        Fonts.Dispose();
    }
}
