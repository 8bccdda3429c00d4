using System.Globalization;
using System.Numerics;
using System.Text;
using LoopMerge.Engine.Input;

namespace LoopMerge.Tools.Replays;

/// <summary>
/// The replay text format, one entry per line ('#' starts a comment line, blank lines are skipped):
/// <code>
/// loopmerge-replay 1            always first: the format and its version
/// seed 5                        the game's random seed
/// screen 1080 1920              screen size in pixels at the start
/// gamepad 0                     optional start states of the input (0 or 1; defaults 0, 1, 0)
/// keyboard 1
/// mobile 0
/// aids 0                        optional: developer aids in the scenes (0 or 1)
/// set TrainLadder.Price=7.5     optional, repeatable: scene value overrides, applied in order
/// f 0.016666668 [tokens]        one frame: the frame time handed to the step, then what came before it
/// f 0.016666668 *40             40 identical frames with nothing before them
/// end 3000                      the number of frames; a file without it was cut off
/// summary {...}                 optional: the game summary after the last frame, to check against
/// </code>
/// Frame tokens, in this order when present: "r N" (N random numbers were drawn since the previous
/// frame line: in the previous step and by the host), "s W H" (new screen size), "g 0|1", "kb 0|1",
/// "mob 0|1" (gamepad, keyboard, mobile changed), then the queued input: "m X Y" (pointer move),
/// "d X Y" (down), "u X Y" (up) in queue order, "k NAME" (key press), "p NAME" (gamepad press).
/// Numbers are invariant: floats in their shortest round-trip form, so every value reads back
/// to the same bits (a NaN reads back as a NaN, without its payload).
/// </summary>
internal static class ReplayFormat
{
    public const string Magic = "loopmerge-replay";
    public const int Version = 1;

    /// <summary>Longest replay read: some forty hours at 60 frames a second.</summary>
    public const long MaxFrames = 10_000_000;

    /// <summary>Most random numbers one frame draws in any recording; a frame of the game draws a handful.</summary>
    public const long MaxDrawsPerFrame = 1_000_000;

    /// <summary>Largest replay file read.</summary>
    public const long MaxFileBytes = 256L << 20;

    public static bool IsScreenSize(float pixels) => pixels is >= 1f and <= 16384f;

    public static string Float(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    // The recorder writes a line per frame of a live session, so numbers go in without a string each.
    private static StringBuilder AppendFloat(this StringBuilder sb, float value)
    {
        Span<char> buffer = stackalloc char[32];
        return value.TryFormat(buffer, out var written, "R", CultureInfo.InvariantCulture)
            ? sb.Append(buffer[..written])
            : sb.Append(Float(value));
    }

    private static StringBuilder AppendWhole(this StringBuilder sb, long value)
    {
        Span<char> buffer = stackalloc char[24];
        return value.TryFormat(buffer, out var written, default, CultureInfo.InvariantCulture)
            ? sb.Append(buffer[..written])
            : sb.Append(Whole(value));
    }

    public static string Whole(long value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Flag(bool value) => value ? "1" : "0";

    public static void AppendFrame(StringBuilder sb, ReplayFrame frame)
    {
        sb.Append("f ").AppendFloat(frame.FrameTime);
        if (frame.Repeat > 1)
        {
            sb.Append(" *").AppendWhole(frame.Repeat).Append('\n');
            return;
        }

        if (frame.Draws != 0)
            sb.Append(" r ").AppendWhole(frame.Draws);
        if (frame.Screen is { } screen)
            sb.Append(" s ").AppendFloat(screen.X).Append(' ').AppendFloat(screen.Y);
        if (frame.Gamepad is { } pad)
            sb.Append(" g ").Append(Flag(pad));
        if (frame.Keyboard is { } keyboard)
            sb.Append(" kb ").Append(Flag(keyboard));
        if (frame.Mobile is { } mobile)
            sb.Append(" mob ").Append(Flag(mobile));
        foreach (var e in frame.Pointer)
        {
            var code = e.Kind switch
            {
                PointerEventKind.Down => " d ",
                PointerEventKind.Up => " u ",
                _ => " m ",
            };
            sb.Append(code).AppendFloat(e.Position.X).Append(' ').AppendFloat(e.Position.Y);
        }

        foreach (var k in frame.Keys)
            sb.Append(" k ").Append(k.ToString());
        foreach (var p in frame.Pads)
            sb.Append(" p ").Append(p.ToString());
        sb.Append('\n');
    }

    public static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    public static bool TryWhole(string text, out long value) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    public static bool TryFlag(string text, out bool value)
    {
        value = text == "1";
        return text is "0" or "1";
    }

    public static bool TryKey(string text, out Key key) => TryName(text, Key.Count, out key);

    public static bool TryPad(string text, out GamepadButton button) => TryName(text, GamepadButton.Count, out button);

    private static bool TryName<T>(string text, T count, out T value) where T : struct, Enum
    {
        foreach (var candidate in Enum.GetValues<T>())
        {
            if (!candidate.Equals(count) && candidate.ToString() == text)
            {
                value = candidate;
                return true;
            }
        }

        value = default;
        return false;
    }
}
