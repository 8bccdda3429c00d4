namespace LoopMerge.Game.World;

/// <summary>What one income of a train is worth; the game controller's rule, from the train's level and two ladders.</summary>
public interface ITrainIncome
{
    float GetCalculatedIncome(Train TrainComp);
}
