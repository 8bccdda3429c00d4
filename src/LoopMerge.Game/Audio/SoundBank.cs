using LoopMerge.Engine.Platform;

namespace LoopMerge.Game.Audio;

/// <summary>
/// Every sound of the game, synthesised in code at start: no downloaded assets. The clips are
/// immutable and shared by every scene and game of the process.
/// </summary>
public sealed class SoundBank
{
    public const int SampleRate = 22050;

    private static readonly Lazy<SoundBank> SharedBank = new(() => new SoundBank());

    private SoundBank()
    {
        Click = Make("Click", 0.07f, t => Tone(t, 880f, 0.07f) * 0.6f);
        Income = Make("Income", 0.2f, t => (t < 0.07f ? Tone(t, 1318.5f, 0.07f) : Tone(t - 0.07f, 1975.5f, 0.13f)) * 0.45f);
        NewTrain = Make("NewTrain", 0.25f, t => Sweep(t, 300f, 900f, 0.25f) * 0.5f);
        Eat = Make("Eat", 0.22f, Chomp);
        Upgrade = Make("Upgrade", 0.42f, Arpeggio);
        Music = Make("Music", 9.6f, MusicAt);
        Chord = Make("Chord", 0.9f, RisingChord);
    }

    public static SoundBank Shared => SharedBank.Value;

    public AudioClip Click { get; }
    public AudioClip Income { get; }
    public AudioClip NewTrain { get; }
    public AudioClip Eat { get; }
    public AudioClip Upgrade { get; }
    public AudioClip Music { get; }

    /// <summary>A new highest creature: a major chord whose notes come in one after another, rising.</summary>
    public AudioClip Chord { get; }

    // Rendered when a back end first reads the samples: headless play needs the length only.
    private static AudioClip Make(string name, float seconds, Func<float, float> wave)
    {
        var count = (int)(seconds * SampleRate);
        return new AudioClip(name, count, SampleRate, () =>
        {
            var samples = new float[count];
            for (var i = 0; i < samples.Length; i++)
                samples[i] = Math.Clamp(wave(i / (float)SampleRate), -1f, 1f);
            return samples;
        });
    }

    /// <summary>A sine with a quick attack and an exponential tail, so short sounds never click.</summary>
    private static float Tone(float t, float freq, float length)
    {
        if (t < 0f || t > length)
            return 0f;
        var attack = Math.Min(1f, t / 0.004f);
        var decay = MathF.Exp(-5f * t / length);
        return MathF.Sin(MathF.Tau * freq * t) * attack * decay;
    }

    private static float Sweep(float t, float from, float to, float length)
    {
        var k = t / length;
        var phase = MathF.Tau * (from * t + (to - from) * t * k * 0.5f);
        var env = Math.Min(1f, t / 0.005f) * (1f - k) * (1f - k);
        return MathF.Sin(phase) * env;
    }

    private static float Chomp(float t)
    {
        // Two bites: a low thump with a little deterministic grit.
        var bite = t < 0.1f ? t : t - 0.11f;
        if (bite < 0f)
            return 0f;
        var noise = MathF.Sin(t * 12345.678f) * MathF.Sin(t * 5432.1f);
        var env = MathF.Exp(-bite * 40f);
        return (MathF.Sin(MathF.Tau * 140f * bite) * 0.7f + noise * 0.3f) * env * 0.8f;
    }

    private static float Arpeggio(float t)
    {
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        var step = Math.Min(notes.Length - 1, (int)(t / 0.1f));
        return Tone(t - step * 0.1f, notes[step], 0.16f) * 0.5f;
    }

    private static float RisingChord(float t)
    {
        // C, E, G, C an octave up, each 70 ms after the last, all ringing to the end.
        var sum = 0f;
        for (var i = 0; i < 4; i++)
        {
            var start = i * 0.07f;
            sum += Tone(t - start, ChordNotes[i], 0.9f - start) * 0.28f;
        }

        return sum;
    }

    private static readonly float[] ChordNotes = { 523.25f, 659.25f, 783.99f, 1046.5f };

    private static float MusicAt(float t)
    {
        // A calm four-chord loop (C, G, Am, F) with a soft plucked melody; 2.4 s a chord.
        float[][] chords =
        {
            new[] { 261.63f, 329.63f, 392.00f },
            new[] { 246.94f, 293.66f, 392.00f },
            new[] { 220.00f, 261.63f, 329.63f },
            new[] { 174.61f, 220.00f, 261.63f },
        };
        var chord = chords[Math.Min(3, (int)(t / 2.4f))];
        var local = t % 2.4f;
        var pad = 0f;
        foreach (var f in chord)
            pad += MathF.Sin(MathF.Tau * f * t) * 0.06f;
        pad *= Math.Min(1f, local / 0.3f) * Math.Min(1f, (2.4f - local) / 0.3f);
        var beat = local % 0.6f;
        var note = chord[(int)(local / 0.6f) % 3] * 2f;
        var pluck = MathF.Sin(MathF.Tau * note * beat) * MathF.Exp(-beat * 9f) * 0.12f;
        return pad + pluck;
    }
}
