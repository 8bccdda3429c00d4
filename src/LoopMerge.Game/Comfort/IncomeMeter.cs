using LoopMerge.Engine.Core;
using LoopMerge.Game.Control;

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

    private readonly Action<MoneyCredited> _onCredited;
    private GameController? _controller;
    private float _collectedSeen;
    private float _excluded;
    private double _lastNote;

    public IncomeMeter()
    {
        _onCredited = OnCredited;
    }

    protected override void Start()
    {
        _controller = GameController.GetInstance(Runtime);
        _collectedSeen = _controller.CollectedMoney;
        _controller.Credited.AddListener(_onCredited);
        _lastNote = Runtime.SaveClockNow;
    }

    protected override void OnDestroy() => _controller?.Credited.RemoveListener(_onCredited);

    // The amounts are read from the collected money once a frame; a credit that is not income is
    // taken off what the next frames collect.
    private void OnCredited(MoneyCredited credit)
    {
        if (credit.Source is MoneySource.WelcomeBack or MoneySource.Developer or MoneySource.Trophy)
            _excluded += credit.Amount;
    }

    protected override void Update()
    {
        var controller = _controller!;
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
