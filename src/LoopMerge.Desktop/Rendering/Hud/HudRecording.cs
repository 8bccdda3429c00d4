using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering.Hud;

/// <summary>
/// What the HUD pass would send to Raylib for one part of the HUD: the painter's quads and the texts,
/// in order, with the screen area they cover. Two recordings that are equal draw the same pixels, so
/// a part whose recording did not change since last frame can come from the cache; the comparison
/// is of the drawing itself, not of the widget's fields, so it holds whatever the HUD draws and how.
/// </summary>
public sealed unsafe class HudRecording
{
    // Segments are compared as raw bytes, so they hold no bool (and no padding).
    private const int QuadsKind = 1;
    private const int TextKind = 2;

    private readonly List<HudVertex> _vertices = new();
    private readonly List<Segment> _segments = new();
    private byte[] _text = new byte[256];
    private int _textLength;
    private int _closedVertices;

    /// <summary>The painter writes its corners here while recording.</summary>
    public List<HudVertex> Vertices => _vertices;

    public Vector2 Min { get; private set; }

    public Vector2 Max { get; private set; }

    public bool IsEmpty => _segments.Count == 0 && _vertices.Count == _closedVertices;

    /// <summary>No text and at most this many corners: a few flat shapes (a dim backdrop), as cheap to draw as the quad of a picture of them.</summary>
    public const int PlainVertices = 64;

    public bool IsPlain => _textLength == 0 && _vertices.Count <= PlainVertices;

    public void Clear()
    {
        _vertices.Clear();
        _segments.Clear();
        _textLength = 0;
        _closedVertices = 0;
        Min = new Vector2(float.MaxValue);
        Max = new Vector2(float.MinValue);
    }

    /// <summary>
    /// A text as DrawTextEx would draw it, with the area its glyphs may cover (<paramref name="extent"/>
    /// from <paramref name="position"/>, its measured size).
    /// </summary>
    public void AddText(ReadOnlySpan<byte> utf8, Vector2 position, float fontSize, float spacing, Color color, Vector2 extent)
    {
        CloseQuads();
        if (_textLength + utf8.Length + 1 > _text.Length)
            Array.Resize(ref _text, Math.Max(_text.Length * 2, _textLength + utf8.Length + 1));
        utf8.CopyTo(_text.AsSpan(_textLength));
        _text[_textLength + utf8.Length] = 0;
        _segments.Add(new Segment(TextKind, _textLength, utf8.Length, position, fontSize, spacing, color));
        _textLength += utf8.Length + 1;
        // Glyph boxes reach a little past the measured line (padding, overhangs).
        var pad = fontSize * 0.25f;
        Grow(position - new Vector2(pad), position + extent + new Vector2(pad));
    }

    /// <summary>Ends the run of quads written so far, so what follows keeps its place after them.</summary>
    public void CloseQuads()
    {
        var count = _vertices.Count - _closedVertices;
        if (count <= 0)
            return;
        for (var i = _closedVertices; i < _vertices.Count; i++)
            Grow(_vertices[i].Position, _vertices[i].Position);
        _segments.Add(new Segment(QuadsKind, _closedVertices, count, default, 0f, 0f, default));
        _closedVertices = _vertices.Count;
    }

    public bool SameAs(HudRecording other) =>
        _textLength == other._textLength &&
        MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(_vertices)).SequenceEqual(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(other._vertices))) &&
        MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(_segments)).SequenceEqual(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(other._segments))) &&
        _text.AsSpan(0, _textLength).SequenceEqual(other._text.AsSpan(0, other._textLength));

    public void CopyFrom(HudRecording other)
    {
        _vertices.Clear();
        _vertices.AddRange(other._vertices);
        _segments.Clear();
        _segments.AddRange(other._segments);
        if (_text.Length < other._textLength)
            _text = new byte[other._text.Length];
        other._text.AsSpan(0, other._textLength).CopyTo(_text);
        _textLength = other._textLength;
        _closedVertices = other._closedVertices;
        Min = other.Min;
        Max = other.Max;
    }

    /// <summary>Sends the recording to Raylib exactly as the pass would have.</summary>
    public void Replay(HudPainter painter, Font font)
    {
        var vertices = CollectionsMarshal.AsSpan(_vertices);
        fixed (byte* text = _text)
        {
            foreach (var s in _segments)
            {
                if (s.Kind == QuadsKind)
                    painter.Replay(vertices.Slice(s.Start, s.Count));
                else
                    Raylib.DrawTextEx(font, (sbyte*)(text + s.Start), s.Position, s.FontSize, s.Spacing, s.Color);
            }
        }
    }

    private void Grow(Vector2 min, Vector2 max)
    {
        Min = Vector2.Min(Min, min);
        Max = Vector2.Max(Max, max);
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct Segment(int Kind, int Start, int Count, Vector2 Position, float FontSize, float Spacing, Color Color);
}
