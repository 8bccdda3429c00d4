using LoopMerge.Engine.Core;

namespace LoopMerge.Game.Base;

/// <summary>Holder of the current game state.</summary>
public sealed class GameStates : Component
{
    public const string ObjectName = "GameStates";

    /// <summary>Logged when a lookup had to make the holder: the scene should build its own.</summary>
    public const string MadeLine = "[GameStates] The scene has no GameStates, so one was created.";

    private GameState _current;

    /// <summary>The scene's holder, or null when it has none; never makes one.</summary>
    public static GameStates? Find(GameRuntime runtime) => Registered<GameStates>.Find(runtime);

    public GameState Current
    {
        get => _current;
        set => _current = value;
    }

    /// <summary>The scene's holder; a scene without one gets one, and the log says so.</summary>
    public static GameStates GetInstance(GameRuntime runtime)
    {
        if (Registered<GameStates>.Find(runtime) is { } registered)
            return registered;
        if (runtime.FindFirstActive<GameStates>() == null)
        {
            var go = new GameObject(runtime, ObjectName);
            go.AddComponent<GameStates>();
            runtime.Log.Info(MadeLine);
        }

        // The lookup itself leaves the registration to the holder's creation step.
        return runtime.FindFirstActive<GameStates>()!;
    }

    protected override void Awake()
    {
        Registered<GameStates>.Set(Runtime, this);
        _current = GameState.Menu;
    }
}
