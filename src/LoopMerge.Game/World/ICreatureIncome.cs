namespace LoopMerge.Game.World;

/// <summary>What one income of a creature is worth; the game controller's rule, from the creature's level and two ladders.</summary>
public interface ICreatureIncome
{
    float GetCalculatedIncome(Creature creatureComp);

    /// <summary>The creature caught a pedestrian (once per pedestrian, at the catch).</summary>
    void Ate(Creature creatureComp)
    {
    }

    /// <summary>The creature walked through its lane's income gate.</summary>
    void PassedGate(Creature creatureComp)
    {
    }
}
