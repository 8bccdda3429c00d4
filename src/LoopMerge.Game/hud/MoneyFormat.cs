using System.Globalization;
using System.Numerics;

namespace LoopMerge.Game.Hud;

/// <summary>The short money texts the player sees: button prices, the money counter and the "+" income popups.</summary>
public static class MoneyFormat
{
    // 10^0 to 10^7: dropping digits from a 7-digit significand never needs a larger divisor.
    private static readonly long[] PowersOfTen = { 1, 10, 100, 1_000, 10_000, 100_000, 1_000_000, 10_000_000 };

    public static string Price(float x)
    {
        float m = x / 1000000f;
        if (m > 1f)
            return Fixed(m, 2) + "M";

        float k = x / 1000f;
        if (k > 1f)
            return Fixed(k, 2) + "K";

        return Fixed(x, 1);
    }

    public static string Counter(float x)
    {
        float m = x / 1000000f;
        if (m > 1f)
            return Fixed(m, 2) + "M";

        float k = x / 1000f;
        if (k > 1f)
            return Fixed(k, 2) + "K";

        float rounded = MathF.Round(x, MidpointRounding.ToEven);
        // A counter never shows "-0" for a tiny negative rounding to zero.
        if (rounded == 0f)
            rounded = 0f;
        return Fixed(rounded, 0);
    }

    public static string IncomeText(float income) => "+" + Fixed(income, 1);

    /// <summary>
    /// Fixed-point text of a float rounded twice: first to 7 significant digits, then that 7-digit
    /// value to <paramref name="decimals"/> places, half away from zero. So 99.95f (99.9499969...)
    /// becomes 99.95000 and then "100.0", which a single shortest-round-trip rounding would not give.
    /// </summary>
    public static string Fixed(float value, int decimals)
    {
        if (!float.IsFinite(value))
            return value.ToString(CultureInfo.InvariantCulture);
        if (decimals < 0)
            decimals = 0;

        // "E6" is correctly rounded from the float's exact value: d.dddddd E±xxx, 7 significant digits.
        string scientific = value.ToString("E6", CultureInfo.InvariantCulture);
        bool negative = scientific[0] == '-';
        int start = negative ? 1 : 0;
        int exponentAt = scientific.IndexOf('E', start);

        long significand = scientific[start] - '0';
        for (int i = start + 2; i < exponentAt; i++)
            significand = significand * 10 + (scientific[i] - '0');
        int exponent = int.Parse(scientific.AsSpan(exponentAt + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        RoundTieAwayFromZero(value, ref significand, ref exponent);

        // value = significand x 10^(exponent - 6); the significand's last digit sits at this many places after the point.
        int places = 6 - exponent;
        string digits;
        if (places <= decimals)
        {
            digits = significand.ToString(CultureInfo.InvariantCulture) + new string('0', decimals - places);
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
            digits = kept.ToString(CultureInfo.InvariantCulture);
        }

        if (digits.Length <= decimals)
            digits = new string('0', decimals + 1 - digits.Length) + digits;

        string text = decimals == 0
            ? digits
            : string.Concat(digits.AsSpan(0, digits.Length - decimals), ".", digits.AsSpan(digits.Length - decimals));
        return negative ? "-" + text : text;
    }

    /// <summary>
    /// "E6" breaks an exact tie at the eighth digit to the even neighbour; the money texts break it
    /// away from zero, like the second rounding. A tie shows as a final 5 in the eight-digit form and
    /// must be the float's exact value, which is checked in whole numbers (rare, so the cost is fine).
    /// </summary>
    private static void RoundTieAwayFromZero(float value, ref long significand, ref int exponent)
    {
        string eight = value.ToString("E7", CultureInfo.InvariantCulture);
        int start = eight[0] == '-' ? 1 : 0;
        int exponentAt = eight.IndexOf('E', start);
        if (eight[exponentAt - 1] != '5')
            return;
        long significand8 = eight[start] - '0';
        for (int i = start + 2; i < exponentAt; i++)
            significand8 = significand8 * 10 + (eight[i] - '0');
        int exponent8 = int.Parse(eight.AsSpan(exponentAt + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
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

        // mantissa x 2^twos == digits x 10^power, both sides brought to whole numbers.
        var left = new BigInteger(mantissa) * BigInteger.Pow(2, Math.Max(twos, 0)) * BigInteger.Pow(10, Math.Max(-power, 0));
        var right = new BigInteger(digits) * BigInteger.Pow(10, Math.Max(power, 0)) * BigInteger.Pow(2, Math.Max(-twos, 0));
        return left == right;
    }
}
