/*
 * Turns the argument list into a CommandLineResult without starting anything: Parse walks the
 * arguments left to right, and each recognised option replaces an immutable DesktopOptions record
 * with a changed copy. Values are fetched by TakeValue, which moves the loop's index, and path
 * values go through TryFullPath; both hand failures back as text that Parse turns into a failed
 * result. Rules about combinations run only after the loop, so the order of options on the command
 * line does not affect them. TryParseOrReport wraps Parse for a program entry point, printing
 * help, version or the error and choosing the exit code. No state is kept between calls.
 */
using System.Globalization;
using LoopMerge.Game.Base;
using LoopMerge.Game.Sessions;

namespace LoopMerge.Desktop.CommandLine;

/// <summary>
/// Parses the desktop command line. Options are exact, lower-case and given once each; anything
/// unknown is an error rather than something silently ignored, so a typo never runs the wrong game.
/// </summary>
public static class CommandLineParser
{
    /// <summary>The run could not do what it was asked (a replay that ends elsewhere, a report or screenshot not written).</summary>
    public const int FailureExitCode = 1;

    /// <summary>The command line, an override or an input file is wrong: nothing was run.</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// Built once, when the class is initialised, with the platform's line breaks. The text is
    /// written by hand and not derived from the switch in Parse, so a new option has to be added
    /// here, in the switch and in IsKnown. The moment names under --showcase are literals too,
    /// whereas the error for a wrong moment lists Showcase.Names.
    /// </summary>
    public static string HelpText { get; } = string.Join(Environment.NewLine,
        "Usage: LoopMerge.Desktop [options]",
        "",
        "Options:",
        "  --save-dir DIR       folder for the saved progress (default: the user's data folder)",
        "  --reset-progress     start from a fresh save",
        "  --seed N             seed of the game's random numbers (integer)",
        "  --size WxH           window size in pixels (default 540x960)",
        "  --frames N           quit after N frames",
        "  --screenshot FILE    write the last frame to FILE as PNG at quit",
        "  --autoplay           let the built-in player play",
        "  --headless           no window: step the game at 1/60 s as fast as possible",
        "  --audio-out FILE     with --headless: write what the game plays (sounds and music, mixed as",
        "                       the window would, 48 kHz mono) to FILE as WAV, and its levels at quit",
        "  --verbose            show every log line on the console (they all go to loopmerge.log)",
        "  --version            show the game's version",
        "  --help               show this text",
        "",
        "For designers (with --headless --frames N):",
        "  --report DIR         write a balance report (CSV, charts, report.md) into DIR",
        "  --strategy NAME      the built-in player's strategy: greedy, merge-first or saver",
        "  --compare A,B,C      run several strategies from the same seed into one report",
        "  --set NAME=VALUE     override a scene value, e.g. --set Ladder.Price=20 (repeatable)",
        "  --tune FILE          with --headless: search the scene values for FILE's pacing targets",
        "                       (report into --report DIR, default FILE's name + \"-tuned\")",
        "  --jobs N             games played at once by --tune (default: one per core)",
        "",
        "Replays:",
        "  --record FILE        record the session's input and frame times to FILE",
        "  --replay FILE        play FILE back (headless or in the window) and check the end state",
        "",
        "Checking the screen (headless or in the window):",
        "  --dump-ui FILE       at quit, write every visible HUD element in drawing order as JSON:",
        "                       {screenWidth, screenHeight, elements: [{name, path, text,",
        "                       rect: {x, y, width, height} in pixels from the top-left, clickable}],",
        "                       world: [{kind (track, lane, creature, pedestrian, text), name, text,",
        "                       level, rect}]}: the world as it shows under the HUD",
        "  --script FILE        drive the run, one step a line: 'tap NAME' (press and release at the",
        "                       visible element's centre; NAME is a name or the end of a path from",
        "                       --dump-ui), 'key NAME' (O, H, Space, ...), 'wait SECONDS' (0 to 3600,",
        "                       paused frames count too); # starts a comment; a line is at most 1000",
        "                       characters, the file at most 1 MiB. The run ends when the script does",
        "                       (or at --frames); a name not on screen stops it with exit code 1 and",
        "                       lists the visible ones",
        "",
        "Developer options:",
        "  --demo               show the renderer's test scene",
        "  --frame-stats        uncapped frame rate; print launch to first frame and frame time percentiles at quit",
        "  --paced              with --frame-stats: keep the game's 60 fps, as a player sees it",
        "  --blank              an empty window of the same size (the yardstick for frame times)",
        "  --no-render-cache    draw every frame in full, without the cached layers",
        "  --cache-check FILE   draw the last frame with and without the cached layers, write both",
        "                       (FILE and FILE with .nocache.png) and print how many pixels differ",
        "  --fixed-step         step every window frame by 1/60 s (repeatable screenshots)",
        "  --dev                show developer aids (the +1000 money button)",
        "  --showcase MOMENT    with --frames N: reach a moment for pictures at the last frame",
        "                       (fresh, lanes, merge, perfect, boost, win, winscreen, track2, track2-open)",
        "  --announce-saves     headless: print every save as it starts and when it is complete with",
        "                       the saved state, every change of the live state, and every frame",
        "                       number with the real seconds income is saved by",
        "  --stats-every N      print objects, memory, money and file writes every N frames",
        "",
        "Exit codes: 0 done; 1 the run failed (a replay that ends in another state, a report,",
        "recording or screenshot that could not be written, an unexpected error: one line says which);",
        "2 a wrong command line, override value or replay file (nothing was run).");

    /// <summary>
    /// Stops at the first argument that settles the outcome, so position matters for help and
    /// version: "--help --nope" shows help, while "--nope --help" fails on the unknown option.
    /// Options are present in the result only when the whole line was accepted. An empty list gives
    /// a run with the defaults.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        // The record cannot be changed in place, so each case below must assign the copy made by
        // "with" back to this variable or the setting is lost.
        var options = new DesktopOptions();
        // Holds option names only, since TakeValue steps over the values: in "--record a --replay
        // a" the repeated "a" is never looked up. Ordinal comparison keeps names case-sensitive,
        // as the switch does.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Tested before the duplicate check and the switch, and whatever follows is left
            // unread. Where a value is expected it is not reached: "--seed --help" fails because
            // --seed has no value.
            if (arg is "--help" or "-h")
                return CommandLineResult.Help();
            if (arg == "--version")
                return CommandLineResult.Version();
            // Add returns false for a name already in the set, and it must come first in the
            // condition so that each name is recorded. --set is exempt because its values
            // accumulate; for the others a second value would replace the first without a word.
            if (!seen.Add(arg) && IsKnown(arg) && arg != "--set")
                return CommandLineResult.Fail($"{arg} is given more than once.");

            // Fresh for each argument. Cases without a value leave it null; the helpers fill it
            // through their out parameter, and the test after the switch turns it into the result.
            string? error = null;
            switch (arg)
            {
                case "--save-dir":
                    // On success this also moves i onto the value, so the loop's own increment
                    // lands on the next option. On failure the body is skipped and error already
                    // holds the message.
                    if (TakeValue(args, ref i, arg, out var dir, out error))
                    {
                        // This break leaves the switch, not the loop; the error set by TryFullPath
                        // is then returned just below the switch.
                        if (!TryFullPath(arg, dir, "a folder", out var full, out error))
                            break;
                        // Storing the full path ties a relative folder to the working directory at
                        // parse time, so a later change of directory cannot move it.
                        options = options with { SaveDir = full };
                    }

                    break;
                case "--reset-progress":
                    options = options with { ResetProgress = true };
                    break;
                case "--seed":
                    if (TakeValue(args, ref i, arg, out var seedText, out error))
                    {
                        // Only a leading sign is allowed beside the digits, so "-5" and "+5" pass
                        // while " 5", "1,000" and numbers outside the int range fail. The
                        // invariant culture makes the same line mean the same seed under any
                        // regional setting.
                        if (!int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                            return CommandLineResult.Fail($"--seed expects an integer, got '{seedText}'.");
                        options = options with { Seed = seed };
                    }

                    break;
                case "--size":
                    if (TakeValue(args, ref i, arg, out var sizeText, out error))
                    {
                        if (!TryParseSize(sizeText, out var w, out var h))
                            return CommandLineResult.Fail($"--size expects WIDTHxHEIGHT in pixels from 64 to 16384, like 540x960, got '{sizeText}'.");
                        // SizeGiven records that the size was asked for, which the numbers alone
                        // cannot show: "--size 540x960" yields the same width and height as the
                        // defaults.
                        options = options with { Width = w, Height = h, SizeGiven = true };
                    }

                    break;
                case "--frames":
                    if (TakeValue(args, ref i, arg, out var framesText, out error))
                    {
                        // NumberStyles.None takes digits only, so "+5", "-1" and "5.0" fail to
                        // parse, as does 3000000000, which overflows int. "0" parses and is caught
                        // by the second test.
                        if (!int.TryParse(framesText, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                            return CommandLineResult.Fail($"--frames expects a whole number of at least 1, got '{framesText}'.");
                        options = options with { Frames = frames };
                    }

                    break;
                case "--audio-out":
                    if (TakeValue(args, ref i, arg, out var wav, out error))
                    {
                        // Comes before the extension test so that a blank name gets its own
                        // message instead of a complaint about a missing .wav ending.
                        if (wav.Trim().Length == 0)
                            return CommandLineResult.Fail("--audio-out needs a file name.");
                        // Looks at the name as typed and ignores case, so "OUT.WAV" is accepted.
                        // The ending is required, not appended: "out" is refused.
                        if (!wav.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
                            return CommandLineResult.Fail($"--audio-out writes WAV files; give a name ending in .wav, got '{wav}'.");
                        if (!TryFullPath(arg, wav, "a file name", out var wavFull, out error))
                            break;
                        options = options with { AudioOutPath = wavFull };
                    }

                    break;
                case "--screenshot":
                    if (TakeValue(args, ref i, arg, out var file, out error))
                    {
                        if (file.Trim().Length == 0)
                            return CommandLineResult.Fail("--screenshot needs a file name.");
                        // The same order as for --audio-out: blank name, then ending, then full
                        // path, each with its own message.
                        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                            return CommandLineResult.Fail($"--screenshot writes PNG files; give a name ending in .png, got '{file}'.");
                        if (!TryFullPath(arg, file, "a file name", out var shot, out error))
                            break;
                        options = options with { ScreenshotPath = shot };
                    }

                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--verbose":
                    options = options with { Verbose = true };
                    break;
                case "--demo":
                    options = options with { Demo = true };
                    break;
                case "--frame-stats":
                    options = options with { FrameStats = true };
                    break;
                case "--fixed-step":
                    options = options with { FixedStep = true };
                    break;
                case "--paced":
                    options = options with { Paced = true };
                    break;
                case "--blank":
                    options = options with { Blank = true };
                    break;
                case "--no-render-cache":
                    options = options with { NoRenderCache = true };
                    break;
                case "--cache-check":
                    if (TakeValue(args, ref i, arg, out var checkFile, out error))
                    {
                        // A blank value has no .png ending, so it is refused here as well and
                        // needs no separate test.
                        if (!checkFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                            return CommandLineResult.Fail($"--cache-check writes PNG files; give a name ending in .png, got '{checkFile}'.");
                        if (!TryFullPath(arg, checkFile, "a file name", out var check, out error))
                            break;
                        options = options with { CacheCheckPath = check };
                    }

                    break;
                case "--dev":
                    options = options with { DeveloperAids = true };
                    break;
                case "--showcase":
                    if (TakeValue(args, ref i, arg, out var moment, out error))
                    {
                        // The accepted names belong to Showcase, and the message is built from the
                        // same class, so a moment added there needs no change in this check.
                        if (!Showcase.IsKnown(moment))
                            return CommandLineResult.Fail($"--showcase expects one of {string.Join(", ", Showcase.Names)}, got '{moment}'.");
                        options = options with { Showcase = moment };
                    }

                    break;
                case "--announce-saves":
                    options = options with { AnnounceSaves = true };
                    break;
                case "--stats-every":
                    if (TakeValue(args, ref i, arg, out var everyText, out error))
                    {
                        // Zero is refused along with signs and fractions; the value is an interval
                        // counted in frames, so it has to be at least 1.
                        if (!int.TryParse(everyText, NumberStyles.None, CultureInfo.InvariantCulture, out var every) || every < 1)
                            return CommandLineResult.Fail($"--stats-every expects a whole number of frames of at least 1, got '{everyText}'.");
                        options = options with { StatsEvery = every };
                    }

                    break;
                case "--report":
                    // The && keeps TryFullPath from running when no value was taken, so error
                    // keeps the message of the step that failed, and the options change only when
                    // both succeed. --tune, --record, --replay and --script use the same form.
                    if (TakeValue(args, ref i, arg, out var reportDir, out error) && TryFullPath(arg, reportDir, "a folder", out var reportFull, out error))
                        options = options with { ReportDir = reportFull };
                    break;
                case "--strategy":
                    // The name is stored as typed: a misspelt strategy passes this method, so
                    // whoever reads the option has to check it. The same goes for the list given
                    // to --compare.
                    if (TakeValue(args, ref i, arg, out var strategy, out error))
                        options = options with { Strategy = strategy };
                    break;
                case "--compare":
                    if (TakeValue(args, ref i, arg, out var compare, out error))
                        options = options with { Compare = compare };
                    break;
                case "--set":
                    // Builds a new list with the assignment at the end, so command line order is
                    // kept: "--set A.X=1 --set B.Y=2" gives those two texts in that order. The
                    // NAME=VALUE form is not examined here.
                    if (TakeValue(args, ref i, arg, out var assignment, out error))
                        options = options with { Overrides = [.. options.Overrides, assignment] };
                    break;
                case "--tune":
                    if (TakeValue(args, ref i, arg, out var tune, out error) && TryFullPath(arg, tune, "a file name", out var tuneFull, out error))
                        options = options with { TunePath = tuneFull };
                    break;
                case "--jobs":
                    if (TakeValue(args, ref i, arg, out var jobsText, out error))
                    {
                        // Both ends are included: "1" and "1024" pass, "0" and "1025" do not.
                        // Leaving the option out keeps Jobs null, which the check after the loop
                        // relies on.
                        if (!int.TryParse(jobsText, NumberStyles.None, CultureInfo.InvariantCulture, out var jobs) || jobs is < 1 or > 1024)
                            return CommandLineResult.Fail($"--jobs expects a whole number from 1 to 1024, got '{jobsText}'.");
                        options = options with { Jobs = jobs };
                    }

                    break;
                case "--record":
                    if (TakeValue(args, ref i, arg, out var record, out error) && TryFullPath(arg, record, "a file name", out var recordFull, out error))
                        options = options with { RecordPath = recordFull };
                    break;
                case "--replay":
                    if (TakeValue(args, ref i, arg, out var replay, out error) && TryFullPath(arg, replay, "a file name", out var replayFull, out error))
                        options = options with { ReplayPath = replayFull };
                    break;
                case "--dump-ui":
                    if (TakeValue(args, ref i, arg, out var dump, out error))
                    {
                        if (dump.Trim().Length == 0)
                            return CommandLineResult.Fail("--dump-ui needs a file name.");
                        // No file ending is demanded here, although the content is JSON.
                        if (!TryFullPath(arg, dump, "a file name", out var dumpFull, out error))
                            break;
                        options = options with { DumpUiPath = dumpFull };
                    }

                    break;
                case "--script":
                    if (TakeValue(args, ref i, arg, out var script, out error) && TryFullPath(arg, script, "a file name", out var scriptFull, out error))
                        options = options with { ScriptPath = scriptFull };
                    break;
                default:
                    // The leading dash only picks the wording: "--Seed" and "-seed" are reported
                    // as unknown options, "540x960" on its own as an unexpected argument.
                    return CommandLineResult.Fail(arg.StartsWith('-')
                        ? $"Unknown option '{arg}'."
                        : $"Unexpected argument '{arg}'; options start with --.");
            }

            // The single exit for messages from TakeValue and TryFullPath. Without it, an option
            // with a missing or unusable value would be skipped and the run would go on without
            // it.
            if (error != null)
                return CommandLineResult.Fail(error);
        }

        // From here on the finished options are checked against each other. The rules run top to
        // bottom and only the first broken one is reported, so a line that breaks two needs two
        // corrections.
        if (options.TunePath != null && !options.Headless)
            return CommandLineResult.Fail("--tune plays its games headless: add --headless.");
        // Null means "not given" for all five, so a plain null test finds them. --set and --report
        // are not in the list and may accompany --tune.
        if (options.TunePath != null && (options.Frames != null || options.Strategy != null || options.Compare != null || options.RecordPath != null || options.ReplayPath != null))
            return CommandLineResult.Fail("--tune takes its games, strategies and seeds from the target file; drop --frames, --strategy, --compare, --record and --replay.");
        // Works because Jobs has no default value: a number here can only come from the option
        // itself.
        if (options.Jobs != null && options.TunePath == null)
            return CommandLineResult.Fail("--jobs sets how many games --tune plays at once: add --tune FILE.");
        // A tuning run is exempt because the rules above already demand --headless for it and
        // forbid --frames; without the exemption, --tune with --report could never be accepted.
        if (options.ReportDir != null && options.TunePath == null && (!options.Headless || options.Frames == null))
            return CommandLineResult.Fail("--report runs the game headless for a number of frames: add --headless --frames N.");
        if (options.Strategy != null && options.Compare != null)
            return CommandLineResult.Fail("Give either --strategy or --compare, not both.");
        // Only the pair with --replay is refused; --script together with --record passes, since
        // recording does not drive the run.
        if (options.ScriptPath != null && options.ReplayPath != null)
            return CommandLineResult.Fail("--script and --replay both drive the run; give one of them.");
        if (options.RecordPath != null && options.ReplayPath != null)
            return CommandLineResult.Fail("--record and --replay cannot be combined.");
        if (options.Paced && !options.FrameStats)
            return CommandLineResult.Fail("--paced measures the paced frame rate: add --frame-stats.");
        // Because headless runs are refused here, the --cache-check rule that follows only ever
        // concerns runs with a window.
        if (options.Headless && (options.Blank || options.CacheCheckPath != null || options.NoRenderCache))
            return CommandLineResult.Fail("--blank, --no-render-cache and --cache-check need a window and cannot be combined with --headless.");
        // The frame count is what fixes which frame is the last one, so without it there is no set
        // frame to compare.
        if (options.CacheCheckPath != null && options.Frames == null)
            return CommandLineResult.Fail("--cache-check compares the last frame: add --frames N.");
        if (options.Headless && options.ScreenshotPath != null)
            return CommandLineResult.Fail("--screenshot needs a window and cannot be combined with --headless.");
        if (options.AudioOutPath != null && !options.Headless)
            return CommandLineResult.Fail("--audio-out renders a headless run: add --headless.");
        return CommandLineResult.Run(options);
    }

    /// <summary>Parses, prints help or the error, and gives the exit code when the program should stop now.</summary>
    public static bool TryParseOrReport(IReadOnlyList<string> args, TextWriter output, TextWriter error,
        out DesktopOptions options, out int exitCode)
    {
        // True means go on and run with options; false means stop now and leave with exitCode.
        // Help and version go to output with code 0, errors to the error writer, so redirected
        // output stays free of error text.
        var result = Parse(args);
        // Keeps the out parameter non-null when parsing gave no options. Those defaults do not
        // reflect the command line, so callers must look at the return value first.
        options = result.Options ?? new DesktopOptions();
        if (result.ShowHelp)
        {
            output.WriteLine(HelpText);
            exitCode = 0;
            return false;
        }

        if (result.ShowVersion)
        {
            output.WriteLine(GameVersion.Title);
            exitCode = 0;
            return false;
        }

        // Tested last, after help and version; what remains below is a successful parse, for which
        // Options is set.
        if (result.IsError)
        {
            error.WriteLine("error: " + result.Error);
            error.WriteLine("Run with --help to list the options.");
            exitCode = UsageExitCode;
            return false;
        }

        exitCode = 0;
        return true;
    }

    /// <summary>
    /// Reads WIDTHxHEIGHT with either case of the x. Use the numbers only when the result is true:
    /// "10x10" returns false on the range test but leaves 10 in both.
    /// </summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        // Both sides need at least one character. In "540x960" the x is at index 3 and passes;
        // "540" gives -1, "x960" gives 0 and "540x" has it at the last index, so all three are
        // refused.
        if (x <= 0 || x == text.Length - 1)
            return false;
        // The split is at the first x, so "540x960x2" leaves "960x2" for the height, which is not
        // all digits and fails. The limits are inclusive and are tested only once both halves have
        // parsed.
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width) &&
               int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height) &&
               width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }

    /// <summary>
    /// Has to name the same options as the switch in Parse. An option missing here would still
    /// work, but giving it twice would no longer be an error and the later value would win.
    /// </summary>
    private static bool IsKnown(string arg) => arg is "--save-dir" or "--reset-progress" or "--seed" or "--size" or
        "--frames" or "--screenshot" or "--autoplay" or "--headless" or "--verbose" or "--demo" or "--frame-stats" or "--paced" or "--blank" or "--no-render-cache" or "--cache-check" or "--fixed-step" or "--dev" or "--showcase" or "--announce-saves" or "--stats-every" or "--report" or "--strategy" or
        "--compare" or "--set" or "--record" or "--replay" or "--dump-ui" or "--script" or "--tune" or "--jobs" or "--audio-out";

    /// <summary>The full path of a path value; an empty or unusable one is an error naming the option.</summary>
    private static bool TryFullPath(string name, string value, string what, out string full, out string? error)
    {
        // Both out parameters are set before any return, so a failure gives an empty path plus a
        // message, and success a path with a null error.
        full = "";
        error = null;
        if (value.Trim().Length == 0)
        {
            error = $"{name} needs {what}, not an empty text.";
            return false;
        }

        try
        {
            // Resolves a relative value against the current directory by text alone; the file or
            // folder need not exist, so a missing input file is not noticed here.
            full = Path.GetFullPath(value);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // Only the exception types in the filter become a usage error; any other passes on to
            // the caller.
            error = $"{name} cannot use '{value}' as {what}: {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// On success i points at the value just taken; on failure it is unchanged and error names the
    /// option. A single dash is allowed, so "--seed -5" works, and an empty text counts as a value,
    /// which callers have to judge themselves.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, out string value, out string? error)
    {
        // A following option is not a value: "--save-dir --seed 3" is a missing folder, not a folder named "--seed".
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{name} needs a value.";
            return false;
        }

        // The increment comes before the read: with "--seed 7" and i at 0, i becomes 1 and the
        // value is "7".
        value = args[++i];
        error = null;
        return true;
    }
}
