using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace LoopMerge.Engine.Persistence;

/// <summary>
/// The preference file: <c>{"version":1,"values":{"Key":{"t":"i","v":12},"F":{"t":"f","v":"0x41200000"},"S":{"t":"s","v":"text"}}}</c>.
/// Floats are written as their raw bits in hex so every value, NaN payloads and -0 included, comes back bit for bit.
/// Hand-written reader and writer (no reflection) so trimming cannot break it.
/// </summary>
internal static class PreferenceFileFormat
{
    public const int Version = 1;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private const string IntTag = "i";
    private const string FloatTag = "f";
    private const string StringTag = "s";

    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps non-ASCII text readable in the file; it is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The same values on one line: a journal's record.</summary>
    public static readonly JsonWriterOptions CompactWriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static void Write(Utf8JsonWriter writer, Dictionary<string, PreferenceValue> values)
    {
        writer.WriteStartObject();
        writer.WriteNumber("version", Version);
        writer.WriteStartObject("values");
        Span<char> hex = stackalloc char[10];
        foreach (var (key, value) in values)
        {
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    writer.WriteString("t", IntTag);
                    writer.WriteNumber("v", value.Bits);
                    break;
                case PreferenceKind.Float:
                    writer.WriteString("t", FloatTag);
                    FormatFloatBits(value.Bits, hex);
                    writer.WriteString("v", hex);
                    break;
                default:
                    writer.WriteString("t", StringTag);
                    writer.WriteString("v", value.TextSpan);
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>
    /// Parses a whole file. Returns false with a short reason when the file as a whole is unusable;
    /// entries that are individually malformed are counted in <paramref name="skipped"/> and left out.
    /// </summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, List<KeyValuePair<string, PreferenceValue>> entries, out int skipped, out string reason)
    {
        entries.Clear();
        skipped = 0;
        // An editor that saved the file may have put a byte-order mark in front; the JSON after it is fine.
        if (bytes.Span.StartsWith(Utf8Bom))
            bytes = bytes[Utf8Bom.Length..];
        if (bytes.IsEmpty)
        {
            reason = "the file is empty";
            return false;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            reason = $"not valid JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}";
            return false;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = "the top level is not an object";
                return false;
            }
            // A section given twice is read once, the first time; the rest counts as dropped.
            JsonElement version = default, values = default;
            bool hasVersion = false, hasValues = false;
            foreach (var property in root.EnumerateObject())
            {
                if (property.NameEquals("version") && !hasVersion)
                    (version, hasVersion) = (property.Value, true);
                else if (property.NameEquals("values") && !hasValues)
                    (values, hasValues) = (property.Value, true);
                else if (property.NameEquals("version") || property.NameEquals("values"))
                    skipped++;
            }

            if (!hasVersion || version.ValueKind != JsonValueKind.Number)
            {
                reason = "no version number";
                return false;
            }
            if (!version.TryGetInt32(out int v) || v != Version)
            {
                reason = $"unsupported version {version.GetRawText()}";
                return false;
            }
            if (!hasValues || values.ValueKind != JsonValueKind.Object)
            {
                reason = "no 'values' object";
                return false;
            }

            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in values.EnumerateObject())
            {
                if (TryReadKey(property, out string key) && seen.Add(key) && TryReadEntry(property.Value, out var value))
                    entries.Add(new KeyValuePair<string, PreferenceValue>(key, value));
                else
                    skipped++;
            }
        }

        reason = "";
        return true;
    }

    private static bool TryReadKey(JsonProperty property, out string key)
    {
        try
        {
            key = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            // Invalid UTF-8 or an escaped lone surrogate: the parser only notices when the text is decoded.
            key = "";
            return false;
        }
    }

    private static bool TryReadEntry(JsonElement element, out PreferenceValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("t", out var tag) || tag.ValueKind != JsonValueKind.String
            || !element.TryGetProperty("v", out var v))
            return false;

        try
        {
            if (tag.ValueEquals(IntTag))
            {
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
                    return false;
                value = PreferenceValue.FromInt(i);
                return true;
            }
            if (tag.ValueEquals(FloatTag))
            {
                if (v.ValueKind != JsonValueKind.String || !TryParseFloatBits(v.GetString()!, out int bits))
                    return false;
                value = PreferenceValue.FromFloatBits(bits);
                return true;
            }
            if (tag.ValueEquals(StringTag))
            {
                if (v.ValueKind != JsonValueKind.String)
                    return false;
                value = PreferenceValue.FromString(v.GetString()!);
                return true;
            }
        }
        catch (InvalidOperationException)
        {
            // Same as for keys: text that is not valid Unicode only fails when decoded; skip the entry.
        }
        return false;
    }

    private static void FormatFloatBits(int bits, Span<char> destination)
    {
        destination[0] = '0';
        destination[1] = 'x';
        ((uint)bits).TryFormat(destination[2..], out _, "X8", CultureInfo.InvariantCulture);
    }

    private static bool TryParseFloatBits(string text, out int bits)
    {
        bits = 0;
        if (text.Length != 10 || text[0] != '0' || (text[1] != 'x' && text[1] != 'X'))
            return false;
        if (!uint.TryParse(text.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint raw))
            return false;
        bits = unchecked((int)raw);
        return true;
    }
}
