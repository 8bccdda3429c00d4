using LoopMerge.Desktop.CommandLine;
using LoopMerge.Desktop.Demo;
using LoopMerge.Desktop.Hosting;

namespace LoopMerge.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLineParser.TryParseOrReport(args, Console.Out, Console.Error, out var options, out var exitCode))
            return exitCode;
        return DesktopApp.Run(options, CreateHost(options, Console.Out), Console.Out);
    }

    public static IGameHost CreateHost(DesktopOptions options, TextWriter output) =>
        options.Demo ? new DemoHost() : new GameHost(output);
}
