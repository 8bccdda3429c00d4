namespace LoopMerge.Engine.UI;

public enum CursorMode
{
    /// <summary>The platform draws the cursor picture where it can.</summary>
    Auto,

    /// <summary>The game draws the cursor picture itself.</summary>
    ForceSoftware,
}
