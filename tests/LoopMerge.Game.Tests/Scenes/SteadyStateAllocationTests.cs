using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Control;
using LoopMerge.Game.Scenes;

namespace LoopMerge.Game.Tests.Scenes;

[Collection(AllocationCollection.Name)]
public class SteadyStateAllocationTests
{
    [Fact]
    public void FramesWithoutAnEventAllocateNothingInTheFullScene()
    {
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed: 2);
        GameScenes.StartGame(rt);
        rt.Step(1f / 60f);
        var controller = GameController.GetInstance(rt);
        foreach (var track in new[] { controller.Track_1!, controller.Track_2! })
        {
            track.IsUnlocked = true;
            while (track.IsAbleToSizeUp())
                track.AddLane();
            while (track.IsAbleToAdd())
                track.AddNewTrain(track.TrainsList.Count % track.TrainsPrefList.Count, null, -1, false);
        }

        for (var i = 0; i < 900; i++)
            rt.Step(1f / 60f);

        var quiet = 0;
        for (var i = 0; i < 1200; i++)
        {
            var objects = rt.ObjectCount;
            var collected = controller.CollectedMoney;
            var routines = rt.Routines.Count;
            var tweens = rt.Tweens.StartedCount;
            var touching = rt.Physics.TouchingPairCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            rt.Step(1f / 60f);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var eventful = objects != rt.ObjectCount || collected != controller.CollectedMoney ||
                           routines != rt.Routines.Count || tweens != rt.Tweens.StartedCount ||
                           touching != rt.Physics.TouchingPairCount;
            if (eventful)
                continue;
            quiet++;
            Assert.True(allocated == 0, $"frame {i} allocated {allocated} bytes without any event");
        }

        // Most frames are quiet; the test would prove nothing otherwise.
        Assert.True(quiet > 600, $"only {quiet} quiet frames");
    }
}
