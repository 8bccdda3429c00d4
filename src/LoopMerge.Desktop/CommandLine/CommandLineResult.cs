namespace LoopMerge.Desktop.CommandLine;

/// <summary>The outcome of parsing: options to run with, a request for help or the version, or an error message.</summary>
public sealed record CommandLineResult(DesktopOptions? Options, bool ShowHelp, string? Error)
{
    public bool IsError => Error != null;

    public bool ShowVersion { get; init; }

    public static CommandLineResult Run(DesktopOptions options) => new(options, false, null);

    public static CommandLineResult Help() => new(null, true, null);

    public static CommandLineResult Version() => new(null, false, null) { ShowVersion = true };

    public static CommandLineResult Fail(string error) => new(null, false, error);
}
