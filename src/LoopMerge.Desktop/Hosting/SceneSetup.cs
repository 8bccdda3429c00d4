using LoopMerge.Desktop.CommandLine;
using LoopMerge.Game.Scenes;
using LoopMerge.Tools.Balancing;

namespace LoopMerge.Desktop.Hosting;

/// <summary>The scene values a run starts with, from the command line: developer aids and the --set overrides.</summary>
public static class SceneSetup
{
    /// <summary>False, with the problem, when an override names no scene value or has a value it cannot take.</summary>
    public static bool TryBuild(DesktopOptions options, out SceneOptions scene, out string? error)
    {
        scene = new SceneOptions { DeveloperAids = options.DeveloperAids };
        var applied = Overrides.Apply(scene, options.Overrides);
        error = applied.Succeeded ? null : applied.Error;
        return applied.Succeeded;
    }
}
