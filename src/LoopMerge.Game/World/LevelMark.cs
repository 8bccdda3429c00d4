namespace LoopMerge.Game.World;

/// <summary>A mark on a creature's body that tells its level apart by shape, not only by colour.</summary>
public enum LevelMark
{
    None = 0,

    /// <summary>One big patch on the back.</summary>
    Spot = 1,

    /// <summary>A stripe round the belly.</summary>
    Band = 2,

    /// <summary>Three dots in a row down the back.</summary>
    Dots = 3,

    /// <summary>Two round ears on top.</summary>
    Ears = 4,
}
