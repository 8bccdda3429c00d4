using System.Numerics;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Input;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.Physics;
using LoopMerge.Engine.Tweens;

namespace LoopMerge.Engine.Core;

/// <summary>
/// One running game: its objects, clock, input, routines, tweens, contact volumes, scenes, log,
/// random source and preference store. Everything a game reads ambiently lives here, so tests can
/// run as many independent games as they like.
/// </summary>
/// <remarks>
/// One <see cref="Step"/> is one frame, in this order: time; first-frame steps; input; per-frame
/// steps; routines waiting for the next frame or for seconds; tweens; trigger volumes; the draw
/// hook; end of frame (end-of-frame routines, destructions, a requested scene load, the store
/// written if anything changed).
/// </remarks>
public sealed class GameRuntime
{
    [ThreadStatic] private static GameRuntime? _current;

    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _updating = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<Component> _buildQueue = new();
    private readonly Stack<int> _buildScopeStarts = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<DelayedDestroy> _delayedDestroys = new();
    private readonly Dictionary<Type, object> _statics = new();
    private long _nextId;
    private int _buildDepth;
    private bool _hasDead;
    private double _lastFlushFailureTime = double.NegativeInfinity;
    private double _lastFlushTime = double.NegativeInfinity;

    /// <summary>
    /// Changes of coalesced keys alone (<see cref="FlushPolicy.Coalesced"/>) reach the disk at most this
    /// often, and never later than this after they were made; every other change at the end of its frame.
    /// </summary>
    public const double CoalescedFlushSeconds = 1.0;

    public GameRuntime(IPreferenceStore? preferences = null, int seed = 1, Log? log = null)
    {
        Log = log ?? new Log();
        Preferences = preferences ?? new InMemoryPreferenceStore();
        Random = new GameRandom(seed);
        Time = new GameTime();
        Input = new InputState();
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager(this);
        Physics = new PhysicsWorld(this);
        Scenes = new SceneList();
        _current = this;
    }

    /// <summary>The game whose code runs on this thread: the one last made, stepped or made current.</summary>
    public static GameRuntime Current => _current ?? throw new InvalidOperationException("No game runtime on this thread.");

    public static GameRuntime? CurrentOrNull => _current;

    public GameTime Time { get; }

    public Log Log { get; }

    public GameRandom Random { get; }

    public IPreferenceStore Preferences { get; set; }

    public InputState Input { get; }

    public RoutineScheduler Routines { get; }

    public TweenManager Tweens { get; }

    public PhysicsWorld Physics { get; }

    public SceneList Scenes { get; }

    public FramePhase Phase { get; private set; }

    /// <summary>Frames per second the game asks the host for; 0 means no preference.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>Called between the trigger phase and the end of the frame: the host draws here.</summary>
    public Action? DrawHook { get; set; }

    /// <summary>Live scene objects (those whose destruction was asked for included, until the end of the frame).</summary>
    public int ObjectCount => _objects.Count;

    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Makes this game the current one of this thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>State that a game keeps "static": one instance of <typeparamref name="T"/> per runtime.</summary>
    public T Static<T>() where T : class, new()
    {
        if (_statics.TryGetValue(typeof(T), out var value))
            return (T)value;
        var created = new T();
        _statics[typeof(T)] = created;
        return created;
    }

    // ---- objects ------------------------------------------------------------------------------

    internal long Register(GameObject gameObject)
    {
        _objects.Add(gameObject);
        return ++_nextId;
    }

    internal void RegisterComponent(Component component)
    {
        _components.Add(component);
        if (HasOwnUpdate(component.GetType()))
            _updating.Add(component);
        RefreshComponent(component);
    }

    /// <summary>
    /// Defers creation, enable and disable steps of everything made or switched until the matching
    /// <see cref="EndBuild"/>, so a builder can set fields first.
    /// </summary>
    public void BeginBuild()
    {
        if (_buildDepth++ == 0)
            _buildScopeStarts.Push(_buildQueue.Count);
    }

    public void EndBuild()
    {
        if (_buildDepth == 0)
            throw new InvalidOperationException("EndBuild without BeginBuild.");
        if (--_buildDepth > 0)
            return;
        // A creation step may build more objects. That inner scope runs and removes its own
        // entries before it returns, so every object is awake when its builder gets it back,
        // and this loop never sees them.
        var start = _buildScopeStarts.Pop();
        try
        {
            for (var i = start; i < _buildQueue.Count; i++)
            {
                var c = _buildQueue[i];
                c.InBuildQueue = false;
                RefreshComponent(c);
            }
        }
        finally
        {
            for (var i = start; i < _buildQueue.Count; i++)
                _buildQueue[i].InBuildQueue = false;
            _buildQueue.RemoveRange(start, _buildQueue.Count - start);
        }
    }

    /// <summary>True inside a <see cref="BeginBuild"/> scope: creation and enable steps wait for its end.</summary>
    public bool IsBuilding => _buildDepth > 0;

    /// <summary>Copies <paramref name="template"/> under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(ObjectTemplate template, Transform? parent = null)
    {
        BeginBuild();
        GameObject root;
        try
        {
            root = template.Build(this);
            if (parent != null)
                root.Transform.SetParent(parent);
        }
        finally
        {
            EndBuild();
        }

        return root;
    }

    /// <summary>Runs <paramref name="build"/> with creation steps deferred until it returns.</summary>
    public T Build<T>(Func<T> build)
    {
        BeginBuild();
        try
        {
            return build();
        }
        finally
        {
            EndBuild();
        }
    }

    internal void RefreshSubtree(GameObject root) => RefreshObject(root);

    private void RefreshObject(GameObject go)
    {
        for (var i = 0; i < go.ComponentCount; i++)
            RefreshComponent(go.GetComponentAt(i));
        for (var i = 0; i < go.Transform.ChildCount; i++)
            RefreshObject(go.Transform.GetChild(i).GameObject);
    }

    /// <summary>
    /// Runs whatever creation, enable or disable step the component's state now calls for; inside
    /// a build scope the component waits for the end of the scope.
    /// </summary>
    internal void RefreshComponent(Component c)
    {
        if (!c.IsAlive)
            return;
        if (_buildDepth > 0)
        {
            if (!c.InBuildQueue)
            {
                c.InBuildQueue = true;
                _buildQueue.Add(c);
            }

            return;
        }

        ApplyState(c);
    }

    private void ApplyState(Component c)
    {
        // Whatever a creation step switches on its own object is settled when the step returns,
        // so the enable step never runs before the creation step has finished.
        if (c.IsAwaking)
            return;
        var active = c.GameObject.ActiveInHierarchy;
        if (c.Stage == ComponentStage.Created)
        {
            if (!active)
                return;
            c.Stage = ComponentStage.Awake;
            c.IsAwaking = true;
            try
            {
                c.Awake();
            }
            finally
            {
                c.IsAwaking = false;
            }

            if (!c.IsAlive)
                return;
            active = c.GameObject.ActiveInHierarchy;
        }

        var want = active && c.Enabled;
        // Only components that are on wait for their first frame, so switched-off parts of the
        // scene (hidden panels, closed lanes) cost the frame loop nothing.
        if (want && c.Stage == ComponentStage.Awake && !c.PendingStart)
        {
            c.PendingStart = true;
            _pendingStart.Add(c);
        }

        if (want == c.EnableCalled)
            return;
        c.EnableCalled = want;
        if (want)
        {
            c.OnEnable();
        }
        else
        {
            Routines.StopAll(c);
            c.OnDisable();
        }
    }

    public void Destroy(GameObject? gameObject)
    {
        if (gameObject == null || !gameObject.IsAlive || gameObject.IsDestroyRequested)
            return;
        gameObject.IsDestroyRequested = true;
        _destroyQueue.Add(gameObject);
    }

    public void Destroy(GameObject? gameObject, float delaySeconds)
    {
        if (gameObject == null || !gameObject.IsAlive)
            return;
        if (delaySeconds <= 0f)
            Destroy(gameObject);
        else
            _delayedDestroys.Add(new DelayedDestroy(gameObject, delaySeconds, Time.FrameCount));
    }

    /// <summary>Destroys at once: disable steps for the whole tree, then destroy steps, children first.</summary>
    public void DestroyImmediate(GameObject gameObject)
    {
        if (!gameObject.IsAlive || gameObject.IsDying)
            return;
        // A dying tree counts as inactive, so the disable steps run with the tree intact and
        // nothing a disable or destroy step does can switch a part of it back on. This also
        // holds inside a build scope, where ordinary switches wait for the end of the scope.
        MarkDying(gameObject);
        DisableTree(gameObject);
        DestroyTree(gameObject);
    }

    private static void MarkDying(GameObject go)
    {
        go.IsDying = true;
        for (var i = 0; i < go.Transform.ChildCount; i++)
            MarkDying(go.Transform.GetChild(i).GameObject);
    }

    private void DisableTree(GameObject go)
    {
        for (var i = 0; i < go.ComponentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (c.IsAlive)
                ApplyState(c);
        }

        for (var i = 0; i < go.Transform.ChildCount; i++)
            DisableTree(go.Transform.GetChild(i).GameObject);
    }

    private void DestroyTree(GameObject go)
    {
        // Each child unhooks itself from this list when it dies.
        while (go.Transform.ChildCount > 0)
            DestroyTree(go.Transform.GetChild(go.Transform.ChildCount - 1).GameObject);
        for (var i = 0; i < go.ComponentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (!c.IsAlive)
                continue;
            Routines.StopAll(c);
            if (c.Stage != ComponentStage.Created)
                c.OnDestroy();
            c.Stage = ComponentStage.Destroyed;
        }

        go.Transform.DetachFromParentForDestroy();
        go.MarkDead();
        _hasDead = true;
    }

    // ---- search -------------------------------------------------------------------------------

    /// <summary>The first active component of type <typeparamref name="T"/> in creation order.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive && c.GameObject.ActiveInHierarchy)
                return t;
        }

        return null;
    }

    public int CountActive<T>() where T : class
    {
        var n = 0;
        foreach (var c in _components)
        {
            if (c is T && c.IsAlive && c.GameObject.ActiveInHierarchy)
                n++;
        }

        return n;
    }

    public void FindAllActive<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive && c.GameObject.ActiveInHierarchy)
                results.Add(t);
        }
    }

    /// <summary>The first active object with the tag, in creation order.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
        {
            if (go.IsAlive && go.CompareTag(tag) && go.ActiveInHierarchy)
                return go;
        }

        return null;
    }

    public GameObject? FindByName(string name)
    {
        foreach (var go in _objects)
        {
            if (go.IsAlive && go.Name == name)
                return go;
        }

        return null;
    }

    // ---- scenes -------------------------------------------------------------------------------

    /// <summary>
    /// Loads a scene at once (start-up); during play use <see cref="SceneList.Load"/>. Called in the
    /// middle of a frame it waits for the end of the frame, since the frame is walking the objects.
    /// </summary>
    public void LoadSceneNow(int index)
    {
        if (Phase is not (FramePhase.Idle or FramePhase.EndOfFrame))
        {
            Scenes.Load(index);
            return;
        }

        _current = this;
        var scene = Scenes[index];
        Scenes.PendingIndex = -1;
        for (var i = _objects.Count - 1; i >= 0; i--)
        {
            var go = _objects[i];
            if (go.IsAlive && go.Transform.Parent == null && !go.KeepAcrossScenes)
                DestroyImmediate(go);
        }

        RemoveDead();
        Scenes.ActiveIndex = index;
        Scenes.LoadCount++;
        Time.ResetLevelTime();
        BeginBuild();
        try
        {
            scene.Build(this);
        }
        finally
        {
            EndBuild();
        }
    }

    // ---- the frame ----------------------------------------------------------------------------

    public void Step(float realFrameTime)
    {
        _current = this;
        Time.Advance(realFrameTime);
        var frame = Time.FrameCount;

        Phase = FramePhase.FirstFrame;
        RunStarts();

        Phase = FramePhase.Input;
        Input.Apply();

        Phase = FramePhase.Update;
        // Components added during this pass have not started yet, so the count is taken once.
        // EnableCalled is kept equal to "active and enabled" outside build scopes, which saves a
        // walk up the hierarchy per component.
        var count = _updating.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updating[i];
            if (c.EnableCalled && !c.Sleeping && c.Stage == ComponentStage.Started)
                c.Update();
        }

        Phase = FramePhase.Routines;
        Routines.ResumeFrameWaits(Time.DeltaTime, frame);

        Phase = FramePhase.Tweens;
        Tweens.Update(Time.DeltaTime, frame);

        Phase = FramePhase.Triggers;
        Physics.Step();

        DrawHook?.Invoke();

        Phase = FramePhase.EndOfFrame;
        Routines.ResumeEndOfFrameWaits(frame);
        RunDestroys();
        if (Scenes.PendingIndex >= 0)
            LoadSceneNow(Scenes.PendingIndex);
        RemoveDead();
        FlushPreferences();
        Phase = FramePhase.Idle;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> OwnUpdate = new();

    /// <summary>Whether the type has a per-frame step of its own; only those are walked every frame.</summary>
    private static bool HasOwnUpdate(Type type) => OwnUpdate.GetOrAdd(type, static t =>
        t.GetMethod(nameof(Component.Update), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic |
                                             System.Reflection.BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component));

    private void RunStarts()
    {
        if (_pendingStart.Count == 0)
            return;
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var c in _startBatch)
        {
            c.PendingStart = false;
            // Switched off before its first frame: it is listed again when it is next on.
            if (!c.IsAlive || !c.EnableCalled || c.Stage != ComponentStage.Awake)
                continue;

            c.Stage = ComponentStage.Started;
            c.Start();
        }

        _startBatch.Clear();
    }

    private void RunDestroys()
    {
        // Due delayed destructions join the queue in the order they were asked for.
        var write = 0;
        for (var read = 0; read < _delayedDestroys.Count; read++)
        {
            var d = _delayedDestroys[read];
            if (!d.Target.IsAlive)
                continue;
            // Like a timed wait, a delay counts frame times from the frame after the request.
            if (d.Frame < Time.FrameCount)
                d.Remaining -= Time.DeltaTime;
            if (d.Remaining <= GameTime.WaitTolerance)
            {
                Destroy(d.Target);
                continue;
            }

            _delayedDestroys[write++] = d;
        }

        _delayedDestroys.RemoveRange(write, _delayedDestroys.Count - write);

        // A destroy step may ask for more destructions; they happen in this same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
            DestroyImmediate(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private void RemoveDead()
    {
        if (!_hasDead)
            return;
        _hasDead = false;
        _objects.RemoveAll(static o => !o.IsAlive);
        _components.RemoveAll(static c => !c.IsAlive);
        _updating.RemoveAll(static c => !c.IsAlive);
        _pendingStart.RemoveAll(static c => !c.IsAlive);
    }

    private void FlushPreferences()
    {
        if (!Preferences.IsDirty)
            return;
        var now = Time.UnscaledTime;
        // After a failed write, retry once a second rather than hammering a full or read-only disk.
        if (now - _lastFlushFailureTime < 1.0)
            return;
        if (!Preferences.HasUrgentChanges && now - _lastFlushTime < CoalescedFlushSeconds - GameTime.WaitTolerance)
            return;
        if (Preferences.Flush())
        {
            _lastFlushFailureTime = double.NegativeInfinity;
            _lastFlushTime = now;
        }
        else
        {
            _lastFlushFailureTime = now;
        }
    }

    /// <summary>Writes every pending preference change now, coalesced ones too (quit, a signal, a hidden window).</summary>
    public bool FlushPreferencesNow()
    {
        if (!Preferences.IsDirty)
            return true;
        if (!Preferences.Flush())
            return false;
        _lastFlushTime = Time.UnscaledTime;
        return true;
    }

    /// <summary>Pointer position helper for tests and hosts: the centre of the screen.</summary>
    public Vector2 ScreenCentre => Input.ScreenSize * 0.5f;

    private record struct DelayedDestroy(GameObject Target, double Remaining, long Frame);
}
