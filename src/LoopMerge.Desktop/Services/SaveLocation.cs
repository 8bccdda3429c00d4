/*
 * Works out the folder for the game's files without creating it: a folder the player names comes
 * first, then the platform's user data root with the game's own folder beneath it.
 */
namespace LoopMerge.Desktop.Services;

/// <summary>Where the game keeps its files: the user data folder of the platform, or a folder the player names.</summary>
public static class SaveLocation
{
    public const string FolderName = "loopmerge";
    public const string PreferencesFile = "prefs.json";
    public const string EventLogFile = "events.jsonl";

    public static string Resolve(string? saveDir, Func<string, string?>? environment = null)
    {
        // A blank name counts as none. A relative one is resolved against the current directory,
        // and the game's folder name is not added to it.
        if (!string.IsNullOrWhiteSpace(saveDir))
            return Path.GetFullPath(saveDir);
        environment ??= Environment.GetEnvironmentVariable;
        string root;
        if (OperatingSystem.IsWindows())
        {
            root = environment("APPDATA") ?? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        else if (OperatingSystem.IsMacOS())
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        }
        else
        {
            // A relative or empty value is passed over: with HOME at /home/a the result is then
            // /home/a/.local/share/loopmerge.
            var xdg = environment("XDG_DATA_HOME");
            root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(root, FolderName);
    }
}
