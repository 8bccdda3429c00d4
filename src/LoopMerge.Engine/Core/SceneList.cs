namespace LoopMerge.Engine.Core;

/// <summary>The game's list of scenes and the position of the loaded one.</summary>
public sealed class SceneList
{
    private readonly List<SceneDefinition> _scenes = new();

    public int Count => _scenes.Count;

    /// <summary>Position of the loaded scene, -1 before any load.</summary>
    public int ActiveIndex { get; internal set; } = -1;

    public SceneDefinition this[int index] => _scenes[index];

    public SceneDefinition? Active => ActiveIndex >= 0 ? _scenes[ActiveIndex] : null;

    /// <summary>Position of the scene requested for the end of this frame, or -1.</summary>
    public int PendingIndex { get; internal set; } = -1;

    /// <summary>How many scene loads have happened.</summary>
    public int LoadCount { get; internal set; }

    public void Add(SceneDefinition scene) => _scenes.Add(scene);

    /// <summary>Asks for the scene at <paramref name="index"/>; it replaces the loaded one at the end of the frame.</summary>
    public void Load(int index)
    {
        if (index < 0 || index >= _scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The scene list holds {_scenes.Count} scenes.");
        PendingIndex = index;
    }
}
