namespace LoopMerge.Engine.Platform;

/// <summary>
/// Audio without a device: records every start and stop. Without a clock a source plays until it is
/// stopped; with one, a non-looped source ends once clip length ÷ pitch seconds have passed.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly PlayRecords _plays = new();
    private readonly List<HeadlessSoundSource> _live = new();

    public HeadlessAudioBackend(Func<double>? clock = null)
    {
        Clock = clock;
    }

    /// <summary>Seconds, for example <c>() =&gt; runtime.Time.UnscaledTime</c>.</summary>
    public Func<double>? Clock { get; set; }

    public bool IsAvailable => true;

    /// <summary>Oldest records are dropped past this count so a long headless run stays bounded.</summary>
    public int Capacity
    {
        get => _plays.Capacity;
        set => _plays.Capacity = value;
    }

    public IReadOnlyList<SoundPlay> Plays => _plays;

    /// <summary>Stops of a source that was playing.</summary>
    public int StopCount { get; private set; }

    public int CreatedCount { get; private set; }

    /// <summary>Sources made and not yet disposed.</summary>
    public IReadOnlyList<HeadlessSoundSource> LiveSources => _live;

    public int PlayingCount
    {
        get
        {
            var n = 0;
            foreach (var s in _live)
            {
                if (s.IsPlaying)
                    n++;
            }

            return n;
        }
    }

    public ISoundSource CreateSource()
    {
        var source = new HeadlessSoundSource(this);
        _live.Add(source);
        CreatedCount++;
        return source;
    }

    public void ClearRecords()
    {
        _plays.Clear();
        StopCount = 0;
    }

    internal double Now => Clock?.Invoke() ?? 0.0;

    internal void RecordPlay(SoundPlay play) => _plays.Add(play);

    internal void RecordStop() => StopCount++;

    internal void Release(HeadlessSoundSource source) => _live.Remove(source);
}

/// <summary>
/// The newest plays, oldest first, in a ring: a long headless run records thousands of sounds a
/// simulated minute, and dropping the oldest must not move all the others each time.
/// </summary>
internal sealed class PlayRecords : IReadOnlyList<SoundPlay>
{
    private SoundPlay[] _items = new SoundPlay[16];
    private int _start;
    private int _capacity = 10_000;

    public int Count { get; private set; }

    public int Capacity
    {
        get => _capacity;
        set
        {
            _capacity = Math.Max(0, value);
            var keep = Math.Min(Count, _capacity);
            var items = new SoundPlay[Math.Max(16, keep)];
            for (var i = 0; i < keep; i++)
                items[i] = this[Count - keep + i];
            (_items, _start, Count) = (items, 0, keep);
        }
    }

    public SoundPlay this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
                throw new ArgumentOutOfRangeException(nameof(index));
            var at = _start + index;
            return _items[at < _items.Length ? at : at - _items.Length];
        }
    }

    public void Add(in SoundPlay play)
    {
        if (_capacity == 0)
            return;
        if (Count == _capacity)
        {
            // Full: the oldest is dropped by moving the start past it.
            _start = _start + 1 == _items.Length ? 0 : _start + 1;
            Count--;
        }
        else if (Count == _items.Length)
        {
            var items = new SoundPlay[Math.Min(_capacity, _items.Length * 2)];
            for (var i = 0; i < Count; i++)
                items[i] = this[i];
            (_items, _start) = (items, 0);
        }

        var end = _start + Count;
        _items[end < _items.Length ? end : end - _items.Length] = play;
        Count++;
    }

    public void Clear()
    {
        Array.Clear(_items);
        _start = Count = 0;
    }

    public IEnumerator<SoundPlay> GetEnumerator()
    {
        for (var i = 0; i < Count; i++)
            yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
