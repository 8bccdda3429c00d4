using LoopMerge.Engine.Core;

namespace LoopMerge.Game.Base;

/// <summary>
/// The registered <typeparamref name="T"/> of a game: one slot per running game, filled by the
/// component itself at its creation step. A destroyed component counts as absent.
/// </summary>
/// <remarks>
/// The ways to find "the one X", by what happens when there is none:
/// a scene singleton's <c>GetInstance</c> (<see cref="Singleton{T}"/>) creates one and says so in the log;
/// <see cref="Registered{T}.Find"/> gives null (the level manager, the audio player) or lets the
/// holder make one (the game states);
/// <see cref="Upward{T}"/> reaches a higher layer's object through an interface of the lower layer;
/// <see cref="Required"/> stops with an error that names a scene setting the scene did not set.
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
