/*
 * Checks that a GameController added without its tracks throws on its first step, with a message
 * naming the component, its object and the missing Track_1.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Game.Control;

namespace LoopMerge.Game.Tests.Control;

public class RequiredTests
{
    [Fact]
    public void AControllerWithoutItsTracksStopsWithTheNameOfTheMissingOne()
    {
        var rt = new GameRuntime();
        new GameObject(rt, "GameController").AddComponent<GameController>();

        var e = Assert.Throws<InvalidOperationException>(() => rt.Step(0.02f));

        Assert.Equal("GameController on 'GameController' needs its Track_1, which the scene did not set.", e.Message);
    }
}
