/*
 * Builds a headless level for tests and drives it one frame at a time. The constructor sets the
 * clock, loads the settings and puts in the platform services before it starts the scene, so that
 * the scene finds them from its first frame. Press and Click queue input and then step, so a test
 * can read the outcome right after the call. Progress and settings are kept in separate stores;
 * handing the same settings store to a second game imitates a restart.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Input;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.Platform;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Comfort;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Comfort;

/// <summary>A whole level, headless, with its settings in a store of their own and a clock set by the test.</summary>
internal sealed class ComfortGame
{
    public const float Dt = 1f / 60f;

    /// <summary>
    /// The beforeStart callback runs as soon as the runtime exists. A settings clock, social
    /// service or audio service that it sets is replaced further down.
    /// </summary>
    public ComfortGame(IPreferenceStore? settingsStore = null, FixedClock? clock = null, IPreferenceStore? progress = null,
        Action<GameRuntime>? beforeStart = null, SceneOptions? scene = null)
    {
        Runtime = new GameRuntime(progress ?? new InMemoryPreferenceStore(), seed: 3);
        beforeStart?.Invoke(Runtime);
        Clock = clock ?? new FixedClock(new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero));
        Settings = GameSettings.For(Runtime);
        Settings.Clock = Clock;
        SettingsStore = settingsStore ?? new InMemoryPreferenceStore();
        Settings.Load(SettingsStore, Runtime.Log);
        Social = new HeadlessSocialSdk();
        Audio = new HeadlessAudioBackend();
        var services = Runtime.Static<PlatformServices>();
        services.Social = Social;
        services.Audio = Audio;
        GameScenes.StartGame(Runtime, scene);
        // Runs one frame, so tests meet a level that is already going.
        Step();
    }

    public GameRuntime Runtime { get; }

    public FixedClock Clock { get; }

    public GameSettings Settings { get; }

    public IPreferenceStore SettingsStore { get; }

    public HeadlessSocialSdk Social { get; }

    public HeadlessAudioBackend Audio { get; }

    public GameController Controller => GameController.GetInstance(Runtime);

    public MainCanvas Canvas => MainCanvas.GetInstance(Runtime);

    public PauseState Pause => Runtime.FindFirstActive<PauseState>()!;

    public SettingsPanel SettingsPanel => Find<SettingsPanel>("SettingsPanel");

    public WelcomeBackPanel WelcomeBack => Find<WelcomeBackPanel>("WelcomeBackPanel");

    public ControlsInput Controls => Runtime.FindFirstActive<ControlsInput>()!;

    public UiEventSystem Ui => UiEventSystem.For(Runtime);

    /// <summary>
    /// A missing object and a missing component both throw with the object's name, so a failing
    /// test says what it looked for.
    /// </summary>
    public T Find<T>(string objectName) where T : class =>
        Runtime.FindByName(objectName)?.GetComponent<T>() ?? throw new InvalidOperationException(objectName + " not found");

    public void Step(int frames = 1) => Runtime.StepFrames(frames, Dt);

    public void Press(Key key)
    {
        Runtime.Input.QueueKeyPress(key);
        Step();
    }

    public void Press(GamepadButton button)
    {
        // The pad stays connected for the rest of the test.
        Runtime.Input.IsGamepadConnected = true;
        Runtime.Input.QueueGamepadPress(button);
        Step();
    }

    /// <summary>Clicks the centre of a button through the pointer queue, as the window does.</summary>
    public void Click(Button button)
    {
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        button.Rect.GetScreenCorners(corners);
        // Corners 0 and 2 lie opposite each other, so half their sum is the centre.
        Runtime.Input.QueueTap((corners[0] + corners[2]) * 0.5f);
        Step();
    }

    public void Click(string objectName) => Click(Find<Button>(objectName));
}

/// <summary>
/// Time stands still until a test sets Now; stepping frames does not move it.
/// </summary>
internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}
