using System.Numerics;
using System.Text;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// World labels drawn flat after the 3D pass: each projected with the engine camera (the same maths as
/// the HUD), sized by its distance, and painted far to near so nearer badges overlap farther ones.
/// </summary>
public sealed unsafe class LabelPass
{
    private const int MaxTextBytes = 127;

    private static readonly Color BadgeShadow = new(0, 0, 0, 60);
    private static readonly Color BadgeRim = new(40, 44, 56, 150);

    private readonly byte[] _utf8 = new byte[MaxTextBytes + 1];
    private Item[] _items = new Item[64];
    private Vector2[] _centres = new Vector2[64];
    private float[] _radii = new float[64];
    private int _count;

    public int LastCount => _count;

    public void Draw(List<Label3D> labels, Camera camera, in ScreenMapping screen, FontAtlas fonts)
    {
        Collect(labels, camera, screen);
        if (_count == 0)
            return;
        Sort();
        Spread();
        for (var i = 0; i < _count; i++)
            DrawItem(in _items[i], fonts);
    }

    /// <summary>The drawn radius of a creature's badge disc (its rim included) for a label of this height.</summary>
    public static float BadgeRadius(float height) => height * 0.78f * 1.07f;

    private void Spread()
    {
        if (_centres.Length < _count)
        {
            Array.Resize(ref _centres, _items.Length);
            Array.Resize(ref _radii, _items.Length);
        }

        for (var i = 0; i < _count; i++)
        {
            _centres[i] = _items[i].Centre;
            _radii[i] = _items[i].Label.HasBadge ? BadgeRadius(_items[i].Height) : 0f;
        }

        SpreadBadges(_centres.AsSpan(0, _count), _radii.AsSpan(0, _count));
        for (var i = 0; i < _count; i++)
            _items[i] = _items[i] with { Centre = _centres[i] };
    }

    /// <summary>
    /// Badges ordered far to near (screen y down): a farther badge that a nearer one would cover moves up
    /// just clear of it, so a creature walking behind another keeps its number in sight. A radius of 0 takes
    /// no part. A few passes settle a stack; what is left overlapping after them is drawn as it stands.
    /// </summary>
    public static void SpreadBadges(Span<Vector2> centres, ReadOnlySpan<float> radii)
    {
        const int Passes = 4;
        for (var pass = 0; pass < Passes; pass++)
        {
            var moved = false;
            for (var i = centres.Length - 2; i >= 0; i--)
            {
                if (radii[i] <= 0f)
                    continue;
                for (var j = i + 1; j < centres.Length; j++)
                {
                    if (radii[j] <= 0f)
                        continue;
                    var gap = radii[i] + radii[j];
                    var d = centres[i] - centres[j];
                    if (d.LengthSquared() >= gap * gap)
                        continue;
                    // Straight up by the height that puts the two discs side by side at this sideways offset.
                    var up = MathF.Sqrt(MathF.Max(gap * gap - d.X * d.X, 0f));
                    centres[i].Y = centres[j].Y - up - 0.5f;
                    moved = true;
                }
            }

            if (!moved)
                return;
        }
    }

    private void Collect(List<Label3D> labels, Camera camera, in ScreenMapping screen)
    {
        _count = 0;
        var tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var renderH = screen.RenderSize.Y;
        foreach (var label in labels)
        {
            if (label.Text.Length == 0)
                continue;
            var world = label.Transform.Position + label.Offset;
            var v = camera.WorldToViewportPoint(world);
            // Points behind the near plane have to go before v.Z serves as a divisor below.
            if (v.Z <= camera.NearClip)
                continue;
            // Perspective size: at depth 10 with a 60 degree view, a label 1 unit high on a 1080
            // pixel target comes to 1080 / (2 * 10 * 0.577), about 94 pixels.
            var heightPx = label.Height * renderH / (2f * v.Z * tanHalf);
            var height = screen.ToRaylibLength(heightPx);
            if (height < 2f)
                continue;
            var centre = screen.ToRaylib(new Vector2(v.X * screen.RenderSize.X, v.Y * renderH));
            // The shadow disc reaches about 0.9 of the height below the centre, so a margin of 1.2
            // keeps a badge until it has fully left the screen.
            var reach = height * 1.2f;
            var view = screen.ScreenSize;
            if (centre.X < -reach || centre.Y < -reach || centre.X > view.X + reach || centre.Y > view.Y + reach)
                continue;
            if (_count == _items.Length)
                Array.Resize(ref _items, _items.Length * 2);
            _items[_count++] = new Item(label, centre, height, v.Z);
        }
    }

    private void Sort()
    {
        // Insertion sort: a few dozen labels that barely change order between frames.
        for (var i = 1; i < _count; i++)
        {
            var item = _items[i];
            var j = i - 1;
            // The strict comparison leaves labels of equal depth in the order they were collected.
            while (j >= 0 && _items[j].Depth < item.Depth)
            {
                _items[j + 1] = _items[j];
                j--;
            }

            _items[j + 1] = item;
        }
    }

    private void DrawItem(in Item item, FontAtlas fonts)
    {
        var label = item.Label;
        var size = item.Height;
        if (label.HasBadge)
        {
            var radius = size * 0.78f;
            var badge = ColorConvert.ToRaylib(label.BadgeColor);
            Disc(fonts, item.Centre + new Vector2(0f, radius * 0.12f), radius * 1.04f, BadgeShadow);
            Disc(fonts, item.Centre, radius * 1.07f, BadgeRim);
            Disc(fonts, item.Centre, radius, badge);
        }

        var length = Encode(label.Text);
        fixed (byte* text = _utf8)
        {
            var font = fonts.Font;
            // The length counts UTF-8 bytes, not characters: up to 2 keep full size, 3 give 2.2 /
            // 3.2, about 0.69, and 4 about 0.52.
            var fontSize = label.HasBadge ? size * ShrinkForLength(length) : size;
            var spacing = fontSize * 0.02f;
            var measure = Raylib.MeasureTextEx(font, (sbyte*)text, fontSize, spacing);
            // Digits sit a little high in their line box; nudge them to the optical centre.
            var pos = item.Centre - measure * 0.5f + new Vector2(0f, fontSize * 0.02f);
            var color = ColorConvert.ToRaylib(label.Color);
            if (!label.HasBadge)
                Raylib.DrawTextEx(font, (sbyte*)text, pos + new Vector2(0f, fontSize * 0.06f), fontSize, spacing, new Color(0, 0, 0, (int)(color.A * 0.45f)));
            Raylib.DrawTextEx(font, (sbyte*)text, pos, fontSize, spacing, color);
        }
    }

    // Long numbers shrink to stay inside the badge.
    private static float ShrinkForLength(int length) => length <= 2 ? 1f : 2.2f / (length + 0.2f);

    /// <summary>
    /// Uses the disc in the font texture when there is one, so badge and text share a texture and
    /// raylib need not break its batch between them.
    /// </summary>
    private static void Disc(FontAtlas fonts, Vector2 centre, float radius, Color color)
    {
        if (fonts.HasDisc)
        {
            var dest = new Rectangle(centre.X - radius, centre.Y - radius, radius * 2f, radius * 2f);
            Raylib.DrawTexturePro(fonts.Font.Texture, fonts.Disc, dest, Vector2.Zero, 0f, color);
        }
        else
        {
            Raylib.DrawCircleV(centre, radius, color);
        }
    }

    /// <summary>
    /// Writes the text as zero-terminated UTF-8 and returns its byte count without the zero. Text
    /// over 127 bytes is cut to its first 31 UTF-16 units; at no more than 3 bytes each, that is at
    /// most 93 and fits.
    /// </summary>
    private int Encode(string text)
    {
        var length = Encoding.UTF8.GetByteCount(text) <= MaxTextBytes
            ? Encoding.UTF8.GetBytes(text, _utf8)
            : Encoding.UTF8.GetBytes(text.AsSpan(0, Math.Min(text.Length, MaxTextBytes / 4)), _utf8);
        _utf8[length] = 0;
        return length;
    }

    private readonly record struct Item(Label3D Label, Vector2 Centre, float Height, float Depth);
}
