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

    /// <summary>Seconds the screen is up before Space or Enter continue: a player tapping Space for the boost sees the win first.</summary>
    public const float KeyDelay = 1f;

    private double _shownAt;

    protected override void OnEnable()
    {
        _shownAt = Runtime.Time.UnscaledTime;
        FitToWindow();
    }

    protected override void Update() => FitToWindow();

    /// <summary>Canvas units the card's words and buttons take, with a margin round them.</summary>
    public static readonly Vector2 ContentSize = new(1080f, 1200f);

    // A large UI size in a small or wide window leaves fewer canvas units than the card needs: the card
    // shrinks to fit, about its centre, and grows its rect by as much, so its backdrop still covers the window.
    private void FitToWindow()
    {
        var rect = GameObject.RectTransform;
        var parent = rect?.ParentRect;
        if (rect == null || parent == null)
            return;
        var room = parent.Size;
        var fit = MathF.Min(1f, MathF.Min(room.X / ContentSize.X, room.Y / ContentSize.Y));
        if (!(fit > 0f))
            return;
        var grow = room * (1f / fit - 1f);
        if (rect.LocalScale.X == fit && rect.SizeDelta == grow)
            return;
        rect.LocalScale = new Vector3(fit, fit, 1f);
        rect.SizeDelta = grow;
    }

    /// <summary>True once the screen has been up for <see cref="KeyDelay"/>.</summary>
    public bool TakesKeys => GameObject.ActiveInHierarchy && Runtime.Time.UnscaledTime - _shownAt >= KeyDelay;

    public void UpdateCollectedMoney(float money)
    {
        if (MoneyText != null)
            MoneyText.Text = "+" + WholeNumber(MathF.Round(money, MidpointRounding.ToEven));
    }

    // A float's own "0" format keeps only nine digits (123456792 would read 123456800) and
    // writes a rounded -0.3 as "-0"; the integer itself has neither problem.
    private static string WholeNumber(float rounded) =>
        MathF.Abs(rounded) < 9e18f
            ? ((long)rounded).ToString(CultureInfo.InvariantCulture)
            : ((double)rounded).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The scene the continue control will load, drawn once per win: the next in the list; past the end,
    /// a random one of all but the first and the one just played. It is drawn when the level is won, so the screen can say what
    /// the next level keeps before the player continues.
    /// </summary>
    public int PrepareNext()
    {
        var plan = LevelPlan.For(Runtime);
        if (plan.NextScene >= 0)
            return plan.NextScene;
        var scenes = Runtime.Scenes;
        var n = scenes.Count;
        var store = Runtime.Preferences;
        // Drawn before a quit on the win card: the card said where it goes.
        if (store.HasKey(SaveKeys.NextScene) && LevelManager.WonAndNotContinued(Runtime))
        {
            var stored = store.GetInt(SaveKeys.NextScene, -1);
            if (stored >= 0 && stored < n)
                return plan.NextScene = stored;
        }

        var active = scenes.ActiveIndex;
        var next = active + 1;
        if (next >= n)
            next = RandomOtherThan(active, n);
        plan.NextScene = next;
        store.SetInt(SaveKeys.NextScene, next);
        return next;
    }

    // Any but the first and never the one just played: a player who won expects a change. With no other
    // to draw, the first level follows (or the only one again).
    private int RandomOtherThan(int active, int n)
    {
        var others = active >= 1 && active < n ? n - 2 : n - 1;
        if (others <= 0)
            return n > 1 && active != 0 ? 0 : (n > 1 ? 1 : 0);
        var pick = Runtime.Random.Range(1, 1 + others);
        if (active >= 1 && pick >= active)
            pick++;
        return pick;
    }

    /// <summary>What the next level keeps of this one; everything when the scenes have no designs.</summary>
    public LevelChange NextChange()
    {
        var plan = LevelPlan.For(Runtime);
        var from = plan.Current(Runtime);
        var to = plan.At(PrepareNext());
        return from != null && to != null ? LevelChange.Between(from, to) : new LevelChange(true, true);
    }

    private static (string Name, bool PricedByWorld)[] LadderNames(IReadOnlyList<Control.Card> cards)
    {
        var names = new (string, bool)[cards.Count];
        for (var i = 0; i < cards.Count; i++)
            names[i] = (cards[i].LadderName, cards[i].PricedByWorld);
        return names;
    }

    /// <summary>The coins the won level gives on continuing.</summary>
    public int Reward => LevelPlan.For(Runtime).Current(Runtime)?.Reward ?? 0;

    /// <summary>
    /// The coins continuing pays: the level's reward, raised when the next level starts its world fresh so
    /// that the money then buys the starter creature a second one. The card shows this figure.
    /// </summary>
    public float Payout()
    {
        var pay = (float)Reward;
        var plan = LevelPlan.For(Runtime);
        var from = plan.Current(Runtime);
        var to = plan.At(PrepareNext());
        if (from != null && to != null && !LevelChange.Between(from, to).KeepsWorld)
            pay = MathF.Max(pay, to.AddLadder.Price - Control.GameController.GetInstance(Runtime).Money);
        return pay;
    }

    /// <summary>
    /// Pays the reward, removes the keys of what the next level does not keep (a fresh world gets its starter creature), raises and stores the level
    /// index and the next scene, and loads it.
    /// </summary>
    public void OnContinueButton()
    {
        var next = PrepareNext();
        var plan = LevelPlan.For(Runtime);
        var from = plan.Current(Runtime);
        var to = plan.At(next);
        var controller = Control.GameController.GetInstance(Runtime);
        var pay = Payout();
        if (from != null && to != null)
            LevelChange.Between(from, to).Apply(Runtime.Preferences, from, to, LadderNames(controller.Cards));

        if (pay > 0f)
            controller.AddMoney(pay, Control.MoneySource.Reward);
        var manager = LevelManager.GetInstance(Runtime);
        if (manager != null)
        {
            // Stays a count a label can show, however long the game is played.
            if (manager.CurrentLevelIndex < StoredValues.MaxLevel)
                manager.CurrentLevelIndex += 1;
            Runtime.Preferences.SetInt(SaveKeys.CurrentLevelIndex, manager.CurrentLevelIndex);
        }

        Control.GoalMarks.For(Runtime).StartNewLevel(Runtime);

        Runtime.Preferences.SetInt(SaveKeys.CurrentScene, next);
        Runtime.Preferences.DeleteKey(SaveKeys.NextScene);
        plan.NextScene = -1;
        Runtime.Log.Info("Scene to load index = " + next.ToString(CultureInfo.InvariantCulture));
        Runtime.Scenes.Load(next);
    }
}
