using System.Reflection;

namespace LoopMerge.Desktop.CommandLine;

/// <summary>
/// The chart library the balance reports and the tuner draw with. The players' downloads leave it
/// out (it is most of their size), so those options say where to get them instead of failing halfway.
/// </summary>
public static class DesignerCharts
{
    public const string AssemblyName = "ScottPlot";

    public const string Missing = "--report and --tune are designer tools and not part of this download: " +
                                  "run them from the source build (see the README's \"For designers\").";

    public static bool Available(string assemblyName = AssemblyName)
    {
        try
        {
            Assembly.Load(assemblyName);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            return false;
        }
    }
}
