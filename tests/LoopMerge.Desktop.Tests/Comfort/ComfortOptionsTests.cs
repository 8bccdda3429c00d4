using LoopMerge.Desktop.CommandLine;

namespace LoopMerge.Desktop.Tests.Comfort;

public class ComfortOptionsTests
{
    [Fact]
    public void VerboseAndAnExplicitSizeAreReadAndOffByDefault()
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
