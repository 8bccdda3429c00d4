namespace LoopMerge.TestSupport;

/// <summary>
/// A fresh folder of its own for one test, removed afterwards, with the names of the save files the
/// game keeps in its save folder.
/// </summary>
public sealed class TempFolder : IDisposable
{
    /// <param name="purpose">A word in the folder's name, to tell a left-over folder's test.</param>
    public TempFolder(string purpose = "test")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "loopmerge-" + purpose + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>A file (or folder) of that name inside.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string Prefs => File("prefs.json");

    public string Backup => Prefs + ".bak";

    public string Temp => Prefs + ".tmp";

    /// <summary>The damaged saves the store moved aside.</summary>
    public string[] Damaged() => Directory.GetFiles(Path, "prefs.json*.damaged-*");

    /// <summary>Every entry in the folder by name, sorted, so tests can see what was moved aside.</summary>
    public string[] Names()
    {
        var names = Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Select(n => n!).ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    /// <summary>Copies the saved files (not the lock) into <paramref name="other"/>.</summary>
    public void CopySaveTo(TempFolder other)
    {
        foreach (var file in new[] { Prefs, Backup })
        {
            if (System.IO.File.Exists(file))
                System.IO.File.Copy(file, other.File(System.IO.Path.GetFileName(file)), overwrite: true);
        }
    }

    /// <summary>Every file in the folder with its bytes and write time, to show nothing touched it.</summary>
    public SortedDictionary<string, string> Snapshot()
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFileSystemEntries(Path))
            files[System.IO.Path.GetFileName(file)] = System.IO.File.GetLastWriteTimeUtc(file).Ticks + " " + Content(file);
        return files;
    }

    private static string Content(string file)
    {
        if (!System.IO.File.Exists(file))
            return "<folder>";
        try
        {
            return Convert.ToHexString(System.IO.File.ReadAllBytes(file));
        }
        catch (IOException)
        {
            // The lock file of a running game cannot be opened; its size and time still show a write.
            return "<locked> " + new FileInfo(file).Length;
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A mount still busy or a file a game still holds: the system's temp clean-up takes it.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
