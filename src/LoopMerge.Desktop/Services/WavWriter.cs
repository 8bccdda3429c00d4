using System.Buffers.Binary;
using System.Globalization;

namespace LoopMerge.Desktop.Services;

/// <summary>
/// Writes mono 16-bit PCM to a WAV file the way every output of the command line is written: into a
/// temporary file beside it, moved into place only once complete, so a failed run leaves no partial file.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;

    private readonly string _path;
    private readonly string _temp;
    private readonly int _sampleRate;
    private FileStream? _stream;
    private byte[] _buffer = new byte[8192];
    private long _samples;

    private WavWriter(string path, int sampleRate)
    {
        _path = path;
        _sampleRate = sampleRate;
        _temp = path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        _stream = new FileStream(_temp, FileMode.Create, FileAccess.ReadWrite, FileShare.None, 1 << 16);
        _stream.Write(new byte[HeaderBytes]);
    }

    public static WavWriter Create(string path, int sampleRate) => new(path, sampleRate);

    public string Path => _path;

    /// <summary>Appends samples from -1 to 1 (clamped).</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        if (_stream == null)
            return;
        if (_buffer.Length < samples.Length * 2)
            _buffer = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var value = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(i * 2), value);
        }

        _stream.Write(_buffer, 0, samples.Length * 2);
        _samples += samples.Length;
    }

    /// <summary>Completes the header, flushes to disk and moves the file into place.</summary>
    public void Commit()
    {
        var stream = _stream ?? throw new ObjectDisposedException(nameof(WavWriter));
        var data = _samples * 2;
        if (data > uint.MaxValue - HeaderBytes)
            throw new IOException("the sound is too long for a WAV file.");
        Span<byte> header = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(36 + data));
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)_sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(_sampleRate * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)data);
        stream.Position = 0;
        stream.Write(header);
        stream.Flush(flushToDisk: true);
        stream.Dispose();
        _stream = null;
        File.Move(_temp, _path, overwrite: true);
    }

    /// <summary>Drops an uncommitted file.</summary>
    public void Dispose()
    {
        if (_stream == null)
            return;
        _stream.Dispose();
        _stream = null;
        try
        {
            File.Delete(_temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the temporary name says what it is.
        }
    }
}
