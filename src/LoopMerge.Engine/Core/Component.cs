using System.Collections;

namespace LoopMerge.Engine.Core;

/// <summary>
/// Base of every piece of behaviour on a scene object. The runtime calls the steps in the order of
/// <see cref="GameRuntime.Step"/>: creation (<see cref="Awake"/>) and <see cref="OnEnable"/> at once
/// when the object is made or switched on, <see cref="Start"/> at the start of the next frame,
/// then <see cref="Update"/> every frame while the component is active and enabled.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached.");

    public Transform Transform => GameObject.Transform;

    public GameRuntime Runtime => GameObject.Runtime;

    public string Name => GameObject.Name;

    public ComponentStage Stage { get; internal set; }

    /// <summary>False once the component or its object was destroyed; such a reference counts as empty.</summary>
    public bool IsAlive => Stage != ComponentStage.Destroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (_gameObject != null)
                Runtime.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && (Stage is ComponentStage.Awake or ComponentStage.Started) &&
                                      GameObject.ActiveInHierarchy;

    /// <summary>True between an enable step and the matching disable step.</summary>
    internal bool EnableCalled { get; set; }

    /// <summary>Waiting in the runtime's build queue for the end of the build scope.</summary>
    internal bool InBuildQueue { get; set; }

    internal bool IsAttached => _gameObject != null;

    /// <summary>True while its creation step runs.</summary>
    internal bool IsAwaking { get; set; }

    internal bool IsAttachedTo(GameObject gameObject) => _gameObject == gameObject;

    internal int RunningRoutines { get; set; }

    /// <summary>
    /// While set, the per-frame step is skipped without a call: for components that are idle most
    /// of the time (a particle effect between plays).
    /// </summary>
    protected internal bool Sleeping { get; set; }

    /// <summary>Listed for a first-frame step at the start of the next frame.</summary>
    internal bool PendingStart { get; set; }

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    /// <summary>Back to the state of a component just added, for a destroyed copy born again.</summary>
    internal void Reborn(bool enabled)
    {
        _enabled = enabled;
        Stage = ComponentStage.Created;
        EnableCalled = false;
        InBuildQueue = false;
        IsAwaking = false;
        RunningRoutines = 0;
        Sleeping = false;
        PendingStart = false;
        OnReborn();
    }

    /// <summary>
    /// On a copy of a reusable template born again, before its creation step: forget what the last
    /// life left in private state, so the component starts like a new one.
    /// </summary>
    protected internal virtual void OnReborn()
    {
    }

    /// <summary>True when <paramref name="component"/> refers to a live component.</summary>
    public static bool Alive(Component? component) => component != null && component.IsAlive;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    /// <summary>Raised once when one of this object's trigger volumes starts to overlap another volume.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a timed routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body) => Runtime.Routines.Start(this, body);

    /// <summary>
    /// Calls <paramref name="action"/>(<paramref name="state"/>, <paramref name="value"/>) once
    /// <paramref name="wait"/> (anything a routine may yield) is over, as a routine of this component
    /// yielding it and then calling would. There is no handle, so nothing is made per call.
    /// </summary>
    public void StartDelayedCall(object? wait, Action<object, float> action, object state, float value = 0f) =>
        Runtime.Routines.StartDelayedCall(this, wait, action, state, value);

    /// <summary>
    /// Runs <paramref name="step"/>(<paramref name="state"/>) now and again after every
    /// <paramref name="wait"/> for as long as it returns true, as a routine of this component looping
    /// over it would, with nothing made per start.
    /// </summary>
    public void StartRepeatingCall(object? wait, Func<object, bool> step, object state) =>
        Runtime.Routines.StartRepeatingCall(this, wait, step, state);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    public override string ToString() => _gameObject == null ? GetType().Name : $"{Name} ({GetType().Name})";
}
