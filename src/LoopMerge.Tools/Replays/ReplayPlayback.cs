using System.Globalization;
using LoopMerge.Engine.Core;
using LoopMerge.Game.Sessions;

namespace LoopMerge.Tools.Replays;

/// <summary>
/// A replay under way: before each frame it hands the game the recorded input and the random
/// draws the host made, and gives the frame time to step with. It stops at the first frame where
/// the game drew more random numbers than it did when recorded, which means it no longer plays
/// as it did then.
/// </summary>
public sealed class ReplayPlayback
{
    private readonly List<ReplayFrame> _frames;
    private readonly RandomDrawCounter _draws;
    private readonly string? _expected;
    private int _line;
    private int _repeat;
    private long _expectedDraws;

    internal ReplayPlayback(GameRuntime runtime, List<ReplayFrame> frames, RandomDrawCounter draws, string? expected)
    {
        Runtime = runtime;
        _frames = frames;
        _draws = draws;
        _expected = expected;
    }

    public GameRuntime Runtime { get; }

    /// <summary>Frames handed out so far; the host steps each one.</summary>
    public long Frames { get; private set; }

    /// <summary>Why the replay stopped following the recording; null while it follows it.</summary>
    public string? Divergence { get; private set; }

    /// <summary>Prepares the next frame; false at the end of the recording or once it was left.</summary>
    public bool TryNext(out float frameTime)
    {
        frameTime = 0f;
        if (Divergence != null)
            return false;
        if (_line < _frames.Count && _repeat == _frames[_line].Repeat)
        {
            _line++;
            _repeat = 0;
        }

        if (_line >= _frames.Count)
            return false;
        var frame = _frames[_line];
        if (_repeat == 0 && !Enter(frame))
            return false;
        _repeat++;
        Frames++;
        frameTime = frame.FrameTime;
        return true;
    }

    /// <summary>The game summary now, and how it compares with the recording.</summary>
    public ReplayResult Finish() => new(Runtime, Frames, GameSummary.ToJson(Runtime, Frames), _expected, Divergence);

    private bool Enter(ReplayFrame frame)
    {
        _expectedDraws += frame.Draws;
        var drawn = _draws.Count;
        if (drawn > _expectedDraws)
        {
            Divergence = "At frame " + (Frames + 1).ToString(CultureInfo.InvariantCulture) + " the game had drawn " +
                         (drawn - _expectedDraws).ToString(CultureInfo.InvariantCulture) +
                         " random numbers more than when it was recorded: it no longer plays as it did.";
            return false;
        }

        // What is left was drawn by the host between the frames (the built-in player's boost taps).
        for (var i = drawn; i < _expectedDraws; i++)
            Runtime.Random.Value();
        var input = Runtime.Input;
        if (frame.Screen is { } screen)
            input.ScreenSize = screen;
        if (frame.Gamepad is { } pad)
            input.IsGamepadConnected = pad;
        if (frame.Keyboard is { } keyboard)
            input.IsKeyboardConnected = keyboard;
        if (frame.Mobile is { } mobile)
            input.IsMobilePlatform = mobile;
        foreach (var e in frame.Pointer)
            input.QueuePointer(e.Kind, e.Position);
        foreach (var k in frame.Keys)
            input.QueueKeyPress(k);
        foreach (var p in frame.Pads)
            input.QueueGamepadPress(p);
        return true;
    }
}
