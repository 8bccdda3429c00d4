/*
 * Gives a test its own uniquely named folder under the system's temporary path, with the save file
 * names used in it, and deletes it on disposal.
 */
namespace LoopMerge.Game.Tests.Reliability;

/// <summary>A temporary save folder of its own for each test.</summary>
public sealed class SaveFolder : IDisposable
{
    public SaveFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "loopmerge-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Prefs => System.IO.Path.Combine(Path, "prefs.json");

    public string Backup => Prefs + ".bak";

    /// <summary>
    /// The middle wildcard matches copies of the main file and of its .bak alike.
    /// </summary>
    public string[] Damaged() => Directory.GetFiles(Path, "prefs.json*.damaged-*");

    public void Dispose()
    {
        // An IOException during clean-up is swallowed so that it does not fail the test; other
        // exceptions still surface.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
