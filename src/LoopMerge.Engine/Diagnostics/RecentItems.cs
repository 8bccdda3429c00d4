namespace LoopMerge.Engine.Diagnostics;

/// <summary>
/// The newest items, oldest first, in a ring sized once for its capacity: a long run records
/// thousands of lines and sounds, and neither dropping the oldest nor growing may cost anything
/// in the frame that adds one.
/// </summary>
public sealed class RecentItems<T> : IReadOnlyList<T>
{
    private T[] _items;
    private int _start;

    public RecentItems(int capacity)
    {
        _items = new T[Math.Max(0, capacity)];
    }

    public int Count { get; private set; }

    /// <summary>Oldest items are dropped past this count; a new capacity keeps the newest that fit.</summary>
    public int Capacity
    {
        get => _items.Length;
        set
        {
            value = Math.Max(0, value);
            if (value == _items.Length)
                return;
            var keep = Math.Min(Count, value);
            var items = new T[value];
            for (var i = 0; i < keep; i++)
                items[i] = this[Count - keep + i];
            (_items, _start, Count) = (items, 0, keep);
        }
    }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
                throw new ArgumentOutOfRangeException(nameof(index));
            var at = _start + index;
            return _items[at < _items.Length ? at : at - _items.Length];
        }
    }

    public void Add(in T item)
    {
        if (_items.Length == 0)
            return;
        if (Count == _items.Length)
        {
            // Full: the oldest is dropped by moving the start past it.
            _items[_start] = item;
            _start = _start + 1 == _items.Length ? 0 : _start + 1;
            return;
        }

        var end = _start + Count;
        _items[end < _items.Length ? end : end - _items.Length] = item;
        Count++;
    }

    public void Clear()
    {
        Array.Clear(_items);
        _start = Count = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; i < Count; i++)
            yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
