using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Audio;
using LoopMerge.Game.Control;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Hud;

/// <summary>
/// Shows each trophy earned for a few seconds in the messages' slot: its title, the feat and the reward
/// counting up, with a fanfare. One at a time, oldest first; it takes the slot from the cheer and the
/// Perfect banner, waits while a hint or the not-enough pill stands there and while the win card is up.
/// </summary>
public sealed class TrophyToast : Component
{
    public const float PopSeconds = 0.3f;
    public const float CountSeconds = 0.6f;
    public const float ShowSeconds = 3.2f;
    public const float ShrinkSeconds = 0.25f;

    /// <summary>The toast's card (the layout places it with the messages); switched off between trophies.</summary>
    public RectTransform? Panel;
    public TextLabel? TitleText;
    public TextLabel? FeatText;
    public TextLabel? RewardText;

    /// <summary>The pills that say what to do: the toast waits while one is up.</summary>
    public readonly List<RectTransform> GivesWayTo = new();

    private MainCanvas? _canvas;
    private TrophyEarned _shown;
    private float _age = -1f;
    private int _countStep = -1;
    private readonly char[] _rewardChars = new char[48];

    /// <summary>True while a trophy is on screen (or waiting behind a pill halfway through).</summary>
    public bool IsShowing => _age >= 0f;

    /// <summary>The trophy on screen; meaningful while <see cref="IsShowing"/>.</summary>
    public TrophyEarned Shown => _shown;

    protected override void Start()
    {
        _canvas = MainCanvas.GetInstance(Runtime);
        Panel?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        var panel = Panel;
        if (panel == null)
            return;
        var canvas = _canvas ??= MainCanvas.GetInstance(Runtime);
        var winUp = canvas.GameWinUI != null && canvas.GameWinUI.ActiveSelf;
        var covered = winUp || PillUp();
        if (!IsShowing)
        {
            if (covered || !TrophyCase.For(Runtime).TryTakePending(out _shown))
                return;
            Begin(canvas);
        }

        if (covered)
        {
            // Waits out of sight, where it was: a pill tells the player what to do, and it is short.
            if (panel.GameObject.ActiveSelf)
                panel.GameObject.SetActive(false);
            return;
        }

        if (!panel.GameObject.ActiveSelf)
            panel.GameObject.SetActive(true);
        _age += Runtime.Time.DeltaTime;
        Animate(panel);
    }

    private void Begin(MainCanvas canvas)
    {
        _age = 0f;
        _countStep = -1;
        if (TitleText != null)
            TitleText.Text = _shown.Title;
        if (FeatText != null)
            FeatText.Text = _shown.Feat;
        // The slot is the toast's now: the cheer and the banner give way at once.
        if (canvas.CheeringMessagePanel is { } cheer && cheer.GameObject.ActiveSelf)
        {
            if (cheer.GameObject.RectTransform is { } rect)
                Runtime.Tweens.KillTarget(rect);
            cheer.GameObject.SetActive(false);
        }

        if (canvas.PerfectUI != null && canvas.PerfectUI.GameObject.ActiveSelf)
            canvas.PerfectUI.HidePerfect();
        AudioManager.GetInstance(Runtime)?.Play2DSound(SoundBank.Shared.Trophy, 1f, 1f, false);
    }

    private void Animate(RectTransform panel)
    {
        var still = LookPreferences.For(Runtime).ReducedMotion;
        float scale;
        if (_age >= ShowSeconds + ShrinkSeconds)
        {
            panel.GameObject.SetActive(false);
            _age = -1f;
            return;
        }

        if (still)
            scale = 1f;
        else if (_age < PopSeconds)
            scale = 0.6f + 0.4f * OutBack(_age / PopSeconds);
        else if (_age > ShowSeconds)
            scale = 1f - (_age - ShowSeconds) / ShrinkSeconds;
        else
            scale = 1f;
        panel.LocalScale = new Vector3(scale, scale, 1f);

        // The reward counts up in a few steps (at once with reduced motion), as the win card's does.
        const int steps = 6;
        var step = still ? steps : Math.Min(steps, (int)(_age / (CountSeconds / steps)));
        if (step != _countStep && RewardText != null)
        {
            _countStep = step;
            // Written into a buffer of the toast's own: the counting frames make no strings.
            _rewardChars[0] = '+';
            var length = 1 + MoneyFormat.WriteCounter(_rewardChars.AsSpan(1), _shown.Reward * step / steps);
            RewardText.SetText(_rewardChars.AsSpan(0, length));
        }
    }

    private static float OutBack(float k)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        var x = k - 1f;
        return 1f + c3 * x * x * x + c1 * x * x;
    }

    private bool PillUp()
    {
        foreach (var pill in GivesWayTo)
        {
            if (pill.GameObject.ActiveInHierarchy)
                return true;
        }

        return false;
    }
}
