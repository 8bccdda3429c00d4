using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Rendering;

/// <summary>
/// A small animation state machine: bool, float and trigger parameters and a current state.
/// The renderer turns its parameters into procedural motion; <see cref="Phase"/> is the motion
/// clock, advanced by the frame time times <see cref="PlaybackSpeed"/> and the "MotionSpeed" parameter.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<Parameter> _parameters = new();
    private int _motionIndex = -2;
    private int _runningIndex = -2;
    private bool _anyTrigger;

    /// <summary>Time of each trigger's last firing, so motion can play it out.</summary>
    public string CurrentState { get; private set; } = "";

    public float StateTime { get; private set; }

    public float Phase { get; private set; }

    public float PlaybackSpeed { get; set; } = 1f;

    /// <summary>Phase rate when the bool "IsRunning" is set, relative to walking.</summary>
    public float RunPhaseFactor { get; set; } = 1.8f;

    public void AddParameter(string name, AnimatorParameterKind kind, float defaultValue = 0f)
    {
        _parameters.Add(new Parameter(name, kind) { Value = defaultValue, Default = defaultValue, SinceTrigger = float.PositiveInfinity });
        _motionIndex = -2;
    }

    public bool HasParameter(string name) => IndexOf(name) >= 0;

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterKind.Bool, value ? 1f : 0f);

    public bool GetBool(string name)
    {
        var i = IndexOf(name);
        return i >= 0 && _parameters[i].Value != 0f;
    }

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterKind.Float, value);

    public float GetFloat(string name, float fallback = 0f)
    {
        var i = IndexOf(name);
        return i >= 0 ? _parameters[i].Value : fallback;
    }

    public void SetTrigger(string name)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            AddParameter(name, AnimatorParameterKind.Trigger);
            i = _parameters.Count - 1;
        }

        var p = _parameters[i];
        p.Value = 1f;
        p.SinceTrigger = 0f;
        _anyTrigger = true;
        p.FireCount++;
        _parameters[i] = p;
    }

    /// <summary>Seconds since the trigger last fired; infinity when it never did.</summary>
    public float TimeSinceTrigger(string name)
    {
        var i = IndexOf(name);
        return i >= 0 ? _parameters[i].SinceTrigger : float.PositiveInfinity;
    }

    public int TriggerCount(string name)
    {
        var i = IndexOf(name);
        return i >= 0 ? _parameters[i].FireCount : 0;
    }

    // A copy born again starts from its parameters' first values, no state and no motion yet.
    protected internal override void OnReborn()
    {
        for (var i = 0; i < _parameters.Count; i++)
        {
            var p = _parameters[i];
            p.Value = p.Default;
            p.SinceTrigger = float.PositiveInfinity;
            p.FireCount = 0;
            _parameters[i] = p;
        }

        _anyTrigger = false;
        CurrentState = "";
        StateTime = 0f;
        Phase = 0f;
    }

    public void Play(string stateName)
    {
        CurrentState = stateName;
        StateTime = 0f;
    }

    protected internal override void Update()
    {
        var dt = Runtime.Time.DeltaTime;
        StateTime += dt;
        // The two parameters that shape the motion are looked up once, not every frame.
        if (_motionIndex == -2)
        {
            _motionIndex = IndexOf("MotionSpeed");
            _runningIndex = IndexOf("IsRunning");
        }

        var motion = _motionIndex >= 0 ? _parameters[_motionIndex].Value : 1f;
        var running = _runningIndex >= 0 && _parameters[_runningIndex].Value != 0f;
        var rate = PlaybackSpeed * motion * (running ? RunPhaseFactor : 1f);
        Phase += dt * rate;
        if (!_anyTrigger)
            return;
        for (var i = 0; i < _parameters.Count; i++)
        {
            var p = _parameters[i];
            if (p.Kind != AnimatorParameterKind.Trigger || float.IsPositiveInfinity(p.SinceTrigger))
                continue;
            p.SinceTrigger += dt;
            _parameters[i] = p;
        }
    }

    private void Set(string name, AnimatorParameterKind kind, float value)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            AddParameter(name, kind, value);
            return;
        }

        var p = _parameters[i];
        p.Value = value;
        _parameters[i] = p;
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _parameters.Count; i++)
        {
            if (_parameters[i].Name == name)
                return i;
        }

        return -1;
    }

    private struct Parameter
    {
        public Parameter(string name, AnimatorParameterKind kind)
        {
            Name = name;
            Kind = kind;
        }

        public string Name;
        public AnimatorParameterKind Kind;
        public float Value;
        public float Default;
        public float SinceTrigger;
        public int FireCount;
    }
}
