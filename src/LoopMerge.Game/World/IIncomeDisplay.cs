using System.Numerics;

namespace LoopMerge.Game.World;

/// <summary>Where a train hands an income it earned: the HUD shows it over the train and credits it shortly after.</summary>
public interface IIncomeDisplay
{
    void CreateMoneyIncomeText(float Income, Vector3 TargetWorldVector);
}
