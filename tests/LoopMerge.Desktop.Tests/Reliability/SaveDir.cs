namespace LoopMerge.Desktop.Tests.Reliability;

/// <summary>A temporary save folder of its own for each test, with the file names the game uses there.</summary>
internal sealed class SaveDir : IDisposable
{
    public SaveDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "loopmerge-desktop-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Prefs => System.IO.Path.Combine(Path, "prefs.json");

    public string Backup => Prefs + ".bak";

    public string Temp => Prefs + ".tmp";

    public string[] Damaged() => Directory.GetFiles(Path, "prefs.json*.damaged-*");

    /// <summary>Copies the saved files (not the lock) into <paramref name="other"/>.</summary>
    public void CopySaveTo(SaveDir other)
    {
        foreach (var file in new[] { Prefs, Backup })
        {
            if (File.Exists(file))
                File.Copy(file, System.IO.Path.Combine(other.Path, System.IO.Path.GetFileName(file)), overwrite: true);
        }
    }

    /// <summary>Every file in the folder with its bytes and write time, to show nothing touched it.</summary>
    public SortedDictionary<string, string> Snapshot()
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFileSystemEntries(Path))
        {
            files[System.IO.Path.GetFileName(file)] = File.GetLastWriteTimeUtc(file).Ticks + " " + Content(file);
        }

        return files;
    }

    private static string Content(string file)
    {
        if (!File.Exists(file))
            return "<folder>";
        try
        {
            return Convert.ToHexString(File.ReadAllBytes(file));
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
        }
    }
}
