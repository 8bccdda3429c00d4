using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Scenes;
using LoopMerge.TestSupport;
using LoopMerge.Tools.Balancing;
using Xunit.Abstractions;

namespace LoopMerge.Tools.Tests.Balancing;

public class DeadEndSearchTests(ITestOutputHelper output)
{
    [Theory]
    // The shipped values: whatever a new player taps first, they can still earn.
    [InlineData("", false, null, 2)]
    // The first release charged the price after the rise: INCOME read 25 and took 30, leaving 4 of the 5 a creature costs.
    [InlineData("IncomeLadder.Price=25 IncomeLadder.Multiplier=1.2 TrainLadder.Price=5", true, "IncomeButton", 2)]
    // A designer's slip: a first creature dearer than the starting money.
    [InlineData("TrainLadder.Price=40", false, "", 1)]
    // Everything free: no tap can spend the price of a creature, so the start is safe without a tap.
    [InlineData("Ladder.Price=0", false, null, 1)]
    public void EveryOpeningOfEightTapsLeavesThePlayerAbleToEarn(string assignment, bool raisedPriceRule, string? deadEnd, int leastStates)
    {
        var settings = new DeadEndSettings
        {
            Prepare = rt => GameController.GetInstance(rt).ChargesRaisedPrice = raisedPriceRule,
        };

        var result = DeadEndSearch.Run(assignment.Split(' ', StringSplitOptions.RemoveEmptyEntries), settings);

        output.WriteLine($"{result.Describe(settings.Taps)} {result.Replays} replays.");
        Assert.Equal(deadEnd, result.DeadEnd == null ? null : string.Join(",", result.DeadEnd));
        Assert.True(result.StatesExplored >= leastStates, result.Describe(settings.Taps));
    }

    [Theory]
    // A later level whose save leaves no money and no creature: nothing can ever be bought.
    [InlineData(0f, "")]
    // The same level with the starting money: a creature is bought and walks.
    [InlineData(34f, null)]
    public void ASearchFromALevelsStartingSaveReplaysFromThatSave(float money, string? deadEnd)
    {
        var save = new InMemoryPreferenceStore();
        save.SetInt(SaveKeys.CurrentLevelIndex, 2);
        save.SetFloat(SaveKeys.Money, money);

        var result = DeadEndSearch.Run(new SceneOptions(), new DeadEndSettings { Start = save, Taps = 3 });

        Assert.Equal(deadEnd, result.DeadEnd == null ? null : string.Join(",", result.DeadEnd));
        // Every replay started from a copy: the save itself is as it was.
        Assert.Equal(money, save.GetFloat(SaveKeys.Money));
    }

    [Slow]
    [Theory]
    // With money for a creature after eight of the dearest taps, no opening can end in a dead end: one look.
    [InlineData(1_000_000f, 1)]
    // Money for a few taps only: the openings are tried one by one.
    [InlineData(2_000f, 3)]
    public void ALevelStartWithMoneyToSpareIsSafeWithoutTryingEveryOpening(float money, int leastStates)
    {
        var save = new InMemoryPreferenceStore();
        save.SetInt(SaveKeys.CurrentLevelIndex, 1);
        save.SetFloat(SaveKeys.Money, money);

        var result = DeadEndSearch.Run(new SceneOptions(), new DeadEndSettings { Start = save });

        Assert.False(result.Found);
        Assert.True(result.StatesExplored >= leastStates, result.Describe(8));
        if (leastStates == 1)
            Assert.Equal(1, result.StatesExplored);
    }

    [Fact]
    public void AWrongNameIsRefusedWithTheValidOnes()
    {
        var e = Assert.Throws<ArgumentException>(() => DeadEndSearch.Run(["Nope.Price=1"]));
        Assert.Contains("TrainLadder.Price", e.Message);
    }
}
