using System.Reflection;
using LoopMerge.Engine.Core;

namespace LoopMerge.Tools.Replays;

/// <summary>
/// Counts the numbers a game's random source hands out. A replay needs it because the host may
/// draw from the game's source between frames (the built-in player does when it taps the boost):
/// those draws are part of what happened, and replaying without them would shift every later one.
/// The game's source has no counter yet, so this slips a counting wrapper under it; it is the one
/// place to change when the engine counts its draws itself.
/// </summary>
internal sealed class RandomDrawCounter
{
    private static readonly FieldInfo SourceField =
        typeof(GameRandom).GetField("_random", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("GameRandom has no field _random: the replay recorder no longer matches the engine.");

    private readonly GameRandom _random;
    private CountingRandom _wrapper;
    private long _earlier;

    public RandomDrawCounter(GameRandom random)
    {
        _random = random;
        _wrapper = Wrap();
    }

    /// <summary>Draws since the counter was attached.</summary>
    public long Count
    {
        get
        {
            // A reseed puts a new source in place: count on with a wrapper round that one.
            if (!ReferenceEquals(SourceField.GetValue(_random), _wrapper))
            {
                _earlier += _wrapper.Count;
                _wrapper = Wrap();
            }

            return _earlier + _wrapper.Count;
        }
    }

    private CountingRandom Wrap()
    {
        var wrapper = new CountingRandom((Random)SourceField.GetValue(_random)!);
        SourceField.SetValue(_random, wrapper);
        return wrapper;
    }
}
