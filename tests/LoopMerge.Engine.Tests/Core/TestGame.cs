using LoopMerge.Engine.Core;
using LoopMerge.TestSupport;

namespace LoopMerge.Engine.Tests.Core;

/// <summary>
/// A runtime stepped at a fixed frame time, with one shared event list that every
/// <see cref="Probe"/> writes to as "frame label.Step".
/// </summary>
public sealed class TestGame
{
    public const float Dt = 0.01f;

    public TestGame()
    {
        Runtime = new GameRuntime();
    }

    public GameRuntime Runtime { get; }

    public List<string> Events { get; } = new();

    public long Frame => Runtime.Time.FrameCount;

    public void Step(int frames = 1, float dt = Dt) => Runtime.StepFrames(frames, dt);

    /// <summary>Steps until <paramref name="done"/> holds; fails loudly if it never does.</summary>
    public int StepUntil(Func<bool> done, int maxFrames = 10_000, float dt = Dt) => Runtime.StepUntil(done, maxFrames, dt);

    public GameObject Make(string name, Transform? parent = null) => new(Runtime, name, parent);

    /// <summary>An object with one probe named after it.</summary>
    public Probe MakeProbe(string name, Transform? parent = null) => AddProbe(Make(name, parent), name);

    public Probe AddProbe(GameObject go, string label)
    {
        var probe = new Probe { Label = label, Sink = Events };
        return go.AddComponent(probe);
    }

    /// <summary>A probe that writes no events of its own, for driving a scenario through its hooks.</summary>
    public Probe MakeDriver(string name, Action<Probe>? onUpdate = null, Action<Probe>? onStart = null)
    {
        var probe = new Probe { Label = name, Logs = false, OnUpdate = onUpdate, OnStart = onStart };
        return Make(name).AddComponent(probe);
    }

    public void Log(string text) => Events.Add($"{Frame} {text}");

    /// <summary>The events without their frame numbers.</summary>
    public List<string> Steps() => Events.Select(e => e[(e.IndexOf(' ') + 1)..]).ToList();

    /// <summary>The events of one probe step, with frame numbers, e.g. "3 a.Start".</summary>
    public List<string> Of(string step) => Events.Where(e => e.EndsWith("." + step, StringComparison.Ordinal)).ToList();
}
