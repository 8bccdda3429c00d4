namespace LoopMerge.Desktop.CommandLine;

/// <summary>What the command line asked for. Unset values are null; the window size always has a value.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public string? SaveDir { get; init; }

    public bool ResetProgress { get; init; }

    public int? Seed { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>True when --size was given: it then wins over the window size remembered in the settings.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Every log line on the console, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Full path of the PNG written from the last frame at quit.</summary>
    public string? ScreenshotPath { get; init; }

    public bool Autoplay { get; init; }

    public bool Headless { get; init; }

    /// <summary>Developer option: the renderer's test scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Developer option: step the window's frames by 1/60 s whatever the real time, for repeatable pictures.</summary>
    public bool FixedStep { get; init; }

    /// <summary>Developer option: uncapped frame rate and a frame time summary at quit.</summary>
    public bool FrameStats { get; init; }

    /// <summary>Developer option: with <see cref="FrameStats"/>, keep the game's own frame rate, so the figures are what a player sees.</summary>
    public bool Paced { get; init; }

    /// <summary>Developer option: an empty window (clear and swap only), the yardstick for frame times.</summary>
    public bool Blank { get; init; }

    /// <summary>Developer option: draw every frame in full, without the renderer's cached layers.</summary>
    public bool NoRenderCache { get; init; }

    /// <summary>Developer option: draw the last frame with and without the cached layers and report how far they differ.</summary>
    public string? CacheCheckPath { get; init; }

    /// <summary>Developer option: a named moment for pictures, reached at the run's last frame (with --frames).</summary>
    public string? Showcase { get; init; }

    /// <summary>Developer option: developer aids on the HUD.</summary>
    public bool DeveloperAids { get; init; }

    /// <summary>Headless: print "saved: frame N" and the saved state after every completed save.</summary>
    public bool AnnounceSaves { get; init; }

    /// <summary>Developer option: print a stats line (objects, memory, money, file writes) every this many frames.</summary>
    public int? StatsEvery { get; init; }

    public string? ReportDir { get; init; }

    /// <summary>The built-in player's strategy by name (greedy, merge-first, saver).</summary>
    public string? Strategy { get; init; }

    /// <summary>Strategies to compare, comma separated.</summary>
    public string? Compare { get; init; }

    /// <summary>Scene value overrides, "Name.Property=Value".</summary>
    public IReadOnlyList<string> Overrides { get; init; } = [];

    /// <summary>Pacing target file for the tuner.</summary>
    public string? TunePath { get; init; }

    /// <summary>Games the tuner plays at once; null is one per core.</summary>
    public int? Jobs { get; init; }

    public string? RecordPath { get; init; }

    public string? ReplayPath { get; init; }

    /// <summary>Full path of the JSON file that gets the visible HUD elements at quit.</summary>
    public string? DumpUiPath { get; init; }

    /// <summary>Full path of a script of taps, keys and waits that drives the run.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>Full path of the WAV file that gets what a headless run plays, mixed at 48 kHz.</summary>
    public string? AudioOutPath { get; init; }
}
