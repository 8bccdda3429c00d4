using System.Globalization;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Scenes;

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

    private ReplayPlayer(ReplayContent content)
    {
        Seed = content.Seed;
        Screen = content.Screen;
        Gamepad = content.Gamepad;
        Keyboard = content.Keyboard;
        Mobile = content.Mobile;
        DeveloperAids = content.DeveloperAids;
        Overrides = content.Overrides;
        _frames = content.Frames;
        FrameCount = content.FrameCount;
        ExpectedSummary = content.Summary;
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
            if (kind == Engine.Persistence.PathKindValue.Link && File.ResolveLinkTarget(path, returnFinalTarget: true) is { } target)
                kind = Engine.Persistence.PathKind.Of(target.FullName);
            if (!Engine.Persistence.PathKind.IsReadableFile(kind) && kind != Engine.Persistence.PathKindValue.Missing)
                throw new ReplayFormatException("Cannot read replay \"" + path + "\": it is " + Engine.Persistence.PathKind.Describe(kind) + ", not a file.");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (!stream.CanSeek || stream.Length > ReplayFormat.MaxFileBytes)
                throw new ReplayFormatException("Cannot read replay \"" + path + "\": it is not a file of at most " + (ReplayFormat.MaxFileBytes >> 20).ToString(CultureInfo.InvariantCulture) + " MiB.");
            using var reader = new StreamReader(stream);
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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

    public static ReplayPlayer Parse(string text, string source = "replay")
    {
        var content = ReplayFormat.Read(text, source);
        var check = Balancing.Overrides.Apply(new SceneOptions(), content.Overrides);
        if (!check.Succeeded)
            throw new ReplayFormatException(source + ": its scene overrides do not apply: " + check.Error);
        return new ReplayPlayer(content);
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
        if (runtime.Scenes.Count != 0 || runtime.Time.FrameCount != 0)
            throw new InvalidOperationException("A replay needs a new game runtime: no scenes loaded, no frames stepped.");
        // Reseeding a new runtime makes the same source as building it with the seed.
        runtime.Random.Reseed(Seed);
        var input = runtime.Input;
        input.ScreenSize = Screen;
        input.IsGamepadConnected = Gamepad;
        input.IsKeyboardConnected = Keyboard;
        input.IsMobilePlatform = Mobile;
        var options = new SceneOptions { DeveloperAids = DeveloperAids };
        Balancing.Overrides.Apply(options, Overrides);
        GameScenes.StartGame(runtime, options);
        return new ReplayPlayback(runtime, _frames, new RandomDrawCounter(runtime.Random), ExpectedSummary);
    }
}
