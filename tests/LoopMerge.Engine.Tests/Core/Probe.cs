/*
 * Lets a test watch the life of a component from outside. Each engine step first records what it
 * saw, then adds a line to the sink, and last runs its hook, so whatever a hook logs comes after
 * the step's own line.
 */
using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Tests.Core;

/// <summary>A component that writes each step it gets to the game's event list and runs optional hooks.</summary>
public class Probe : Component
{
    public string Label { get; set; } = "probe";

    public List<string>? Sink { get; set; }

    /// <summary>A field a builder sets; steps record what they saw.</summary>
    public int Setting { get; set; }

    /// <summary>
    /// Stays -1 until Awake has run, which tells "not run yet" apart from a setting of 0.
    /// </summary>
    public int SettingSeenInAwake { get; private set; } = -1;

    public int SettingSeenInEnable { get; private set; } = -1;

    public Action<Probe>? OnAwake { get; set; }

    public Action<Probe>? OnEnabled { get; set; }

    public Action<Probe>? OnDisabled { get; set; }

    public Action<Probe>? OnStart { get; set; }

    public Action<Probe>? OnUpdate { get; set; }

    public Action<Probe>? OnDestroyed { get; set; }

    public bool Logs { get; set; } = true;

    private void Write(string step)
    {
        // A line reads like "3 goes.Update": frame count, label, step. Without a sink no string is
        // built, which the allocation tests rely on.
        if (Logs && Sink != null)
            Sink.Add($"{Runtime.Time.FrameCount} {Label}.{step}");
    }

    protected internal override void Awake()
    {
        SettingSeenInAwake = Setting;
        Write("Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable()
    {
        SettingSeenInEnable = Setting;
        Write("OnEnable");
        OnEnabled?.Invoke(this);
    }

    protected internal override void OnDisable()
    {
        Write("OnDisable");
        OnDisabled?.Invoke(this);
    }

    protected internal override void Start()
    {
        Write("Start");
        OnStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        Write("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void OnTriggerEnter(Collider other) => Write("OnTriggerEnter");

    protected internal override void OnDestroy()
    {
        Write("OnDestroy");
        OnDestroyed?.Invoke(this);
    }
}
