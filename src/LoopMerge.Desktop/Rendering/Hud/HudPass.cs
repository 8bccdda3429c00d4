using System.Numerics;
using System.Text;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using Raylib_cs;
using Transform = LoopMerge.Engine.Core.Transform;
using UiCanvas = LoopMerge.Engine.UI.Canvas;
using UiImage = LoopMerge.Engine.UI.Image;

namespace LoopMerge.Desktop.Rendering.Hud;

/// <summary>
/// Draws every canvas of the game in its drawing order: pictures (rounded cards, circles, rings and
/// the procedural icons), fills, the grey look of "_Factor", group opacity, and bold TrueType text
/// with outlines. It reads the UI model and changes nothing.
/// </summary>
public sealed unsafe class HudPass : IFramePass, IDisposable
{
    public const string GreyFactor = "_Factor";

    /// <summary>No text is drawn smaller than this many window units, unless its rect is narrower.</summary>
    public const float MinTextSize = 12f;

    /// <summary>A child picture with this name is its parent's drop shadow: painted under the parent, and left out when the parent is greyed.</summary>
    public const string ShadowName = "Shadow";

    private readonly List<UiCanvas> _canvases = new();
    private readonly List<Graphic> _graphics = new();
    private readonly Vector2[] _corners = new Vector2[4];
    private readonly HudPainter _painter = new();
    private readonly HudCache _cache = new();
    private readonly List<HudRecording> _recordings = new();
    private readonly List<Transform> _parts = new();
    private byte[] _utf8 = new byte[128];
    private HudRecording? _recording;
    private int _used;
    private int _preparedGraphics;
    private bool _prepared;

    public int LastGraphicCount { get; private set; }

    /// <summary>
    /// With the caches on, records every part and settles which come from their slots, before the
    /// world is drawn: <paramref name="opaque"/> gets the screen areas those cover fully, where the
    /// world need not be drawn. <see cref="Draw"/> then puts the parts on the screen.
    /// </summary>
    public void Prepare(in FrameContext context, List<Rectangle> opaque)
    {
        if (!context.UseCaches)
            return;
        Record(context);
        _cache.CollectOpaque(opaque);
    }

    public void Draw(in FrameContext context)
    {
        if (!context.UseCaches)
        {
            DrawInFull(context);
            return;
        }

        if (!_prepared)
            Record(context);
        _prepared = false;
        _cache.DrawPrepared(_painter, context.Fonts.Font);
        _cache.EndFrame();
        LastGraphicCount = _preparedGraphics;
    }

    private void DrawInFull(in FrameContext context)
    {
        _painter.Begin(context.Fonts, context.Screen);
        _canvases.Clear();
        UiEventSystem.For(context.Runtime).GetCanvasesInDrawOrder(_canvases);
        var drawn = 0;
        foreach (var canvas in _canvases)
        {
            _graphics.Clear();
            canvas.CollectGraphics(_graphics);
            PutShadowsUnder(_graphics);
            foreach (var g in _graphics)
            {
                if (DrawGraphic(g, context))
                    drawn++;
            }
        }

        LastGraphicCount = drawn;
    }

    private void Record(in FrameContext context)
    {
        _painter.Begin(context.Fonts, context.Screen);
        _canvases.Clear();
        UiEventSystem.For(context.Runtime).GetCanvasesInDrawOrder(_canvases);
        _cache.BeginFrame(context.Screen);
        _used = 0;
        var drawn = 0;
        foreach (var canvas in _canvases)
        {
            _graphics.Clear();
            canvas.CollectGraphics(_graphics);
            PutShadowsUnder(_graphics);
            drawn += RecordByParts(canvas.Transform, context);
        }

        _preparedGraphics = drawn;
        _prepared = true;
    }

    /// <summary>Parts drawn from the cache in the last frame.</summary>
    public int CachedParts => _cache.HitsThisFrame;

    /// <summary>
    /// The canvas's graphics part by part: each part is recorded, to be drawn from the cache when it
    /// is the same as last frame or else in full. Parts follow one another in the drawing order, so
    /// the order on screen is kept.
    /// </summary>
    private int RecordByParts(Transform canvas, in FrameContext context)
    {
        _parts.Clear();
        foreach (var g in _graphics)
            _parts.Add(PartOf(g, canvas));
        var drawn = 0;
        var font = context.Fonts.Font;
        for (var i = 0; i < _graphics.Count;)
        {
            var part = _parts[i];
            if (_used == _recordings.Count)
                _recordings.Add(new HudRecording());
            var recording = _recordings[_used++];
            recording.Clear();
            _painter.Capture = recording.Vertices;
            _recording = recording;
            for (; i < _graphics.Count && ReferenceEquals(_parts[i], part); i++)
            {
                if (DrawGraphic(_graphics[i], context))
                    drawn++;
            }

            _recording = null;
            _painter.Capture = null;
            recording.CloseQuads();
            _cache.Prepare(part, recording, _painter, font, context.Screen);
        }

        return drawn;
    }

    /// <summary>
    /// A graphic belongs to the highest object above it (under the canvas) that has a picture or text of
    /// its own: a card, a pill, a button. Under an object marked <see cref="SeparateParts"/> the climb
    /// stops at its child: that object's own pictures are one part and each child another.
    /// </summary>
    public static Transform PartOf(Graphic g, Transform canvas)
    {
        var part = g.Transform;
        for (var p = part.Parent; p != null && !ReferenceEquals(p, canvas); p = p.Parent)
        {
            if (p.GameObject.GetComponent<SeparateParts>() != null)
                break;
            if (p.GameObject.GetComponent<Graphic>() != null)
                part = p;
        }

        return part;
    }

    /// <summary>
    /// A parent's pictures come before its children's, so a shadow child would cover the card it
    /// belongs to: each shadow moves in front of its parent's own graphics.
    /// </summary>
    public static void PutShadowsUnder(List<Graphic> graphics)
    {
        for (var i = 1; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (g is not UiImage || !string.Equals(g.GameObject.Name, ShadowName, StringComparison.Ordinal))
                continue;
            var parent = g.Transform.Parent?.GameObject;
            var j = i;
            while (j > 0 && ReferenceEquals(graphics[j - 1].GameObject, parent))
                j--;
            if (j == i)
                continue;
            for (var k = i; k > j; k--)
                graphics[k] = graphics[k - 1];
            graphics[j] = g;
        }
    }

    private bool DrawGraphic(Graphic g, in FrameContext context)
    {
        var color = g.EffectiveColor;
        if (color.A <= 0.003f)
            return false;
        g.GetScreenCorners(_corners);
        var screen = context.Screen;
        var a = screen.ToRaylib(_corners[0]);
        var b = screen.ToRaylib(_corners[1]);
        var d = screen.ToRaylib(_corners[3]);
        var width = Vector2.Distance(a, d);
        var height = Vector2.Distance(a, b);
        if (width < 0.5f || height < 0.5f)
            return false;
        var centre = (screen.ToRaylib(_corners[2]) + a) * 0.5f;
        var angle = MathF.Atan2(d.Y - a.Y, d.X - a.X) * 180f / MathF.PI;
        var box = new HudBox(centre, width, height, angle);
        switch (g)
        {
            case UiImage image:
                return DrawImage(image, box, color, screen);
            case TextLabel label:
                DrawLabel(label, box, color, context);
                return true;
        }

        return false;
    }

    private bool DrawImage(UiImage image, in HudBox box, ColorRgba color, in ScreenMapping screen)
    {
        var grey = image.Material.GetFloat(GreyFactor);
        if (string.Equals(image.GameObject.Name, ShadowName, StringComparison.Ordinal) &&
            image.Transform.Parent?.GameObject.GetComponent<UiImage>() is { } owner)
        {
            // A card that cannot be bought lies flat: its shadow goes with its colour.
            var ownerGrey = Math.Clamp(owner.Material.GetFloat(GreyFactor), 0f, 1f);
            color = color.WithAlpha(color.A * (1f - ownerGrey));
            if (color.A <= 0.003f)
                return false;
        }

        var c = ToColor(grey > 0f ? Greyed(color, grey) : color);
        // Canvas units to Raylib units: the rect's own scale over the screen mapping.
        var unit = image.Rect.ScreenScale.Y / screen.Scale.Y;
        switch (image.Sprite)
        {
            case null:
            case UiSprites.Rounded:
                var shape = image.FillMethod == FillMethod.Horizontal ? box.CutWidth(image.FillAmount, image.FillOrigin) : box;
                if (shape.Width >= 0.5f)
                    _painter.RoundedRect(shape, image.CornerRadius * unit, c);
                break;
            case UiSprites.Circle:
                _painter.Ellipse(box, c);
                break;
            case UiSprites.Ring:
                DrawRing(image, box, c);
                break;
            default:
                HudShapes.Icon(_painter, image.Sprite, box, c);
                break;
        }

        return true;
    }

    private void DrawRing(UiImage image, in HudBox box, Color c)
    {
        var outer = box.MinSide * 0.5f;
        var inner = outer * 0.78f;
        var fill = image.FillMethod == FillMethod.Radial360 ? image.FillAmount : 1f;
        if (fill >= 0.999f)
        {
            _painter.Ring(box.Centre, inner, outer, 0f, 360f, c);
            return;
        }

        if (fill <= 0f)
            return;
        // Raylib's angles run clockwise on screen from the right; origin 0 bottom, 1 right, 2 top, 3 left.
        var start = image.FillOrigin switch { 0 => 90f, 1 => 0f, 3 => 180f, _ => 270f };
        var sweep = 360f * fill;
        _painter.Ring(box.Centre, inner, outer, start, image.FillClockwise ? sweep : -sweep, c);
    }

    /// <summary>
    /// The factor a text this wide shrinks by to stay inside its box. It may go under the smallest
    /// text size: a price cut off or spilling over the next card reads worse than a smaller one.
    /// </summary>
    public static float FitShrink(float width, float boxWidth)
    {
        if (!(width > boxWidth) || !(boxWidth > 1f) || !float.IsFinite(width))
            return 1f;
        return boxWidth / width;
    }

    /// <summary>
    /// The height a text is drawn at in a box this wide: at least the smallest text size, then shrunk
    /// to fit the box as <see cref="DrawLabel"/> draws it.
    /// </summary>
    public static float DrawnSize(Font font, string text, float fontSize, float boxWidth)
    {
        fontSize = MathF.Max(fontSize, MinTextSize);
        var bytes = Encoding.UTF8.GetBytes(text + "\0");
        fixed (byte* p = bytes)
        {
            var measure = Raylib.MeasureTextEx(font, (sbyte*)p, fontSize, fontSize * 0.02f);
            return measure.X > boxWidth && boxWidth > 1f ? fontSize * FitShrink(measure.X, boxWidth) : fontSize;
        }
    }

    private void DrawLabel(TextLabel label, in HudBox box, ColorRgba color, in FrameContext context)
    {
        if (label.Text.Length == 0)
            return;
        var font = context.Fonts.Font;
        var scale = label.Rect.ScreenScale.Y / context.Screen.Scale.Y;
        var fontSize = label.FontSize * scale;
        if (fontSize < 3f)
            return;
        // Small windows keep their texts readable (a text still shrinks to fit its rect below).
        fontSize = MathF.Max(fontSize, MinTextSize);
        var spacing = fontSize * 0.02f;
        var length = Encode(label.Text);
        fixed (byte* text = _utf8)
        {
            var measure = Raylib.MeasureTextEx(font, (sbyte*)text, fontSize, spacing);
            // A text wider than its rect shrinks to fit rather than spill over its card.
            if (measure.X > box.Width && box.Width > 1f)
            {
                var k = FitShrink(measure.X, box.Width);
                fontSize *= k;
                spacing *= k;
                measure *= k;
            }

            var x = label.Alignment switch
            {
                TextAlignment.Left => box.Centre.X - box.Width * 0.5f,
                TextAlignment.Right => box.Centre.X + box.Width * 0.5f - measure.X,
                _ => box.Centre.X - measure.X * 0.5f,
            };
            var pos = new Vector2(x, box.Centre.Y - measure.Y * 0.5f);
            if (label.Outline)
            {
                var o = MathF.Max(1f, label.OutlineWidth * scale * MathF.Min(1f, fontSize / (label.FontSize * scale)));
                var oc = ToColor(label.OutlineColor.WithAlpha(label.OutlineColor.A * color.A));
                var copies = OutlineCopies(o);
                for (var i = 0; i < copies; i++)
                {
                    var (s, c) = MathF.SinCos(i * MathF.Tau / copies);
                    Text(font, text, length, pos + new Vector2(c, s) * o, fontSize, spacing, oc, measure);
                }
            }

            Text(font, text, length, pos, fontSize, spacing, ToColor(color), measure);
        }
    }

    /// <summary>
    /// How many shifted copies make an outline of this width: enough that the outline's edge strays
    /// less than a third of a pixel from round, so thin outlines take 4 and thick ones up to 16.
    /// </summary>
    public static int OutlineCopies(float width)
    {
        if (width <= 0.3f)
            return 4;
        var n = (int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - 0.3f / width));
        n += n & 1;
        return Math.Clamp(n, 4, 16);
    }

    private int Encode(string text)
    {
        var count = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (count >= _utf8.Length)
            _utf8 = new byte[Math.Max(count + 1, _utf8.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return n;
    }

    private void Text(Font font, byte* text, int length, Vector2 pos, float fontSize, float spacing, Color color, Vector2 extent)
    {
        if (_recording != null)
            _recording.AddText(new ReadOnlySpan<byte>(text, length), pos, fontSize, spacing, color, extent);
        else
            Raylib.DrawTextEx(font, (sbyte*)text, pos, fontSize, spacing, color);
    }

    /// <summary>The flat, desaturated look of a button that cannot be bought.</summary>
    public static ColorRgba Greyed(ColorRgba c, float factor)
    {
        var lum = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        // One narrow band of lightness for every hue, a cool grey dark enough that white text on it keeps
        // 4.5:1 and more, light enough that the row does not look switched off.
        var g = 0.36f + lum * 0.08f;
        var grey = new ColorRgba(g, g + 0.01f, g + 0.04f, c.A);
        return ColorRgba.Lerp(c, grey, Math.Clamp(factor, 0f, 1f));
    }

    public static Color ToColor(ColorRgba c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose() => _cache.Dispose();
}
