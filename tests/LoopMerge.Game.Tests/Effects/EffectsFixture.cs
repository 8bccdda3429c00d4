/*
 * Builds the level scene once per test and keeps its runtime and controller, so effect tests can
 * trigger something and step exact times.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Control;
using LoopMerge.Game.Scenes;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Effects;

/// <summary>The shipped level scene stepped at a fixed 10 ms, with helpers for effect timings.</summary>
internal sealed class EffectsFixture
{
    public const float Dt = 0.01f;

    public EffectsFixture(int seed = 3, IPreferenceStore? store = null)
    {
        Runtime = new GameRuntime(store ?? new InMemoryPreferenceStore(), seed: seed);
        GameScenes.StartGame(Runtime);
        Runtime.Step(Dt);
        Controller = GameController.GetInstance(Runtime);
    }

    public GameRuntime Runtime { get; }

    public GameController Controller { get; }

    public void Step(float seconds) => Runtime.StepSeconds(seconds, Dt);

    /// <summary>
    /// Counts living objects of that exact name that are active along with all their parents, so
    /// hidden ones are left out.
    /// </summary>
    public int Count(string name)
    {
        var n = 0;
        foreach (var go in Runtime.Objects)
        {
            if (go.IsAlive && go.ActiveInHierarchy && go.Name == name)
                n++;
        }

        return n;
    }

    /// <summary>
    /// Adds ample money first, then buys, raises the price ladder and steps a frame each time. It
    /// therefore moves the game on by count × 10 ms.
    /// </summary>
    public void BuyCreatures(int count)
    {
        Controller.AddMoney(100000f);
        for (var i = 0; i < count; i++)
        {
            Controller.AddNewCreature();
            Controller.AddLadder!.Upgrade();
            Runtime.Step(Dt);
        }
    }
}
