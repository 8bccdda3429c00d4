using LoopMerge.Engine.Core;

namespace LoopMerge.Tools.Replays;

/// <summary>
/// Counts the numbers a game's random source hands out from the moment it is attached. A replay
/// needs it because the host may draw from the game's source between frames (the built-in player
/// does when it taps the boost): those draws are part of what happened.
/// </summary>
internal sealed class RandomDrawCounter
{
    private readonly GameRandom _random;
    private readonly long _start;

    public RandomDrawCounter(GameRandom random)
    {
        _random = random;
        _start = random.DrawCount;
    }

    public long Count => _random.DrawCount - _start;
}
