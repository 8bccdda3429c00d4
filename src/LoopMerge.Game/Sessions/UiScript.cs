using System.Globalization;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Input;

namespace LoopMerge.Game.Sessions;

/// <summary>
/// A run driven by names, one step a line: "tap NAME" presses and releases at the centre of the
/// visible element called NAME, through the same input path as the mouse; "key NAME" presses a key;
/// "wait SECONDS" lets that many seconds of frames pass, paused ones included, so a script can tap
/// through the settings, the reset question and the welcome-back panel while the game stands still.
/// Blank lines and lines starting with # are skipped. A tap on a name that is not on screen stops the
/// script with an error naming what is. A script is at most <see cref="MaxFileBytes"/>, a line at most
/// <see cref="MaxLineLength"/> characters and a wait at most <see cref="MaxWaitSeconds"/>; a line quoted
/// in an error has its control characters escaped, as the log writes them.
/// </summary>
public sealed class UiScript
{
    /// <summary>Largest script file read: a hand-written script is a few hundred bytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    public const int MaxLineLength = 1000;

    /// <summary>The longest wait: one hour (216,000 frames at 60 a second).</summary>
    public const double MaxWaitSeconds = 3600;

    private enum Kind
    {
        Tap,
        Key,
        Wait,
    }

    private readonly record struct Step(Kind Kind, string Name, Key Key, double Seconds, int Line);

    private readonly List<Step> _steps;
    private int _next;
    private double _waitUntil = double.NegativeInfinity;

    private UiScript(List<Step> steps)
    {
        _steps = steps;
    }

    public bool IsDone => Error == null && _next >= _steps.Count && !_waiting;

    /// <summary>Why the script stopped, or null.</summary>
    public string? Error { get; private set; }

    private bool _waiting;

    public static bool TryParse(string text, out UiScript? script, out string? error)
    {
        var steps = new List<Step>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var number = i + 1;
            if (lines[i].Length > MaxLineLength)
            {
                script = null;
                error = $"line {number}: longer than {MaxLineLength} characters.";
                return false;
            }

            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            var space = line.IndexOf(' ');
            var word = space < 0 ? line : line[..space];
            var rest = space < 0 ? "" : line[(space + 1)..].Trim();
            switch (word)
            {
                case "tap" when rest.Length > 0:
                    steps.Add(new Step(Kind.Tap, rest, default, 0, number));
                    break;
                case "key" when Enum.TryParse<Key>(rest, ignoreCase: true, out var key) && key != Key.Count:
                    steps.Add(new Step(Kind.Key, rest, key, 0, number));
                    break;
                case "key":
                    script = null;
                    error = $"line {number}: unknown key '{LogText.Escape(rest)}'; keys: {string.Join(", ", Enum.GetNames<Key>().Where(k => k != nameof(Key.Count)))}.";
                    return false;
                case "wait" when double.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds >= 0 && seconds <= MaxWaitSeconds:
                    steps.Add(new Step(Kind.Wait, rest, default, seconds, number));
                    break;
                case "wait" when double.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out var outside) && !double.IsNaN(outside):
                    script = null;
                    error = $"line {number}: wait takes 0 to {MaxWaitSeconds.ToString(CultureInfo.InvariantCulture)} seconds, got {LogText.Escape(rest)}.";
                    return false;
                default:
                    script = null;
                    error = $"line {number}: expected 'tap NAME', 'key NAME' or 'wait SECONDS', got '{LogText.Escape(line)}'.";
                    return false;
            }
        }

        script = new UiScript(steps);
        error = null;
        return true;
    }

    /// <summary>Call before each frame: queues at most one tap or key, or keeps waiting.</summary>
    public void BeforeFrame(GameRuntime runtime)
    {
        if (Error != null)
            return;
        if (_waiting)
        {
            if (runtime.Time.UnscaledTime < _waitUntil)
                return;
            _waiting = false;
        }

        while (_next < _steps.Count)
        {
            var step = _steps[_next++];
            switch (step.Kind)
            {
                case Kind.Wait:
                    _waitUntil = runtime.Time.UnscaledTime + step.Seconds;
                    _waiting = step.Seconds > 0;
                    if (_waiting)
                        return;
                    break;
                case Kind.Key:
                    runtime.Input.QueueKeyPress(step.Key);
                    return;
                case Kind.Tap:
                    var element = UiSnapshot.Take(runtime).Find(step.Name, out var problem);
                    if (element == null)
                    {
                        Error = $"script line {step.Line}: tap {LogText.Escape(step.Name)}: {problem}";
                        return;
                    }

                    runtime.Input.QueueTap(element.Centre);
                    return;
            }
        }
    }
}
