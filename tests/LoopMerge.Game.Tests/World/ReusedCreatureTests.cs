using LoopMerge.Engine.Core;
using LoopMerge.Engine.Input;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Control;
using LoopMerge.Game.Scenes;

namespace LoopMerge.Game.Tests.World;

public class ReusedCreatureTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void ACreatureBornAgainFromAMergedOnePopsFromOneToExactlyOnePointSix()
    {
        var store = new InMemoryPreferenceStore();
        store.SetFloat("MoneyTotalIncome", 10_000f);
        var rt = new GameRuntime(store, seed: 3);
        GameScenes.StartGame(rt, new SceneOptions());
        rt.Step(Dt);
        var track = GameController.GetInstance(rt).Track_1!;

        // Two bought, merged while both still pop, and a third bought in the very next frame: it is one
        // of the merged pair born again, its old pop still running when it died.
        foreach (var key in new[] { Key.Digit1, Key.Digit1, Key.Digit2 })
        {
            rt.Input.QueueKeyPress(key);
            rt.Step(Dt);
        }

        var merged = track.Creatures.Single();
        rt.Input.QueueKeyPress(Key.Digit1);
        rt.Step(Dt);
        var born = track.Creatures.Single(t => t != merged);
        Assert.True(born.GameObject.Life > 1);

        var first = born.Transform.LocalScale.X;
        var peak = first;
        for (var i = 0; i < 40; i++)
        {
            rt.Step(Dt);
            peak = MathF.Max(peak, born.Transform.LocalScale.X);
        }

        Assert.Equal(1f, first, 1e-4f);
        Assert.Equal(1.6f, peak, 1e-4f);
        Assert.Equal(1f, born.Transform.LocalScale.X, 1e-4f);
    }
}
