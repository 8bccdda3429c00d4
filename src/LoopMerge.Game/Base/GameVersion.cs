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
    public static string Read(Assembly assembly) =>
        Parse(assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion, assembly.GetName().Version);

    public static string Parse(string? informational, Version? fallback)
    {
        if (string.IsNullOrWhiteSpace(informational))
            return fallback?.ToString(3) ?? "0.0.0";
        var plus = informational.IndexOf('+');
        return plus >= 0 ? informational[..plus] : informational;
    }
}
