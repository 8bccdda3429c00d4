using System.Numerics;
using LoopMerge.Desktop.CommandLine;
using LoopMerge.Desktop.Rendering;
using LoopMerge.Desktop.Rendering.Hud;
using LoopMerge.Desktop.Services;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.Platform;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Core;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.Tools;
using LoopMerge.Tools.Balancing;
using LoopMerge.Tools.Replays;
using LoopMerge.Tools.Reports;

namespace LoopMerge.Desktop.Hosting;

/// <summary>
/// The game on the desktop: its save folder (claimed for this process), the preference file, the
/// real sound, haptics, analytics and social back ends, the built-in player, the HUD passes, and the
/// summary line at the end of a counted run.
/// </summary>
public sealed class GameHost : IGameHost
{
    private readonly TextWriter _output;
    private GameSession? _session;
    private SaveLock? _lock;
    private RaylibAudioBackend? _audio;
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

    public GameHost(TextWriter output)
    {
        _output = output;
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
        var log = runtime.Log;
        if (options.ReplayPath != null)
        {
            // A watched replay plays into a fresh game with nothing saved, as it was recorded.
            SetUpServices(runtime, options, saving: false);
            _replay = ReplayPlayer.Load(options.ReplayPath);
            _playback = _replay.Begin(runtime);
            return;
        }

        SaveFolder = SaveLocation.Resolve(options.SaveDir);
        var prefsPath = Path.Combine(SaveFolder, SaveLocation.PreferencesFile);
        _lock = SaveLock.TryAcquire(SaveFolder, out var folderProblem);
        IsReadOnly = _lock == null;
        IPreferenceStore store;
        if (IsReadOnly)
        {
            if (folderProblem == null)
            {
                log.Error($"Another Loop Merge is running with the save folder '{SaveFolder}'. This one plays without saving, so the other's progress is safe.");
            }
            else
            {
                // Without the claim another game could write the same files, so this one stays off the disk.
                log.Error($"The save folder '{SaveFolder}' cannot be used ({folderProblem.TrimEnd('.')}). This game plays without saving.");
                _readOnlyBannerText = "The save folder cannot be written: this window does not save";
            }

            store = FilePreferenceStore.OpenReadOnly(prefsPath, log);
        }
        else
        {
            if (options.ResetProgress)
                ResetProgress(prefsPath, log);
            store = new FilePreferenceStore(prefsPath, log);
        }

        runtime.Preferences = store;
        SetUpServices(runtime, options, saving: !IsReadOnly);

        var sceneOptions = new SceneOptions { DeveloperAids = options.DeveloperAids };
        var applied = Overrides.Apply(sceneOptions, options.Overrides);
        if (!applied.Succeeded)
            throw new ArgumentException(applied.Error);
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
        if (options.ScriptPath != null)
        {
            if (!TryLoadScript(options.ScriptPath, out _script, out var scriptError))
                throw new ArgumentException(scriptError);
            _session.BeforeRuntimeStep = (rt, _) => _script!.BeforeFrame(rt);
        }

        if (options.RecordPath != null)
        {
            _recorder = ReplayRecorder.ToFile(runtime, options.RecordPath, options.Overrides, options.DeveloperAids);
            var script = _script;
            _session.BeforeRuntimeStep = (rt, t) =>
            {
                script?.BeforeFrame(rt);
                _recorder.BeforeStep(rt, t);
            };
        }

        if (IsReadOnly)
            ShowReadOnlyBanner(runtime, _readOnlyBannerText);
        _statsWriteCount = _session.FileStore?.WriteCount ?? 0;
    }

    /// <summary>Reads and parses a --script file; the error says which line is wrong.</summary>
    public static bool TryLoadScript(string path, out UiScript? script, out string? error)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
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

    private void SetUpServices(GameRuntime runtime, DesktopOptions options, bool saving)
    {
        var log = runtime.Log;
        var services = runtime.Static<PlatformServices>();
        if (!options.Headless)
        {
            _audio = RaylibAudioBackend.Open(log);
            services.Audio = _audio;
        }

        services.Haptics = new DesktopHaptics();
        if (saving)
            services.Analytics = new LocalAnalytics(Path.Combine(SaveFolder, SaveLocation.EventLogFile), log);
        _social = new LocalSocialSdk();
        services.Social = _social;
    }

    private static void ResetProgress(string prefsPath, Engine.Diagnostics.Log log)
    {
        foreach (var file in new[] { prefsPath, prefsPath + ".bak" })
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"Could not reset the progress in '{file}': {e.Message}");
            }
        }

        log.Info("Progress reset: starting a new game.");
    }

    /// <summary>A strip over the HUD that says this window does not save.</summary>
    private static void ShowReadOnlyBanner(GameRuntime runtime, string message)
    {
        var canvas = runtime.FindFirstActive<Canvas>();
        if (canvas == null)
            return;
        runtime.Build(() =>
        {
            var go = new GameObject(runtime, "ReadOnlyBanner", canvas.Transform, isRect: true);
            var r = go.RectTransform!;
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.SizeDelta = new Vector2(0f, 70f);
            r.AnchoredPosition = new Vector2(0f, -35f);
            go.AddComponent(new Image { Color = ColorRgba.FromHex(0xE53935, 0.9f), RaycastTarget = false });
            var text = new GameObject(runtime, "Text", go.Transform, isRect: true);
            var tr = text.RectTransform!;
            tr.AnchorMin = Vector2.Zero;
            tr.AnchorMax = Vector2.One;
            tr.SizeDelta = Vector2.Zero;
            text.AddComponent(new TextLabel
            {
                Text = message,
                FontSize = 34f,
                Bold = true,
                Color = ColorRgba.White,
            });
            return go;
        });
    }

    public void AttachRenderer(FrameRenderer renderer)
    {
        renderer.HudPasses.Add(new HudPass());
        renderer.CursorPass = new CursorPass();
    }

    public void WindowShown(bool shown) => _social?.ReportWindowShown(shown);

    public void StepFrame(GameRuntime runtime, float frameTime)
    {
        if (_playback != null)
        {
            // The recording's own frame times, whatever the window's.
            if (_playback.TryNext(out var recorded))
                runtime.Step(recorded);
            else
                QuitRequested = true;
            _audio?.Update();
            return;
        }

        var saved = _session!.Step(frameTime);
        _audio?.Update();
        if (_script != null)
            FollowScript(runtime);
        // On request every completed save is announced with the state it holds, so a harness that
        // kills the game can tell exactly what is on disk.
        if (saved && _options.AnnounceSaves)
            _output.WriteLine("saved: frame " + _session.Frame.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + _session.Summary());
        if (_options.StatsEvery is { } every)
            CountStats(runtime, every);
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

    /// <summary>
    /// Developer figures for long runs, every <paramref name="every"/> frames: live objects, managed
    /// memory after a full collection, the balance, and the file writes of the period (all and the most
    /// in one frame). Only the write counting runs every frame.
    /// </summary>
    private void CountStats(GameRuntime runtime, int every)
    {
        var writeCount = _session!.FileStore?.WriteCount ?? 0;
        var writes = writeCount - _statsWriteCount;
        _statsWriteCount = writeCount;
        _statsWrites += writes;
        if (writes > _statsMaxWritesPerFrame)
            _statsMaxWritesPerFrame = writes;
        if (_session.Frame % every != 0)
            return;

        var money = runtime.FindFirstActive<GameController>()?.MoneyTotalIncome ?? 0f;
        var memory = GC.GetTotalMemory(forceFullCollection: true);
        _output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"stats: hour {_session.Frame / every} frames {_session.Frame} objects {runtime.ObjectCount} memory {memory} money {money} writes {_statsWrites} maxWritesPerFrame {_statsMaxWritesPerFrame}"));
        _statsWrites = 0;
        _statsMaxWritesPerFrame = 0;
    }

    private void DumpUi(GameRuntime runtime, string path)
    {
        try
        {
            File.WriteAllText(path, UiSnapshot.Take(runtime).ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"Could not write the UI dump '{path}': {e.Message}");
            FailedExitCode = 1;
        }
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
            _recorder = null;
        }

        if (_options.DumpUiPath != null)
            DumpUi(runtime, _options.DumpUiPath);

        if (_session != null)
        {
            if (!_session.Save())
                runtime.Log.Error("The progress could not be saved at quit.");
            if (_options.Frames != null)
                _output.WriteLine("summary: " + _session.Summary());
        }

        _audio?.Dispose();
        _audio = null;
        _lock?.Dispose();
        _lock = null;
    }
}
