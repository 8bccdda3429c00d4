using LoopMerge.Engine.Core;

namespace LoopMerge.Game.Base;

/// <summary>
/// The registered <typeparamref name="T"/> of a game: one slot per running game, filled by the
/// component itself at its creation step. A destroyed component counts as absent.
/// </summary>
/// <remarks>
/// One of the three ways to find things (docs/ENGINEERING.md, "Finding things"): a scene singleton
/// (<see cref="Singleton{T}"/>, or a one-of part registered here), state kept per runtime
/// (<see cref="GameRuntime.Static{T}"/>, where these slots live too), and <see cref="Upward{T}"/> for a
/// higher layer's object.
/// </remarks>
public static class Registered<T> where T : Component
{
    /// <summary>The registered live <typeparamref name="T"/>, or null.</summary>
    public static T? Find(GameRuntime runtime) => runtime.Static<Slot>().Value is { IsAlive: true } live ? live : null;

    /// <summary>The registered <typeparamref name="T"/> while it is alive and switched on, or null.</summary>
    public static T? FindActive(GameRuntime runtime) => Find(runtime) is { GameObject.ActiveInHierarchy: true } on ? on : null;

    public static void Set(GameRuntime runtime, T? value) => runtime.Static<Slot>().Value = value;

    private sealed class Slot
    {
        public T? Value;
    }
}
