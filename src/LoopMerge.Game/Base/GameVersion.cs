using System.Reflection;

namespace LoopMerge.Game.Base;

/// <summary>
/// The game's version, as the build stamped it from its one place (the repository's
/// Directory.Build.props, or the version given to the package script).
/// </summary>
public static class GameVersion
{
    /// <summary>The bare version number, like "1.0.0".</summary>
    public static string Number { get; } = Read(typeof(GameVersion).Assembly);

    /// <summary>What the player sees: "Loop Merge 1.0.0".</summary>
    public static string Title { get; } = "Loop Merge " + Number;

    /// <summary>The informational version without any build suffix ("+commit"); "0.0.0" when the assembly carries none.</summary>
    public static string Read(Assembly assembly)
    {
        var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(text))
            return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = text.IndexOf('+');
        return plus >= 0 ? text[..plus] : text;
    }
}
