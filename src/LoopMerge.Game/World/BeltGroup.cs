using LoopMerge.Engine.Core;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.World;

/// <summary>A group of conveyor belts whose speed is set once, from the game speeds at start.</summary>
public sealed class BeltGroup : Component
{
    public float Speed = 1f;
    public float GameSpeed = 1f;
    public readonly List<Belt> Belts = new();

    protected override void Start() => UpdateSpeed();

    public void UpdateSpeed()
    {
        var gc = Upward<IGameSpeeds>.Get(Runtime);
        foreach (var part in Belts)
            part.Speed = Speed * gc.GetMainGameSpeed() * gc.GetTapGameSpeed();
    }
}
