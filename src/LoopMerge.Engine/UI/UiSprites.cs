namespace LoopMerge.Engine.UI;

/// <summary>
/// Names of the procedural pictures the renderer knows how to draw. An image with no picture is a
/// plain rectangle; an unknown name is drawn as one too.
/// </summary>
public static class UiSprites
{
    public const string Rounded = "rounded";
    public const string Circle = "circle";
    public const string Ring = "ring";
    public const string Coin = "coin";
    public const string Coins = "coins";
    public const string Hand = "hand";
    public const string Plus = "plus";
    public const string Arrows = "arrows";
    public const string Bolt = "bolt";
    public const string Lines = "lines";
    public const string ArrowLeft = "arrow-left";
    public const string ArrowRight = "arrow-right";
    public const string Lock = "lock";

    /// <summary>A creature's face: its body in the image's colour, with two eyes.</summary>
    public const string Creature = "creature";
}
