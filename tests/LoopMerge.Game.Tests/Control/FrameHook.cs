using LoopMerge.Engine.Core;

namespace LoopMerge.Game.Tests.Control;

/// <summary>Runs queued actions in its per-frame step, so a test can act from inside a frame as the game's own code does.</summary>
internal sealed class FrameHook : Component
{
    private readonly List<Action> _queued = new();

    public void Queue(Action action) => _queued.Add(action);

    protected override void Update()
    {
        for (var i = 0; i < _queued.Count; i++)
            _queued[i]();
        _queued.Clear();
    }
}
