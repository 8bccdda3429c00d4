using LoopMerge.Engine.Core;

namespace LoopMerge.Game.Base;

/// <summary>
/// How a lower layer reaches the one object of a higher layer that it must call, such as a creature
/// handing its income to the HUD: through an interface <typeparamref name="T"/> that the lower
/// layer owns. The scene wiring registers, once per process, the lookup that finds the implementer
/// in a game (usually its singleton lookup), so a call behaves exactly as a direct lookup would.
/// </summary>
public static class Upward<T> where T : class
{
    private static Func<GameRuntime, T>? _lookup;

    /// <summary>Sets the lookup of <typeparamref name="T"/>; the wiring of the top layer calls it at load.</summary>
    public static void Register(Func<GameRuntime, T> lookup) => _lookup = lookup;

    /// <summary>The one <typeparamref name="T"/> of <paramref name="runtime"/>'s game.</summary>
    public static T Get(GameRuntime runtime) =>
        (_lookup ?? throw new InvalidOperationException(
            $"Nothing is wired to provide {typeof(T).Name}: register its lookup with Upward<{typeof(T).Name}>.Register."))(runtime);
}
