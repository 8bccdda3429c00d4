using System.Globalization;

namespace LoopMerge.Tools.Reports;

/// <summary>
/// A progress bar on one console line, redrawn in place with '\r' whenever the whole percentage
/// changes. Pass <see cref="Report"/> as a progress callback and call <see cref="Finish"/> at the end.
/// </summary>
public sealed class ConsoleProgressBar
{
    private readonly TextWriter _output;
    private readonly string _label;
    private readonly int _width;
    private readonly Lock _lock = new();
    private int _shownPercent = -1;
    private bool _finished;

    public ConsoleProgressBar(TextWriter output, string label = "Simulating", int width = 40)
    {
        _output = output;
        _label = label;
        _width = Math.Max(1, width);
    }

    public void Report(double fraction)
    {
        if (double.IsNaN(fraction))
            return;
        var clamped = Math.Clamp(fraction, 0.0, 1.0);
        var percent = (int)Math.Floor(clamped * 100.0);
        lock (_lock)
        {
            if (_finished || percent == _shownPercent)
                return;
            _shownPercent = percent;
            _output.Write(Line(clamped, percent));
            _output.Flush();
        }
    }

    /// <summary>Shows 100 % and ends the line, once.</summary>
    public void Finish()
    {
        Report(1.0);
        lock (_lock)
        {
            if (_finished)
                return;
            _finished = true;
            _output.WriteLine();
        }
    }

    /// <summary>The text written for one redraw, starting with the carriage return.</summary>
    internal string Line(double fraction, int percent)
    {
        var filled = (int)Math.Floor(fraction * _width);
        var prefix = _label.Length > 0 ? _label + " " : "";
        return "\r" + prefix + "[" + new string('#', filled) + new string('-', _width - filled) + "] " +
               percent.ToString(CultureInfo.InvariantCulture).PadLeft(3) + "%";
    }
}
