using System.Numerics;
using Raylib_cs;
using Transform = LoopMerge.Engine.Core.Transform;

namespace LoopMerge.Desktop.Rendering.Hud;

/// <summary>
/// Still HUD parts kept as pictures. Each part (a card with its shadow, icon and texts; the money
/// pill; a button) is recorded every frame; when the recording is the same as last frame's, the part
/// is drawn once into a slot of an offscreen atlas and from then on put on the screen as one quad,
/// until its recording changes again. A part that changes every frame (a rising "+" text, a bumping
/// card) is drawn as before, so the cache never holds anything that moves. The slot is drawn the same
/// way up as the window and placed on whole pixels; the only difference from drawing in full is that
/// the part's layers are blended together first (premultiplied), which can move a blended edge pixel
/// by a few steps of 255.
/// </summary>
public sealed class HudCache : IDisposable
{
    private const int GlOne = 1;
    private const int GlZero = 0;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;
    private const int ForgetAfterFrames = 120;

    private readonly Dictionary<Transform, Entry> _entries = new();
    private readonly List<Transform> _dead = new();
    private readonly Stack<Entry> _free = new();
    private RenderTexture2D _atlas;
    private int _size;

    // One part too big to share the atlas (a full-screen overlay: the pause screen, the settings
    // backdrop) is kept in a texture of its own; only one at a time, the last one drawn.
    private RenderTexture2D _big;
    private int _bigWidth, _bigHeight;
    private Entry? _bigOwner;
    private int _shelfX, _shelfY, _shelfHeight;
    private long _frame;
    private bool _premultiplied;

    /// <summary>Parts drawn from the cache in the last frame, and slots drawn since the start.</summary>
    public int HitsThisFrame { get; private set; }

    public int SlotsDrawn { get; private set; }

    public void BeginFrame(in ScreenMapping screen)
    {
        _frame++;
        HitsThisFrame = 0;
        // Big enough for a HUD part of any size the window shows; grown (and emptied) with the window.
        var wanted = Math.Clamp(NextPowerOfTwo((int)MathF.Max(screen.RenderSize.X, screen.RenderSize.Y)), 1024, 4096);
        if (wanted > _size)
            Allocate(wanted);
    }

    /// <summary>Draws one part: from its slot when its drawing is the one held, else in full.</summary>
    public void Draw(Transform part, HudRecording recording, HudPainter painter, Font font, in ScreenMapping screen)
    {
        if (!_entries.TryGetValue(part, out var entry))
        {
            entry = _free.Count > 0 ? _free.Pop() : new Entry();
            entry.Held = false;
            entry.InBig = false;
            entry.Generation = -1;
            _entries.Add(part, entry);
        }

        entry.LastSeen = _frame;
        if (recording.IsEmpty)
            return;
        // A window scaled for a high-density screen maps units to pixels by a factor; the cache keeps to 1:1.
        if (!entry.Recording.SameAs(recording) || _atlas.Id == 0 || screen.Scale != Vector2.One)
        {
            EndPremultiplied();
            entry.Recording.CopyFrom(recording);
            entry.Held = false;
            recording.Replay(painter, font);
            return;
        }

        if (!entry.Held)
        {
            EndPremultiplied();
            if (!DrawSlot(entry, painter, font))
            {
                recording.Replay(painter, font);
                return;
            }
        }

        var s = entry.Slot;
        var texture = entry.InBig ? _big.Texture : _atlas.Texture;
        if (!_premultiplied)
        {
            // Parts that follow one another in the drawing order go out together, in one draw.
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            _premultiplied = true;
        }

        Raylib.DrawTexturePro(texture, new Rectangle(s.X, s.Y, s.Width, s.Height),
            new Rectangle(entry.Origin.X, entry.Origin.Y, s.Width, s.Height), Vector2.Zero, 0f, Color.White);
        HitsThisFrame++;
    }

    /// <summary>Goes back to ordinary blending, and forgets parts that were not drawn for a while (closed panels, destroyed texts).</summary>
    public void EndFrame()
    {
        EndPremultiplied();
        foreach (var (part, entry) in _entries)
        {
            if (_frame - entry.LastSeen > ForgetAfterFrames || !part.GameObject.IsAlive)
                _dead.Add(part);
        }

        foreach (var part in _dead)
        {
            _entries.Remove(part, out var entry);
            LeaveBig(entry!);
            entry!.Recording.Clear();
            _free.Push(entry);
        }

        _dead.Clear();
    }

    private void EndPremultiplied()
    {
        if (!_premultiplied)
            return;
        Raylib.EndBlendMode();
        _premultiplied = false;
    }

    private bool DrawSlot(Entry entry, HudPainter painter, Font font)
    {
        var r = entry.Recording;
        var x0 = (int)MathF.Floor(r.Min.X) - 1;
        var y0 = (int)MathF.Floor(r.Min.Y) - 1;
        var w = (int)MathF.Ceiling(r.Max.X) + 1 - x0;
        var h = (int)MathF.Ceiling(r.Max.Y) + 1 - y0;
        if (w <= 0 || h <= 0)
            return false;
        if (!Fits(w, h, _size))
            return DrawBig(entry, painter, font, x0, y0, w, h);
        if (entry.InBig || entry.Slot.Width < w || entry.Slot.Height < h || entry.Generation != _generation)
        {
            if (!TryPlace(w, h, out var slot))
            {
                // The atlas is full: start it again; the parts come back as they are drawn.
                ResetAtlas();
                if (!TryPlace(w, h, out slot))
                    return false;
            }

            LeaveBig(entry);
            entry.Slot = slot;
            entry.Generation = _generation;
        }

        entry.Slot = entry.Slot with { Width = w, Height = h };
        entry.Origin = new Vector2(x0, y0);
        DrawInto(_atlas, _size, _size, entry.Slot, x0, y0, r, painter, font);
        entry.Held = true;
        return true;
    }

    private bool DrawBig(Entry entry, HudPainter painter, Font font, int x0, int y0, int w, int h)
    {
        if (w > MaxBigSize || h > MaxBigSize)
            return false;
        if (_big.Id == 0 || _bigWidth < w || _bigHeight < h)
        {
            ReleaseBig();
            _big = Raylib.LoadRenderTexture(w, h);
            if (_big.Id == 0)
                return false;
            Raylib.SetTextureFilter(_big.Texture, TextureFilter.Point);
            _bigWidth = w;
            _bigHeight = h;
        }

        if (_bigOwner != null && !ReferenceEquals(_bigOwner, entry))
            LeaveBig(_bigOwner);
        _bigOwner = entry;
        entry.InBig = true;
        entry.Slot = new Rectangle(0, 0, w, h);
        entry.Origin = new Vector2(x0, y0);
        DrawInto(_big, _bigWidth, _bigHeight, entry.Slot, x0, y0, entry.Recording, painter, font);
        entry.Held = true;
        return true;
    }

    private const int MaxBigSize = 4096;

    /// <summary>The part gives up the big texture (another big part took it, or it shrank into the atlas).</summary>
    private void LeaveBig(Entry entry)
    {
        if (!entry.InBig)
            return;
        entry.InBig = false;
        entry.Held = false;
        entry.Slot = default;
        entry.Generation = -1;
        if (ReferenceEquals(_bigOwner, entry))
            _bigOwner = null;
    }

    /// <summary>Draws a recording into slot <paramref name="s"/> of a cache texture of the given size.</summary>
    private void DrawInto(RenderTexture2D target, int width, int height, Rectangle s, int x0, int y0, HudRecording r, HudPainter painter, Font font)
    {
        var w = (int)s.Width;
        var h = (int)s.Height;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        // Upside down in the texture's own terms, which is how the window's buffer is laid out, so the
        // part rasterises to the same pixels as on screen.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, 0, height, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // Upside down every shape winds the other way round.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)s.X, (int)s.Y, w, h);
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.DrawRectangle((int)s.X, (int)s.Y, w, h, new Color(0, 0, 0, 0));
        Raylib.EndBlendMode();
        // Colour blends as on screen; coverage adds up, so the slot holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        Rlgl.Translatef(s.X - x0, s.Y - y0, 0f);
        r.Replay(painter, font);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        SlotsDrawn++;
    }

    private int _generation;

    /// <summary>
    /// Whether a part of w x h pixels is kept in an atlas of size x size. One of more than a quarter of
    /// it (a full-screen overlay such as the pause screen) goes to a texture of its own instead: it
    /// could not share the atlas with the other parts, each would push the rest out, and every frame
    /// would then draw them all into their slots again (a paused 1080x1920 frame took 59 ms that way).
    /// </summary>
    public static bool Fits(int w, int h, int size) => w > 0 && h > 0 && (long)w * h <= (long)size * size / 4;

    private bool TryPlace(int w, int h, out Rectangle slot)
    {
        slot = default;
        if (_shelfX + w > _size)
        {
            _shelfY += _shelfHeight + 1;
            _shelfX = 0;
            _shelfHeight = 0;
        }

        if (_shelfY + h > _size)
            return false;
        slot = new Rectangle(_shelfX, _shelfY, w, h);
        _shelfX += w + 1;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    private void ResetAtlas()
    {
        _generation++;
        _shelfX = _shelfY = _shelfHeight = 0;
        foreach (var (_, entry) in _entries)
        {
            if (!entry.InBig)
                entry.Held = false;
        }
    }

    private void Allocate(int size)
    {
        Release();
        _atlas = Raylib.LoadRenderTexture(size, size);
        if (_atlas.Id == 0)
            return;
        Raylib.SetTextureFilter(_atlas.Texture, TextureFilter.Point);
        _size = size;
        ResetAtlas();
    }

    private void Release()
    {
        if (_atlas.Id != 0)
            Raylib.UnloadRenderTexture(_atlas);
        _atlas = default;
        _size = 0;
        ReleaseBig();
    }

    private void ReleaseBig()
    {
        if (_bigOwner != null)
            LeaveBig(_bigOwner);
        if (_big.Id != 0)
            Raylib.UnloadRenderTexture(_big);
        _big = default;
        _bigWidth = _bigHeight = 0;
    }

    private static int NextPowerOfTwo(int v)
    {
        var p = 1;
        while (p < v)
            p <<= 1;
        return p;
    }

    public void Dispose()
    {
        Release();
        _entries.Clear();
    }

    private sealed class Entry
    {
        public HudRecording Recording { get; } = new();

        public bool Held { get; set; }

        public Rectangle Slot { get; set; }

        public Vector2 Origin { get; set; }

        public int Generation { get; set; } = -1;

        /// <summary>Kept in the big texture rather than in the atlas.</summary>
        public bool InBig { get; set; }

        public long LastSeen { get; set; }
    }
}
