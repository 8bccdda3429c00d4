using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Tests.World;

/// <summary>
/// A merge is one fact, raised by the track that merged: everything that reacts to merges hears it,
/// and nothing takes a rise of the merge ladder for one.
/// </summary>
public class MergeFactTests
{
    private const float Dt = 1f / 60f;

    private static (GameRuntime Runtime, InMemoryPreferenceStore Store) NewGame(bool tutorialDone)
    {
        var store = new InMemoryPreferenceStore();
        store.SetFloat("MoneyTotalIncome", 100f);
        store.SetInt("IsTutorialFinished", tutorialDone ? 1 : 0);
        store.SetString("TrainsList_Track_1_Lane_1", "0,0");
        var rt = new GameRuntime(store, seed: 6);
        GameScenes.StartGame(rt);
        rt.Step(Dt);
        return (rt, store);
    }

    [Fact]
    public void AMergeTappedOnTheCardIsHeardOnceWithItsTrackPairAndNewCreature()
    {
        var (rt, store) = NewGame(tutorialDone: false);
        var controller = GameController.GetInstance(rt);
        var heard = new List<CreaturesMerged>();
        var listener = new MergeListener(heard.Add);
        listener.Listen(controller.Track_1, controller.Track_2);
        var pair = controller.Track_1!.Pairs[0];

        rt.Input.QueueTap(MainCanvas.GetInstance(rt).MergeButton!.GameObject.RectTransform!.ScreenCentre);
        rt.Step(Dt);

        var merge = Assert.Single(heard);
        Assert.Same(controller.Track_1, merge.Track);
        Assert.Same(pair.First, merge.First);
        Assert.Same(pair.Second, merge.Second);
        Assert.Equal(1, merge.Made.Level);
        Assert.Contains(merge.Made, controller.Track_1.Creatures);
        // The merge's listeners in the scene: the guide is done and the new level is revealed.
        Assert.Equal(1, store.GetInt("IsTutorialFinished"));
        Assert.Equal(1, store.GetInt("RevealedLevel"));

        listener.Stop();
        controller.AddNewCreature();
        controller.AddNewCreature();
        controller.MergeCreatures();
        Assert.Single(heard);
    }

    [Fact]
    public void TheMergeLadderRisingWithoutAMergeIsNoMerge()
    {
        var (rt, store) = NewGame(tutorialDone: false);
        var controller = GameController.GetInstance(rt);
        // The guide shows, so a merge now would complete it.
        Assert.True(MainCanvas.GetInstance(rt).TutorialHandler!.GameObject.ActiveInHierarchy);

        controller.MergeLadder!.Upgrade();
        rt.Step(Dt);

        Assert.Equal(0, store.GetInt("IsTutorialFinished"));
        Assert.Equal(0, store.GetInt("RevealedLevel", 0));
        Assert.Equal(2, controller.Track_1!.Creatures.Count);
    }
}
