/*
 * Drives the whole program through Program.Run with --audio-out and reads the resulting WAV file
 * byte by byte. The first test checks header, length and loudness against the number of frames
 * run; the second checks that an unwritable target stops the program before it plays anything.
 */
using System.Buffers.Binary;
using LoopMerge.TestSupport;

namespace LoopMerge.Desktop.Tests.Hosting;

/// <summary>--audio-out: what a headless run plays, as a WAV file that can be measured.</summary>
public class AudioOutTests
{
    [Fact]
    public void AHeadlessRunWritesTenSecondsAt48KilohertzAndItsLevelsLine()
    {
        using var saves = new TempFolder();
        using var scratch = new TempFolder();
        var wav = Path.Combine(scratch.Path, "run.wav");
        var output = new StringWriter();
        var error = new StringWriter();

        var code = Program.Run(["--headless", "--autoplay", "--frames", "600", "--save-dir", saves.Path, "--audio-out", wav], output, error);

        Assert.True(code == 0, error.ToString());
        var bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF"u8.ToArray(), bytes[..4]);
        Assert.Equal("WAVEfmt "u8.ToArray(), bytes[8..16]);
        // Offsets follow the standard 44-byte WAV header: channels at 22, sample rate at 24, bits
        // per sample at 34, data size at 40.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(48000u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(34)));
        var data = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40));
        // At 60 frames a second each frame holds 48000 / 60 = 800 samples of 2 bytes, so 600
        // frames make 960000 bytes, or ten seconds.
        Assert.Equal(600u * 800u * 2u, data);
        Assert.Equal(44 + data, (uint)bytes.Length);
        Assert.Equal((uint)bytes.Length - 8, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)));
        // Music from the first frame and sounds on top: not silence, and never at full scale.
        var peak = 0;
        // Samples start after the header and take two bytes each. Widening to int first matters
        // because Math.Abs throws on the short value -32768.
        for (var i = 44; i < bytes.Length; i += 2)
            peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i))));
        Assert.InRange(peak, 3000, 32766);
        var line = output.ToString().Split('\n').Single(l => l.StartsWith("audio: ", StringComparison.Ordinal));
        Assert.Contains("48000 Hz, 10.0 s", line);
        Assert.Contains(", 0 clipped, ", line);
        // The WAV is the only file left in the folder, so no temporary file stays behind.
        Assert.Single(Directory.GetFiles(scratch.Path));
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsRefusedBeforeTheRun()
    {
        using var saves = new TempFolder();
        var wav = Path.Combine(saves.Path, "no-such-folder", "run.wav");
        var output = new StringWriter();
        var error = new StringWriter();

        var code = Program.Run(["--headless", "--frames", "5", "--save-dir", saves.Path, "--audio-out", wav], output, error);

        Assert.Equal(2, code);
        Assert.StartsWith("error: --audio-out cannot write '" + wav + "': ", error.ToString());
        // No save file exists, which shows the refusal came before the game ran.
        Assert.False(File.Exists(saves.Prefs));
    }
}
