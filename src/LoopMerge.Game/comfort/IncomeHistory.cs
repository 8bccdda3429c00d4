namespace LoopMerge.Game.Comfort;

/// <summary>
/// The creatures' income over the last minutes of play, in buckets of game time, so a paused or
/// minimised game (time scale 0) neither earns nor dilutes the rate. Kept per game, across levels.
/// </summary>
public sealed class IncomeHistory
{
    public const float BucketSeconds = 5f;
    public const int BucketCount = 60;

    /// <summary>The rate never divides by less than this, so a few lucky seconds do not count as a rate.</summary>
    public const float MinWindowSeconds = 60f;

    private readonly float[] _buckets = new float[BucketCount];
    private int _head;
    private int _filled;
    private float _current;
    private float _currentTime;

    /// <summary>Seconds of play the rate is measured over: the last five minutes and the bucket being filled.</summary>
    public float Window => _filled * BucketSeconds + _currentTime;

    public void Add(float money, float deltaTime)
    {
        if (money > 0f && float.IsFinite(money))
            _current += money;
        if (!(deltaTime > 0f))
            return;
        _currentTime += deltaTime;
        while (_currentTime >= BucketSeconds)
        {
            _currentTime -= BucketSeconds;
            _buckets[_head] = _current;
            _current = 0f;
            _head = (_head + 1) % BucketCount;
            if (_filled < BucketCount)
                _filled++;
        }
    }

    /// <summary>Money per second over the window, with at least <see cref="MinWindowSeconds"/> in the divisor.</summary>
    public float PerSecond
    {
        get
        {
            var sum = _current;
            for (var i = 0; i < _filled; i++)
                sum += _buckets[i];
            return sum / MathF.Max(Window, MinWindowSeconds);
        }
    }

    public void Clear()
    {
        Array.Clear(_buckets);
        _head = _filled = 0;
        _current = _currentTime = 0f;
    }
}
