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
    // Entries of forgotten parts, their drawings and slots kept: a new part that looks the same takes one over.
    private readonly List<Entry> _free = new();
    private readonly List<Prepared> _prepared = new();
    private readonly List<Entry> _pendingReads = new();
    // Native, so reading slots back allocates nothing the collector sees.
    private unsafe byte* _pixels;
    private int _pixelsLength;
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
        _prepared.Clear();
        ReadPendingSlots();
        // Big enough for a HUD part of any size the window shows; grown (and emptied) with the window.
        var wanted = Math.Clamp(NextPowerOfTwo((int)MathF.Max(screen.RenderSize.X, screen.RenderSize.Y)), 1024, 4096);
        if (wanted > _size)
            Allocate(wanted);
    }

    /// <summary>
    /// Takes this frame's drawing of one part and decides how it goes out: from its slot (drawn into
    /// the slot now, off screen, when it became still) or in full. Nothing reaches the screen until
    /// <see cref="DrawPrepared"/>, so the world can be drawn in between, knowing which screen areas the
    /// HUD will cover.
    /// </summary>
    public void Prepare(Transform part, HudRecording recording, HudPainter painter, Font font, in ScreenMapping screen)
    {
        if (!_entries.TryGetValue(part, out var entry))
        {
            entry = Adopt(recording);
            if (entry == null)
            {
                entry = TakeFree() ?? new Entry();
                entry.Held = false;
                entry.InBig = false;
                entry.Generation = -1;
                entry.Opaque = default;
            }

            _entries.Add(part, entry);
        }

        entry.LastSeen = _frame;
        if (recording.IsEmpty)
            return;
        var fromSlot = true;
        // A window scaled for a high-density screen maps units to pixels by a factor; the cache keeps to 1:1.
        if (!entry.Recording.SameAs(recording) || _atlas.Id == 0 || screen.Scale != Vector2.One)
        {
            entry.Recording.CopyFrom(recording);
            entry.Held = false;
            fromSlot = false;
        }
        else if (!entry.Held)
        {
            fromSlot = DrawSlot(entry, painter, font);
        }

        _prepared.Add(new Prepared(entry, recording, fromSlot));
    }

    /// <summary>
    /// The kept picture of a part destroyed since it was drawn whose drawing is the same as this new
    /// one's, taken over with its slot. A level load builds its HUD anew: the buttons, panels and cards
    /// that look as they did come from their slots at once, instead of being drawn in full in the first
    /// frame and into new slots in the next.
    /// </summary>
    private Entry? Adopt(HudRecording recording)
    {
        if (recording.IsEmpty)
            return null;
        for (var i = 0; i < _free.Count; i++)
        {
            var entry = _free[i];
            // A slot of an earlier start of the atlas may have been drawn over since.
            if (entry.Held && !entry.InBig && entry.Generation == _generation && entry.Recording.SameAs(recording))
            {
                _free[i] = _free[^1];
                _free.RemoveAt(_free.Count - 1);
                return entry;
            }
        }

        Transform? found = null;
        foreach (var (part, entry) in _entries)
        {
            if (entry.Held && !part.GameObject.IsAlive && entry.Recording.SameAs(recording))
            {
                found = part;
                break;
            }
        }

        return found != null && _entries.Remove(found, out var adopted) ? adopted : null;
    }

    private Entry? TakeFree()
    {
        if (_free.Count == 0)
            return null;
        var entry = _free[^1];
        _free.RemoveAt(_free.Count - 1);
        return entry;
    }

    /// <summary>
    /// The screen rectangles that parts going out from their slots this frame cover with fully opaque
    /// pixels: whatever is drawn there before the HUD cannot show.
    /// </summary>
    public void CollectOpaque(List<Rectangle> rectangles)
    {
        foreach (var p in _prepared)
        {
            var e = p.Entry;
            if (p.FromSlot && e.Held && e.Opaque.Width > 0f)
                rectangles.Add(e.Opaque with { X = e.Origin.X + e.Opaque.X, Y = e.Origin.Y + e.Opaque.Y });
        }
    }

    /// <summary>Draws the prepared parts in their order: from the slot when still held, else in full.</summary>
    public void DrawPrepared(HudPainter painter, Font font)
    {
        foreach (var p in _prepared)
        {
            var entry = p.Entry;
            // A slot drawn later in the same frame may have started the atlas again.
            if (!p.FromSlot || !entry.Held)
            {
                EndPremultiplied();
                p.Recording.Replay(painter, font);
                continue;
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

        _prepared.Clear();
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
            _free.Add(entry!);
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
        {
            // A window-sized backdrop of a few flat shapes goes out as it is: kept, it would be cleared,
            // drawn into its texture and put out again, three passes over the window instead of one.
            if (r.IsPlain)
                return false;
            return DrawBig(entry, painter, font, x0, y0, w, h);
        }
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
        DrawInto(_atlas, _size, _size, entry.Slot, x0, y0, r, painter, font, entry);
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
        DrawInto(_big, _bigWidth, _bigHeight, entry.Slot, x0, y0, entry.Recording, painter, font, entry: null);
        entry.Opaque = default;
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
    private void DrawInto(RenderTexture2D target, int width, int height, Rectangle s, int x0, int y0, HudRecording r, HudPainter painter, Font font,
        Entry? entry)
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
        if (entry != null)
        {
            // Read at the start of the next frame: a read now would wait for the rasteriser to catch up.
            entry.Opaque = default;
            _pendingReads.Add(entry);
        }

        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        SlotsDrawn++;
    }

    private int _generation;

    /// <summary>
    /// Finds the opaque middles of the slots drawn last frame. The frame before was finished by the
    /// buffer swap, so the read waits for nothing; a slot given up since (the atlas started again) is
    /// left out.
    /// </summary>
    private void ReadPendingSlots()
    {
        if (_pendingReads.Count == 0)
            return;
        if (_atlas.Id != 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(_atlas.Id);
            foreach (var entry in _pendingReads)
            {
                if (entry.Held && !entry.InBig && entry.Generation == _generation)
                {
                    var s = entry.Slot;
                    entry.Opaque = ReadOpaque((int)s.X, (int)s.Y, (int)s.Width, (int)s.Height);
                }
            }

            Rlgl.DisableFramebuffer();
        }

        _pendingReads.Clear();
    }

    /// <summary>
    /// Reads back a slot of the bound atlas (its rows run top to bottom on screen) and finds a rectangle of
    /// it whose every pixel is fully opaque; empty when the GL read is missing or nothing is opaque.
    /// </summary>
    private unsafe Rectangle ReadOpaque(int x, int y, int w, int h)
    {
        if (!GlPixels.CanRead)
            return default;
        var bytes = w * h * 4;
        if (_pixelsLength < bytes)
        {
            var length = Math.Max(bytes, _pixelsLength * 2);
            _pixels = (byte*)System.Runtime.InteropServices.NativeMemory.Realloc(_pixels, (nuint)length);
            _pixelsLength = length;
        }

        GlPixels.ReadRgba(x, y, w, h, _pixels);
        return OpaqueRectangle(new ReadOnlySpan<byte>(_pixels, bytes), w, h);
    }

    /// <summary>
    /// A rectangle of fully opaque pixels in an RGBA picture, about its middle: the column through the
    /// middle of the longest opaque run of the middle row, each row's opaque run through that column,
    /// and of the bands of rows around the middle row the one whose shared run gives the largest area
    /// (a card keeps nearly all of itself, a round button its inner square). Empty when that is too
    /// small to be worth a draw.
    /// </summary>
    public static Rectangle OpaqueRectangle(ReadOnlySpan<byte> rgba, int w, int h)
    {
        if (w <= 0 || h <= 0 || rgba.Length < w * h * 4)
            return default;
        var mid = h / 2;
        int bestStart = 0, bestLength = 0;
        for (var i = 0; i < w;)
        {
            if (!Opaque(rgba, w, i, mid))
            {
                i++;
                continue;
            }

            var start = i;
            while (i < w && Opaque(rgba, w, i, mid))
                i++;
            if (i - start > bestLength)
                (bestStart, bestLength) = (start, i - start);
        }

        if (bestLength == 0)
            return default;
        var column = bestStart + bestLength / 2;
        int left = bestStart, right = bestStart + bestLength;
        var best = new Rectangle(left, mid, right - left, 1);
        for (int up = mid, down = mid; ;)
        {
            // Grow by one row on the side whose run is wider, until neither side is opaque at the column.
            var canUp = up > 0 && Opaque(rgba, w, column, up - 1);
            var canDown = down < h - 1 && Opaque(rgba, w, column, down + 1);
            if (!canUp && !canDown)
                break;
            int l, r;
            if (canUp && (!canDown || Run(rgba, w, column, up - 1, out _, out _) >= Run(rgba, w, column, down + 1, out _, out _)))
            {
                up--;
                Run(rgba, w, column, up, out l, out r);
            }
            else
            {
                down++;
                Run(rgba, w, column, down, out l, out r);
            }

            left = Math.Max(left, l);
            right = Math.Min(right, r);
            var area = (right - left) * (down - up + 1);
            if (area > best.Width * best.Height)
                best = new Rectangle(left, up, right - left, down - up + 1);
        }

        return best.Width * best.Height < MinOpaqueArea ? default : best;
    }

    private static bool Opaque(ReadOnlySpan<byte> rgba, int w, int x, int y) => rgba[(y * w + x) * 4 + 3] == 255;

    /// <summary>The opaque run of row <paramref name="y"/> through column <paramref name="x"/> (opaque itself): [left, right).</summary>
    private static int Run(ReadOnlySpan<byte> rgba, int w, int x, int y, out int left, out int right)
    {
        left = x;
        while (left > 0 && Opaque(rgba, w, left - 1, y))
            left--;
        right = x + 1;
        while (right < w && Opaque(rgba, w, right, y))
            right++;
        return right - left;
    }

    private const int MinOpaqueArea = 64;

    private readonly record struct Prepared(Entry Entry, HudRecording Recording, bool FromSlot);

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

    public unsafe void Dispose()
    {
        Release();
        _entries.Clear();
        System.Runtime.InteropServices.NativeMemory.Free(_pixels);
        _pixels = null;
        _pixelsLength = 0;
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

        /// <summary>Where the slot is fully opaque, from its top left corner (empty when unknown).</summary>
        public Rectangle Opaque { get; set; }
    }
}
