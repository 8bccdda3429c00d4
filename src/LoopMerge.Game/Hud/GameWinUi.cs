using System.Globalization;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.Hud;

/// <summary>The win screen: a bouncing title, the money collected in the level, and continue.</summary>
public sealed class GameWinUi : Component
{
    public RectTransform? GameWinTitleRect;
    public TextLabel? MoneyText;

    protected override void Awake()
    {
        if (GameWinTitleRect != null)
            GameWinTitleRect.LocalScale = new Vector3(0.01f);
    }

    protected override void Start() =>
        GameWinTitleRect?.TweenLocalScale(Vector3.One, 1f, Ease.OutBounce);

    public void UpdateCollectedMoney(float Money)
    {
        if (MoneyText != null)
            MoneyText.Text = "+" + WholeNumber(MathF.Round(Money, MidpointRounding.ToEven));
    }

    // A float's own "0" format keeps only nine digits (123456792 would read 123456800) and
    // writes a rounded -0.3 as "-0"; the integer itself has neither problem.
    private static string WholeNumber(float rounded) =>
        MathF.Abs(rounded) < 9e18f
            ? ((long)rounded).ToString(CultureInfo.InvariantCulture)
            : ((double)rounded).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>Next scene in the list; past the end, a random one of all but the first.</summary>
    public void OnContinueButton()
    {
        var scenes = Runtime.Scenes;
        var n = scenes.Count;
        var next = scenes.ActiveIndex + 1;
        if (next >= n)
            next = n > 1 ? Runtime.Random.Range(1, n) : 0;
        var manager = LevelManager.GetInstance(Runtime);
        if (manager != null)
        {
            manager.CurrentLevelIndex += 1;
            Runtime.Preferences.SetInt(SaveKeys.CurrentLevelIndex, manager.CurrentLevelIndex);
        }

        Runtime.Log.Info("Scene to load index = " + next.ToString(CultureInfo.InvariantCulture));
        scenes.Load(next);
    }
}
