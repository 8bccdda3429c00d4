/*
 * Checks the audio back end that makes no sound but keeps records: which clips were started with
 * which settings, how many sources were stopped, created or are still live. Time comes from an
 * optional clock function, which the tests drive by changing a captured variable; with no clock a
 * source never ends by itself. Later tests cover the bounded list of plays and its allocations,
 * and the AudioClip forms with and without samples.
 */
using LoopMerge.Engine.Platform;

namespace LoopMerge.Engine.Tests.Platform;

public class HeadlessAudioTests
{
    private static readonly AudioClip TwoSeconds = new("Coin", 2f);

    [Fact]
    public void RecordsEachStartWithItsSettingsAndOnlyRealStops()
    {
        var now = 3.0;
        var audio = new HeadlessAudioBackend(() => now);
        var source = audio.CreateSource();
        source.Clip = TwoSeconds;
        source.Volume = 0.5f;
        source.Pitch = 0.85f;

        source.Play();
        source.Stop();
        // The source is already silent, so this second call must not raise StopCount.
        source.Stop();
        source.Loop = true;
        now = 4.0;
        source.Play();

        Assert.Equal(
            new[] { new SoundPlay("Coin", 0.5f, 0.85f, false, 3.0), new SoundPlay("Coin", 0.5f, 0.85f, true, 4.0) },
            audio.Plays);
        Assert.Equal(1, audio.StopCount);
        Assert.Equal(1, audio.PlayingCount);
    }

    [Fact]
    public void WithoutAClipNothingPlays()
    {
        var audio = new HeadlessAudioBackend();
        var source = audio.CreateSource();
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Empty(audio.Plays);
    }

    /// <summary>
    /// A one-shot lasts its 2 s divided by the pitch: 1 s at pitch 2, 4 s at 0.5, and without end
    /// at 0. The end itself counts as over, so 2.0 at pitch 1 gives false. A looping source ignores
    /// its length.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1.99, true)]
    [InlineData(false, 1f, 2.0, false)]
    [InlineData(false, 2f, 0.99, true)]
    [InlineData(false, 2f, 1.0, false)]
    [InlineData(false, 0.5f, 3.9, true)]
    [InlineData(true, 1f, 100.0, true)]
    [InlineData(false, 0f, 100.0, true)]
    public void WithAClockAOneShotEndsAfterItsLengthAtItsPitch(bool loop, float pitch, double elapsed, bool playing)
    {
        // Starting away from zero shows that the end is measured from the moment of Play, not from
        // the clock's own zero.
        var now = 10.0;
        var audio = new HeadlessAudioBackend(() => now);
        var source = audio.CreateSource();
        source.Clip = TwoSeconds;
        source.Loop = loop;
        source.Pitch = pitch;
        source.Play();

        now += elapsed;

        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void WithoutAClockASourcePlaysUntilStopped()
    {
        var audio = new HeadlessAudioBackend();
        var source = audio.CreateSource();
        source.Clip = TwoSeconds;
        source.Play();
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void StoppingAnEndedOneShotIsNotAStop()
    {
        var now = 0.0;
        var audio = new HeadlessAudioBackend(() => now);
        var source = audio.CreateSource();
        source.Clip = TwoSeconds;
        source.Play();
        now = 5.0;
        // At 5 s the 2 s clip has long run out, so there is nothing left to stop.
        source.Stop();
        Assert.Equal(0, audio.StopCount);
    }

    [Fact]
    public void ADisposedSourceIsReleasedAndSilent()
    {
        var audio = new HeadlessAudioBackend();
        var source = audio.CreateSource();
        source.Clip = TwoSeconds;
        source.Play();

        source.Dispose();
        // Play on a disposed source is ignored without an exception, so the record still holds one
        // play.
        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Empty(audio.LiveSources);
        Assert.Single(audio.Plays);
        // CreatedCount is a running total that disposing does not lower, unlike LiveSources.
        Assert.Equal(1, audio.CreatedCount);
    }

    [Fact]
    public void RecordsStayBounded()
    {
        var audio = new HeadlessAudioBackend { Capacity = 3 };
        var source = audio.CreateSource();
        for (var i = 0; i < 5; i++)
        {
            source.Clip = new AudioClip("c" + i, 1f);
            source.Play();
        }

        // Five plays with room for three push out the oldest, c0 and c1.
        Assert.Equal(new[] { "c2", "c3", "c4" }, audio.Plays.Select(p => p.ClipName));
    }

    [Theory]
    [InlineData(3, 2, 0)]
    [InlineData(16, 40, 0)]
    [InlineData(20, 100, 0)]
    [InlineData(1, 5, 0)]
    [InlineData(0, 5, 0)]
    [InlineData(50, 100, 30)]
    [InlineData(10, 100, 4)]
    public void TheNewestPlaysAreKeptInOrderAcrossManyDrops(int capacity, int plays, int shrinkTo)
    {
        var audio = new HeadlessAudioBackend { Capacity = capacity };
        var source = audio.CreateSource();
        var names = new List<string>();
        for (var i = 0; i < plays; i++)
        {
            source.Clip = new AudioClip("c" + i, 1f);
            source.Play();
            names.Add("c" + i);
            // A smaller capacity set halfway keeps the newest of what is there.
            if (shrinkTo > 0 && i == plays / 2)
                audio.Capacity = capacity = shrinkTo;
        }

        // The local capacity was changed along with the back end's, so this expects the final
        // limit: 100 plays shrunk to 30 leave c70 to c99.
        Assert.Equal(names.TakeLast(capacity), audio.Plays.Select(p => p.ClipName));
        Assert.Equal(Math.Min(capacity, plays), audio.Plays.Count);
        // A capacity of 0 keeps nothing, and indexing the last entry would then throw.
        if (audio.Plays.Count > 0)
            Assert.Equal(names[^1], audio.Plays[^1].ClipName);
        audio.ClearRecords();
        Assert.Empty(audio.Plays);
    }

    [Theory]
    [InlineData(16, 40)]
    [InlineData(10_000, 12_000)]
    public void RecordingAPlayAllocatesNothingWhileTheRecordsFillAndOnceTheyAreFull(int capacity, int plays)
    {
        var audio = new HeadlessAudioBackend { Capacity = capacity };
        var source = audio.CreateSource();
        source.Clip = new AudioClip("c", 1f);
        // The first play may allocate. It stays outside the measurement, and the loop starts at 1
        // so that it still counts towards the total.
        source.Play();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i < plays; i++)
            source.Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Both cases play more often than the capacity, so the measured loop covers filling the
        // records as well as replacing the oldest.
        Assert.Equal(Math.Min(capacity, plays), audio.Plays.Count);
    }

    [Fact]
    public void ARenderedClipMakesItsSamplesOnceAndOnlyWhenTheyAreRead()
    {
        var renders = 0;
        var clip = new AudioClip("Tone", 22050, 44100, () =>
        {
            renders++;
            return new float[22050];
        });

        // What headless play reads: no samples are made for it.
        Assert.Equal(0.5f, clip.Length);
        Assert.True(clip.HasSamples);
        var audio = new HeadlessAudioBackend();
        var source = audio.CreateSource();
        source.Clip = clip;
        source.Play();
        Assert.Equal(0, renders);

        Assert.Equal(22050, clip.Samples.Length);
        // With the read above this makes three reads, yet the function may run only once.
        Assert.Same(clip.Samples, clip.Samples);
        Assert.Equal(1, renders);

        var wrong = new AudioClip("Wrong", 10, 44100, () => new float[9]);
        // The clip declares 10 samples but its function returns 9. Creating it succeeds; the
        // mismatch is found only when the samples are read.
        Assert.Throws<InvalidOperationException>(() => wrong.Samples);
        Assert.False(new AudioClip("Empty", 0, 44100, () => []).HasSamples);
    }

    [Fact]
    public void AClipWithSamplesTakesItsLengthFromThem()
    {
        var clip = new AudioClip("Tone", new float[22050], 44100);
        Assert.Equal(0.5f, clip.Length);
        Assert.True(clip.HasSamples);
        // A clip given only a length can be played headless but has no samples to offer.
        Assert.False(new AudioClip("Blank", 1f).HasSamples);
        // A rate of zero is refused on creation, as no length could be worked out from it.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("Bad", new float[4], 0));
    }
}
