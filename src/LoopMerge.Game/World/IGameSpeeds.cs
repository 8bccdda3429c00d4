namespace LoopMerge.Game.World;

/// <summary>The two speed factors the walkers and belts of the world move by; the game controller holds them.</summary>
public interface IGameSpeeds
{
    float GetMainGameSpeed();

    float GetTapGameSpeed();
}
