/*
 * Pins how a comma-separated strategy list is parsed: the accepted spellings, the order of the
 * result, and the exact error text when parsing fails.
 */
using LoopMerge.Game.Sessions;
using LoopMerge.Tools.Reports;

namespace LoopMerge.Tools.Tests.Reports;

public class StrategyListTests
{
    /// <summary>
    /// In "Saver,,saver" the empty entry is skipped and the second name, matched without regard to
    /// case, is a duplicate, so one Saver remains. Otherwise the order typed is kept, not the
    /// enum's.
    /// </summary>
    [Theory]
    [InlineData("Greedy", new[] { AutoplayStrategy.Greedy })]
    [InlineData("greedy, SAVER", new[] { AutoplayStrategy.Greedy, AutoplayStrategy.Saver })]
    [InlineData("Saver,MergeFirst,Greedy", new[] { AutoplayStrategy.Saver, AutoplayStrategy.MergeFirst, AutoplayStrategy.Greedy })]
    [InlineData("Saver,,saver", new[] { AutoplayStrategy.Saver })]
    [InlineData("greedy,merge-first,saver", new[] { AutoplayStrategy.Greedy, AutoplayStrategy.MergeFirst, AutoplayStrategy.Saver })]
    public void NamesAreReadInOrderOnceEach(string text, AutoplayStrategy[] expected)
    {
        Assert.True(StrategyList.TryParse(text, out var strategies, out var error), error);
        Assert.Equal(expected, strategies);
    }

    /// <summary>
    /// "1" must fail although Enum.TryParse would accept a number. A list of blanks gets the same
    /// message as null.
    /// </summary>
    [Theory]
    [InlineData("Greedy,Fast", "Unknown strategy \"Fast\". Valid strategies: greedy, merge-first, saver.")]
    [InlineData("1", "Unknown strategy \"1\". Valid strategies: greedy, merge-first, saver.")]
    [InlineData(" , ", "No strategy given. Valid strategies: greedy, merge-first, saver.")]
    [InlineData(null, "No strategy given. Valid strategies: greedy, merge-first, saver.")]
    public void AWrongListSaysWhyAndGivesNoStrategies(string? text, string message)
    {
        Assert.False(StrategyList.TryParse(text, out var strategies, out var error));
        Assert.Equal(message, error);
        // Holds for "Greedy,Fast" too: the valid first name is not handed back.
        Assert.Empty(strategies);
    }
}
