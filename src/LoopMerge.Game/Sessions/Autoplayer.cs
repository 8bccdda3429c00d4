using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Sessions;

/// <summary>
/// A built-in player. It looks at the HUD as a player would and taps buttons through the same input
/// path as the mouse (a press and a release at the button's centre), a few times a second: it buys,
/// merges, upgrades, boosts, and switches and unlocks tracks.
/// </summary>
public sealed class Autoplayer
{
    private readonly GameRuntime _runtime;
    private double _nextDecision;
    private bool _laneWanted;

    public Autoplayer(GameRuntime runtime, AutoplayStrategy strategy = AutoplayStrategy.Greedy)
    {
        _runtime = runtime;
        Strategy = strategy;
    }

    public AutoplayStrategy Strategy { get; }

    /// <summary>Game seconds between two taps.</summary>
    public float DecisionInterval { get; set; } = 0.4f;

    public int TapCount { get; private set; }

    /// <summary>Call once before every frame; it queues at most one tap.</summary>
    public void BeforeFrame()
    {
        var time = _runtime.Time.Time;
        if (time < _nextDecision)
            return;
        _nextDecision = time + DecisionInterval;
        var canvas = FindCanvas();
        if (canvas == null)
            return;
        var states = GameStates.GetInstance(_runtime);
        if (states.Current == GameState.Won)
        {
            TapFirstClickable(canvas.GameWinUI);
            return;
        }

        if (states.Current == GameState.GameOver)
        {
            TapFirstClickable(canvas.GameOverUI);
            return;
        }

        var choice = Choose(canvas, GameController.GetInstance(_runtime));
        if (choice != null)
            Tap(choice);
    }

    private MainCanvas? FindCanvas() => MainCanvas.Find(_runtime);

    private Button? Choose(MainCanvas canvas, GameController controller)
    {
        var selected = controller.GetSelectedTrack();
        var onFirst = selected == controller.Track_1;
        var other = onFirst ? controller.Track_2 : controller.Track_1;
        var switchButton = Clickable(onFirst ? canvas.NextButton : canvas.PrevButton);

        // A locked second track: go back and earn.
        if (!onFirst && selected is { IsUnlocked: false })
            return switchButton;

        // The second track opens for free once its price is held: go and open it at once.
        if (onFirst && other is { IsUnlocked: false } && controller.Money >= other.UnlockPrice && switchButton != null)
            return switchButton;

        var merge = Buyable(canvas.MergeButton);
        var add = Buyable(canvas.AddButton);
        var size = Buyable(canvas.LanesButton);
        var income = Buyable(canvas.IncomeButton);
        var speed = Buyable(canvas.SpeedButton);

        // Came over to open a lane: open it.
        var laneWanted = _laneWanted;
        _laneWanted = false;
        if (laneWanted && size != null)
            return size;

        // Both tracks are tended as a person would: merge where a pair is ready, put new creatures
        // on the track that has fewer, and open lanes on the track that has fewer. Pairs only form
        // on the selected track, so the player goes back to the other one when it has the thing
        // this one lacks.
        if (merge == null && selected != null && other is { IsUnlocked: true } && switchButton != null)
        {
            var money = controller.Money;
            if (controller.MergeLadder is { } m && m.Price <= money && !selected.IsAbleToMerge() && other.IsAbleToMerge())
                return switchButton;
            if (controller.LanesLadder is { } l && l.Price <= money && other.CanOpenLane() &&
                other.AvailableLanesCount < selected.AvailableLanesCount)
            {
                _laneWanted = true;
                return switchButton;
            }

            if (controller.AddLadder is { } t && t.Price <= money && other.IsAbleToAdd() &&
                other.GetCreaturesCount() + 2 <= selected.GetCreaturesCount())
                return switchButton;
        }

        switch (Strategy)
        {
            case AutoplayStrategy.MergeFirst:
                return merge ?? add ?? size ?? income ?? speed ?? CheapestOther(canvas) ?? Boost(canvas);
            case AutoplayStrategy.Saver:
                if (merge != null || add != null)
                    return merge ?? add;
                if (size != null)
                    return size;
                // Saves: upgrades only while they cost a small share of the money.
                return CheapRelative(canvas.IncomeButton, controller, 0.2f) ?? CheapRelative(canvas.SpeedButton, controller, 0.2f) ??
                       CheapestOther(canvas, controller.Money * 0.2f) ?? Boost(canvas);
            default:
                if (merge != null)
                    return merge;
                return Cheapest(add, size, income, speed, canvas) ?? Boost(canvas);
        }
    }

    private Button? Boost(MainCanvas canvas)
    {
        // Taps the boost now and then, as a player does while waiting.
        return _runtime.Random.Value() < 0.3f ? Clickable(canvas.TapFastButton) : null;
    }

    // Four fixed arguments rather than a params array: the player decides every 0.4 s of play.
    // The cards beyond the shipped five are bought last among equals.
    private static Button? Cheapest(Button? a, Button? b, Button? c, Button? d, MainCanvas canvas)
    {
        Button? best = null;
        var bestPrice = float.PositiveInfinity;
        Consider(a, ref best, ref bestPrice);
        Consider(b, ref best, ref bestPrice);
        Consider(c, ref best, ref bestPrice);
        Consider(d, ref best, ref bestPrice);
        ConsiderOthers(canvas, ref best, ref bestPrice);
        return best;
    }

    /// <summary>The cheapest buyable card the game plays beyond the shipped ones, costing at most <paramref name="most"/>.</summary>
    private static Button? CheapestOther(MainCanvas canvas, float most = float.PositiveInfinity)
    {
        Button? best = null;
        var bestPrice = float.PositiveInfinity;
        ConsiderOthers(canvas, ref best, ref bestPrice);
        return bestPrice <= most ? best : null;
    }

    private static void ConsiderOthers(MainCanvas canvas, ref Button? best, ref float bestPrice)
    {
        for (var i = 0; i < canvas.CardCount; i++)
        {
            if (!IsShipped(canvas.CardAt(i)))
                Consider(Buyable(canvas.CardButtonAt(i)), ref best, ref bestPrice);
        }
    }

    private static bool IsShipped(Card card)
    {
        var shipped = CardTable.Standard;
        for (var i = 0; i < shipped.Count; i++)
        {
            if (shipped[i] == card)
                return true;
        }

        return false;
    }

    private static void Consider(Button? b, ref Button? best, ref float bestPrice)
    {
        var price = PriceOf(b);
        if (b != null && price < bestPrice)
        {
            best = b;
            bestPrice = price;
        }
    }

    private static float PriceOf(Button? b) => b?.GetComponent<CardButton>()?.Ladder?.Price ?? float.PositiveInfinity;

    private static Button? CheapRelative(CardButton? button, GameController controller, float share)
    {
        var b = Buyable(button);
        var ladder = button?.Ladder;
        return b != null && ladder != null && ladder.Price <= controller.Money * share ? b : null;
    }

    private static Button? Buyable(CardButton? button) => button == null ? null : Clickable(button.ButtonComp);

    private static Button? Clickable(Button? button) => button is { IsAlive: true, IsClickable: true } ? button : null;

    private void TapFirstClickable(GameObject? screen)
    {
        if (screen == null || !screen.ActiveInHierarchy)
            return;
        var buttons = new List<Button>();
        screen.GetComponentsInChildren(buttons);
        foreach (var b in buttons)
        {
            if (b.IsClickable)
            {
                Tap(b);
                return;
            }
        }
    }

    private void Tap(Button button)
    {
        var centre = button.Rect.ScreenCentre;
        _runtime.Input.QueuePointerMove(centre);
        _runtime.Input.QueueTap(centre);
        TapCount++;
    }

    /// <summary>The screen point a tap on this button would use (for tests and recordings).</summary>
    public static Vector2 TapPoint(Button button) => button.Rect.ScreenCentre;
}
