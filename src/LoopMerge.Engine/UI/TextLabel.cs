using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.UI;

/// <summary>A HUD text drawn inside its rect.</summary>
public sealed class TextLabel : Graphic
{
    private string? _text = "";
    private char[]? _chars;
    private int _length;

    /// <summary>The text; one set with <see cref="SetText"/> is made into a string when first read.</summary>
    public string Text
    {
        get => _text ??= new string(_chars!, 0, _length);
        set => _text = value;
    }

    /// <summary>The text's characters, without making a string.</summary>
    public ReadOnlySpan<char> TextSpan => _text != null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>
    /// Sets the text from characters, for a text that changes often (a counter): an unchanged text
    /// costs nothing and a changed one is copied into the label's own buffer.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(TextSpan))
            return;
        if (_chars == null || _chars.Length < text.Length)
            _chars = new char[Math.Max(32, text.Length * 2)];
        text.CopyTo(_chars);
        _length = text.Length;
        _text = null;
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Bold { get; set; }

    public bool Outline { get; set; }

    public ColorRgba OutlineColor { get; set; } = ColorRgba.Black;

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    // Labels are decoration by default, so floating texts never swallow a press; a label on a
    // button passes its press on to the button either way.
    public override bool RaycastTarget { get; set; }
}
