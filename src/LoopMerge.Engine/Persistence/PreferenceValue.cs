namespace LoopMerge.Engine.Persistence;

/// <summary>
/// One stored value. Floats are kept as their raw bits so that equality, and the file, are exact
/// (NaN payloads and -0 included).
/// </summary>
internal readonly struct PreferenceValue
{
    public readonly PreferenceKind Kind;
    public readonly int Bits;
    public readonly string? Text;

    private PreferenceValue(PreferenceKind kind, int bits, string? text)
    {
        Kind = kind;
        Bits = bits;
        Text = text;
    }

    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, null);

    public static PreferenceValue FromFloat(float value) => new(PreferenceKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static PreferenceValue FromFloatBits(int bits) => new(PreferenceKind.Float, bits, null);

    public static PreferenceValue FromString(string value) => new(PreferenceKind.String, 0, value);

    public float FloatValue => BitConverter.Int32BitsToSingle(Bits);

    public bool SameAs(in PreferenceValue other) =>
        Kind == other.Kind && Bits == other.Bits && string.Equals(Text, other.Text, StringComparison.Ordinal);
}
