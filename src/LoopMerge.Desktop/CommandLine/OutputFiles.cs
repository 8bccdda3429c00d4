namespace LoopMerge.Desktop.CommandLine;

/// <summary>
/// Checks, before a run starts, that the files it will write can be written, so a long run does not
/// end in a failure it could have named at once.
/// </summary>
public static class OutputFiles
{
    /// <summary>True when <paramref name="path"/> names a file whose folder exists and that can be created or replaced.</summary>
    public static bool CanWriteFile(string path, out string problem)
    {
        problem = "";
        if (Directory.Exists(path))
        {
            problem = "it is a folder.";
            return false;
        }

        var folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            problem = "its folder does not exist.";
            return false;
        }

        return Probe(folder, out problem);
    }

    /// <summary>True when <paramref name="folder"/> exists or can be made, and takes new files.</summary>
    public static bool CanWriteFolder(string folder, out string problem)
    {
        problem = "";
        if (File.Exists(folder))
        {
            problem = "it is a file, not a folder.";
            return false;
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }

        return Probe(folder, out problem);
    }

    private static bool Probe(string folder, out string problem)
    {
        problem = "";
        var probe = Path.Combine(folder, ".loopmerge-write-test-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            using (new FileStream(probe, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Options = FileOptions.DeleteOnClose }))
            {
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }
}
