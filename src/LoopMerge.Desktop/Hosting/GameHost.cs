using LoopMerge.Desktop.CommandLine;
using LoopMerge.Desktop.Diagnostics;
using LoopMerge.Desktop.Rendering;
using LoopMerge.Desktop.Rendering.Hud;
using LoopMerge.Desktop.Services;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Platform;
using LoopMerge.Game.Comfort;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.Sessions;
using LoopMerge.Tools.Replays;
using LoopMerge.Tools.Reports;

namespace LoopMerge.Desktop.Hosting;

/// <summary>
/// The game on the desktop: its save folder (claimed for this process), the preference file, the
/// real sound, haptics, analytics and social back ends, the built-in player, the HUD passes, and the
/// summary line at the end of a counted run.
/// </summary>
/// <remarks>
/// The start and the frame are here; each other part has a file of its own: GameHost.SaveFolder.cs
/// (the claim, the reset, the settings file), .Services.cs (the platform back ends), .Scripts.cs
/// (--script and --dump-ui), .Stats.cs (--announce-saves and --stats-every), .FolderWatch.cs (a save
/// folder removed or replaced while the game runs) and .Window.cs.
/// </remarks>
public sealed partial class GameHost : IGameHost
{
    private readonly TextWriter _output;
    private readonly LogRouter? _logRouter;
    private GameRuntime? _runtime;
    private GameSession? _session;
    private SaveLock? _lock;
    private RaylibAudioBackend? _audio;
    private MixingAudioBackend? _mixer;
    private WavWriter? _wav;
    private LocalSocialSdk? _social;
    private DesktopOptions _options = new();
    private ReplayRecorder? _recorder;
    private ReplayPlayback? _playback;
    private ReplayPlayer? _replay;
    private UiScript? _script;
    private string _readOnlyBannerText = "Loop Merge is already running: this window does not save";
    private int _statsWriteCount;
    private int _statsWrites;
    private int _statsMaxWritesPerFrame;
    private double _statsSince;
    private readonly System.Diagnostics.Stopwatch _statsClock = System.Diagnostics.Stopwatch.StartNew();
    private bool _windowShown = true;
    private string? _lastLive;

    /// <param name="logRouter">Sends the log to the save folder's log file once the folder is claimed.</param>
    public GameHost(TextWriter output, LogRouter? logRouter = null)
    {
        _output = output;
        _logRouter = logRouter;
    }

    /// <summary>A watched replay ends the run when its last frame has played.</summary>
    public bool QuitRequested { get; private set; }

    public bool TakesWindowInput => _playback == null;

    /// <summary>Set when the run could not start (bad overrides or replay file); the exit code to return.</summary>
    public int? FailedExitCode { get; private set; }

    /// <summary>True when another game holds the save folder and this one plays without saving.</summary>
    public bool IsReadOnly { get; private set; }

    public string SaveFolder { get; private set; } = "";

    public GameSession? Session => _session;

    public void Create(GameRuntime runtime, DesktopOptions options)
    {
        _options = options;
        _runtime = runtime;
        var log = runtime.Log;
        if (options.ReplayPath != null)
        {
            _logRouter?.NoFile();
            // A watched replay plays into a fresh game with nothing saved, as it was recorded.
            SetUpServices(runtime, options, saving: false);
            _replay = ReplayPlayer.Load(options.ReplayPath);
            _playback = _replay.Begin(runtime);
            return;
        }

        var store = ClaimSaveFolder(runtime, options);
        if (options.Showcase != null)
            Showcase.PrepareSave(store, options.Showcase);
        runtime.Preferences = store;
        LoadSettings(runtime, options);
        SetUpServices(runtime, options, saving: !IsReadOnly);

        if (!SceneSetup.TryBuild(options, out var sceneOptions, out var overrideError))
            throw new ArgumentException(overrideError);
        AutoplayStrategy? strategy = null;
        if (options.Autoplay)
        {
            strategy = AutoplayStrategy.Greedy;
            if (options.Strategy != null)
            {
                if (!StrategyList.TryParse(options.Strategy, out var list, out var error) || list.Count != 1)
                    throw new ArgumentException(error ?? "--strategy takes one name.");
                strategy = list[0];
            }
        }

        _session = GameSession.Start(runtime, sceneOptions, strategy);
        if (options.Showcase != null && options.Frames is { } frames)
            Showcase.Attach(runtime, options.Showcase, frames);
        if (options.ScriptPath != null)
        {
            if (!TryLoadScript(options.ScriptPath, out _script, out var scriptError))
                throw new ArgumentException(scriptError);
            _session.BeforeRuntimeStep = (rt, _) => _script!.BeforeFrame(rt);
        }

        if (options.RecordPath != null)
        {
            try
            {
                _recorder = ReplayRecorder.ToFile(runtime, options.RecordPath, options.Overrides, options.DeveloperAids);
                var script = _script;
                _session.BeforeRuntimeStep = (rt, t) =>
                {
                    script?.BeforeFrame(rt);
                    _recorder.BeforeStep(rt, t);
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"The recording '{options.RecordPath}' cannot be written ({e.Message}); playing without recording.");
                FailedExitCode = CommandLine.CommandLineParser.FailureExitCode;
            }
        }

        if (IsReadOnly)
            NoSaveBanner.Show(runtime, _readOnlyBannerText);
        _statsWriteCount = _session.FileStore?.WriteCount ?? 0;
        _statsClock.Restart();
        if (options.AnnounceSaves)
            AnnounceWrites();
    }

    public void AttachRenderer(FrameRenderer renderer)
    {
        renderer.HudPasses.Add(new HudPass());
        renderer.CursorPass = new CursorPass();
    }

    public void StepFrame(GameRuntime runtime, float frameTime)
    {
        if (_playback != null)
        {
            // The recording's own frame times, whatever the window's.
            if (_playback.TryNext(out var recorded))
            {
                runtime.Step(recorded);
                _mixer?.Render(recorded);
            }
            else
            {
                QuitRequested = true;
            }

            _audio?.Update();
            return;
        }

        WatchSaveFolder(runtime);
        var saved = _session!.Step(frameTime);
        _audio?.Update();
        _mixer?.Render(frameTime);
        if (_script != null)
            FollowScript(runtime);
        // On request every completed save is announced with the state it holds, so a harness that
        // kills the game can tell exactly what is on disk.
        if (_options.AnnounceSaves)
            Announce(saved);
        if (_options.StatsEvery is { } every)
            CountStats(runtime, every);
    }

    public void OnQuit(GameRuntime runtime)
    {
        if (_playback != null)
        {
            var result = _playback.Finish();
            _output.WriteLine("summary: " + result.Summary);
            if (!result.Matches)
            {
                runtime.Log.Error("The replay did not end in the recorded state: " + result.Divergence);
                FailedExitCode = 1;
            }
        }

        if (_recorder != null)
        {
            _recorder.FinishWithSummary();
            _recorder.Dispose();
            if (_recorder.WriteError is { } recordError)
            {
                runtime.Log.Error($"The recording '{_options.RecordPath}' could not be written ({recordError.TrimEnd('.')}); no file was left.");
                FailedExitCode = CommandLine.CommandLineParser.FailureExitCode;
            }

            _recorder = null;
        }

        if (_options.DumpUiPath != null)
            DumpUi(runtime, _options.DumpUiPath);

        if (_session != null)
        {
            WatchSaveFolder(runtime, now: true);
            ComfortHud.OnQuit(runtime);
            GameSettings.For(runtime).Save();
            if (!_session.Save())
                runtime.Log.Error("The progress could not be saved at quit.");
            if (_options.Frames != null)
                _output.WriteLine("summary: " + _session.Summary());
        }

        _audio?.Dispose();
        _audio = null;
        FinishAudioOut(runtime);
        _lock?.Dispose();
        _lock = null;
    }
}
