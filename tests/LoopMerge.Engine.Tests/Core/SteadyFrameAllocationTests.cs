using System.Collections;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;

namespace LoopMerge.Engine.Tests.Core;

/// <summary>Allocation is measured alone: games stepping on other threads beside it force collections
/// that empty the shared array pools, whose next rent then allocates once.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SteadyFrameCollection
{
    public const string Name = "Steady frames";
}

[Collection(SteadyFrameCollection.Name)]
public class SteadyFrameAllocationTests
{
    private sealed class Spinner : Component
    {
        public float Angle;

        protected internal override void Update()
        {
            Angle += Runtime.Time.DeltaTime;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angle);
        }
    }

    private sealed class Ticker : Component
    {
        /// <summary>
        /// One instance serves every Ticker, so the loop does not create a new wait on each pass.
        /// </summary>
        private static readonly WaitForSeconds Wait = new(0.05f);

        public int Ticks;

        protected internal override void Start() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                yield return Wait;
                Ticks++;
                yield return null;
                yield return WaitForEndOfFrame.Instance;
            }
        }
    }

    [Fact]
    public void ASteadyFrameOfUpdatesRoutinesAndTweensAllocatesNothing()
    {
        var game = new TestGame();
        var runtime = game.Runtime;
        var root = runtime.Build(() =>
        {
            var parent = game.Make("root");
            for (var i = 0; i < 50; i++)
            {
                var go = game.Make($"item {i}", parent.Transform);
                go.AddComponent<Spinner>();
                go.AddComponent<Ticker>();
                if (i % 5 == 0)
                    go.SetActive(false);
            }

            return parent;
        });
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            root.Transform.GetChild(i).TweenLocalPosition(new Vector3(0f, 1f, 0f), 0.3f).SetLoops(-1, LoopType.Yoyo);
        }

        game.Step(300);
        // The least of three rounds: an allocation of the steady frame shows in every round, while a
        // one-off of the runtime (a pool refilled after a collection) shows in one at most.
        var allocated = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Step(100);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        Assert.Equal(50, runtime.Tweens.ActiveCount);
        Assert.Equal(40, runtime.Routines.Count);
    }
}
