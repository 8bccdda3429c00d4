/*
 * Keeps the current level index across scene loads and gives out the manager registered for a game
 * runtime. Awake registers the component in a Registry held per runtime, and GetInstance looks it
 * up there. Awake does not read the saved index, so whoever creates the manager must call
 * Initialise.
 */
using LoopMerge.Engine.Core;

namespace LoopMerge.Game.Core;

/// <summary>Holder of the level index; it survives scene loads.</summary>
public sealed class LevelManager : Component
{
    private int m_CurrentLevelIndex;

    /// <summary>The registered level manager of the current game, or null.</summary>
    public static LevelManager? Instance
    {
        get => GetInstance(GameRuntime.Current);
        set => GameRuntime.Current.Static<Registry>().Instance = value;
    }

    public int CurrentLevelIndex
    {
        get => m_CurrentLevelIndex;
        set => m_CurrentLevelIndex = value;
    }

    public static LevelManager? GetInstance(GameRuntime runtime)
    {
        var registered = runtime.Static<Registry>().Instance;
        // A destroyed manager can still sit in the registry, so one that is no longer alive is
        // returned as null.
        return registered is { IsAlive: true } ? registered : null;
    }

    protected override void Awake()
    {
        GameObject.KeepAcrossScenes = true;
        Runtime.Static<Registry>().Instance = this;
    }

    public void Initialise()
    {
        m_CurrentLevelIndex = StoredValues.ReadLevel(Runtime, SaveKeys.CurrentLevelIndex, m_CurrentLevelIndex, "level index");
    }

    private sealed class Registry
    {
        public LevelManager? Instance;
    }
}
