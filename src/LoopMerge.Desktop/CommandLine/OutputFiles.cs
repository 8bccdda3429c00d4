using LoopMerge.Engine.Persistence;

namespace LoopMerge.Desktop.CommandLine;

/// <summary>
/// Checks, before a run starts, that the folder it will write can be written, so a long run does not
/// end in a failure it could have named at once. Single files: <see cref="NamedFiles.CanWrite"/>.
/// </summary>
public static class OutputFiles
{
    /// <summary>True when <paramref name="folder"/> exists or can be made, and takes new files.</summary>
    public static bool CanWriteFolder(string folder, out string problem)
    {
        problem = "";
        if (NamedFiles.KindOf(folder) is PathKindValue.RegularFile or PathKindValue.HardLink or PathKindValue.Special)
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

        return NamedFiles.CanCreateIn(folder, out problem);
    }
}
