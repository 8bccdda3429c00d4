using LoopMerge.Desktop.Hosting;
using LoopMerge.TestSupport;

namespace LoopMerge.Desktop.Tests.Architecture;

/// <summary>The desktop program's namespaces as layers, read from the compiled program (attributes included).</summary>
public class LayeringTests
{
    /// <summary>Namespace (under LoopMerge.Desktop; "" is the program itself) -> the ones it may use besides itself.</summary>
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["CommandLine"] = [],
        ["Services"] = [],
        ["Rendering"] = [],
        ["Rendering.Hud"] = ["Rendering"],
        ["Diagnostics"] = ["Services"],
        ["Platform"] = ["Rendering"],
        ["Hosting"] = ["CommandLine", "Diagnostics", "Platform", "Rendering", "Rendering.Hud", "Services"],
        ["Demo"] = ["CommandLine", "Hosting", "Rendering"],
        [""] = ["CommandLine", "Demo", "Diagnostics", "Hosting", "Platform"],
    };

    [Fact]
    public void EveryDesktopNamespaceUsesOnlyTheLayersBelowIt() =>
        new Layers(typeof(GameHost).Assembly, Allowed).AssertFollowed();
}
