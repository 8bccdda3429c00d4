/*
 * Checks that Upward finds, for an interface, the singleton of the given runtime that implements
 * it, and that it throws when there is none.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Tutorial;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Tests.Control;

public class UpwardTests
{
    [Fact]
    public void EachInterfaceOfALowerLayerReachesTheSingletonThatImplementsIt()
    {
        var rt = new GameRuntime();
        var controller = GameController.GetInstance(rt);
        var canvas = MainCanvas.GetInstance(rt);

        // Assert.Same compares references, so an equal but separate instance would fail.
        Assert.Same(controller, Upward<IGameSpeeds>.Get(rt));
        Assert.Same(controller, Upward<ICreatureIncome>.Get(rt));
        Assert.Same(canvas, Upward<IIncomeDisplay>.Get(rt));
        Assert.Same(canvas, Upward<IGameHud>.Get(rt));
        Assert.Same(canvas, Upward<IHudCanvas>.Get(rt));
    }

    [Fact]
    public void AnInterfaceNothingProvidesIsAnErrorThatNamesIt()
    {
        // The error must carry the interface's name, so a missing provider can be found from the
        // message alone.
        var e = Assert.Throws<InvalidOperationException>(() => Upward<INothingProvides>.Get(new GameRuntime()));

        Assert.Contains(nameof(INothingProvides), e.Message);
    }

    /// <summary>
    /// No type here implements it, which is what makes the lookup fail.
    /// </summary>
    public interface INothingProvides;
}
