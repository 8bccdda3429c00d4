using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;

namespace LoopMerge.Game.Effects;

/// <summary>On the drawn hand cursor: shown only while the pointer is over the window, so it never waits in a corner.</summary>
public sealed class HandCursorVisibility : Component
{
    public Image? Picture;

    protected override void Update()
    {
        if (Picture != null)
            Picture.Enabled = Runtime.Input.IsPointerInWindow;
    }
}
