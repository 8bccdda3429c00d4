using LoopMerge.Tools.Reports;

namespace LoopMerge.Tools.Tests.Reports;

public class ReportFormatTests
{
    // A fraction that rounds up to a whole tenth carries into the seconds: 1.96 s is "0:02", never
    // "0:01", which made a table's largest figure read smaller than its median.
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(1.6, "0:01.6")]
    [InlineData(1.96, "0:02")]
    [InlineData(21.97, "0:22")]
    [InlineData(59.96, "1:00")]
    [InlineData(3599.97, "1:00:00")]
    [InlineData(418.8, "6:58.8")]
    [InlineData(1.04, "0:01")]
    [InlineData(3723.25, "1:02:03.3")]
    public void ATimeKeepsATenthAndCarriesWhatRoundsUp(double seconds, string expected) =>
        Assert.Equal(expected, ReportFormat.Time(seconds));
}
