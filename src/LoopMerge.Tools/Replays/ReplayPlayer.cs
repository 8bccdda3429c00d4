/*
 * Turns the text of a recorded game into a checked list of frames and plays that list into a new
 * game runtime. Load guards the file access and passes the text to Parse, which takes the lines in
 * a fixed order: format line, header entries, frame lines, end line, optional summary. Header
 * lines go to ReadHeader and frame lines to ReadFrame, and both get a delegate that puts the
 * current line number into their errors. Begin prepares the runtime, starts the scenes and hands
 * the frames to a ReplayPlayback, which Run steps to its end. The player keeps no playback
 * position, so one loaded replay can be played again into another new runtime.
 */
using System.Globalization;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Input;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Scenes;
using LoopMerge.Tools.Balancing;

namespace LoopMerge.Tools.Replays;

/// <summary>
/// A loaded replay (the format is described on <see cref="ReplayFormat"/>). <see cref="Run"/> plays it
/// into a fresh game: the same seed, screen, scene values, frame times, host random draws and
/// queued input, frame by frame, and returns the final summary; <see cref="Begin"/> lets a host
/// step it itself.
/// </summary>
public sealed class ReplayPlayer
{
    /// <summary>
    /// Holds parsed lines, not single frames: a line with Repeat 40 stands for 40 frames, so
    /// FrameCount can exceed this list's Count. Playbacks share the list and only read it.
    /// </summary>
    private readonly List<ReplayFrame> _frames;

    /// <summary>
    /// Private, so that a player can only come out of Parse, after its checks have passed.
    /// </summary>
    private ReplayPlayer(int seed, Vector2 screen, bool gamepad, bool keyboard, bool mobile, bool aids,
        List<string> overrides, List<ReplayFrame> frames, long frameCount, string? summary)
    {
        Seed = seed;
        Screen = screen;
        Gamepad = gamepad;
        Keyboard = keyboard;
        Mobile = mobile;
        DeveloperAids = aids;
        Overrides = overrides;
        _frames = frames;
        FrameCount = frameCount;
        ExpectedSummary = summary;
    }

    public int Seed { get; }

    /// <summary>
    /// The size at the start only; an "s" entry on a frame line changes it during playback. The
    /// three device flags below work the same way, with "g", "kb" and "mob".
    /// </summary>
    public Vector2 Screen { get; }

    public bool Gamepad { get; }

    public bool Keyboard { get; }

    public bool Mobile { get; }

    public bool DeveloperAids { get; }

    /// <summary>
    /// The words of the "set" lines in file order, which Parse has already tried on a SceneOptions.
    /// </summary>
    public IReadOnlyList<string> Overrides { get; }

    /// <summary>
    /// Frames with repeats counted out; Parse has checked it against the number on the end line.
    /// </summary>
    public long FrameCount { get; }

    /// <summary>
    /// Null when the file ends without a summary; ReplayResult.Matches then depends on Divergence
    /// alone.
    /// </summary>
    public string? ExpectedSummary { get; }

    /// <summary>Reads a replay file; a damaged one throws <see cref="ReplayFormatException"/> naming the line.</summary>
    public static ReplayPlayer Load(string path)
    {
        string text;
        try
        {
            // A pipe would wait for ever and a device never ends: only a file of a sane size is read.
            var kind = Engine.Persistence.PathKind.Of(path);
            // A link is judged by its final target, so a link to a pipe is refused and one to a
            // regular file is read. If no target comes back, kind stays Link and the next test
            // refuses it.
            if (kind == Engine.Persistence.PathKindValue.Link && File.ResolveLinkTarget(path, returnFinalTarget: true) is { } target)
                kind = Engine.Persistence.PathKind.Of(target.FullName);
            // Missing is let through: opening the file then throws an IOException, and the catch
            // below turns its message into the replay error.
            if (kind is not (Engine.Persistence.PathKindValue.RegularFile or Engine.Persistence.PathKindValue.Missing))
                throw new ReplayFormatException("Cannot read replay \"" + path + "\": it is " + Engine.Persistence.PathKind.Describe(kind) + ", not a file.");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // CanSeek is asked first because Length throws on a stream that cannot seek.
            if (!stream.CanSeek || stream.Length > ReplayFormat.MaxFileBytes)
                throw new ReplayFormatException("Cannot read replay \"" + path + "\": it is not a file of at most " + (ReplayFormat.MaxFileBytes >> 20).ToString(CultureInfo.InvariantCulture) + " MiB.");
            using var reader = new StreamReader(stream);
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The ReplayFormatExceptions thrown inside the try are no I/O errors, so the filter
            // lets them pass with their own message.
            throw new ReplayFormatException("Cannot read replay \"" + path + "\": " + e.Message);
        }

        return Parse(text, Path.GetFileName(path));
    }

    /// <summary>Like <see cref="Load"/>, with the problem as a message instead of an exception.</summary>
    public static bool TryLoad(string path, out ReplayPlayer? player, out string? error)
    {
        // Only a ReplayFormatException becomes a message; an exception of another type still
        // reaches the caller.
        try
        {
            player = Load(path);
            error = null;
            return true;
        }
        catch (ReplayFormatException e)
        {
            player = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Returns a completely checked replay or throws. The source text is used only to label the
    /// error messages.
    /// </summary>
    public static ReplayPlayer Parse(string text, string source = "replay")
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        var n = 0;
        string Where() => source + " line " + n.ToString(CultureInfo.InvariantCulture) + ": ";
        ReplayFormatException Bad(string what) => new(Where() + what);

        // The first line that is not blank or a comment names the format.
        string[]? words = null;
        while (n < lines.Length)
        {
            words = Words(lines[n++]);
            if (words != null)
                break;
        }

        // Still null only when the loop ran out of lines, that is, when the text holds nothing but
        // blank lines and comments.
        if (words == null)
            throw new ReplayFormatException(source + " is empty: it is not a Loop Merge replay.");
        if (words[0] != ReplayFormat.Magic)
            throw Bad("not a Loop Merge replay (it must start with \"" + ReplayFormat.Magic + " " + ReplayFormat.Version + "\").");
        // NumberStyles.None takes digits only, so a version written with a sign is refused.
        if (words.Length != 2 || !int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var version))
            throw Bad("the first line must be \"" + ReplayFormat.Magic + " " + ReplayFormat.Version + "\".");
        if (version != ReplayFormat.Version)
            throw Bad("replay format version " + words[1] + " is not the one this build reads (" + ReplayFormat.Version + ").");

        // Seed and screen stay null until their line is read, which is how a missing line is
        // noticed. The flags have defaults instead, so a file may omit them: the keyboard counts
        // as connected, the other three are off.
        int? seed = null;
        Vector2? screen = null;
        bool gamepad = false, keyboard = true, mobile = false, aids = false;
        var overrides = new List<string>();
        var frames = new List<ReplayFrame>();
        long frameCount = 0;
        long? end = null;
        string? summary = null;
        while (n < lines.Length)
        {
            var raw = lines[n++];
            words = Words(raw);
            if (words == null)
                continue;
            // Tested before the end line is considered, since end is set by then as well;
            // otherwise a second summary would replace the first.
            if (summary != null)
                throw Bad("nothing may follow the summary.");
            if (end != null)
            {
                if (words[0] != "summary")
                    throw Bad("only a summary may follow the end line, not \"" + words[0] + "\".");
                // Cut from the raw line rather than joined from the words, because splitting loses
                // runs of spaces and ReplayResult.Matches compares the summary as an exact string.
                summary = raw.Trim()["summary".Length..].Trim();
                if (summary.Length == 0)
                    throw Bad("the summary is empty.");
                continue;
            }

            switch (words[0])
            {
                case "f":
                    if (seed == null || screen == null)
                        throw Bad("frames start before the seed and the screen size are given.");
                    var frame = ReadFrame(words, Bad);
                    frames.Add(frame);
                    // A line with *40 and a plain line add up to 41. The limit is tested after
                    // each line, so the sum stops growing at the first line that passes it.
                    frameCount += frame.Repeat;
                    if (frameCount > ReplayFormat.MaxFrames)
                        throw Bad("the replay runs past " + ReplayFormat.MaxFrames.ToString(CultureInfo.InvariantCulture) + " frames, more than any recording holds.");
                    break;
                case "end":
                    if (words.Length != 2 || !ReplayFormat.TryWhole(words[1], out var count))
                        throw Bad("the end line must be \"end <frames>\".");
                    if (count > ReplayFormat.MaxFrames)
                        throw Bad("the end line says " + words[1] + " frames, more than the " + ReplayFormat.MaxFrames.ToString(CultureInfo.InvariantCulture) + " any recording holds.");
                    // Catches frame lines lost or added in the middle of the file: with 41 frames
                    // counted, "end 40" is refused.
                    if (count != frameCount)
                        throw Bad("the end line says " + words[1] + " frames but the file has " + frameCount.ToString(CultureInfo.InvariantCulture) + ".");
                    end = count;
                    break;
                default:
                    // Once a frame has been read, any other word gets this message, including a
                    // misspelt entry or a summary placed before the end line.
                    if (frames.Count > 0)
                        throw Bad("\"" + words[0] + "\" belongs before the first frame.");
                    ReadHeader(words, Bad, ref seed, ref screen, ref gamepad, ref keyboard, ref mobile, ref aids, overrides);
                    break;
            }
        }

        if (seed == null)
            throw new ReplayFormatException(source + ": the seed line is missing.");
        if (screen == null)
            throw new ReplayFormatException(source + ": the screen line is missing.");
        if (end == null)
            throw new ReplayFormatException(source + ": there is no end line after frame " + frameCount.ToString(CultureInfo.InvariantCulture) + ", so the recording was cut off.");
        // Tried on options that are then dropped, so a bad override is reported at loading and not
        // at playback. Begin can then apply the same list without looking at the result.
        var check = Balancing.Overrides.Apply(new SceneOptions(), overrides);
        if (!check.Succeeded)
            throw new ReplayFormatException(source + ": its scene overrides do not apply: " + check.Error);
        return new ReplayPlayer(seed.Value, screen.Value, gamepad, keyboard, mobile, aids, overrides, frames, frameCount, summary);
    }

    /// <summary>Plays the replay into a game of its own with an empty in-memory store.</summary>
    public ReplayResult RunHeadless() => Run(new GameRuntime(new InMemoryPreferenceStore(), Seed));

    /// <summary>
    /// Plays the replay into <paramref name="runtime"/>, which must be new (no scenes, no frames);
    /// for an exact replay its store must be empty, as when the game was recorded.
    /// </summary>
    public ReplayResult Run(GameRuntime runtime)
    {
        // TryNext has to come before each Step, because it queues the input recorded for that
        // frame. It returns false at the end of the recording or at the first divergence, and
        // Finish reports which it was.
        var playback = Begin(runtime);
        while (playback.TryNext(out var frameTime))
            runtime.Step(frameTime);
        return playback.Finish();
    }

    /// <summary>
    /// Starts the replay in <paramref name="runtime"/> (new, as for <see cref="Run"/>) for a host that
    /// steps it itself, say in a window to watch it: the host calls
    /// <see cref="ReplayPlayback.TryNext"/> and then steps with the frame time it gives.
    /// </summary>
    public ReplayPlayback Begin(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Tested before anything is changed, so a refused runtime is left as it came.
        if (runtime.Scenes.Count != 0 || runtime.Time.FrameCount != 0)
            throw new InvalidOperationException("A replay needs a new game runtime: no scenes loaded, no frames stepped.");
        runtime.MakeCurrent();
        // Reseeding a new runtime makes the same source as building it with the seed.
        runtime.Random.Reseed(Seed);
        // Set before the scenes start, so that whatever they read of the screen and devices while
        // starting is what the recorded game had.
        var input = runtime.Input;
        input.ScreenSize = Screen;
        input.IsGamepadConnected = Gamepad;
        input.IsKeyboardConnected = Keyboard;
        input.IsMobilePlatform = Mobile;
        var options = new SceneOptions { DeveloperAids = DeveloperAids };
        Balancing.Overrides.Apply(options, Overrides);
        GameScenes.StartGame(runtime, options);
        // The counter is made once the scenes are started, the point at which a ReplayRecorder is
        // to be made with its own. The playback compares its count with the recorded draws, so
        // both have to start counting at the same place.
        return new ReplayPlayback(runtime, _frames, new RandomDrawCounter(runtime.Random), ExpectedSummary);
    }

    /// <summary>
    /// Gives null for a line to skip: a blank one or one starting with #. A # further on is an
    /// ordinary character. Several spaces separate like one, so "end   40" gives two words, but a
    /// tab inside the line does not separate.
    /// </summary>
    private static string[]? Words(string line)
    {
        var trimmed = line.Trim();
        if (trimmed.Length == 0 || trimmed[0] == '#')
            return null;
        return trimmed.Split(' ', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// Stores one header line in the caller's variables. A repeated seed, screen or flag line
    /// replaces the earlier value, while set lines accumulate in file order.
    /// </summary>
    private static void ReadHeader(string[] words, Func<string, ReplayFormatException> bad, ref int? seed, ref Vector2? screen,
        ref bool gamepad, ref bool keyboard, ref bool mobile, ref bool aids, List<string> overrides)
    {
        switch (words[0])
        {
            case "seed":
                // Negative seeds such as -5 are accepted; a number outside the range of int fails
                // to parse and gets the same message.
                if (words.Length != 2 || !int.TryParse(words[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                    throw bad("the seed line must be \"seed <whole number>\".");
                seed = s;
                break;
            case "screen":
                if (words.Length != 3 || !ReplayFormat.TryFloat(words[1], out var w) || !ReplayFormat.TryFloat(words[2], out var h)
                    || !ReplayFormat.IsScreenSize(w) || !ReplayFormat.IsScreenSize(h))
                    throw bad("the screen line must be \"screen <width> <height>\" with sizes from 1 to 16384.");
                screen = new Vector2(w, h);
                break;
            case "gamepad":
                gamepad = HeaderFlag(words, bad);
                break;
            case "keyboard":
                keyboard = HeaderFlag(words, bad);
                break;
            case "mobile":
                mobile = HeaderFlag(words, bad);
                break;
            case "aids":
                aids = HeaderFlag(words, bad);
                break;
            case "set":
                // Words splits at spaces, so an override containing a space has too many words and
                // is refused. Whether the name and value make sense is tested at the end of Parse,
                // for all overrides together.
                if (words.Length != 2)
                    throw bad("the set line must be \"set Name.Property=Value\".");
                overrides.Add(words[1]);
                break;
            case "summary":
                // Reached only before the first frame and the end line; after the end line Parse
                // handles the summary itself.
                throw bad("the summary comes after the end line.");
            default:
                throw bad("unknown entry \"" + words[0] + "\".");
        }
    }

    private static bool HeaderFlag(string[] words, Func<string, ReplayFormatException> bad)
    {
        if (words.Length != 2 || !ReplayFormat.TryFlag(words[1], out var value))
            throw bad("\"" + words[0] + "\" takes 0 or 1.");
        return value;
    }

    /// <summary>
    /// Reads one of two shapes: a time with a repeat count, or a time followed by entries in any
    /// order. The entries are consumed from left to right by the local functions and the loop,
    /// which share the index i.
    /// </summary>
    private static ReplayFrame ReadFrame(string[] words, Func<string, ReplayFormatException> bad)
    {
        if (words.Length < 2 || !ReplayFormat.TryFloat(words[1], out var time))
            throw bad("a frame line starts with \"f <frame time>\".");
        // NaN fails every comparison, so the test for a negative time would let it through;
        // IsFinite stops it along with the infinities. Zero is allowed.
        if (!float.IsFinite(time) || time < 0f)
            throw bad("the frame time \"" + words[1] + "\" is not a number of seconds of at least 0.");
        var frame = new ReplayFrame { FrameTime = time };
        // A repeat count is taken only when it stands alone after the time. Next to other entries,
        // *40 reaches the loop below and is refused as unknown, so a repeated line never carries
        // input or draws.
        if (words.Length == 3 && words[2].StartsWith('*'))
        {
            if (!ReplayFormat.TryWhole(words[2][1..], out var repeat) || repeat < 1)
                throw bad("\"" + words[2] + "\" is not a frame count such as *40.");
            if (repeat > ReplayFormat.MaxFrames)
                throw bad("\"" + words[2] + "\" is more frames than the " + ReplayFormat.MaxFrames.ToString(CultureInfo.InvariantCulture) + " any recording holds.");
            frame.Repeat = (int)repeat;
            return frame;
        }

        // Starts behind "f" and the time. Next advances it too, so the values of an entry are not
        // mistaken for entries themselves.
        var i = 2;
        string Next(string token, string what)
        {
            if (i >= words.Length)
                throw bad("\"" + token + "\" needs " + what + ".");
            return words[i++];
        }

        float NextFloat(string token)
        {
            var text = Next(token, "two numbers");
            if (!ReplayFormat.TryFloat(text, out var value) || !float.IsFinite(value))
                throw bad("\"" + text + "\" after \"" + token + "\" is not a number.");
            return value;
        }

        bool NextFlag(string token)
        {
            var text = Next(token, "0 or 1");
            if (!ReplayFormat.TryFlag(text, out var value))
                throw bad("\"" + token + "\" takes 0 or 1, not \"" + text + "\".");
            return value;
        }

        while (i < words.Length)
        {
            var token = words[i++];
            switch (token)
            {
                case "r":
                    var countText = Next(token, "a count");
                    if (!ReplayFormat.TryWhole(countText, out var draws))
                        throw bad("\"" + countText + "\" after \"r\" is not a count.");
                    // Several "r" entries on one line add up, and the limit holds for their sum.
                    // Comparing with what is left of the limit avoids forming a sum before it is
                    // known to fit.
                    if (draws > ReplayFormat.MaxDrawsPerFrame - frame.Draws)
                        throw bad("\"" + countText + "\" random draws in one frame is more than the " + ReplayFormat.MaxDrawsPerFrame.ToString(CultureInfo.InvariantCulture) + " any recording holds.");
                    frame.Draws += draws;
                    break;
                case "s":
                    // Arguments are evaluated from left to right, so the first number becomes X
                    // and the second Y. A second "s" on the line replaces the first.
                    frame.Screen = new Vector2(NextFloat(token), NextFloat(token));
                    if (!ReplayFormat.IsScreenSize(frame.Screen.Value.X) || !ReplayFormat.IsScreenSize(frame.Screen.Value.Y))
                        throw bad("a screen size is from 1 to 16384 pixels.");
                    break;
                case "g":
                    frame.Gamepad = NextFlag(token);
                    break;
                case "kb":
                    frame.Keyboard = NextFlag(token);
                    break;
                case "mob":
                    frame.Mobile = NextFlag(token);
                    break;
                case "m" or "d" or "u":
                    // Moves, downs and ups share one list in line order, and playback queues them
                    // in that order; separate lists would lose whether a press came before a move.
                    var kind = token == "m" ? PointerEventKind.Move : token == "d" ? PointerEventKind.Down : PointerEventKind.Up;
                    frame.Pointer.Add(new PointerEvent(kind, new Vector2(NextFloat(token), NextFloat(token))));
                    break;
                case "k":
                    var keyText = Next(token, "a key name");
                    if (!ReplayFormat.TryKey(keyText, out var key))
                        throw bad("unknown key \"" + keyText + "\"; keys are " + string.Join(", ", KeyNames()) + ".");
                    frame.Keys.Add(key);
                    break;
                case "p":
                    var padText = Next(token, "a button name");
                    if (!ReplayFormat.TryPad(padText, out var button))
                        throw bad("unknown gamepad button \"" + padText + "\"; buttons are " + string.Join(", ", PadNames()) + ".");
                    frame.Pads.Add(button);
                    break;
                default:
                    throw bad("unknown frame entry \"" + token + "\".");
            }
        }

        return frame;
    }

    /// <summary>
    /// Lists the valid names for an error message. Count is the end of the range and not a key, so
    /// the loop relies on the values running from 0 to Count - 1 without gaps.
    /// </summary>
    private static IEnumerable<string> KeyNames()
    {
        for (var k = (Key)0; k < Key.Count; k++)
            yield return k.ToString();
    }

    /// <summary>
    /// Works like KeyNames, with the same demand on the numbering of the buttons.
    /// </summary>
    private static IEnumerable<string> PadNames()
    {
        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
            yield return b.ToString();
    }
}
