namespace LoopMerge.Desktop.Services;

/// <summary>
/// Claims a save folder for one running game. The claim is an exclusive lock on a file in the
/// folder, which the system drops when the process ends, however it ends.
/// </summary>
public sealed class SaveLock : IDisposable
{
    public const string FileName = "loopmerge.lock";

    private readonly FileStream _stream;

    private SaveLock(FileStream stream)
    {
        _stream = stream;
    }

    /// <summary>The lock, or null when another running game holds the folder.</summary>
    public static SaveLock? TryAcquire(string folder)
    {
        Directory.CreateDirectory(folder);
        try
        {
            var stream = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            stream.Write(pid);
            stream.Flush();
            return new SaveLock(stream);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
