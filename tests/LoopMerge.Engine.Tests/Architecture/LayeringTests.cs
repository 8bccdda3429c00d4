using LoopMerge.Engine.Core;
using LoopMerge.TestSupport;

namespace LoopMerge.Engine.Tests.Architecture;

/// <summary>The engine's namespaces as layers, read from the compiled engine (attributes included).</summary>
public class LayeringTests
{
    /// <summary>Namespace (under LoopMerge.Engine) -> the engine namespaces it may use besides itself.</summary>
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Diagnostics"] = [],
        ["Input"] = [],
        ["Persistence"] = ["Diagnostics"],
        ["Physics"] = [],
        ["Core"] = ["Diagnostics", "Input", "Persistence", "Physics"],
        ["UI"] = ["Core", "Input"],
        ["Tweens"] = ["Core", "UI"],
        ["Paths"] = ["Core"],
        ["Rendering"] = ["Core", "Paths"],
        ["Platform"] = ["Core", "Diagnostics", "Input", "Persistence"],
    };

    [Fact]
    public void EveryEngineNamespaceUsesOnlyTheLayersBelowIt() =>
        new Layers(typeof(GameRuntime).Assembly, Allowed).AssertFollowed();
}
