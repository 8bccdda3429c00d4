using System.Numerics;

namespace LoopMerge.Engine.UI;

/// <summary>
/// The pointer cursor a game asks for, one per runtime (<c>runtime.Static&lt;CursorState&gt;()</c>). The
/// host reads it and shows the picture; whether the system pointer shows at all is
/// <c>InputState.IsSystemPointerVisible</c>.
/// </summary>
public sealed class CursorState
{
    /// <summary>Name of the cursor picture; null for the system's arrow.</summary>
    public string? Picture { get; private set; }

    /// <summary>The pixel of the picture that points, from its upper-left corner.</summary>
    public Vector2 HotSpot { get; private set; }

    public CursorMode Mode { get; private set; }

    /// <summary>Goes up on every change, so a host can apply only changes.</summary>
    public int Version { get; private set; }

    public void SetCursor(string? picture, Vector2 hotSpot, CursorMode mode = CursorMode.Auto)
    {
        Picture = picture;
        HotSpot = hotSpot;
        Mode = mode;
        Version++;
    }
}
