using System.Numerics;

namespace LoopMerge.Game.World;

/// <summary>Where a creature hands an income it earned: the HUD shows it over the creature and credits it shortly after.</summary>
public interface IIncomeDisplay
{
    void CreateMoneyIncomeText(float income, Vector3 targetWorldVector);
}
