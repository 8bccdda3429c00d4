/*
 * Runs a default LoopScene through two train purchases and a restart, checking that the train
 * count and the available merge survive into the restarted scene.
 */
namespace LoopMerge.Game.Tests.Core;

public class SmokeTests
{
    [Fact]
    public void Builds()
    {
        var s = new LoopScene();
        s.Step();
        Assert.Equal("34", s.MoneyText.Text);
        s.BuyTrains(2);
        s.Step(10);
        Assert.Equal(2, s.Track1.GetTrainsCount());
        Assert.True(s.MergeLadder.bIsUpgradable);
        var r = s.Restart();
        r.Step();
        Assert.Equal(2, r.Track1.GetTrainsCount());
        Assert.True(r.MergeLadder.bIsUpgradable);
    }
}
