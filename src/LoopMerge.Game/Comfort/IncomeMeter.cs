using LoopMerge.Engine.Core;
using LoopMerge.Engine.Input;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Comfort;

/// <summary>
/// Measures the creatures' income into the game's <see cref="IncomeHistory"/> and notes in the
/// settings, every half minute of real time (the runtime's save clock: a headless hour in a second
/// notes once, not a hundred and twenty times), that the game is running and what it earned per second.
/// Credits that are not the creatures' work (the developer money key and button, welcome-back
/// earnings) are left out, so they cannot be multiplied by a long absence.
/// </summary>
public sealed class IncomeMeter : Component
{
    public const double NoteEverySeconds = 30.0;

    private readonly Action _onAddMoney;
    private GameController? _controller;
    private Engine.UI.Button? _addMoneyButton;
    private float _collectedSeen;
    private float _excluded;
    private double _lastNote;

    public IncomeMeter()
    {
        _onAddMoney = () => Exclude(MainCanvas.AddMoneyAmount);
    }

    /// <summary>The next credit of this much is not income.</summary>
    public void Exclude(float money) => _excluded += money;

    protected override void Start()
    {
        _controller = GameController.GetInstance(Runtime);
        _collectedSeen = _controller.CollectedMoney;
        _addMoneyButton = MainCanvas.GetInstance(Runtime).AddMoneyButton;
        _addMoneyButton?.OnClick.AddListener(_onAddMoney);
        _lastNote = Runtime.SaveClockNow;
    }

    protected override void OnDestroy() => _addMoneyButton?.OnClick.RemoveListener(_onAddMoney);

    protected override void Update()
    {
        var controller = _controller!;
        // The controller credits the developer key in its own step, which may come before or after this one.
        if (controller.DeveloperAids && Runtime.Input.WasPressedThisFrame(Key.O))
            _excluded += GameController.DebugMoneyAmount;
        var collected = controller.CollectedMoney;
        var earned = collected - _collectedSeen;
        _collectedSeen = collected;
        var taken = MathF.Min(earned, _excluded);
        if (taken > 0f)
        {
            earned -= taken;
            _excluded -= taken;
        }

        var history = Runtime.Static<IncomeHistory>();
        history.Add(earned, Runtime.Time.DeltaTime);
        if (Runtime.SaveClockNow - _lastNote >= NoteEverySeconds)
            Note();
    }

    /// <summary>Notes now (the host calls it at quit through <see cref="NoteSession"/>).</summary>
    public void Note()
    {
        _lastNote = Runtime.SaveClockNow;
        NoteSession(Runtime);
    }

    public static void NoteSession(GameRuntime runtime)
    {
        var settings = GameSettings.For(runtime);
        var history = runtime.Static<IncomeHistory>();
        // A session too short to measure keeps the rate the last one measured.
        var rate = history.Window >= IncomeHistory.MinWindowSeconds ? history.PerSecond : settings.IncomePerSecond;
        settings.NoteSeen(settings.Clock.GetUtcNow(), rate);
    }
}
