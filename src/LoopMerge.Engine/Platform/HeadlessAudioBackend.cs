using LoopMerge.Engine.Diagnostics;

namespace LoopMerge.Engine.Platform;

/// <summary>
/// Audio without a device: records every start and stop. Without a clock a source plays until it is
/// stopped; with one, a non-looped source ends once clip length ÷ pitch seconds have passed.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly RecentItems<SoundPlay> _plays = new(10_000);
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
