namespace LoopMerge.Engine.UI;

/// <summary>Horizontal placement of a text in its rect; lines are always centred vertically.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
