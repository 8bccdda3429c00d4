namespace LoopMerge.Engine.Core;

/// <summary>
/// A named builder that makes a fresh object tree, the way a scene editor's prefab would.
/// Copying it under a parent runs the builder; creation and enable steps run once the whole
/// tree is built, so the builder's field settings are visible to them.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<GameRuntime, GameObject> _build;

    public ObjectTemplate(string name, Func<GameRuntime, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal GameObject Build(GameRuntime runtime) => _build(runtime);

    public override string ToString() => Name;
}
