using LoopMerge.Engine.Core;

namespace LoopMerge.Game.Base;

/// <summary>
/// Base of the scene components of which a scene holds exactly one. The cached instance is
/// "static" per running game, and each concrete type has its own lock, so lookups of different
/// types never wait on each other.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    /// <summary>The one <typeparamref name="T"/> of the current game's scene.</summary>
    public static T Instance => GetInstance(GameRuntime.Current);

    // The state of the runtime last asked on this thread, so the per-frame lookups skip the
    // runtime's table; "static" still means one state per running game.
    [ThreadStatic] private static GameRuntime? _lastRuntime;
    [ThreadStatic] private static LookupState? _lastState;

    public static T GetInstance(GameRuntime runtime)
    {
        var state = ReferenceEquals(runtime, _lastRuntime) ? _lastState! : StateOf(runtime);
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

    private static LookupState StateOf(GameRuntime runtime)
    {
        var state = runtime.Static<LookupState>();
        _lastRuntime = runtime;
        _lastState = state;
        return state;
    }

    private sealed class LookupState
    {
        public readonly Lock Lock = new();
        public T? Instance;
    }
}
