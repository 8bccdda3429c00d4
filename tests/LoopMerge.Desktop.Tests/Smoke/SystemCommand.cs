namespace LoopMerge.Desktop.Tests.Smoke;

/// <summary>Runs a system tool (mount, umount) for a test's setup and says whether it worked.</summary>
internal static class SystemCommand
{
    /// <summary>True when the tool ran and exited with 0; false when it failed or is not there.</summary>
    public static bool Succeeds(string command, params string[] args)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(command, args) { RedirectStandardError = true });
            p!.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
