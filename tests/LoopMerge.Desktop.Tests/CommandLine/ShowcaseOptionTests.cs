using LoopMerge.Desktop.CommandLine;

namespace LoopMerge.Desktop.Tests.CommandLine;

public class ShowcaseOptionTests
{
    [Theory]
    [InlineData("merge", null)]
    [InlineData("track2-open", null)]
    [InlineData("Merge", "--showcase expects one of")]
    [InlineData("party", "--showcase expects one of")]
    public void AShowcaseMomentIsOneOfTheKnownNames(string moment, string? error)
    {
        var result = CommandLineParser.Parse(["--showcase", moment, "--frames", "60"]);

        Assert.Equal(error != null, result.IsError);
        if (error != null)
            Assert.Contains(error, result.Error);
        else
            Assert.Equal(moment, result.Options!.Showcase);
    }

    [Fact]
    public void AShowcaseWithoutAFrameCountIsRefused()
    {
        var options = CommandLineParser.Parse(["--showcase", "win"]).Options!;
        var error = new StringWriter();

        Assert.False(Program.Validate(options, error));
        Assert.Contains("--showcase", error.ToString());
    }
}
