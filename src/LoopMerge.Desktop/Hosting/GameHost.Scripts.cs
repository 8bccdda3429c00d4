using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Sessions;

namespace LoopMerge.Desktop.Hosting;

public sealed partial class GameHost
{
    /// <summary>Reads and parses a --script file; the error says which line is wrong.</summary>
    public static bool TryLoadScript(string path, out UiScript? script, out string? error)
    {
        string text;
        try
        {
            // A pipe would wait for ever and a device never ends: only a file of a script's size is read.
            text = NamedFiles.ReadText(path, UiScript.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            script = null;
            error = $"Cannot read the script '{path}': {e.Message}";
            return false;
        }

        if (UiScript.TryParse(text, out script, out var problem))
        {
            error = null;
            return true;
        }

        error = $"Script '{path}', {problem}";
        return false;
    }

    /// <summary>A script that failed ends the run with exit code 1; one that is done ends it unless --frames counts.</summary>
    private void FollowScript(GameRuntime runtime)
    {
        if (_script!.Error is { } problem)
        {
            runtime.Log.Error(problem);
            FailedExitCode = 1;
            QuitRequested = true;
        }
        else if (_script.IsDone && _options.Frames == null)
        {
            QuitRequested = true;
        }
    }

    private void DumpUi(GameRuntime runtime, string path)
    {
        try
        {
            NamedFiles.WriteWhole(path, UiSnapshot.Take(runtime).ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"Could not write the UI dump '{path}': {e.Message}");
            FailedExitCode = 1;
        }
    }
}
