using LoopMerge.Engine.Core;

namespace LoopMerge.Game.Base;

/// <summary>Holder of the level index; it survives scene loads.</summary>
public sealed class LevelManager : Component
{
    /// <summary>Logged when the HUD had to make the manager: the game makes it before its first scene.</summary>
    public const string MadeLine = "[LevelManager] The game has no LevelManager, so one was created.";

    private int _currentLevelIndex;

    public int CurrentLevelIndex
    {
        get => _currentLevelIndex;
        set => _currentLevelIndex = value;
    }

    public static LevelManager? GetInstance(GameRuntime runtime) => Registered<LevelManager>.Find(runtime);

    protected override void Awake()
    {
        GameObject.KeepAcrossScenes = true;
        Registered<LevelManager>.Set(Runtime, this);
    }

    /// <summary>The registered manager, or a new one that has read and checked the stored index.</summary>
    public static LevelManager Create(GameRuntime runtime)
    {
        var existing = GetInstance(runtime);
        if (existing != null)
            return existing;
        var go = new GameObject(runtime, "LevelManager");
        go.Transform.Position = System.Numerics.Vector3.Zero;
        var manager = go.AddComponent<LevelManager>();
        manager.Initialise();
        return manager;
    }

    /// <summary>
    /// True when the save says the level being played, in the scene it was won in, was won and not yet
    /// continued: continuing raises the index and stores the next scene.
    /// </summary>
    public static bool WonAndNotContinued(GameRuntime runtime)
    {
        var store = runtime.Preferences;
        var index = GetInstance(runtime)?.CurrentLevelIndex ?? store.GetInt(SaveKeys.CurrentLevelIndex, 0);
        if (store.GetInt(SaveKeys.WonLevel, -1) != index)
            return false;
        // The win stores its scene; a save from before that, quit on a win card, is taken as it loads.
        return !store.HasKey(SaveKeys.CurrentScene) || store.GetInt(SaveKeys.CurrentScene, -1) == runtime.Scenes.ActiveIndex;
    }

    public void Initialise()
    {
        _currentLevelIndex = StoredValues.ReadLevel(Runtime, SaveKeys.CurrentLevelIndex, _currentLevelIndex, "level index");
    }
}
