using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.UI;

/// <summary>
/// On a HUD object with a picture of its own whose children change apart from one another (a filling
/// bar beside a still title, a counting figure on a full-window sheet): its own pictures and each child
/// are kept and drawn as separate pieces, so a change redraws only the child it is in, not the whole.
/// </summary>
public sealed class SeparateParts : Component
{
}
