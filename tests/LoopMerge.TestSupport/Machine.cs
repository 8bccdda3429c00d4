using System.Diagnostics;
using System.Runtime.InteropServices;

namespace LoopMerge.TestSupport;

/// <summary>What a test needs of the machine it runs on.</summary>
[Flags]
public enum Needs
{
    None = 0,

    /// <summary>Linux: the tests of its native libraries, signals and file systems.</summary>
    Linux = 1,

    /// <summary>Linux on x64: the tests that read the machine code of the shipped native library.</summary>
    LinuxX64 = 2,

    /// <summary>A small file system of the test's own to fill (root on Linux, where mounting is allowed).</summary>
    SmallDisk = 4,

    /// <summary>xvfb-run on the path, for a virtual display of the test's own.</summary>
    XvfbRun = 8,
}

/// <summary>Whether this machine has what a test needs, and if not, why the test is skipped.</summary>
public static class Machine
{
    private static readonly Lazy<bool> Mountable = new(CanMountSmallDisk);

    /// <summary>The reason a test with these needs cannot run here, or null when it can.</summary>
    public static string? Lacks(Needs needs, string? file = null)
    {
        if ((needs & (Needs.Linux | Needs.LinuxX64 | Needs.SmallDisk | Needs.XvfbRun)) != 0 && !OperatingSystem.IsLinux())
            return "Needs Linux.";
        if ((needs & Needs.LinuxX64) != 0 && RuntimeInformation.ProcessArchitecture != Architecture.X64)
            return "Needs an x64 process.";
        if ((needs & Needs.XvfbRun) != 0 && FindOnPath("xvfb-run") == null)
            return "Needs xvfb-run on the path.";
        if ((needs & Needs.SmallDisk) != 0 && !Mountable.Value)
            return "Needs to mount a small file system of its own (root on Linux, with mounting allowed).";
        if (file != null && !File.Exists(file))
            return "Needs " + file + ".";
        return null;
    }

    /// <summary>Mounts a small tmpfs over <paramref name="path"/>; false when the system refuses.</summary>
    public static bool MountSmallDisk(string path, string options = "size=64k") => Succeeds("mount", "-t", "tmpfs", "-o", options, "tmpfs", path);

    /// <summary>Lets go of the file system mounted over <paramref name="path"/>, at once or once it is no longer busy.</summary>
    public static void Unmount(string path) => Succeeds("umount", "-l", path);

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name)))
                return Path.Combine(dir, name);
        }

        return null;
    }

    // Tried once per test run on a folder of its own: a container's root may be refused.
    private static bool CanMountSmallDisk()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
            return false;
        using var probe = new TempFolder("mount-probe");
        if (!MountSmallDisk(probe.Path))
            return false;
        Unmount(probe.Path);
        return true;
    }

    private static bool Succeeds(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args)
                start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

/// <summary>
/// A fact that needs something of the machine: skipped with the reason where it is missing, so it
/// shows as skipped rather than passing without having checked anything.
/// </summary>
public sealed class FactWhenAttribute : FactAttribute
{
    public FactWhenAttribute(Needs needs = Needs.None) => Needs = needs;

    public Needs Needs { get; }

    /// <summary>A file the test reads from the system (a font, a library).</summary>
    public string? File { get; set; }

    public override string? Skip
    {
        get => base.Skip ?? Machine.Lacks(Needs, File);
        set => base.Skip = value;
    }
}

/// <summary>A table of cases that needs something of the machine; see <see cref="FactWhenAttribute"/>.</summary>
public sealed class TheoryWhenAttribute : TheoryAttribute
{
    public TheoryWhenAttribute(Needs needs = Needs.None) => Needs = needs;

    public Needs Needs { get; }

    public string? File { get; set; }

    public override string? Skip
    {
        get => base.Skip ?? Machine.Lacks(Needs, File);
        set => base.Skip = value;
    }
}
