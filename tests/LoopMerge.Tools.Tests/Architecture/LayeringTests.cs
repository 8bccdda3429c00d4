using LoopMerge.TestSupport;
using LoopMerge.Tools.Reports;

namespace LoopMerge.Tools.Tests.Architecture;

/// <summary>The tools' namespaces as layers, read from the compiled tools (attributes included).</summary>
public class LayeringTests
{
    /// <summary>Namespace (under LoopMerge.Tools) -> the tools namespaces it may use besides itself.</summary>
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Balancing"] = [],
        ["Replays"] = ["Balancing"],
        ["Reports"] = ["Balancing"],
        ["Pacing"] = ["Balancing", "Reports"],
    };

    [Fact]
    public void EveryToolsNamespaceUsesOnlyTheLayersBelowIt() =>
        new Layers(typeof(BalanceReport).Assembly, Allowed).AssertFollowed();
}
