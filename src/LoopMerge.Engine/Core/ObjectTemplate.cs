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

    /// <summary>
    /// A template whose destroyed copies are born again as its next copies instead of being built
    /// anew. Each object gets back its name, tag, switch, transform and place in the tree, each
    /// component its enable switch, and the copy runs its creation, enable and first-frame steps
    /// again, listed after everything made before it, like a new copy. <paramref name="reuse"/>
    /// runs where the builder would and sets again whatever else a life can change (component
    /// fields), drawing any random numbers the builder draws, in the same order.
    /// </summary>
    public ObjectTemplate(string name, Func<GameRuntime, GameObject> build, Action<GameObject> reuse)
        : this(name, build)
    {
        Reuse = reuse;
    }

    public string Name { get; }

    /// <summary>The step that readies a copy born again; null for a template that always builds.</summary>
    public Action<GameObject>? Reuse { get; }

    internal GameObject Build(GameRuntime runtime) => _build(runtime);

    public override string ToString() => Name;
}
