/*
 * Feeds a progress bar a run of fractions through a StringWriter and pins the exact text, carriage
 * returns and closing newline included.
 */
using LoopMerge.Tools.Reports;

namespace LoopMerge.Tools.Tests.Reports;

public class ConsoleProgressBarTests
{
    [Fact]
    public void RedrawsItsLineOnlyWhenThePercentageChangesAndEndsItOnce()
    {
        var output = new StringWriter();
        var bar = new ConsoleProgressBar(output, "Run", width: 10);

        bar.Report(0.0);
        bar.Report(0.004);
        bar.Report(0.5);
        // 0.505 still shows as 50%, so nothing is redrawn; NaN adds nothing either, and 7 is drawn
        // as 100%.
        bar.Report(0.505);
        bar.Report(double.NaN);
        bar.Report(7);
        bar.Finish();
        bar.Finish();
        bar.Report(0.2);

        Assert.Equal("\rRun [----------]   0%\rRun [#####-----]  50%\rRun [##########] 100%" + Environment.NewLine, output.ToString());
    }
}
