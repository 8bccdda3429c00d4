namespace LoopMerge.Game.World;

/// <summary>
/// A merge on <paramref name="Track"/>: its pair (switched off, going at the end of the frame) and the
/// creature they made, already in the pair's place.
/// </summary>
public readonly record struct CreaturesMerged(Track Track, Creature First, Creature Second, Creature Made);

/// <summary>
/// Hears the merges of both tracks with one handler: subscribe once the tracks are known, stop when the
/// listener goes. The handler is made once, so hearing a merge allocates nothing.
/// </summary>
public sealed class MergeListener
{
    private readonly Action<CreaturesMerged> _onMerged;
    private Track? _first;
    private Track? _second;

    public MergeListener(Action<CreaturesMerged> onMerged) => _onMerged = onMerged;

    public void Listen(Track? first, Track? second)
    {
        Stop();
        _first = first;
        _second = second;
        first?.Merged.AddListener(_onMerged);
        if (second != first)
            second?.Merged.AddListener(_onMerged);
    }

    public void Stop()
    {
        _first?.Merged.RemoveListener(_onMerged);
        _second?.Merged.RemoveListener(_onMerged);
        _first = _second = null;
    }
}
