using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Scenes;

/// <summary>The win card says exactly what the next level carries and what starts fresh, checked against the level it leads to.</summary>
public class WinCardCarriesTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Every level with every level it may lead to: the next in the list, and from the last any but the first.</summary>
    public static TheoryData<int, int> EveryStep()
    {
        var data = new TheoryData<int, int>();
        var count = new Balance().Levels.Count;
        for (var scene = 0; scene < count - 1; scene++)
            data.Add(scene, scene + 1);
        for (var next = 1; next < count; next++)
            data.Add(count - 1, next);
        return data;
    }

    private static string Text(GameRuntime rt, string name) =>
        rt.FindFirstActive<GameWinUi>()!.GameObject.Transform.Find(name)!.GameObject.GetComponent<TextLabel>()!.Text;

    [Theory]
    [MemberData(nameof(EveryStep))]
    public void TheCardNamesWhatTheNextLevelReallyKeeps(int scene, int next)
    {
        var design = new Balance().Levels[scene];
        var goal = design.Goal;
        var store = new InMemoryPreferenceStore();
        store.SetInt(SaveKeys.IsTutorialFinished, 1);
        store.SetFloat(SaveKeys.Money, 10_000f);
        store.SetInt(SaveKeys.CurrentLevelIndex, scene);
        store.SetInt(SaveKeys.CurrentScene, scene);
        store.SetString(SaveKeys.CreaturesList("Track_1" + design.WorldNames + "_Lane_1"), (goal - 1) + "," + (goal - 1) + ",0");
        var rt = new GameRuntime(store, seed: 4);
        GameScenes.StartGame(rt);
        rt.Step(Dt);

        // Every card one level up, so a kept card shows it and a fresh one is back at 0.
        var controller = GameController.GetInstance(rt);
        foreach (var card in controller.Cards)
            controller.LadderOf(card)!.Upgrade();
        var merge = MainCanvas.GetInstance(rt).MergeButton!.ButtonComp!;
        rt.Input.QueueTap(merge.Rect.ScreenCentre);
        rt.Step(Dt);
        Assert.Equal(GameState.Won, GameStates.GetInstance(rt).Current);
        LevelPlan.For(rt).NextScene = next;
        rt.StepSeconds(2f, Dt);
        var keeps = Text(rt, "Keeps");
        var fresh = Text(rt, "Fresh");

        var button = rt.FindFirstActive<GameWinUi>()!.GameObject.Transform.Find("ContinueButton")!.GameObject.GetComponent<Button>()!;
        rt.Input.QueueTap(button.Rect.ScreenCentre);
        rt.Step(Dt);
        rt.StepSeconds(0.5f, Dt);
        Assert.Equal(next, rt.Scenes.ActiveIndex);

        // What the next level really has.
        controller = GameController.GetInstance(rt);
        var creaturesKept = controller.HighestCreatureLevel() >= goal;
        var kept = new List<string>();
        var started = new List<string>();
        foreach (var card in controller.Cards)
            (controller.LadderOf(card)!.Level >= 1 ? kept : started).Add(card.Title);

        var expectedKeeps = "KEEPS: MONEY" + (creaturesKept ? ", CREATURES" : "") + List(kept, started.Count == 0);
        var freshItems = (creaturesKept ? "" : ", CREATURES") + List(started, kept.Count == 0);
        Assert.Equal(expectedKeeps, keeps);
        Assert.Equal(freshItems.Length == 0 ? "" : "STARTS FRESH: " + freshItems[2..], fresh);
    }

    private static string List(List<string> titles, bool all) =>
        all ? ", EVERY CARD" : string.Concat(titles.Select(t => ", " + t));
}
