using LoopMerge.Engine.Platform;
using LoopMerge.Game.Audio;

namespace LoopMerge.Game.Tests.Audio;

/// <summary>The sounds as made: at rest at both ends, levelled by measure, no clip made twice.</summary>
public class SoundBankTests
{
    private static SoundBank Bank => SoundBank.Shared;

    public static TheoryData<string> Effects()
    {
        var data = new TheoryData<string>();
        foreach (var clip in Bank.All)
        {
            if (clip != Bank.Music)
                data.Add(clip.Name);
        }

        return data;
    }

    private static AudioClip Clip(string name) => Bank.All.Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(Effects))]
    public void AnEffectStartsAndEndsAtRestAndPeaksUnderItsCeiling(string name)
    {
        var samples = Clip(name).Samples;
        Assert.Equal(SoundBank.SampleRate, Clip(name).SampleRate);
        // The first and last millisecond rise from and fall to silence: no step a speaker would click on.
        var ms = SoundBank.SampleRate / 1000;
        for (var i = 0; i < ms; i++)
        {
            Assert.True(MathF.Abs(samples[i]) <= 0.6f * SoundBank.EffectPeak * (i + 1) / ms, $"{name} starts with {samples[i]} at sample {i}");
            Assert.True(MathF.Abs(samples[^(i + 1)]) <= 0.05f * SoundBank.EffectPeak * (i + 1) / ms + 1e-4f, $"{name} ends with {samples[^(i + 1)]}, {i} from the end");
        }

        Assert.Equal(0f, samples[0]);
        Assert.True(MathF.Abs(samples[^1]) < 1e-3f);
        Assert.InRange(samples.Max(MathF.Abs), 0.2f, SoundBank.EffectPeak + 1e-4f);
        // Loud enough to stand out over the music: within 4.5 LU of the aim, not held 4 to 9 LU under it by its
        // first loud milliseconds.
        Assert.InRange(LoudnessMeter.LufsOf(samples), SoundBank.EffectLufs - 4.5, SoundBank.EffectLufs + 0.1);
    }

    [Fact]
    public void TheMusicIsLevelledAndLoopsWithoutASeam()
    {
        var music = Bank.Music.Samples;
        var meter = new LoudnessMeter(SoundBank.SampleRate);
        meter.Add(music);
        meter.Add(music);
        Assert.Equal(SoundBank.MusicLufs, meter.IntegratedLufs, 0.5);
        Assert.True(music.Max(MathF.Abs) <= SoundBank.MusicPeak);
        // Round the loop: the step from the last sample to the first is no bigger than the music's own steps.
        var step = 0f;
        for (var i = 1; i < music.Length; i++)
            step = MathF.Max(step, MathF.Abs(music[i] - music[i - 1]));
        Assert.True(MathF.Abs(music[0] - music[^1]) <= step, $"the loop jumps {music[0] - music[^1]}, the music at most {step}");
    }

    [Fact]
    public void NoTwoSoundsAreTheSame()
    {
        var clips = Bank.All.ToList();
        Assert.Equal(clips.Count, clips.Select(c => c.Name).Distinct().Count());
        for (var i = 0; i < clips.Count; i++)
        {
            for (var j = i + 1; j < clips.Count; j++)
                Assert.False(clips[i].Samples.AsSpan().SequenceEqual(clips[j].Samples), $"{clips[i].Name} and {clips[j].Name}");
        }
    }
}
