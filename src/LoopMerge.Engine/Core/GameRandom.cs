namespace LoopMerge.Engine.Core;

/// <summary>The one seeded random source of a game, so a run with the same seed repeats exactly.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    /// <summary>Numbers handed out since the game began (a reseed does not reset it), so a replay can check it drew the same.</summary>
    public long DrawCount { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>Uniform float in [min, max] (both ends possible).</summary>
    public float Range(float min, float max)
    {
        DrawCount++;
        return min + (float)_random.NextDouble() * (max - min);
    }

    /// <summary>Uniform integer in [minInclusive, maxExclusive).</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        DrawCount++;
        return _random.Next(minInclusive, maxExclusive);
    }

    public float Value()
    {
        DrawCount++;
        return (float)_random.NextDouble();
    }
}
