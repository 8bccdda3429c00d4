/*
 * Checks --showcase in two stages: the parser accepts only known moment names, matched with their
 * case, and Program.Validate then refuses a showcase that has no frame count.
 */
using LoopMerge.Desktop.CommandLine;

namespace LoopMerge.Desktop.Tests.CommandLine;

public class ShowcaseOptionTests
{
    [Theory]
    [InlineData("merge", null)]
    [InlineData("track2-open", null)]
    [InlineData("Merge", "--showcase expects one of")]
    [InlineData("party", "--showcase expects one of")]
    public void A_showcase_moment_is_one_of_the_known_names(string moment, string? error)
    {
        var result = CommandLineParser.Parse(["--showcase", moment, "--frames", "60"]);

        Assert.Equal(error != null, result.IsError);
        if (error != null)
            Assert.Contains(error, result.Error);
        else
            Assert.Equal(moment, result.Options!.Showcase);
    }

    [Fact]
    public void A_showcase_without_a_frame_count_is_refused()
    {
        // Parsing succeeds without --frames; the missing partner option is found only by
        // Program.Validate, which returns false and writes the reason to the given writer.
        var options = CommandLineParser.Parse(["--showcase", "win"]).Options!;
        var error = new StringWriter();

        Assert.False(Program.Validate(options, error));
        Assert.Contains("--showcase", error.ToString());
    }
}
