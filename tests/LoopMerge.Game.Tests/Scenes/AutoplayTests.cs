using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Control;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.Sessions;
using Xunit.Abstractions;

namespace LoopMerge.Game.Tests.Scenes;

public class AutoplayTests
{
    private readonly ITestOutputHelper _output;

    public AutoplayTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void TenMinutesOfAutoplayBuyMergeAndOpenLanes()
    {
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed: 5);
        GameScenes.StartGame(rt);
        var player = new Autoplayer(rt);
        for (var frame = 0; frame < 60 * 60 * 10; frame++)
        {
            player.BeforeFrame();
            rt.Step(1f / 60f);
            if (frame % 3600 == 0)
            {
                var gc = GameController.GetInstance(rt);
                _output.WriteLine($"t={frame / 60}s money={gc.MoneyTotalIncome} collected={gc.CollectedMoney} trains={gc.Track_1!.TrainsList.Count} lanes={gc.Track_1.AvailableLanesCount} top={gc.HighestTrainLevel()} merges={gc.MergeIncrementSystem!.Level} t2={gc.Track_2!.IsUnlocked} scene={rt.Scenes.ActiveIndex}");
            }
        }

        var controller = GameController.GetInstance(rt);
        Assert.True(controller.MergeIncrementSystem!.Level > 5);
        Assert.True(controller.SizeIncrementSystem!.Level >= 1);
        Assert.DoesNotContain(rt.Log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Error);
    }
}
