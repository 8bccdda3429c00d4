/*
 * Pins the text the hud shows for money. Fixed rounds a float to seven significant digits and then
 * to the asked decimals, both times half away from zero. Price shows one decimal up to 1000 and
 * two decimals with K or M above it, Counter shows whole numbers up to 1000, and IncomeText puts a
 * plus before one decimal at any size.
 */
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Tests.Hud;

public class MoneyFormatTests
{
    /// <summary>
    /// Both formatters get the same amount because they differ up to 1000 and agree above it: 12.5
    /// gives 12.5 and 12, while 1234.5 is divided by 1000 and gives 1.23K twice.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.0", "0")]
    [InlineData(12.5f, "12.5", "12")]
    [InlineData(13.5f, "13.5", "14")]
    [InlineData(99.95f, "100.0", "100")]
    [InlineData(125.44f, "125.4", "125")]
    [InlineData(999.96f, "1000.0", "1000")]
    [InlineData(1000f, "1000.0", "1000")]
    [InlineData(1000.5f, "1.00K", "1.00K")]
    [InlineData(1234.5f, "1.23K", "1.23K")]
    [InlineData(15000f, "15.00K", "15.00K")]
    [InlineData(1000000f, "1000.00K", "1000.00K")]
    [InlineData(1005000f, "1.01M", "1.01M")]
    [InlineData(2500000f, "2.50M", "2.50M")]
    public void ExamplesTable(float amount, string price, string counter)
    {
        Assert.Equal(price, MoneyFormat.Price(amount));
        Assert.Equal(counter, MoneyFormat.Counter(amount));
    }

    /// <summary>
    /// 131072.25 is exact as a float, so a first rounding of half to even would give 131072.2
    /// instead of 131072.3.
    /// </summary>
    [Theory]
    // Exact ties at the eighth significant digit go away from zero in the first rounding too.
    [InlineData(131072.25f, 1, "131072.3")]
    [InlineData(-131072.25f, 1, "-131072.3")]
    [InlineData(1048576.5f, 1, "1048577.0")]
    [InlineData(2048.0625f, 4, "2048.0630")]
    [InlineData(16384.125f, 2, "16384.13")]
    // Not ties: the nearest seven digits, as before.
    [InlineData(131072.26f, 1, "131072.3")]
    [InlineData(131072.24f, 1, "131072.2")]
    [InlineData(99.95f, 1, "100.0")]
    public void TheFirstRoundingBreaksExactTiesAwayFromZero(float value, int decimals, string expected)
    {
        Assert.Equal(expected, MoneyFormat.Fixed(value, decimals));
    }

    [Fact]
    public void AnIncomeOnATieShowsTheRoundedUpDigit() => Assert.Equal("+1048577.0", MoneyFormat.IncomeText(1048576.5f));

    /// <summary>
    /// The unit is picked from the raw amount, before rounding: 999999 stays in the K band as
    /// 1000.00K, while 1000001 moves on to 1.00M.
    /// </summary>
    [Theory]
    [InlineData(1000.01f, "1.00K", "1.00K")]
    [InlineData(999999f, "1000.00K", "1000.00K")]
    [InlineData(1000001f, "1.00M", "1.00M")]
    [InlineData(1995000f, "2.00M", "2.00M")]
    [InlineData(123456789f, "123.46M", "123.46M")]
    public void BandsSwitchOnlyStrictlyAboveOneUnit(float amount, string price, string counter)
    {
        Assert.Equal(price, MoneyFormat.Price(amount));
        Assert.Equal(counter, MoneyFormat.Counter(amount));
    }

    /// <summary>
    /// 999.95 rounds up to 1000.0 but isn't above 1000, so it must not turn into 1.00K.
    /// </summary>
    [Theory]
    [InlineData(999.95f)]
    [InlineData(999.96f)]
    [InlineData(999.99f)]
    [InlineData(1000f)]
    public void PriceJustBelowTheKBandRoundsUpToOneThousand(float amount)
    {
        Assert.Equal("1000.0", MoneyFormat.Price(amount));
        Assert.Equal("1000", MoneyFormat.Counter(amount));
    }

    /// <summary>
    /// Counter breaks ties towards the even neighbour, unlike Fixed: 2.5 gives 2, not 3. A small
    /// negative such as -0.4 must read 0, without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "0")]
    [InlineData(1.5f, "2")]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(0.49f, "0")]
    [InlineData(2.51f, "3")]
    [InlineData(999.5f, "1000")]
    [InlineData(-0.4f, "0")]
    public void CounterRoundsToTheNearestWholeNumberTiesToEven(float amount, string expected)
    {
        Assert.Equal(expected, MoneyFormat.Counter(amount));
    }

    [Fact]
    public void PriceLadderOfDefaultButtonShowsOneDecimalUntilTheFirstK()
    {
        var texts = new List<string>();
        var prices = new List<float>();
        float price = 100f;
        for (int level = 0; level < 30; level++)
        {
            prices.Add(price);
            texts.Add(MoneyFormat.Price(price));
            price *= 1.12f;
        }

        Assert.Equal(new[] { "100.0", "112.0", "125.4", "140.5", "157.4", "176.2" }, texts.GetRange(0, 6));

        // Level 21 costs 100 × 1.12^21, about 1080.38, the first price above 1000; level 20 still
        // shows 964.6.
        int firstK = texts.FindIndex(t => t.EndsWith('K'));
        Assert.Equal(21, firstK);
        Assert.Equal("1.08K", texts[firstK]);
        Assert.Equal(1080.38f, prices[firstK], 0.01f);
        Assert.Equal("964.6", texts[firstK - 1]);
    }

    /// <summary>
    /// The first rounding rescues floats that sit just below a decimal tie: 1.005f is really about
    /// 1.00499999, seven digits bring it back to 1.005, and the second rounding then gives 1.01.
    /// </summary>
    [Theory]
    [InlineData(99.95f, 1, "100.0")]
    [InlineData(1.005f, 2, "1.01")]
    [InlineData(2.675f, 2, "2.68")]
    [InlineData(0.125f, 2, "0.13")]
    [InlineData(0.9999999f, 1, "1.0")]
    [InlineData(0.05f, 1, "0.1")]
    [InlineData(0.04f, 1, "0.0")]
    [InlineData(0.00006f, 4, "0.0001")]
    [InlineData(1e-10f, 2, "0.00")]
    [InlineData(0f, 1, "0.0")]
    [InlineData(0f, 0, "0")]
    [InlineData(15f, 2, "15.00")]
    [InlineData(100f, 1, "100.0")]
    [InlineData(7f, 3, "7.000")]
    [InlineData(12345678f, 1, "12345680.0")]
    [InlineData(1e20f, 1, "100000000000000000000.0")]
    [InlineData(float.MaxValue, 0, "340282300000000000000000000000000000000")]
    [InlineData(-2.5f, 0, "-3")]
    [InlineData(-99.95f, 1, "-100.0")]
    [InlineData(-1234.5f, 2, "-1234.50")]
    public void FixedRoundsToSevenDigitsThenHalfAwayFromZero(float value, int decimals, string expected)
    {
        Assert.Equal(expected, MoneyFormat.Fixed(value, decimals));
    }

    [Theory]
    [InlineData(float.NaN, "NaN")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    [InlineData(float.NegativeInfinity, "-Infinity")]
    public void FixedWritesNonFiniteValuesWithoutThrowing(float value, string expected)
    {
        Assert.Equal(expected, MoneyFormat.Fixed(value, 1));
        // For these inputs the other formatters are held just to returning some text; the wording
        // is left open.
        Assert.NotNull(MoneyFormat.Price(value));
        Assert.NotNull(MoneyFormat.Counter(value));
        Assert.NotNull(MoneyFormat.IncomeText(value));
    }

    /// <summary>
    /// No K or M here: 2500 stays +2500.0, where Price would show 2.50K.
    /// </summary>
    [Theory]
    [InlineData(6.7f, "+6.7")]
    [InlineData(1f, "+1.0")]
    [InlineData(2500f, "+2500.0")]
    [InlineData(99.95f, "+100.0")]
    [InlineData(0.05f, "+0.1")]
    [InlineData(12345678f, "+12345680.0")]
    public void IncomeTextIsPlusAndOneDecimalWhateverTheSize(float income, string expected)
    {
        Assert.Equal(expected, MoneyFormat.IncomeText(income));
    }
}
