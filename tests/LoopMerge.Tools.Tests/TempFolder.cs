/*
 * Creates and removes scratch folders under the system temp path, with a new GUID in each name so
 * that runs don't collide.
 */
namespace LoopMerge.Tools.Tests;

internal static class TempFolder
{
    public static string Create(string name)
    {
        var path = Path.Combine(Path.GetTempPath(), "loopmerge-tools-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    public static void Delete(string path)
    {
        // Directory.Delete throws on a missing folder, so this check lets a test remove it first.
        if (Directory.Exists(path))
            Directory.Delete(path, recursive: true);
    }
}
