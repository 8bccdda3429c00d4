using LoopMerge.Engine.Core;

namespace LoopMerge.Game.Hud;

/// <summary>
/// Marks a passing screen effect (a floating income amount, a flying coin) that lives among the HUD's
/// controls: the layout measures its rows and sides without it, or a coin in flight while the layout
/// is redone (a UI size change, the key badges appearing) would push the track's frame away for good.
/// </summary>
public sealed class ScreenEffectMark : Component
{
}
