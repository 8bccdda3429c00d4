namespace LoopMerge.Game.Hud;

/// <summary>The content of one number card: its picture (a sprite name) and its two numbers.</summary>
public sealed class FNumberUIDatas
{
    public string? NumberImage;
    public int HealthPower;
    public int AttackPower;

    public FNumberUIDatas(string? Image, int PowerValue, int AttackValue)
    {
        NumberImage = Image;
        HealthPower = PowerValue;
        AttackPower = AttackValue;
    }
}
