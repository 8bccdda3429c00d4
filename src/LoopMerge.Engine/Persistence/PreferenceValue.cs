namespace LoopMerge.Engine.Persistence;

/// <summary>
/// One stored value. Floats are kept as their raw bits so that equality, and the file, are exact
/// (NaN payloads and -0 included). A text is a string, or characters the table owns and rewrites in
/// place, so a text saved again and again (a lane's list) makes no string each time.
/// </summary>
internal readonly struct PreferenceValue
{
    public readonly PreferenceKind Kind;
    public readonly int Bits;
    private readonly object? _text;

    private PreferenceValue(PreferenceKind kind, int bits, object? text)
    {
        Kind = kind;
        Bits = bits;
        _text = text;
    }

    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, null);

    public static PreferenceValue FromFloat(float value) => new(PreferenceKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static PreferenceValue FromFloatBits(int bits) => new(PreferenceKind.Float, bits, null);

    public static PreferenceValue FromString(string value) => new(PreferenceKind.String, 0, value);

    public static PreferenceValue FromChars(TextChars value) => new(PreferenceKind.String, 0, value);

    public float FloatValue => BitConverter.Int32BitsToSingle(Bits);

    /// <summary>The text as a string; characters are made into one once per change, and only when asked.</summary>
    public string? Text => _text is TextChars chars ? chars.ToString() : (string?)_text;

    public ReadOnlySpan<char> TextSpan => _text is TextChars chars ? chars.Span : ((string?)_text).AsSpan();

    /// <summary>The characters the table rewrites in place, when this text is kept that way.</summary>
    public TextChars? Chars => _text as TextChars;

    /// <summary>The same value with no characters shared: for a copy of a table.</summary>
    public PreferenceValue Detached() => _text is TextChars ? FromString(Text!) : this;

    public bool SameAs(in PreferenceValue other) =>
        Kind == other.Kind && Bits == other.Bits && (_text is null) == (other._text is null) && TextSpan.SequenceEqual(other.TextSpan);
}

/// <summary>A text kept as characters that are rewritten in place; the string is made only when read.</summary>
internal sealed class TextChars
{
    private char[] _buffer;
    private int _length;
    private string? _string;

    public TextChars(ReadOnlySpan<char> text)
    {
        _buffer = new char[Math.Max(16, text.Length)];
        Assign(text);
    }

    public ReadOnlySpan<char> Span => _buffer.AsSpan(0, _length);

    public void Assign(ReadOnlySpan<char> text)
    {
        if (_buffer.Length < text.Length)
            _buffer = new char[Math.Max(text.Length, _buffer.Length * 2)];
        text.CopyTo(_buffer);
        _length = text.Length;
        _string = null;
    }

    public override string ToString() => _string ??= new string(Span);
}
