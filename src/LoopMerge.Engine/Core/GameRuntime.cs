using System.Numerics;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Input;
using LoopMerge.Engine.Persistence;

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
///
/// The type is split by concern: GameRuntime.Objects.cs (registry, build scopes, lifecycle),
/// .Destruction.cs, .Search.cs, .Scenes.cs, .Frame.cs (the step above) and .Saving.cs (the store's flush).
/// </remarks>
public sealed partial class GameRuntime
{
    // Sized for a developed scene with its pools and effects (past 512 objects now), so a new peak of
    // objects does not grow the list in the middle of play.
    private readonly List<GameObject> _objects = new(4096);
    // Sized once for more than a level holds, so copies born and destroyed in play never grow them.
    private readonly List<Component> _components = new(8192);
    private readonly List<Component> _updating = new(4096);
    private readonly List<Component> _pendingStart = new(4096);
    private readonly List<Component> _startBatch = new(4096);
    private readonly List<Component> _buildQueue = new(4096);
    private readonly Stack<int> _buildScopeStarts = new();
    private readonly List<GameObject> _destroyQueue = new(256);
    // Sized for a busy scene: every one-shot sound asks for one, so a new peak would grow it during play.
    private readonly List<DelayedDestroy> _delayedDestroys = new(128);
    private readonly Dictionary<Type, object> _statics = new();
    private long _nextId;
    private int _buildDepth;
    private bool _hasDead;
    private int _deadComponents;
    private double _lastFlushFailureTime = double.NegativeInfinity;
    private double _lastFlushTime = double.NegativeInfinity;
    private double _lastSyncTime = double.NegativeInfinity;

    /// <summary>
    /// Changes of coalesced keys alone (<see cref="FlushPolicy.Coalesced"/>) reach the disk at most this
    /// often, and never later than this after they were made, in seconds of <see cref="SaveClock"/>; every
    /// other change at the end of its frame.
    /// </summary>
    public const double CoalescedFlushSeconds = 1.0;

    /// <summary>
    /// Every write reaches the system at the end of its frame, which is all a killed game needs; a sync to the
    /// disk, which a power cut needs, comes at most this often and never later than this after a write, in
    /// seconds of <see cref="SaveClock"/>, and with every write now (quit, a signal, a hidden window).
    /// </summary>
    public const double SyncSeconds = 1.0;

    /// <summary>Set when the game itself asks to close (the settings page's QUIT); the host ends the run as a window close does.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    public GameRuntime(IPreferenceStore? preferences = null, int seed = 1, Log? log = null)
    {
        Log = log ?? new Log();
        Preferences = preferences ?? new InMemoryPreferenceStore();
        Random = new GameRandom(seed);
        Time = new GameTime();
        Input = new InputState();
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld();
        Scenes = new SceneList();
    }

    public GameTime Time { get; }

    public Log Log { get; }

    public GameRandom Random { get; }

    public IPreferenceStore Preferences { get; set; }

    public InputState Input { get; }

    public RoutineScheduler Routines { get; }

    /// <summary>
    /// The tweens, stepped in the tween phase: made by the tween layer on first use (its
    /// <c>runtime.Tweens</c>), so the core does not name it.
    /// </summary>
    internal ITweenPhase? TweenPhase { get; set; }

    public PhysicsWorld Physics { get; }

    public SceneList Scenes { get; }

    public FramePhase Phase { get; private set; }

    /// <summary>Frames per second the game asks the host for; 0 means no preference.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>Called between the trigger phase and the end of the frame: the host draws here.</summary>
    public Action? DrawHook { get; set; }

    /// <summary>
    /// Nothing draws this run's world or reads how it looks (a headless run that dumps no screen): a
    /// component that only poses what a player would see may skip its per-frame work. Such work must
    /// change no state and draw no random numbers, so the run ends the same either way.
    /// </summary>
    public bool LooksUnseen { get; set; }

    /// <summary>Live scene objects (those whose destruction was asked for included, until the end of the frame).</summary>
    public int ObjectCount => _objects.Count;

    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>State that a game keeps "static": one instance of <typeparamref name="T"/> per runtime.</summary>
    public T Static<T>() where T : class, new()
    {
        if (_statics.TryGetValue(typeof(T), out var value))
            return (T)value;
        var created = new T();
        _statics[typeof(T)] = created;
        return created;
    }

    /// <summary>True inside a <see cref="BeginBuild"/> scope: creation and enable steps wait for its end.</summary>
    public bool IsBuilding => _buildDepth > 0;

    /// <summary>Pointer position helper for tests and hosts: the centre of the screen.</summary>
    public Vector2 ScreenCentre => Input.ScreenSize * 0.5f;
}
