using LoopMerge.Engine.UI;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering.Hud;

/// <summary>Shows or hides the system pointer as the game asks (the HUD draws its own hand).</summary>
public sealed class CursorPass : IFramePass
{
    private bool? _shown;

    public void Draw(in FrameContext context)
    {
        var show = context.Runtime.Input.IsSystemPointerVisible;
        if (_shown == show)
            return;
        _shown = show;
        if (show)
            Raylib.ShowCursor();
        else
            Raylib.HideCursor();
        _ = context.Runtime.Static<CursorState>();
    }
}
