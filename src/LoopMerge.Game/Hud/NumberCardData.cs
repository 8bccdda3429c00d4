namespace LoopMerge.Game.Hud;

/// <summary>The content of one number card: its picture (a sprite name) and its two numbers.</summary>
public sealed class NumberCardData
{
    public string? Picture;
    public int Level;
    public int Income;

    public NumberCardData(string? picture, int level, int income)
    {
        Picture = picture;
        Level = level;
        Income = income;
    }
}
