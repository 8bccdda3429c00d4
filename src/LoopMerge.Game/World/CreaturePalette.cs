namespace LoopMerge.Game.World;

/// <summary>The palettes the creatures can be painted in: the usual one, and one for each common colour blindness.</summary>
public enum CreaturePalette
{
    Standard = 0,
    Protanopia = 1,
    Deuteranopia = 2,
    Tritanopia = 3,
}
