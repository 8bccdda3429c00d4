using System.Numerics;

namespace LoopMerge.Game.World;

/// <summary>Where a creature hands an income it earned: the HUD shows it over the creature and credits it shortly after.</summary>
public interface IIncomeDisplay
{
    void CreateMoneyIncomeText(float income, Vector3 targetWorldVector);

    /// <summary>The same, over a creature, whose text then follows it while it floats.</summary>
    void CreateMoneyIncomeText(float income, LoopMerge.Engine.Core.Transform source);
}
