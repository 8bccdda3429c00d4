using System.Numerics;
using System.Text;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Input;
using LoopMerge.Game.Sessions;

namespace LoopMerge.Tools.Replays;

/// <summary>
/// Records a game so that it can be played again exactly. Make it right after the scenes are
/// started and before the first step; then the host calls <see cref="BeforeStep"/> just before every
/// <c>runtime.Step(frameTime)</c>, after it (and any built-in player) queued the frame's input.
/// The recorder reads what is queued, so whoever queued it is recorded alike. Replays assume the
/// game started from an empty store.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly TextWriter _output;
    private readonly bool _ownsOutput;
    private readonly QueuedInputView _queued;
    private readonly RandomDrawCounter _draws;
    private readonly StringBuilder _line = new();
    private readonly ReplayFrame _frame = new();
    private readonly ReplayFrame _run = new();
    private long _drawsAtLastFrame;
    private Vector2 _screen;
    private bool _gamepad;
    private bool _keyboard;
    private bool _mobile;
    private float _quietTime;
    private int _quietCount;
    private bool _ended;

    /// <param name="overrides">The scene value overrides the game was started with (see <see cref="Balancing.Overrides"/>).</param>
    public ReplayRecorder(GameRuntime runtime, TextWriter output, IEnumerable<string>? overrides = null, bool developerAids = false, bool ownsOutput = false)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(output);
        if (runtime.Time.FrameCount != 0)
            throw new InvalidOperationException("A recording starts before the first frame.");
        _runtime = runtime;
        _output = output;
        _ownsOutput = ownsOutput;
        _queued = new QueuedInputView(runtime.Input);
        _draws = new RandomDrawCounter(runtime.Random);
        var input = runtime.Input;
        _screen = input.ScreenSize;
        _gamepad = input.IsGamepadConnected;
        _keyboard = input.IsKeyboardConnected;
        _mobile = input.IsMobilePlatform;

        _output.Write(ReplayFormat.Header(runtime.Random.Seed, _screen, _gamepad, _keyboard, _mobile, developerAids, overrides));
    }

    /// <summary>
    /// Records into <paramref name="path"/>: the file is written beside it and moved into place when the
    /// recorder is disposed, replacing a file there; a write that fails leaves no part of a file
    /// (<see cref="WriteError"/> says why).
    /// </summary>
    public static ReplayRecorder ToFile(GameRuntime runtime, string path, IEnumerable<string>? overrides = null, bool developerAids = false)
    {
        var file = new Engine.Persistence.PartialFile(path);
        var writer = new StreamWriter(file, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { NewLine = "\n" };
        return new ReplayRecorder(runtime, writer, overrides, developerAids, ownsOutput: true) { _file = file };
    }

    private Engine.Persistence.PartialFile? _file;

    /// <summary>After <see cref="Dispose"/> of a recorder made by <see cref="ToFile"/>: why the file could not be written, or null.</summary>
    public string? WriteError => _file?.Error;

    /// <summary>Frames recorded so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Records one frame: call it right before <c>rt.Step(frameTime)</c> with the same frame time.</summary>
    public void BeforeStep(GameRuntime rt, float frameTime)
    {
        if (!ReferenceEquals(rt, _runtime))
            throw new ArgumentException("This recorder records another game.", nameof(rt));
        if (_ended)
            throw new InvalidOperationException("The recording has ended.");

        var f = _frame;
        f.FrameTime = frameTime;
        f.Repeat = 1;
        var draws = _draws.Count;
        f.Draws = draws - _drawsAtLastFrame;
        _drawsAtLastFrame = draws;
        var input = rt.Input;
        f.Screen = Changed(ref _screen, input.ScreenSize);
        f.Gamepad = Changed(ref _gamepad, input.IsGamepadConnected);
        f.Keyboard = Changed(ref _keyboard, input.IsKeyboardConnected);
        f.Mobile = Changed(ref _mobile, input.IsMobilePlatform);
        f.Pointer.Clear();
        f.Pointer.AddRange(_queued.PointerEvents);
        f.Keys.Clear();
        for (var k = (Key)0; k < Key.Count; k++)
        {
            if (_queued.IsKeyQueued(k))
                f.Keys.Add(k);
        }

        f.Pads.Clear();
        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
        {
            if (_queued.IsGamepadPressQueued(b))
                f.Pads.Add(b);
        }

        FrameCount++;
        if (f.IsQuiet)
        {
            // Runs of frames with the same time and nothing else make one line. Bit equality, so
            // that 0 and -0 (or two NaNs) are told apart exactly as written.
            if (_quietCount > 0 && BitConverter.SingleToInt32Bits(_quietTime) != BitConverter.SingleToInt32Bits(frameTime))
                FlushQuiet();
            _quietTime = frameTime;
            _quietCount++;
            return;
        }

        FlushQuiet();
        _line.Clear();
        ReplayFormat.AppendFrame(_line, f);
        _output.Write(_line);
    }

    /// <summary>Ends the file with the frame count and, when given, the final game summary to check a replay against.</summary>
    public void Finish(string? summary = null)
    {
        if (_ended)
            return;
        _ended = true;
        FlushQuiet();
        _output.Write(ReplayFormat.End(FrameCount));
        if (summary != null)
            _output.Write(ReplayFormat.Summary(summary));

        _output.Flush();
    }

    /// <summary>Ends the file with the summary of the game as it is now (<see cref="GameSummary"/>).</summary>
    public void FinishWithSummary() => Finish(GameSummary.ToJson(_runtime, FrameCount));

    /// <summary>Ends the file (without a summary, unless <see cref="Finish"/> came first) and closes it when the recorder opened it.</summary>
    public void Dispose()
    {
        Finish();
        if (_ownsOutput)
            _output.Dispose();
    }

    private void FlushQuiet()
    {
        if (_quietCount == 0)
            return;
        _line.Clear();
        _run.FrameTime = _quietTime;
        _run.Repeat = _quietCount;
        ReplayFormat.AppendFrame(_line, _run);
        _output.Write(_line);
        _quietCount = 0;
    }

    private static T? Changed<T>(ref T last, T now) where T : struct, IEquatable<T>
    {
        if (last.Equals(now))
            return null;
        last = now;
        return now;
    }
}
