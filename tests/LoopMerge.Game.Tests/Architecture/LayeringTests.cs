using LoopMerge.Game.Scenes;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Architecture;

/// <summary>
/// The game's namespaces form layers: each may use only the ones listed under it here. A lower one
/// that must reach a higher one owns a small interface that the higher one implements.
/// </summary>
public class LayeringTests
{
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

    private static readonly Layers Game = new(typeof(GameScenes).Assembly, Allowed);

    [Fact]
    public void EveryGameNamespaceUsesOnlyTheLayersBelowIt()
    {
        var forbidden = Game.Forbidden();
        Assert.True(forbidden.Count == 0, "Arrows against the layers:\n" + string.Join("\n", forbidden));
    }

    [Fact]
    public void EveryGameNamespaceHasAPlaceInTheTable()
    {
        var unplaced = Game.Unplaced();
        Assert.True(unplaced.Count == 0, "Namespaces without a layer: " + string.Join(", ", unplaced));
    }

    [Fact]
    public void TheTableHasNoCycle() => Layers.AssertAcyclic(Allowed);

    [Theory]
    [InlineData("A>B B>C C>A", "A -> B -> C -> A")]
    [InlineData("A>B B>B", "B -> B")]
    [InlineData("A>B,C B>C C>B", "B -> C -> B")]
    public void ATableWithACycleIsRefusedNamingIt(string table, string cycle)
    {
        // Two layers allowed to use each other would grow into one unnoticed.
        var allowed = table.Split(' ').Select(r => r.Split('>')).ToDictionary(r => r[0], r => r[1].Split(','));
        var refused = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => Layers.AssertAcyclic(allowed));
        Assert.Contains(cycle, refused.Message);
    }

    [Fact]
    public void ATableWithoutACycleIsTakenEvenWhereLayersShareWhatTheyUse() =>
        Layers.AssertAcyclic(new Dictionary<string, string[]> { ["A"] = ["B", "C"], ["B"] = ["C"], ["C"] = [] });

    [Fact]
    public void TheGameAndTheEngineNeverReferenceTheWindowLibrary()
    {
        var engine = typeof(LoopMerge.Engine.Core.GameRuntime).Assembly;
        foreach (var assembly in new[] { typeof(GameScenes).Assembly, engine })
            Assert.DoesNotContain(assembly.GetReferencedAssemblies(), a => a.Name!.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData(typeof(BodyOnlyUses), typeof(LoopMerge.Game.Base.SaveKeys))]
    [InlineData(typeof(BodyOnlyUses), typeof(LoopMerge.Game.World.Lane))]
    [InlineData(typeof(AttributeOnlyUses), typeof(Marks.MarkAttribute))]
    [InlineData(typeof(AttributeOnlyUses), typeof(LoopMerge.Game.World.Lane))]
    [InlineData(typeof(AttributeOnlyUses), typeof(LoopMerge.Game.Base.SaveKeys))]
    [InlineData(typeof(AttributeOnlyUses), typeof(LoopMerge.Game.Control.GameController))]
    public void TheReaderSeesUsesThatNoSignatureShows(Type user, Type used)
    {
        // A use that only a method body makes (a call, a cast, a new object) or only an attribute
        // makes (its type, a typeof argument) must count, or the layering tests would pass on code
        // that breaks the layers.
        var uses = TypeReferences.Read(typeof(LayeringTests).Assembly.Location)
            .Where(u => u.FromType == user.FullName)
            .Select(u => u.ToType)
            .ToList();

        Assert.Contains(used.FullName, uses);
    }
}
