using System.Globalization;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Comfort;

/// <summary>
/// Once per launch, when offline earnings are switched on and the game was closed for more than a
/// minute, says how long the player was away and what the creatures earned (see
/// <see cref="OfflineEarnings"/>). The money is credited through the controller's normal credit,
/// and so saved, when the panel is closed; a game quit with the panel open is credited at quit.
/// </summary>
public sealed class WelcomeBackPanel : Component
{
    public GameObject? Panel;
    public TextLabel? AwayText;
    public TextLabel? AmountText;
    public Button? CollectButton;

    /// <summary>The card's coin, where the collected coins fly from.</summary>
    public RectTransform? Coin;

    /// <summary>How long the money counter counts up to the collected balance.</summary>
    public const float CountUpTime = 1.2f;

    public float PendingAmount { get; private set; }

    public bool IsOpen => Panel != null && Panel.ActiveSelf;

    /// <summary>The welcome-back panel, or null when the scene has none switched on.</summary>
    public static WelcomeBackPanel? Find(GameRuntime runtime) => Registered<WelcomeBackPanel>.FindActive(runtime);

    protected override void Awake() => Registered<WelcomeBackPanel>.Set(Runtime, this);

    protected override void Start()
    {
        CollectButton?.OnClick.AddListener(Collect);
        Panel?.SetActive(false);
        var check = Runtime.Static<Checked>();
        if (check.Done)
            return;
        check.Done = true;

        var settings = GameSettings.For(Runtime);
        var now = settings.Clock.GetUtcNow();
        // The rate comes from a file: it counts for no more than the stored creatures could earn, and the
        // bounded rate is what is kept, so a rate no game measured does not outlive this start.
        var stored = settings.IncomePerSecond;
        var rate = stored;
        var most = rate > 0f ? GameController.GetInstance(Runtime).MostIncomePerSecond() : 0f;
        if (rate > most)
            rate = most;
        var outcome = OfflineEarnings.Compute(settings.LastSeen, now, rate, out var away, out var amount);
        // Noted at once, so a crash before the next note cannot pay the same absence twice.
        settings.NoteSeen(now, rate);
        if (!settings.OfflineEarnings)
            return;
        if (rate < stored && outcome == OfflineEarnings.Outcome.Earned)
        {
            Runtime.Log.Warning("The stored income of " + stored.ToString(CultureInfo.InvariantCulture) +
                                " a second is more than the creatures could earn (at most " +
                                most.ToString(CultureInfo.InvariantCulture) + "); the welcome-back counts " +
                                most.ToString(CultureInfo.InvariantCulture) + ".");
        }

        switch (outcome)
        {
            case OfflineEarnings.Outcome.FromTheFuture:
                Runtime.Log.Info("The last session ended later than now by this computer's clock; no welcome-back earnings.");
                return;
            case OfflineEarnings.Outcome.Earned:
                break;
            default:
                return;
        }

        PendingAmount = amount;
        if (AwayText != null)
        {
            AwayText.Text = "You were away " + OfflineEarnings.DescribeAway(away) +
                            (away > OfflineEarnings.MaxAway ? " (8 h count)" : "");
        }

        if (AmountText != null)
            AmountText.Text = "+" + MoneyFormat.Counter(amount);
        Runtime.Log.Info("Welcome back after " + OfflineEarnings.DescribeAway(away) + ": the creatures earned " +
                         amount.ToString(CultureInfo.InvariantCulture) + ".");
        Panel?.SetActive(true);
    }

    /// <summary>No welcome-back panel in this launch (a recorded session, whose replay starts from nothing).</summary>
    public static void SkipThisLaunch(GameRuntime runtime) => runtime.Static<Checked>().Done = true;

    /// <summary>Credits the pending earnings and closes the panel.</summary>
    public void Collect()
    {
        Panel?.SetActive(false);
        var amount = PendingAmount;
        PendingAmount = 0f;
        if (!(amount > 0f))
            return;
        var controller = GameController.GetInstance(Runtime);
        var before = controller.Money;
        // Credited at once (a quit must not lose it); the coins and the count-up only show it.
        controller.AddMoney(amount, MoneySource.WelcomeBack);
        var canvas = MainCanvas.Find(Runtime);
        if (canvas == null)
            return;
        if (Coin != null)
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            Coin.GetScreenCorners(corners);
            canvas.FlyCoinsFromScreen((corners[0] + corners[2]) * 0.5f, 10);
        }

        canvas.CountMoneyUp(before, CountUpTime);
    }

    private sealed class Checked
    {
        public bool Done;
    }
}
