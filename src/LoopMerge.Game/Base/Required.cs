using LoopMerge.Engine.Core;

namespace LoopMerge.Game.Base;

/// <summary>Scene settings a component cannot work without: a missing one stops with its name, not a null reference.</summary>
public static class Required
{
    public static T Setting<T>(Component owner, T? value, string name) where T : class =>
        value ?? throw new InvalidOperationException(
            $"{owner.GetType().Name} on '{owner.Name}' needs its {name}, which the scene did not set.");
}
