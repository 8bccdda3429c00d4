using Xunit.Abstractions;
using Xunit.Sdk;

namespace LoopMerge.TestSupport;

/// <summary>
/// A test that takes more than about 4 s (a long simulated run, a game process, a window): it carries
/// the trait Category=Slow, so <c>dotnet test --filter Category!=Slow</c> leaves it out of the quick loop.
/// </summary>
[TraitDiscoverer("LoopMerge.TestSupport.SlowTraitDiscoverer", "LoopMerge.TestSupport")]
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class)]
public sealed class SlowAttribute : Attribute, ITraitAttribute
{
}

/// <summary>Gives <see cref="SlowAttribute"/> its trait.</summary>
public sealed class SlowTraitDiscoverer : ITraitDiscoverer
{
    public IEnumerable<KeyValuePair<string, string>> GetTraits(IAttributeInfo traitAttribute)
    {
        yield return new KeyValuePair<string, string>("Category", "Slow");
    }
}
