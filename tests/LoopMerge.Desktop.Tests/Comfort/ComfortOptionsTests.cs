/*
 * Checks that --verbose and --size leave a mark in the parsed options only when given, so a
 * default window size can be told from a chosen one.
 */
using LoopMerge.Desktop.CommandLine;

namespace LoopMerge.Desktop.Tests.Comfort;

public class ComfortOptionsTests
{
    [Fact]
    public void Verbose_and_an_explicit_size_are_read_and_off_by_default()
    {
        var plain = CommandLineParser.Parse([]).Options!;
        Assert.False(plain.Verbose);
        Assert.False(plain.SizeGiven);

        var given = CommandLineParser.Parse(["--verbose", "--size", "540x960"]).Options!;
        Assert.True(given.Verbose);
        Assert.True(given.SizeGiven);
        Assert.Contains("--verbose", CommandLineParser.HelpText);
    }
}
