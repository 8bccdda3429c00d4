using LoopMerge.Engine.Platform;

namespace LoopMerge.Game.Audio;

/// <summary>
/// Every sound of the game, synthesised in code at start: no downloaded assets. The clips are
/// immutable and shared by every scene and game of the process.
/// </summary>
/// <remarks>
/// Levels are set by measure, not by ear: each effect is scaled so that, played at full volume, it
/// sounds at <see cref="EffectLufs"/> while it plays, unless that would take its peak past
/// <see cref="EffectPeak"/>; the music loop is scaled to <see cref="MusicLufs"/>. Every effect fades
/// in and out over a few milliseconds, so no sound starts or stops with a click.
/// </remarks>
public sealed class SoundBank
{
    public const int SampleRate = 48000;

    /// <summary>
    /// Integrated loudness of the music at full volume, between sounds; under each sound it steps back
    /// about 1 dB, and a busy game has a sound nearly all the time, so there it is near -16.4 LUFS.
    /// </summary>
    public const double MusicLufs = -15.3;

    /// <summary>Loudness of an effect while it sounds, at full volume: about 6 LU above the music.</summary>
    public const double EffectLufs = -9.5;

    /// <summary>The highest sample of an effect, leaving room for the music and a second effect at once.</summary>
    public const float EffectPeak = 0.45f;

    /// <summary>The music's peaks are rounded off from here to <see cref="MusicPeak"/>, so it leaves room for the effects.</summary>
    public const float MusicKnee = 0.3f;

    public const float MusicPeak = 0.45f;

    public const float FadeInSeconds = 0.002f;
    public const float FadeOutSeconds = 0.012f;

    private static readonly Lazy<SoundBank> SharedBank = new(() => new SoundBank());

    private SoundBank()
    {
        Click = Effect("Click", 0.06f, t => Tone(t, 1046.5f, 0.06f) + Tone(t, 2093f, 0.03f) * 0.3f);
        Income = Effect("Income", 0.2f, t => Tone(t, 1318.5f, 0.07f) + Tone(t - 0.07f, 1975.5f, 0.13f));
        NewCreature = Effect("NewTrain", 0.25f, t => Sweep(t, 300f, 900f, 0.25f));
        Eat = Effect("Eat", 0.22f, Chomp);
        Upgrade = Effect("Upgrade", 0.42f, Arpeggio);
        Chord = Effect("Chord", 0.9f, RisingChord);
        Merge = Effect("Merge", 0.36f, MergeWhoop);
        Speed = Effect("Speed", 0.38f, SpeedRise);
        Coins = Effect("Coins", 0.3f, CoinPings);
        Lane = Effect("Lane", 0.45f, LaneOpen);
        Boost = Effect("Boost", 0.28f, BoostZap);
        Swish = Effect("Swish", 0.24f, new SwishBreath().At);
        Trophy = Effect("Trophy", 0.7f, TrophyFanfare);
        Music = Loop("Music", 9.6f, MusicAt);
    }

    public static SoundBank Shared => SharedBank.Value;

    public AudioClip Click { get; }
    public AudioClip Income { get; }
    public AudioClip NewCreature { get; }
    public AudioClip Eat { get; }

    /// <summary>The track's unlock fanfare.</summary>
    public AudioClip Upgrade { get; }
    public AudioClip Music { get; }

    /// <summary>A new highest creature: a major chord whose notes come in one after another, rising.</summary>
    public AudioClip Chord { get; }

    /// <summary>The merge card: a dip and a bright ping as two become one.</summary>
    public AudioClip Merge { get; }

    /// <summary>The speed card: a quick rising sweep.</summary>
    public AudioClip Speed { get; }

    /// <summary>The income card: three high coin pings.</summary>
    public AudioClip Coins { get; }

    /// <summary>The lanes card: a low thud and a rising fifth.</summary>
    public AudioClip Lane { get; }

    /// <summary>The boost: a short bright zap.</summary>
    public AudioClip Boost { get; }

    /// <summary>Moving to the other track: a soft swish of air.</summary>
    public AudioClip Swish { get; }

    /// <summary>A trophy earned: a short fanfare.</summary>
    public AudioClip Trophy { get; }

    /// <summary>Every clip, for the checks over all of them.</summary>
    public IEnumerable<AudioClip> All => [Click, Income, NewCreature, Eat, Upgrade, Chord, Merge, Speed, Coins, Lane, Boost, Swish, Trophy, Music];

    // Rendered when a back end first reads the samples: headless play needs the length only.
    private static AudioClip Effect(string name, float seconds, Func<float, float> wave)
    {
        var count = (int)(seconds * SampleRate);
        return new AudioClip(name, count, SampleRate, () => Levelled(Render(count, wave)));
    }

    /// <summary>
    /// An effect driven up to <see cref="EffectLufs"/> and held under <see cref="EffectPeak"/> by a
    /// limiter, then faded at both ends. Scaling alone stopped at the peak: a ping's first
    /// milliseconds are its loudest, so its tail stayed 4 to 9 LU under the aim.
    /// </summary>
    internal static float[] Levelled(float[] raw)
    {
        var samples = new float[raw.Length];
        var gain = new float[raw.Length];
        var rawPeak = PeakOf(raw);
        if (rawPeak <= 0f)
            return samples;
        var drive = EffectPeak / rawPeak;
        for (var pass = 0; pass < 12; pass++)
        {
            Limit(raw, drive, samples, gain);
            Fade(samples);
            var step = (float)Math.Pow(10.0, (EffectLufs - LoudnessMeter.LufsOf(samples)) / 20.0);
            if (step < 1.01f || drive * rawPeak >= MaxDrive * EffectPeak)
                break;
            drive = MathF.Min(drive * step, MaxDrive * EffectPeak / rawPeak);
        }

        return samples;
    }

    /// <summary>How far an effect may be driven into the limiter (12 dB): beyond it a ping is a beep.</summary>
    public const float MaxDrive = 4f;

    /// <summary>The limiter's look either side, in samples: its gain moves over a few milliseconds, not within a wave.</summary>
    private const int LimiterReach = 96;

    // Each sample's gain is the least any sample within the reach needs, averaged over half the reach,
    // so no sample passes the ceiling and the gain never steps.
    private static void Limit(float[] raw, float drive, float[] into, float[] gain)
    {
        var n = raw.Length;
        var need = into;
        for (var i = 0; i < n; i++)
        {
            var size = MathF.Abs(raw[i]) * drive;
            need[i] = size > EffectPeak ? EffectPeak / size : 1f;
        }

        SlidingMin(need, gain, LimiterReach);
        const int half = LimiterReach / 2;
        var sum = 0.0;
        var window = 0;
        for (var i = 0; i < Math.Min(half, n); i++)
        {
            sum += gain[i];
            window++;
        }

        for (var i = 0; i < n; i++)
        {
            if (i + half < n)
            {
                sum += gain[i + half];
                window++;
            }

            if (i - half - 1 >= 0)
            {
                sum -= gain[i - half - 1];
                window--;
            }

            into[i] = raw[i] * drive * (float)(sum / window);
        }
    }

    // The least of each sample's neighbours within reach, in one pass (a queue of candidates).
    private static void SlidingMin(float[] values, float[] into, int reach)
    {
        var n = values.Length;
        var queue = new int[n];
        int head = 0, tail = 0, next = 0;
        for (var i = 0; i < n; i++)
        {
            for (; next < n && next <= i + reach; next++)
            {
                while (tail > head && values[queue[tail - 1]] >= values[next])
                    tail--;
                queue[tail++] = next;
            }

            while (queue[head] < i - reach)
                head++;
            into[i] = values[queue[head]];
        }
    }

    private static void Fade(float[] samples)
    {
        var count = samples.Length;
        var fadeIn = (int)(FadeInSeconds * SampleRate);
        var fadeOut = (int)(FadeOutSeconds * SampleRate);
        for (var i = 0; i < fadeIn && i < count; i++)
            samples[i] *= Ramp(i / (float)fadeIn);
        for (var i = 0; i < fadeOut && i < count; i++)
            samples[count - 1 - i] *= Ramp(i / (float)fadeOut);
    }

    private static AudioClip Loop(string name, float seconds, Func<float, float> wave)
    {
        var count = (int)(seconds * SampleRate);
        return new AudioClip(name, count, SampleRate, () =>
        {
            var samples = Render(count, wave);
            // Levelled, its few high peaks rounded off, levelled again (the rounding takes a little loudness).
            for (var pass = 0; pass < 3; pass++)
            {
                Scale(samples, GainFor(samples, MusicLufs));
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = SoftPeak(samples[i], MusicKnee, MusicPeak);
            }

            return samples;
        });
    }

    private static float[] Render(int count, Func<float, float> wave)
    {
        var samples = new float[count];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = wave(i / (float)SampleRate);
        return samples;
    }

    private static float SoftPeak(float x, float knee, float ceiling)
    {
        var size = MathF.Abs(x);
        return size <= knee ? x : MathF.CopySign(knee + (ceiling - knee) * MathF.Tanh((size - knee) / (ceiling - knee)), x);
    }

    // A raised cosine from 0 to 1.
    private static float Ramp(float k) => 0.5f - 0.5f * MathF.Cos(MathF.PI * k);

    private static float GainFor(float[] samples, double lufs) =>
        (float)Math.Pow(10.0, (lufs - LoudnessMeter.LufsOf(samples)) / 20.0);

    private static float PeakOf(float[] samples)
    {
        var peak = 0f;
        foreach (var s in samples)
            peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    private static void Scale(float[] samples, float gain)
    {
        for (var i = 0; i < samples.Length; i++)
            samples[i] = Math.Clamp(samples[i] * gain, -1f, 1f);
    }

    /// <summary>A sine with a quick attack, an exponential tail and a short release, so it starts and ends at rest.</summary>
    private static float Tone(float t, float freq, float length)
    {
        if (t < 0f || t > length)
            return 0f;
        var attack = Math.Min(1f, t / 0.004f);
        var release = Math.Min(1f, (length - t) / 0.006f);
        var decay = MathF.Exp(-2f * t / length);
        return MathF.Sin(MathF.Tau * freq * t) * attack * release * decay;
    }

    private static float Sweep(float t, float from, float to, float length)
    {
        var k = t / length;
        var phase = MathF.Tau * (from * t + (to - from) * t * k * 0.5f);
        var env = Math.Min(1f, t / 0.005f) * (1f - k) * (1f - k);
        return MathF.Sin(phase) * env;
    }

    // Deterministic noise from the sample time: the same clip on every machine.
    private static float Noise(float t)
    {
        var n = (uint)(t * SampleRate) * 747796405u + 2891336453u;
        n = ((n >> (int)((n >> 28) + 4)) ^ n) * 277803737u;
        return ((n >> 22) ^ n) / (float)uint.MaxValue * 2f - 1f;
    }

    private static float Chomp(float t)
    {
        // Two bites: a low thump with a little deterministic grit.
        var bite = t < 0.1f ? t : t - 0.11f;
        if (bite < 0f)
            return 0f;
        var noise = MathF.Sin(t * 12345.678f) * MathF.Sin(t * 5432.1f);
        var env = MathF.Exp(-bite * 40f) * Math.Min(1f, bite / 0.003f);
        return (MathF.Sin(MathF.Tau * 140f * bite) * 0.7f + noise * 0.3f) * env;
    }

    private static float Arpeggio(float t)
    {
        var step = Math.Min(ArpeggioNotes.Length - 1, (int)(t / 0.1f));
        return Tone(t - step * 0.1f, ArpeggioNotes[step], 0.16f) + (step > 0 ? Tone(t - (step - 1) * 0.1f, ArpeggioNotes[step - 1], 0.16f) : 0f);
    }

    private static readonly float[] ArpeggioNotes = { 523.25f, 659.25f, 783.99f, 1046.5f };

    private static float RisingChord(float t)
    {
        // C, E, G, C an octave up, each 70 ms after the last, all ringing to the end.
        var sum = 0f;
        for (var i = 0; i < 4; i++)
        {
            var start = i * 0.07f;
            sum += Tone(t - start, ArpeggioNotes[i], 0.9f - start);
        }

        return sum;
    }

    private static float MergeWhoop(float t)
    {
        // Down from 700 to 350 Hz, then a ping on G5 once the two have met.
        var dip = t < 0.18f ? Sweep(t, 700f, 350f, 0.18f) : 0f;
        return dip * 0.8f + Tone(t - 0.16f, 783.99f, 0.2f) + Tone(t - 0.16f, 1567.98f, 0.12f) * 0.3f;
    }

    private static float SpeedRise(float t)
    {
        var k = t / 0.38f;
        var phase = MathF.Tau * (400f * t + 1600f * t * k * 0.5f);
        var wobble = 0.75f + 0.25f * MathF.Sin(MathF.Tau * 18f * t);
        return MathF.Sin(phase) * wobble * (1f - k) * Math.Min(1f, t / 0.01f);
    }

    // Two quick Gs, then a C major chord with a high shimmer: a small fanfare, brighter than the level's chord.
    private static float TrophyFanfare(float t) =>
        Tone(t, 783.99f, 0.09f) + Tone(t - 0.1f, 783.99f, 0.09f)
        + Tone(t - 0.2f, 1046.5f, 0.5f) + Tone(t - 0.2f, 1318.5f, 0.5f) * 0.7f + Tone(t - 0.2f, 1567.98f, 0.5f) * 0.5f
        + Tone(t - 0.3f, 3136f, 0.3f) * 0.25f;

    private static float CoinPings(float t) =>
        Tone(t, 2093f, 0.1f) + Tone(t - 0.07f, 2637f, 0.1f) + Tone(t - 0.14f, 3136f, 0.16f);

    private static float LaneOpen(float t)
    {
        var thud = MathF.Sin(MathF.Tau * 110f * t) * MathF.Exp(-t * 18f) * Math.Min(1f, t / 0.004f);
        return thud + Tone(t - 0.12f, 392f, 0.16f) * 0.8f + Tone(t - 0.24f, 587.33f, 0.21f) * 0.8f;
    }

    private static float BoostZap(float t)
    {
        var k = t / 0.28f;
        var phase = MathF.Tau * (220f * t + 1000f * t * k * 0.5f);
        // A soft square: bright, still round at its corners.
        return MathF.Tanh(3f * MathF.Sin(phase)) * 0.6f * (1f - k) * (1f - k);
    }

    // Noise under a swell through a low pass that closes as it goes, from a soft hiss to a breath:
    // driven to the other effects' level, unfiltered noise was the one bright burst of the mix.
    // Made once, in order, when the clip is first read.
    private sealed class SwishBreath
    {
        private float _low1, _low2;

        public float At(float t)
        {
            var k = t / 0.24f;
            var env = MathF.Sin(MathF.PI * k);
            var cutoff = 3500f - 2900f * k;
            var a = 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);
            _low1 += (Noise(t) - _low1) * a;
            _low2 += (_low1 - _low2) * a;
            return MathF.Tanh(4f * _low2) * env * env;
        }
    }

    private static float MusicAt(float t)
    {
        // A calm four-chord loop (C, G, Am, F) with a soft plucked melody; 2.4 s a chord.
        var chord = MusicChords[Math.Min(3, (int)(t / 2.4f))];
        var local = t % 2.4f;
        var pad = 0f;
        foreach (var f in chord)
            pad += MathF.Sin(MathF.Tau * f * t) * 0.06f;
        pad *= Math.Min(1f, local / 0.3f) * Math.Min(1f, (2.4f - local) / 0.3f);
        var beat = local % 0.6f;
        var note = chord[(int)(local / 0.6f) % 3] * 2f;
        // The pluck rises over 4 ms and rests to silence before the next one and before the loop comes round.
        var pluck = MathF.Sin(MathF.Tau * note * beat) * MathF.Exp(-beat * 9f) * Math.Min(1f, beat / 0.004f) * Math.Min(1f, (0.6f - beat) / 0.02f) * 0.12f;
        return pad + pluck;
    }

    private static readonly float[][] MusicChords =
    {
        new[] { 261.63f, 329.63f, 392.00f },
        new[] { 246.94f, 293.66f, 392.00f },
        new[] { 220.00f, 261.63f, 329.63f },
        new[] { 174.61f, 220.00f, 261.63f },
    };
}
