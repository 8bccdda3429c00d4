/*
 * Checks the Upward lookup against a bare runtime, without loading a scene. Both singletons are
 * obtained first through GetInstance, then compared by reference with what each interface resolves
 * to, so an equal but separate instance would fail.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Game.Core;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Track;
using LoopMerge.Game.Tutorial;

namespace LoopMerge.Game.Tests.Core;

public class UpwardTests
{
    [Fact]
    public void EachInterfaceOfALowerLayerReachesTheSingletonThatImplementsIt()
    {
        var rt = new GameRuntime();
        var controller = GameController.GetInstance(rt);
        var canvas = MainCanvas.GetInstance(rt);

        Assert.Same(controller, Upward<IGameSpeeds>.Get(rt));
        Assert.Same(controller, Upward<ITrainIncome>.Get(rt));
        Assert.Same(canvas, Upward<IIncomeDisplay>.Get(rt));
        Assert.Same(canvas, Upward<IGameHud>.Get(rt));
        Assert.Same(canvas, Upward<IHudCanvas>.Get(rt));
    }

    [Fact]
    public void AnInterfaceNothingProvidesIsAnErrorThatNamesIt()
    {
        var e = Assert.Throws<InvalidOperationException>(() => Upward<INothingProvides>.Get(new GameRuntime()));

        Assert.Contains(nameof(INothingProvides), e.Message);
    }

    /// <summary>
    /// Declared here with no implementer, which gives the error test a type that cannot resolve.
    /// </summary>
    public interface INothingProvides;
}
