using System.Reflection;
using LoopMerge.Game.Scenes;

namespace LoopMerge.Game.Tests.Architecture;

/// <summary>
/// The game's namespaces form layers: each may use only the ones listed under it here. A lower one
/// that must reach a higher one owns a small interface that the higher one implements.
/// </summary>
public class LayeringTests
{
    private const string Game = "LoopMerge.Game.";

    /// <summary>Namespace (under LoopMerge.Game) -> the game namespaces it may use besides itself.</summary>
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Base"] = [],
        ["Audio"] = ["Base"],
        ["World"] = ["Base"],
        ["Control"] = ["Base", "Audio", "World"],
        ["Tutorial"] = ["Base"],
        ["Services"] = ["Base"],
        ["Hud"] = ["Base", "Audio", "World", "Control", "Tutorial"],
        ["Effects"] = ["Base", "Audio", "World", "Control", "Tutorial", "Hud"],
        ["Comfort"] = ["Base", "Audio", "World", "Control", "Tutorial", "Hud"],
        ["Scenes"] = ["Base", "Audio", "World", "Control", "Tutorial", "Services", "Hud", "Effects", "Comfort"],
        ["Sessions"] = ["Base", "Audio", "World", "Control", "Tutorial", "Services", "Hud", "Effects", "Comfort", "Scenes"],
    };

    private static readonly Assembly GameAssembly = typeof(GameScenes).Assembly;

    [Fact]
    public void EveryGameNamespaceUsesOnlyTheLayersBelowIt()
    {
        var forbidden = TypeReferences.Read(GameAssembly.Location)
            .Where(u => u.FromNamespace.StartsWith(Game, StringComparison.Ordinal) &&
                        u.ToNamespace.StartsWith(Game, StringComparison.Ordinal) &&
                        u.FromNamespace != u.ToNamespace)
            .Where(u => !Allowed.TryGetValue(Layer(u.FromNamespace), out var below) || !below.Contains(Layer(u.ToNamespace)))
            .GroupBy(u => $"{Layer(u.FromNamespace)} -> {Layer(u.ToNamespace)}")
            .Select(g => g.Key + ": " + string.Join(", ", g.Select(u => Short(u.FromType) + " uses " + Short(u.ToType)).Distinct().Order()))
            .Order()
            .ToList();

        Assert.True(forbidden.Count == 0, "Arrows against the layers:\n" + string.Join("\n", forbidden));
    }

    [Fact]
    public void EveryGameNamespaceHasAPlaceInTheTable()
    {
        var unplaced = GameAssembly.GetTypes()
            .Select(t => t.Namespace ?? "")
            .Where(ns => ns.StartsWith(Game, StringComparison.Ordinal) && !Allowed.ContainsKey(Layer(ns)))
            .Distinct()
            .Order()
            .ToList();

        Assert.True(unplaced.Count == 0, "Namespaces without a layer: " + string.Join(", ", unplaced));
    }

    [Fact]
    public void TheGameAndTheEngineNeverReferenceTheWindowLibrary()
    {
        var engine = typeof(LoopMerge.Engine.Core.GameRuntime).Assembly;
        foreach (var assembly in new[] { GameAssembly, engine })
            Assert.DoesNotContain(assembly.GetReferencedAssemblies(), a => a.Name!.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void TheReaderSeesUsesInsideMethodBodies()
    {
        // A use that only a method body makes (a call, a cast, a new object) must count, or the
        // layering test above would pass on code that breaks the layers.
        var uses = TypeReferences.Read(typeof(LayeringTests).Assembly.Location)
            .Where(u => u.FromType == typeof(BodyOnlyUses).FullName)
            .Select(u => u.ToType)
            .ToList();

        Assert.Contains(typeof(LoopMerge.Game.Base.SaveKeys).FullName, uses);
        Assert.Contains(typeof(LoopMerge.Game.World.Lane).FullName, uses);
    }

    private static string Layer(string ns)
    {
        var rest = ns[Game.Length..];
        var dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }

    private static string Short(string fullName) => fullName[(fullName.LastIndexOf('.') + 1)..];
}
