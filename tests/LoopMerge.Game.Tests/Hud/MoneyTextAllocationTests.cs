using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Tests.Hud;

/// <summary>The money texts are made on every income; a value seen just before costs no new text.</summary>
[Collection(AllocationCollection.Name)]
public class MoneyTextAllocationTests
{
    [Theory]
    [InlineData(23.8f)]
    [InlineData(1234.5f)]
    [InlineData(2500000f)]
    public void ARepeatedValueGivesBackTheSameTextWithoutAllocating(float value)
    {
        var price = MoneyFormat.Price(value);
        var counter = MoneyFormat.Counter(value);
        var income = MoneyFormat.IncomeText(value);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Assert.Same(price, MoneyFormat.Price(value));
            Assert.Same(counter, MoneyFormat.Counter(value));
            Assert.Same(income, MoneyFormat.IncomeText(value));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ValuesThatShareAMemoSlotKeepTheirOwnTexts()
    {
        // Many values through 64 slots: every answer is still the text of its own value.
        for (var round = 0; round < 2; round++)
        {
            for (var i = 0; i < 1400; i++)
            {
                var v = i * 0.7f;
                Assert.Equal(MoneyFormat.Fixed(v, 1), MoneyFormat.Price(v));
                Assert.Equal("+" + MoneyFormat.Fixed(v, 1), MoneyFormat.IncomeText(v));
            }
        }
    }
}
