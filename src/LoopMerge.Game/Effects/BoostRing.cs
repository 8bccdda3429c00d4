using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Control;

namespace LoopMerge.Game.Effects;

/// <summary>
/// A ring round the tap button that runs down over the boost's time: full at a tap, empty when the
/// boost ends, full again at every further tap; hidden while no boost runs.
/// </summary>
public sealed class BoostRing : Component
{
    public Image? Ring;

    private GameController? _controller;

    protected override void Start()
    {
        _controller = GameController.Find(Runtime);
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (Ring == null)
            return;
        var c = _controller;
        var active = c != null && c.IsTapSpeedActivated && c.TapSpeedTime > 0f;
        Ring.Enabled = active;
        if (active)
            Ring.FillAmount = Math.Clamp(1f - c!.TapSpeedTimeCounter / c.TapSpeedTime, 0f, 1f);
    }
}
