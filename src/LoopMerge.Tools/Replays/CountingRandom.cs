/*
 * Passes each draw to the wrapped source, so the caller gets the numbers that source would have
 * given, and raises Count by one per call. Count measures calls, not values or bytes.
 */
namespace LoopMerge.Tools.Replays;

/// <summary>A random source that hands every call on to the one it wraps and counts the calls.</summary>
internal sealed class CountingRandom : Random
{
    /// <summary>
    /// Draws made directly on this source advance the same sequence without changing Count.
    /// </summary>
    private readonly Random _inner;

    public CountingRandom(Random inner)
    {
        _inner = inner;
    }

    public long Count { get; private set; }

    public override int Next()
    {
        Count++;
        return _inner.Next();
    }

    public override int Next(int maxValue)
    {
        Count++;
        return _inner.Next(maxValue);
    }

    public override int Next(int minValue, int maxValue)
    {
        Count++;
        return _inner.Next(minValue, maxValue);
    }

    public override long NextInt64()
    {
        Count++;
        return _inner.NextInt64();
    }

    public override long NextInt64(long maxValue)
    {
        Count++;
        return _inner.NextInt64(maxValue);
    }

    public override long NextInt64(long minValue, long maxValue)
    {
        Count++;
        return _inner.NextInt64(minValue, maxValue);
    }

    public override double NextDouble()
    {
        Count++;
        return _inner.NextDouble();
    }

    public override float NextSingle()
    {
        Count++;
        return _inner.NextSingle();
    }

    /// <summary>
    /// One call counts once whatever the buffer's length: filling 16 bytes adds 1, not 16.
    /// </summary>
    public override void NextBytes(byte[] buffer)
    {
        Count++;
        _inner.NextBytes(buffer);
    }

    public override void NextBytes(Span<byte> buffer)
    {
        Count++;
        _inner.NextBytes(buffer);
    }

    /// <summary>
    /// Sample is protected and can't be called on another Random from here, so NextDouble stands
    /// in, with the same range from 0 up to but not including 1.
    /// </summary>
    protected override double Sample()
    {
        Count++;
        return _inner.NextDouble();
    }
}
