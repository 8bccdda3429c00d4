/*
 * Pins down the text format of replay files: what a whole file parses to, the exact message for
 * each kind of damage, and that numbers survive writing and reading. The parsing tests derive
 * their input from one valid sample, by replacing a line or a piece of text, so the line numbers
 * in the expected messages refer to positions in that sample. The last tests skip the parser and
 * call the number and frame writers directly.
 */
using System.Numerics;
using LoopMerge.Engine.Input;
using LoopMerge.TestSupport;
using LoopMerge.Tools.Replays;

namespace LoopMerge.Tools.Tests.Replays;

public class ReplayFormatTests
{
    /// <summary>
    /// Seven lines, counted from 1 in messages: format, seed, screen, two frame lines, end and
    /// summary. The second frame line stands for two frames, so the total that the end line must
    /// state is 1 + 2 = 3.
    /// </summary>
    private const string Valid =
        "loopmerge-replay 1\n" +
        "seed 5\n" +
        "screen 1080 1920\n" +
        "f 0.016666668 r 2 m 10.5 20 d 10.5 20 u 10.5 20 k H p West\n" +
        "f 0.016666668 *2\n" +
        "end 3\n" +
        "summary {\"frames\":3}\n";

    [Fact]
    public void AWholeFileReadsWithItsHeaderAndFrameCount()
    {
        // The note ahead of the format line must be skipped, and the optional header entries go
        // after the screen line, before the first frame.
        var replay = ReplayPlayer.Parse("# note\n" + Valid.Replace("screen 1080 1920\n", "screen 1080 1920\ngamepad 1\nset Ladder.Price=2\n"));

        Assert.Equal(5, replay.Seed);
        Assert.Equal(new Vector2(1080, 1920), replay.Screen);
        Assert.True(replay.Gamepad);
        // The sample says nothing about a keyboard, so this is the default.
        Assert.True(replay.Keyboard);
        Assert.Equal(["Ladder.Price=2"], replay.Overrides);
        Assert.Equal(3, replay.FrameCount);
        Assert.Equal("{\"frames\":3}", replay.ExpectedSummary);
    }

    /// <summary>
    /// Messages about a particular line carry its number; an empty text or a missing entry has no
    /// line to point at and names just the replay. In the last case the seed is missed at the end
    /// line, although no frame was given.
    /// </summary>
    [Theory]
    [InlineData("", "replay is empty: it is not a Loop Merge replay.")]
    [InlineData("hello 1\n", "replay line 1: not a Loop Merge replay (it must start with \"loopmerge-replay 1\").")]
    [InlineData("loopmerge-replay 2\n", "replay line 1: replay format version 2 is not the one this build reads (1).")]
    [InlineData("loopmerge-replay 1\nf 0.01\n", "replay line 2: frames start before the seed and the screen size are given.")]
    [InlineData("loopmerge-replay 1\nseed x\n", "replay line 2: the seed line must be \"seed <whole number>\".")]
    [InlineData("loopmerge-replay 1\nseed 1\nwindow 3 4\n", "replay line 3: unknown entry \"window\".")]
    [InlineData("loopmerge-replay 1\nscreen 1 2\nend 0\n", "replay: the seed line is missing.")]
    public void ADamagedHeaderIsRejectedWithWhatIsWrong(string text, string message)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayPlayer.Parse(text));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Each case replaces the first frame line. The comma in the first one must be refused whatever
    /// the machine's culture, since replays are exchanged between machines as text. The key and
    /// button lists are part of the messages, so adding a key or button means updating them here.
    /// </summary>
    [Theory]
    [InlineData("f 0,016", "replay line 4: a frame line starts with \"f <frame time>\".")]
    [InlineData("f 0.016 d 10", "replay line 4: \"d\" needs two numbers.")]
    [InlineData("f 0.016 m 10 y", "replay line 4: \"y\" after \"m\" is not a number.")]
    [InlineData("f 0.016 k Q", "replay line 4: unknown key \"Q\"; keys are O, H, F11, Escape, Space, Digit1, Digit2, Digit3, Digit4, Digit5, Left, Right, A, D, M, P, Other, Digit6, Digit7, Digit8, Digit9, Enter.")]
    [InlineData("f 0.016 p Select", "replay line 4: unknown gamepad button \"Select\"; buttons are LeftTrigger, West, North, South, East, DpadLeft, DpadRight, LeftShoulder, RightShoulder, Start.")]
    [InlineData("f 0.016 g 2", "replay line 4: \"g\" takes 0 or 1, not \"2\".")]
    [InlineData("f 0.016 r -1", "replay line 4: \"-1\" after \"r\" is not a count.")]
    [InlineData("f 0.016 zz", "replay line 4: unknown frame entry \"zz\".")]
    [InlineData("f 0.016 *0", "replay line 4: \"*0\" is not a frame count such as *40.")]
    public void ADamagedFrameLineIsRejectedWithItsLineNumber(string line, string message)
    {
        var lines = Valid.Split('\n');
        lines[3] = line;

        var e = Assert.Throws<ReplayFormatException>(() => ReplayPlayer.Parse(string.Join('\n', lines)));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData("end 3\n", "end 4\n", "replay line 6: the end line says 4 frames but the file has 3.")]
    [InlineData("end 3\nsummary {\"frames\":3}\n", "", "replay: there is no end line after frame 3, so the recording was cut off.")]
    [InlineData("summary {\"frames\":3}\n", "summary {}\nf 0.01\n", "replay line 8: nothing may follow the summary.")]
    [InlineData("summary {\"frames\":3}\n", "f 0.01\n", "replay line 7: only a summary may follow the end line, not \"f\".")]
    [InlineData("f 0.016666668 *2\n", "seed 6\n", "replay line 5: \"seed\" belongs before the first frame.")]
    [InlineData("screen 1080 1920\n", "screen 1080 1920\nset Foo.Bar=1\n", "replay: its scene overrides do not apply: Override \"Foo.Bar=1\": unknown name \"Foo.Bar\".")]
    public void ACutOrInconsistentFileIsRejected(string part, string replacement, string message)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayPlayer.Parse(Valid.Replace(part, replacement)));
        // Compares just the beginning, because the text about a failed override may go on after
        // the unknown name.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void AFileIsNamedByItsFileNameAndAMissingOneIsAnErrorToo()
    {
        using var dirFolder = new TempFolder("tools-replay");
        var dir = dirFolder.Path;
        var path = Path.Combine(dir, "damaged.replay");
        File.WriteAllText(path, Valid.Replace("f 0.016666668 *2", "f 0.016666668 *x"));

        Assert.False(ReplayPlayer.TryLoad(path, out var player, out var error));
        Assert.Null(player);
        Assert.Equal("damaged.replay line 5: \"*x\" is not a frame count such as *40.", error);
        Assert.False(ReplayPlayer.TryLoad(Path.Combine(dir, "none.replay"), out _, out var missing));
        // A file that cannot be read is named by its full path, unlike a damaged one. What follows
        // the colon comes from the system and is left unchecked.
        Assert.StartsWith("Cannot read replay \"" + Path.Combine(dir, "none.replay") + "\": ", missing);
    }

    /// <summary>
    /// The values are ones where a short or rounded text would lose something: fractions without an
    /// exact binary form, the smallest positive float, a number at the edge of exact whole numbers,
    /// negative zero and infinity.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 3f)]
    [InlineData(0.1f)]
    [InlineData(float.Epsilon)]
    [InlineData(16777217f)]
    [InlineData(-0f)]
    [InlineData(float.PositiveInfinity)]
    public void EveryFloatReadsBackToTheSameBits(float value)
    {
        var frame = new ReplayFrame { FrameTime = value };
        // Using the value and its negation as coordinates sends both signs through the writer.
        frame.Pointer.Add(new PointerEvent(PointerEventKind.Down, new Vector2(value, -value)));
        var sb = new System.Text.StringBuilder();
        ReplayFormat.AppendFrame(sb, frame);
        // The frame has no random draws, so the line splits into f, the time, d, x and y, which
        // gives the indexes 1, 3 and 4 below.
        var words = sb.ToString().TrimEnd('\n').Split(' ');

        Assert.True(ReplayFormat.TryFloat(words[1], out var time));
        Assert.True(ReplayFormat.TryFloat(words[3], out var x));
        Assert.True(ReplayFormat.TryFloat(words[4], out var y));
        // Bits are compared because 0 and -0 are equal as floats, and a lost sign would go
        // unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(time));
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(x));
        Assert.Equal(BitConverter.SingleToInt32Bits(-value), BitConverter.SingleToInt32Bits(y));
    }

    [Fact]
    public void NotANumberReadsBackAsNotANumber()
    {
        // Its payload is not kept; the clock treats any such frame time as 0 anyway.
        Assert.True(ReplayFormat.TryFloat(ReplayFormat.Float(float.NaN), out var value));
        Assert.True(float.IsNaN(value));
    }
}
