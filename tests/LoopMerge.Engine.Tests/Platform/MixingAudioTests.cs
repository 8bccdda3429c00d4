using LoopMerge.Engine.Platform;

namespace LoopMerge.Engine.Tests.Platform;

public class MixingAudioTests
{
    private static float[] Sine(float frequency, float amplitude, double seconds, int rate = 48000)
    {
        var samples = new float[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = amplitude * MathF.Sin(MathF.Tau * frequency * i / rate);
        return samples;
    }

    [Theory]
    [InlineData(1f, -3.01)]
    [InlineData(0.1f, -23.01)]
    [InlineData(0.01f, -43.01)]
    public void ASineAt1KilohertzMeasuresItsLevelLessThreeDecibels(float amplitude, double lufs)
    {
        // The standard's check: a 997 Hz sine at full scale in one channel reads -3.01 LUFS.
        var meter = new LoudnessMeter(48000);
        meter.Add(Sine(997f, amplitude, 5.0));
        Assert.Equal(lufs, meter.IntegratedLufs, 0.05);
    }

    [Fact]
    public void SilenceIsGatedAwayAndQuietStretchesDoNotCount()
    {
        var meter = new LoudnessMeter(48000);
        meter.Add(new float[48000 * 3]);
        Assert.Equal(double.NegativeInfinity, meter.IntegratedLufs);

        // Ten seconds of tone with a minute of near-silence: the relative gate keeps the tone's level
        // (the few blocks across its end, within 10 LU, pull it down a little).
        meter.Add(Sine(997f, 0.1f, 10.0));
        meter.Add(Sine(997f, 0.0001f, 60.0));
        Assert.Equal(-23.01, meter.IntegratedLufs, 0.2);
    }

    [Fact]
    public void VoicesAreResampledSummedHeldUnderTheCeilingAndCountedAsMusicOrEffects()
    {
        var blocks = new List<float>();
        var mixer = new MixingAudioBackend(block => blocks.AddRange(block.ToArray()));
        var clip = new AudioClip("Tone", Sine(1000f, 0.6f, 0.5, 24000), 24000);
        var a = mixer.CreateSource();
        a.Clip = clip;
        a.Volume = 0.5f;
        a.Play();
        var b = mixer.CreateSource();
        b.Clip = clip;
        b.Volume = 0.25f;
        b.Loop = true;
        b.Play();

        mixer.Render(0.25);
        Assert.Equal(12000, blocks.Count);
        // At half the output rate every other sample is an original one: 0.3 + 0.15 at most, under the ceiling.
        Assert.Equal(0.45f, blocks.Max(), 0.01f);
        Assert.Equal(0, mixer.LimitedSamples);

        a.Volume = 1f;
        b.Volume = 1f;
        mixer.Render(0.5);
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
        // 1.2 together: turned down under full scale, never clamped.
        Assert.True(mixer.OverFullScale > 0 && mixer.LimitedSamples >= mixer.OverFullScale);
        Assert.Equal(0, mixer.ClippedSamples);
        Assert.InRange(blocks.Max(), MasterLimiter.Threshold * 0.95f, MasterLimiter.Ceiling);
        Assert.Equal(1.2f, mixer.Peak, 0.01f);
        Assert.Equal(0.6f, mixer.MusicPeak, 0.01f);
        Assert.Equal(36000, mixer.SamplesRendered);
        Assert.True(double.IsFinite(mixer.Music.IntegratedLufs) && double.IsFinite(mixer.Effects.IntegratedLufs));
        Assert.True(mixer.Mix.IntegratedLufs > Math.Max(mixer.Music.IntegratedLufs, mixer.Effects.IntegratedLufs));
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    [InlineData(0.8f)]
    public void TheLimiterLeavesSoundsUnderItsThresholdAlone(float size)
    {
        var limiter = new MasterLimiter(48000);
        var samples = Sine(997f, size, 0.2);
        var before = samples.ToArray();
        Assert.Equal(0, limiter.Apply(samples));
        Assert.Equal(before, samples);
    }

    [Theory]
    [InlineData(1, 1.5f)]
    [InlineData(2, 1.5f)]
    [InlineData(1, 8f)]
    public void APileIsTurnedDownAtOnceAsAWholeAndComesBackSmoothly(int channels, float size)
    {
        var limiter = new MasterLimiter(48000);
        var loud = Sine(997f, size, 0.1);
        var quiet = Sine(997f, 0.3f, 0.5);
        var frames = new float[(loud.Length + quiet.Length) * channels];
        for (var i = 0; i < loud.Length + quiet.Length; i++)
        {
            var s = i < loud.Length ? loud[i] : quiet[i - loud.Length];
            for (var c = 0; c < channels; c++)
                frames[i * channels + c] = c == 0 ? s : s * 0.5f;
        }

        limiter.Apply(frames, channels);
        var top = 0f;
        for (var i = 0; i < frames.Length; i++)
            top = MathF.Max(top, MathF.Abs(frames[i]));
        Assert.InRange(top, MasterLimiter.Threshold * 0.95f, MasterLimiter.Ceiling);
        // Turned down, not flattened: after its first 3 ms the loud part's waves keep their shape
        // under the threshold, and no run of samples is stuck at one level.
        for (var i = 144 * channels; i < loud.Length * channels; i++)
            Assert.True(MathF.Abs(frames[i]) <= MasterLimiter.Threshold * 1.02f, $"{frames[i]} at {i}");
        for (var i = 145 * channels; i < loud.Length * channels; i += channels)
            Assert.True(frames[i] != frames[i - channels] || frames[i] == 0f, $"a flat top at {i / channels}");
        // Both channels of a frame by the same gain: the picture between the speakers holds (once the
        // first 3 ms, bent, are past).
        for (var i = 144; i < frames.Length / channels && channels == 2; i++)
            Assert.Equal(frames[i * 2] * 0.5f, frames[i * 2 + 1], 1e-3f);
        // The quiet part comes back to its own level within a few release times, never jumping up.
        var lastGain = 0f;
        for (var i = loud.Length; i < loud.Length + quiet.Length; i++)
        {
            if (MathF.Abs(quiet[i - loud.Length]) < 0.05f)
                continue;
            var gain = frames[i * channels] / quiet[i - loud.Length];
            Assert.True(gain >= lastGain - 1e-4f, $"the gain fell back to {gain} at sample {i}");
            lastGain = gain;
        }

        Assert.Equal(1f, lastGain, 0.01f);
    }
}
