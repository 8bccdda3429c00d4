using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Scenes;

namespace LoopMerge.Game.Sessions;

/// <summary>
/// One run of the game, as the window, the headless mode and the tools use it: a runtime with its
/// store and scenes, an optional built-in player, a frame counter and the summary at the end.
/// </summary>
public sealed class GameSession
{
    private int _writesSeen;

    private GameSession(GameRuntime runtime, Autoplayer? player, FilePreferenceStore? fileStore)
    {
        Runtime = runtime;
        Player = player;
        FileStore = fileStore;
        _writesSeen = fileStore?.WriteCount ?? 0;
    }

    public GameRuntime Runtime { get; }

    public Autoplayer? Player { get; }

    public FilePreferenceStore? FileStore { get; }

    public long Frame { get; private set; }

    /// <summary>Runs right before each step, after the built-in player (a recorder listens here).</summary>
    public Action<GameRuntime, float>? BeforeRuntimeStep { get; set; }

    /// <summary>Builds the scenes and loads the first level into <paramref name="runtime"/>.</summary>
    public static GameSession Start(GameRuntime runtime, SceneOptions? sceneOptions = null, AutoplayStrategy? autoplay = null)
    {
        GameScenes.StartGame(runtime, sceneOptions);
        var player = autoplay is { } strategy ? new Autoplayer(runtime, strategy) : null;
        return new GameSession(runtime, player, runtime.Preferences as FilePreferenceStore);
    }

    /// <summary>Steps one frame; true when the frame ended with a completed save to disk.</summary>
    public bool Step(float frameTime)
    {
        Player?.BeforeFrame();
        BeforeRuntimeStep?.Invoke(Runtime, frameTime);
        Runtime.Step(frameTime);
        Frame++;
        if (FileStore == null || FileStore.WriteCount == _writesSeen)
            return false;
        _writesSeen = FileStore.WriteCount;
        return true;
    }

    public string Summary() => GameSummary.ToJson(Runtime, Frame);

    /// <summary>Writes what is pending; false when the disk refused.</summary>
    public bool Save() => Runtime.FlushPreferencesNow();
}
