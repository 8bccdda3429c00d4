using System.Globalization;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;
using LoopMerge.Engine.UI;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Hud;

/// <summary>Money on the HUD: the counter, the price texts, the floating "+" texts and their credit.</summary>
public sealed partial class MainCanvas
{
    /// <summary>Income is credited this long after its floating text shows up.</summary>
    public const float CreditDelay = 0.41f;

    private static readonly WaitForSeconds CreditWait = new(CreditDelay);

    private float _countFrom;
    private float _countLeft;
    private float _countTime;

    public void UpdateMoneyText()
    {
        if (MoneyText == null)
            return;
        var shown = Controller.Money;
        if (_countLeft > 0f)
        {
            // A big credit counts up to the balance (out-cubic), then the counter shows it as it is.
            var t = 1f - _countLeft / _countTime;
            shown = _countFrom + (shown - _countFrom) * EaseFunctions.Evaluate(Ease.OutCubic, t);
        }

        // The counter changes with every income: its text is written into the label's own buffer.
        Span<char> text = stackalloc char[96];
        MoneyText.SetText(text[..MoneyFormat.WriteCounter(text, shown)]);
    }

    /// <summary>The counter counts up from <paramref name="from"/> to the balance over <paramref name="seconds"/>; the balance itself is already credited.</summary>
    public void CountMoneyUp(float from, float seconds)
    {
        _countFrom = from;
        _countTime = _countLeft = MathF.Max(seconds, 1e-3f);
        UpdateMoneyText();
    }

    public bool IsCountingUp => _countLeft > 0f;

    protected override void Update()
    {
        if (_countLeft <= 0f)
            return;
        _countLeft -= Runtime.Time.DeltaTime;
        UpdateMoneyText();
    }

    /// <summary>Coins burst from a point of the screen (engine pixels from the lower-left) and fly into the money panel.</summary>
    public void FlyCoinsFromScreen(Vector2 screenPoint, int count)
    {
        var canvas = GetComponent<Canvas>();
        var scale = canvas != null && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        var p = screenPoint / scale;
        var n = Math.Min(count, 10);
        for (var i = 1; i <= n; i++)
        {
            var go = Runtime.Instantiate(MoneyPanelTemplate!, GamePlayUI!.Transform);
            var rect = go.RectTransform!;
            // Coins of the HUD (a copy may last have flown from the world at the world's size).
            rect.SizeDelta = new Vector2(CoinMaxSize, CoinMaxSize);
            rect.AnchoredPosition = p;
            var theta = i * 2f * MathF.PI / n;
            rect.TweenAnchoredPosition(p + new Vector2(70f * MathF.Cos(theta), 70f * MathF.Sin(theta)), 0.25f, Ease.OutCubic)
                .SetDelay(0.04f * i)
                .OnComplete(FlyToPanel, rect);
        }
    }

    /// <summary>A money piece's width across, in world units: a little more than half a creature's body.</summary>
    public const float CoinWorldSize = 1.2f;

    /// <summary>The largest a money piece is drawn, in canvas units (its template's size).</summary>
    public const float CoinMaxSize = 64f;

    // The piece's size in canvas units as a coin of the world would show at that point, so it keeps
    // to the track's scale whatever the HUD's size.
    private float WorldCoinSize(Vector3 world)
    {
        var camera = Camera.Main(Runtime);
        if (camera == null)
            return CoinMaxSize;
        var across = WorldToCanvas(world + camera.Transform.Right * CoinWorldSize) - WorldToCanvas(world);
        return Math.Clamp(across.Length(), 4f, CoinMaxSize);
    }

    public static string GetFormattedPriceText(float income) => MoneyFormat.Price(income);

    private Vector2 CanvasSize => (CanvasRectTransform ?? OwnRect).Size;

    private Vector2 WorldToCanvas(Vector3 world)
    {
        var camera = Camera.Main(Runtime);
        var size = CanvasSize;
        if (camera == null)
            return size * 0.5f;
        var v = camera.WorldToViewportPoint(world);
        return new Vector2(v.X * size.X, v.Y * size.Y);
    }

    /// <summary>A floating "+" text over a creature, following it; the amount is credited 0.41 s later.</summary>
    public void CreateMoneyIncomeText(float income, Transform source)
    {
        var style = CreateMoneyIncomeText(income, source.Position);
        if (style != null)
            style.Source = source;
    }

    /// <summary>A floating "+" text over a world point; the amount is credited 0.41 s later.</summary>
    void IIncomeDisplay.CreateMoneyIncomeText(float income, Vector3 targetWorldVector) => CreateMoneyIncomeText(income, targetWorldVector);

    /// <summary>A floating "+" text over a world point; the amount is credited 0.41 s later.</summary>
    public IFollowsSource? CreateMoneyIncomeText(float income, Vector3 targetWorldVector)
    {
        var go = Runtime.Instantiate(IncomeTextTemplate!, GamePlayUI!.Transform);
        go.Transform.SetAsLastSibling();
        var rect = go.RectTransform!;
        var label = go.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (label != null)
        {
            Span<char> text = stackalloc char[96];
            label.SetText(text[..MoneyFormat.WriteIncome(text, income)]);
        }

        rect.LocalScale = Vector3.Zero;
        rect.AnchoredPosition = WorldToCanvas(targetWorldVector);
        rect.TweenLocalScale(Vector3.One, 0.05f, Ease.OutCubic);
        rect.TweenAnchoredPosition(rect.AnchoredPosition, 0f, Ease.OutCubic).OnComplete(RiseOverCreature, rect);
        StartDelayedCall(CreditWait, CreditStep, this, income);
        return go.GetComponent<IFollowsSource>();
    }

    /// <summary>A floating "+" text at the template's own place; the amount is credited 0.41 s later.</summary>
    public void CreateMoneyIncomeText(int income)
    {
        var go = Runtime.Instantiate(IncomeTextTemplate!, GamePlayUI!.Transform);
        go.Transform.SetAsLastSibling();
        var rect = go.RectTransform!;
        var label = go.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (label != null)
            label.Text = "+" + income.ToString(CultureInfo.InvariantCulture);
        rect.AnchoredPosition = new Vector2(0f, -20f);
        rect.LocalScale = Vector3.Zero;
        rect.TweenLocalScale(Vector3.One, 0.05f, Ease.OutCubic);
        rect.TweenAnchoredPosition(new Vector2(0f, 30f), 0.35f, Ease.OutCubic).OnComplete(RiseFromPanel, rect);
        StartDelayedCall(CreditWait, CreditStep, this, income);
    }

    // The steps of the floating texts' and money pieces' flights are made once and get the flying
    // rect as their state, so a flight started on every income allocates nothing.
    private static readonly Action<object> Vanish = static rect => ((RectTransform)rect).GameObject.Runtime.Destroy(((RectTransform)rect).GameObject);

    private static readonly Action<object> Shrink = static rect =>
        ((RectTransform)rect).TweenLocalScale(Vector3.Zero, 0.05f, Ease.OutCubic).OnComplete(Vanish, rect);

    private static readonly Action<object> ShrinkAfterPause = static rect =>
        ((RectTransform)rect).TweenLocalScale(Vector3.Zero, 0.05f, Ease.OutCubic).SetDelay(0.05f).OnComplete(Vanish, rect);

    private static readonly Action<object> RiseOverCreature = static state =>
    {
        var rect = (RectTransform)state;
        var p = rect.AnchoredPosition;
        rect.TweenAnchoredPosition(new Vector2(p.X, p.Y + 80f), 0.4f, Ease.OutCubic).OnComplete(ShrinkAfterPause, rect);
    };

    private static readonly Action<object> RiseFromPanel = static rect =>
        ((RectTransform)rect).TweenAnchoredPosition(new Vector2(0f, 130f), 0.4f, Ease.OutCubic).OnComplete(Shrink, rect);

    private static readonly Action<object> FlyToPanel = static state =>
    {
        var rect = (RectTransform)state;
        var canvas = OwnerOf(rect);
        var target = canvas.MoneyIncomePanel!.AnchoredPosition + canvas.CanvasSize;
        rect.TweenAnchoredPosition(target, 0.56f, Ease.InCubic).OnComplete(Vanish, rect);
    };

    /// <summary>The canvas a piece of its gameplay HUD hangs under.</summary>
    private static MainCanvas OwnerOf(RectTransform rect)
    {
        for (var t = rect.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<MainCanvas>() is { } canvas)
                return canvas;
        }

        throw new InvalidOperationException("A money piece flies outside the HUD.");
    }

    private static readonly Action<object, float> CreditStep = static (canvas, money) => ((MainCanvas)canvas).Credit(money);

    private static readonly Action<object> BumpBack = static panel =>
        ((RectTransform)panel).TweenLocalScale(Vector3.One, 0.15f, Ease.InQuad);

    private void Credit(float money)
    {
        Controller.AddMoney(money);
        var panel = MoneyIncomePanel;
        if (panel == null)
            return;
        panel.TweenLocalScale(new Vector3(1.3f, 1.3f, 1f), 0.15f, Ease.InQuad).OnComplete(BumpBack, panel);
    }

    /// <summary>Up to ten money pieces burst from a world point in a ring, then fly into the money panel.</summary>
    public void CreateMoneyFeedback(int income, Vector3 targetWorldVector) => CreateMoneyFeedback(income, targetWorldVector, Runtime.Random);

    /// <summary>The same burst with the tilts and distances drawn from <paramref name="random"/> (effects keep the game's draws untouched).</summary>
    public void CreateMoneyFeedback(int income, Vector3 targetWorldVector, GameRandom random)
    {
        var n = Math.Min(income, 10);
        if (n < 1)
            return;
        var size = WorldCoinSize(targetWorldVector);
        for (var i = 1; i <= n; i++)
        {
            var go = Runtime.Instantiate(MoneyPanelTemplate!, GamePlayUI!.Transform);
            // A piece of the world: under the HUD's panels, which it passes on its way to the counter.
            go.Transform.SetAsFirstSibling();
            var rect = go.RectTransform!;
            rect.SizeDelta = new Vector2(size, size);
            var tilt = random.Range(-60f, 60f) * MathF.PI / 180f;
            rect.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt);
            var p = WorldToCanvas(targetWorldVector);
            rect.AnchoredPosition = p;
            var r = random.Range(10f, 60f);
            var theta = i * 360f / n * MathF.PI / 180f;
            rect.TweenAnchoredPosition(p + new Vector2(r * MathF.Cos(theta), r * MathF.Sin(theta)), 0.25f, Ease.OutCubic)
                .OnComplete(FlyToPanel, rect);
        }
    }

    private static readonly Action<object> HidePopup = static popup => ((RectTransform)popup).GameObject.SetActive(false);

    private static readonly Action<object> ShrinkPopup = static popup =>
        ((RectTransform)popup).TweenLocalScale(Vector3.Zero, 0.45f, Ease.InCubic).OnComplete(HidePopup, popup);

    public void ShowNotEnoughMoney()
    {
        var popup = NotEnoughMoney;
        if (popup == null)
            return;
        ClearMessageSlot(popup);
        popup.GameObject.SetActive(true);
        popup.LocalScale = Vector3.Zero;
        popup.TweenLocalScale(new Vector3(1.1f, 1.1f, 1f), 0.45f, Ease.OutBack).OnComplete(ShrinkPopup, popup);
    }
}
