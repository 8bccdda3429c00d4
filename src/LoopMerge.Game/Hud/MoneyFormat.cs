using System.Globalization;
using System.Numerics;

namespace LoopMerge.Game.Hud;

/// <summary>The short money texts the player sees: button prices, the money counter and the "+" income popups.</summary>
public static class MoneyFormat
{
    // 10^0 to 10^7: dropping digits from a 7-digit significand never needs a larger divisor.
    private static readonly long[] PowersOfTen = { 1, 10, 100, 1_000, 10_000, 100_000, 1_000_000, 10_000_000 };

    // Prices and incomes come back with the same values again and again (five buttons refresh their
    // price on every income); a small memo hands back the text made last time instead of a new one.
    // One memo per thread: games on other threads (the tuner's, parallel tests) cannot evict each
    // other's texts, and no entry is ever shared between threads.
    [ThreadStatic]
    private static Memo? t_priceMemo;
    [ThreadStatic]
    private static Memo? t_counterMemo;
    [ThreadStatic]
    private static Memo? t_incomeMemo;

    private static Memo PriceMemo => t_priceMemo ??= new Memo();
    private static Memo CounterMemo => t_counterMemo ??= new Memo();
    private static Memo IncomeMemo => t_incomeMemo ??= new Memo();

    public static string Price(float x) => PriceMemo.TryGet(x, out var text) ? text : PriceMemo.Put(x, Banded(x, counter: false));

    public static string Counter(float x) => CounterMemo.TryGet(x, out var text) ? text : CounterMemo.Put(x, Banded(x, counter: true));

    public static string IncomeText(float income) =>
        IncomeMemo.TryGet(income, out var text) ? text : IncomeMemo.Put(income, Build("+", income, 1, ""));

    private static string Banded(float x, bool counter)
    {
        Span<char> buffer = stackalloc char[96];
        return new string(buffer[..WriteBanded(buffer, x, counter)]);
    }

    /// <summary>The counter's text of <paramref name="x"/> written into <paramref name="dest"/> (96 characters hold any); its length.</summary>
    public static int WriteCounter(Span<char> dest, float x) => WriteBanded(dest, x, counter: true);

    /// <summary>The "+" text of an income written into <paramref name="dest"/> (96 characters hold any); its length.</summary>
    public static int WriteIncome(Span<char> dest, float income)
    {
        dest[0] = '+';
        return 1 + Write(dest[1..], income, 1, "");
    }

    /// <summary>The price text of <paramref name="x"/> written into <paramref name="dest"/> (96 characters hold any); its length.</summary>
    public static int WritePrice(Span<char> dest, float x) => WriteBanded(dest, x, counter: false);

    private static int WriteBanded(Span<char> dest, float x, bool counter)
    {
        float m = x / 1000000f;
        if (m > 1f)
            return Write(dest, m, 2, "M");

        float k = x / 1000f;
        if (k > 1f)
            return Write(dest, k, 2, "K");

        if (!counter)
            return Write(dest, x, 1, "");
        float rounded = MathF.Round(x, MidpointRounding.ToEven);
        // A counter never shows "-0" for a tiny negative rounding to zero.
        if (rounded == 0f)
            rounded = 0f;
        return Write(dest, rounded, 0, "");
    }

    private static int Write(Span<char> dest, float value, int decimals, string suffix)
    {
        int n;
        if (float.IsFinite(value))
            n = WriteFixed(dest, value, Math.Clamp(decimals, 0, 20));
        else
            value.TryFormat(dest, out n, default, CultureInfo.InvariantCulture);
        suffix.AsSpan().CopyTo(dest[n..]);
        return n + suffix.Length;
    }

    /// <summary>
    /// Fixed-point text of a float rounded twice: first to 7 significant digits, then that 7-digit
    /// value to <paramref name="decimals"/> places, half away from zero. So 99.95f (99.9499969...)
    /// becomes 99.95000 and then "100.0", which a single shortest-round-trip rounding would not give.
    /// </summary>
    public static string Fixed(float value, int decimals) => Build("", value, decimals, "");

    private static string Build(string prefix, float value, int decimals, string suffix)
    {
        Span<char> buffer = stackalloc char[96];
        prefix.AsSpan().CopyTo(buffer);
        var n = prefix.Length + Write(buffer[prefix.Length..], value, decimals, suffix);
        return new string(buffer[..n]);
    }

    /// <summary>Writes the fixed-point digits of a finite float into <paramref name="dest"/> and returns their count.</summary>
    private static int WriteFixed(Span<char> dest, float value, int decimals)
    {
        // "E6" is correctly rounded from the float's exact value: d.dddddd E±xxx, 7 significant digits.
        Span<char> scientific = stackalloc char[24];
        value.TryFormat(scientific, out var length, "E6", CultureInfo.InvariantCulture);
        scientific = scientific[..length];
        bool negative = scientific[0] == '-';
        int start = negative ? 1 : 0;
        int exponentAt = scientific[start..].IndexOf('E') + start;

        long significand = scientific[start] - '0';
        for (int i = start + 2; i < exponentAt; i++)
            significand = significand * 10 + (scientific[i] - '0');
        int exponent = int.Parse(scientific[(exponentAt + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        RoundTieAwayFromZero(value, ref significand, ref exponent);

        // value = significand x 10^(exponent - 6); the significand's last digit sits at this many places after the point.
        int places = 6 - exponent;
        Span<char> digits = stackalloc char[64];
        int count;
        if (places <= decimals)
        {
            significand.TryFormat(digits, out count, default, CultureInfo.InvariantCulture);
            digits.Slice(count, decimals - places).Fill('0');
            count += decimals - places;
        }
        else
        {
            int dropped = places - decimals;
            long kept;
            if (dropped > 7)
            {
                // Every significant digit lies beyond the first dropped place, which is a leading zero.
                kept = 0;
            }
            else
            {
                kept = significand / PowersOfTen[dropped];
                long firstDropped = significand / PowersOfTen[dropped - 1] % 10;
                if (firstDropped >= 5)
                    kept++;
            }

            kept.TryFormat(digits, out count, default, CultureInfo.InvariantCulture);
        }

        if (count <= decimals)
        {
            var pad = decimals + 1 - count;
            digits[..count].CopyTo(digits[pad..]);
            digits[..pad].Fill('0');
            count += pad;
        }

        var n = 0;
        if (negative)
            dest[n++] = '-';
        var whole = count - decimals;
        digits[..whole].CopyTo(dest[n..]);
        n += whole;
        if (decimals > 0)
        {
            dest[n++] = '.';
            digits.Slice(whole, decimals).CopyTo(dest[n..]);
            n += decimals;
        }

        return n;
    }

    /// <summary>
    /// "E6" breaks an exact tie at the eighth digit to the even neighbour; the money texts break it
    /// away from zero, like the second rounding. A tie shows as a final 5 in the eight-digit form and
    /// must be the float's exact value, which is checked in whole numbers (rare, so the cost is fine).
    /// </summary>
    private static void RoundTieAwayFromZero(float value, ref long significand, ref int exponent)
    {
        Span<char> eight = stackalloc char[24];
        value.TryFormat(eight, out var length, "E7", CultureInfo.InvariantCulture);
        eight = eight[..length];
        int start = eight[0] == '-' ? 1 : 0;
        int exponentAt = eight[start..].IndexOf('E') + start;
        if (eight[exponentAt - 1] != '5')
            return;
        long significand8 = eight[start] - '0';
        for (int i = start + 2; i < exponentAt; i++)
            significand8 = significand8 * 10 + (eight[i] - '0');
        int exponent8 = int.Parse(eight[(exponentAt + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        if (!IsExactly(value, significand8, exponent8 - 7))
            return;

        significand = significand8 / 10 + 1;
        exponent = exponent8;
        if (significand == PowersOfTen[7])
        {
            significand = PowersOfTen[6];
            exponent++;
        }
    }

    /// <summary>Whether |value| is exactly digits x 10^power.</summary>
    private static bool IsExactly(float value, long digits, int power)
    {
        int bits = BitConverter.SingleToInt32Bits(MathF.Abs(value));
        int biased = (bits >> 23) & 0xFF;
        long mantissa = bits & 0x7FFFFF;
        int twos = biased == 0 ? -149 : biased - 150;
        if (biased != 0)
            mantissa |= 0x800000;

        // mantissa x 2^twos == digits x 10^power, both sides brought to whole numbers; in 128 bits
        // when they fit (every money value does), else in big integers.
        try
        {
            var left128 = checked((UInt128)mantissa * Pow(2, Math.Max(twos, 0)) * Pow(10, Math.Max(-power, 0)));
            var right128 = checked((UInt128)digits * Pow(10, Math.Max(power, 0)) * Pow(2, Math.Max(-twos, 0)));
            return left128 == right128;
        }
        catch (OverflowException)
        {
        }

        var left = new BigInteger(mantissa) * BigInteger.Pow(2, Math.Max(twos, 0)) * BigInteger.Pow(10, Math.Max(-power, 0));
        var right = new BigInteger(digits) * BigInteger.Pow(10, Math.Max(power, 0)) * BigInteger.Pow(2, Math.Max(-twos, 0));
        return left == right;
    }

    private static UInt128 Pow(uint b, int exponent)
    {
        UInt128 result = 1;
        for (var i = 0; i < exponent; i++)
            result = checked(result * b);
        return result;
    }

    /// <summary>
    /// The last text made for a few values, one slot per value's hash.
    /// </summary>
    private sealed class Memo
    {
        private const int Slots = 64;
        private readonly uint[] _bits = new uint[Slots];
        private readonly string?[] _texts = new string?[Slots];

        public bool TryGet(float value, out string text)
        {
            var bits = BitConverter.SingleToUInt32Bits(value);
            var slot = Slot(bits);
            if (_texts[slot] is { } found && _bits[slot] == bits)
            {
                text = found;
                return true;
            }

            text = "";
            return false;
        }

        public string Put(float value, string text)
        {
            var bits = BitConverter.SingleToUInt32Bits(value);
            var slot = Slot(bits);
            _bits[slot] = bits;
            _texts[slot] = text;
            return text;
        }

        private static int Slot(uint bits) => (int)((bits * 2654435761u) >> 26);
    }
}
