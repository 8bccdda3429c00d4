using System.Numerics;
using System.Text;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using Raylib_cs;
using UiCanvas = LoopMerge.Engine.UI.Canvas;
using UiImage = LoopMerge.Engine.UI.Image;

namespace LoopMerge.Desktop.Rendering.Hud;

/// <summary>
/// Draws every canvas of the game in its drawing order: pictures (rounded cards, circles, rings and
/// the procedural icons), fills, the grey look of "_Factor", group opacity, and bold TrueType text
/// with outlines. It reads the UI model and changes nothing.
/// </summary>
public sealed unsafe class HudPass : IFramePass
{
    public const string GreyFactor = "_Factor";

    private readonly List<UiCanvas> _canvases = new();
    private readonly List<Graphic> _graphics = new();
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private readonly Vector2[] _corners = new Vector2[4];

    public int LastGraphicCount { get; private set; }

    private static readonly bool NoHud = Environment.GetEnvironmentVariable("LM_NOHUD") != null;
    private static readonly string Mode = Environment.GetEnvironmentVariable("LM_MODE") ?? "";

    public void Draw(in FrameContext context)
    {
        if (NoHud)
            return;
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var oldTex = Raylib.GetShapesTexture(); var oldRect = Raylib.GetShapesTextureRectangle();
        var shared = Mode.Contains("shared");
        var reps = Environment.GetEnvironmentVariable("LM_REPS") is { } rr ? int.Parse(rr) : 1;
        if (shared && context.Fonts.HasDisc) { var d = context.Fonts.Disc; Raylib.SetShapesTexture(context.Fonts.Font.Texture, new Rectangle(d.X + d.Width * 0.5f - 4f, d.Y + d.Height * 0.5f - 4f, 8f, 8f)); }
        for (var rep = 0; rep < reps; rep++) DrawInner(context);
        if (shared) Raylib.SetShapesTexture(oldTex, oldRect);
        if (Mode == "flush") Rlgl.DrawRenderBatchActive();
        _ticks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        if (++_frames % 300 == 0) { Console.WriteLine($"hud cpu {(_ticks / (double)System.Diagnostics.Stopwatch.Frequency * 1000.0 / 300):0.000} ms, graphics {LastGraphicCount}"); _ticks = 0; }
    }

    private long _ticks;
    private int _frames;

    private void DrawInner(in FrameContext context)
    {
        var runtime = context.Runtime;
        _canvases.Clear();
        UiEventSystem.For(runtime).GetCanvasesInDrawOrder(_canvases);
        var drawn = 0;
        foreach (var canvas in _canvases)
        {
            _graphics.Clear();
            canvas.CollectGraphics(_graphics);
            foreach (var g in _graphics)
            {
                if (DrawGraphic(g, context))
                    drawn++;
            }
        }

        LastGraphicCount = drawn;
    }

    private bool DrawGraphic(Graphic g, in FrameContext context)
    {
        var color = g.EffectiveColor;
        if (color.A <= 0.003f)
            return false;
        if (Mode == "nodraw") return true;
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
        if (Mode == "dump" && _frames == 600) Console.WriteLine($"G {g.GameObject.Name} {g.GetType().Name} {(g as UiImage)?.Sprite} {(g as TextLabel)?.Text} {width:0}x{height:0} a={color.A:0.00}");
        switch (g)
        {
            case UiImage image:
                if (Mode == "noimg") return true;
                DrawImage(image, box, color, screen);
                return true;
            case TextLabel label:
                if (Mode == "notext") return true;
                DrawLabel(label, box, color, context);
                return true;
        }

        return false;
    }

    private static void DrawImage(UiImage image, in HudBox box, ColorRgba color, in ScreenMapping screen)
    {
        var grey = image.Material.GetFloat(GreyFactor);
        var c = ToColor(grey > 0f ? Greyed(color, grey) : color);
        // Canvas units to Raylib units: the rect's own scale over the screen mapping.
        var unit = image.Rect.ScreenScale.Y / screen.Scale.Y;
        switch (image.Sprite)
        {
            case null:
            case UiSprites.Rounded:
                HudShapes.RoundedRect(box, image.CornerRadius * unit, c, image.FillMethod == FillMethod.Horizontal ? image.FillAmount : 1f,
                    image.FillOrigin);
                break;
            case UiSprites.Circle:
                HudShapes.Circle(box, c);
                break;
            case UiSprites.Ring:
                HudShapes.Ring(box, c, image.FillMethod == FillMethod.Radial360 ? image.FillAmount : 1f, image.FillOrigin, image.FillClockwise);
                break;
            default:
                HudShapes.Icon(image.Sprite, box, c);
                break;
        }
    }

    private void DrawLabel(TextLabel label, in HudBox box, ColorRgba color, in FrameContext context)
    {
        if (label.Text.Length == 0)
            return;
        var font = context.Fonts.Font;
        var fontSize = label.FontSize * label.Rect.ScreenScale.Y / context.Screen.Scale.Y;
        if (fontSize < 3f)
            return;
        var spacing = fontSize * 0.02f;
        var bytes = Utf8(label.Text);
        fixed (byte* text = bytes)
        {
            var measure = Raylib.MeasureTextEx(font, (sbyte*)text, fontSize, spacing);
            var x = label.Alignment switch
            {
                TextAlignment.Left => box.Centre.X - box.Width * 0.5f,
                TextAlignment.Right => box.Centre.X + box.Width * 0.5f - measure.X,
                _ => box.Centre.X - measure.X * 0.5f,
            };
            var pos = new Vector2(x, box.Centre.Y - measure.Y * 0.5f);
            if (label.Outline && Mode != "nooutline")
            {
                var o = MathF.Max(1f, label.OutlineWidth * label.Rect.ScreenScale.Y / context.Screen.Scale.Y);
                var oc = ToColor(label.OutlineColor.WithAlpha(label.OutlineColor.A * color.A));
                var n = Mode == "four" ? 4 : 8;
                for (var i = 0; i < n; i++)
                {
                    var t = i * MathF.PI * 2f / n + (n == 4 ? MathF.PI / 4f : 0f);
                    Raylib.DrawTextEx(font, (sbyte*)text, pos + new Vector2(MathF.Cos(t), MathF.Sin(t)) * o, fontSize, spacing, oc);
                }
            }

            Raylib.DrawTextEx(font, (sbyte*)text, pos, fontSize, spacing, ToColor(color));
        }
    }

    private byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes))
            return bytes;
        // Texts change with the money, so the cache is bounded rather than kept forever.
        if (_utf8.Count > 512)
            _utf8.Clear();
        var count = Encoding.UTF8.GetByteCount(text);
        bytes = new byte[count + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _utf8[text] = bytes;
        return bytes;
    }

    /// <summary>The flat, desaturated look of a button that cannot be bought.</summary>
    public static ColorRgba Greyed(ColorRgba c, float factor)
    {
        var lum = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        var grey = new ColorRgba(lum * 0.85f + 0.08f, lum * 0.85f + 0.08f, lum * 0.85f + 0.1f, c.A);
        return ColorRgba.Lerp(c, grey, Math.Clamp(factor, 0f, 1f));
    }

    public static Color ToColor(ColorRgba c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));
}
