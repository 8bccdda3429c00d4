using LoopMerge.Engine.Core;

namespace LoopMerge.Game.Base;

/// <summary>
/// Base of the scene components of which a scene holds exactly one. The cached instance is
/// "static" per running game, and each concrete type has its own lock, so lookups of different
/// types never wait on each other.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    // The state of the runtime last asked on this thread, so the per-frame lookups skip the runtime's
    // table; "static" still means one state per running game. Kept per thread: games stepped side by
    // side on other threads (the tuner) would otherwise make it miss on nearly every call, each miss
    // a new record written to a line every core shares.
    [ThreadStatic] private static LastLookup? _last;

    public static T GetInstance(GameRuntime runtime)
    {
        var last = _last;
        var state = last != null && ReferenceEquals(runtime, last.Runtime) ? last.State : StateOf(runtime);
        // The common case, many times a frame, takes no lock: a reference read is whole.
        if (state.Instance is { IsAlive: true } known)
            return known;
        lock (state.Lock)
        {
            if (state.Instance is { IsAlive: true } cached)
                return cached;

            var found = runtime.FindFirstActive<T>();
            state.Instance = found;
            var count = runtime.CountActive<T>();
            if (count > 1)
            {
                runtime.Log.Error(
                    "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
            }
            else if (count == 0)
            {
                var go = new GameObject(runtime, "~" + typeof(T).Name);
                var created = go.AddComponent<T>();
                state.Instance = created;
                go.KeepAcrossScenes = true;
                runtime.Log.Info("[Singleton] An instance of " + typeof(T).Name + " is needed in the scene, so '" +
                                 go.Description + "' was created with KeepAcrossScenes.");
            }
            else
            {
                runtime.Log.Info("[Singleton] Using instance already created: " + found!.GameObject.Name);
            }

            return state.Instance!;
        }
    }

    /// <summary>
    /// The scene's one <typeparamref name="T"/>, or null when it has none: for a component that can do
    /// without it. It never makes one and never logs, so a later <see cref="GetInstance"/> still says
    /// which object it found.
    /// </summary>
    public static T? Find(GameRuntime runtime)
    {
        var last = _last;
        var state = last != null && ReferenceEquals(runtime, last.Runtime) ? last.State : StateOf(runtime);
        return state.Instance is { IsAlive: true } known && known.GameObject.ActiveInHierarchy ? known : runtime.FindFirstActive<T>();
    }

    private static LookupState StateOf(GameRuntime runtime)
    {
        var state = runtime.Static<LookupState>();
        _last = new LastLookup(runtime, state);
        return state;
    }

    private sealed record LastLookup(GameRuntime Runtime, LookupState State);

    private sealed class LookupState
    {
        public readonly Lock Lock = new();
        public volatile T? Instance;
    }
}
