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
    public void VoicesAreResampledSummedRoundedOffAboveTheKneeAndCountedAsMusicOrEffects()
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
        // At half the output rate every other sample is an original one: 0.3 + 0.15 at most, under the knee.
        Assert.Equal(0.45f, blocks.Max(), 0.01f);
        Assert.Equal(0, mixer.LimitedSamples);

        a.Volume = 1f;
        b.Volume = 1f;
        mixer.Render(0.5);
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
        // 1.2 together: bent under full scale, never clamped.
        Assert.True(mixer.OverFullScale > 0 && mixer.LimitedSamples >= mixer.OverFullScale);
        Assert.Equal(0, mixer.ClippedSamples);
        Assert.InRange(blocks.Max(), 0.9f, MasterCurve.Ceiling);
        Assert.Equal(1.2f, mixer.Peak, 0.01f);
        Assert.Equal(0.6f, mixer.MusicPeak, 0.01f);
        Assert.Equal(36000, mixer.SamplesRendered);
        Assert.True(double.IsFinite(mixer.Music.IntegratedLufs) && double.IsFinite(mixer.Effects.IntegratedLufs));
        Assert.True(mixer.Mix.IntegratedLufs > Math.Max(mixer.Music.IntegratedLufs, mixer.Effects.IntegratedLufs));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.5f, -0.5f)]
    public void TheMasterCurveLeavesSoundsBelowItsKneeAlone(float x, float y) => Assert.Equal(y, MasterCurve.Apply(x));

    [Fact]
    public void AboveTheKneeTheCurveRisesSmoothlyAndStaysBelowFullScale()
    {
        var last = MasterCurve.Knee;
        for (var x = MasterCurve.Knee + 0.001f; x < 20f; x *= 1.01f)
        {
            var y = MasterCurve.Apply(x);
            Assert.True(y >= last && y <= MasterCurve.Ceiling, $"{x} gave {y}");
            Assert.Equal(-y, MasterCurve.Apply(-x));
            last = y;
        }

        // No corner at the knee: the slope just above it is still about one.
        Assert.Equal(1f, (MasterCurve.Apply(MasterCurve.Knee + 0.001f) - MasterCurve.Apply(MasterCurve.Knee)) / 0.001f, 0.01f);
    }
}
