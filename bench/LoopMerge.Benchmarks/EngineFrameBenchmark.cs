/*
 * Measures what one GameRuntime step costs once a scene has settled. Setup builds 200 objects
 * under one root, starts an endless yoyo scale tween on each and steps two seconds of game time
 * before any measuring. Frame then steps that same runtime, so scene state carries on from one
 * invocation to the next. Mover writes a position each frame, Ticker keeps one routine waiting and
 * Idle overrides nothing, so it adds only its presence.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;

namespace LoopMerge.Benchmarks;

/// <summary>
/// One engine frame of a busy scene: 1,000 components (a fifth of them with a small per-frame step),
/// 200 endless tweens and 200 routines waiting on a cached timed wait. The frame must not allocate.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private const int ObjectCount = 200;
    private const int ComponentsPerObject = 5;
    private const float FrameTime = 1f / 60f;

    private GameRuntime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new GameRuntime();
        var runtime = _runtime;
        var root = runtime.Build(() =>
        {
            var scene = new GameObject(runtime, "scene");
            for (var i = 0; i < ObjectCount; i++)
            {
                var go = new GameObject(runtime, $"item {i}", scene.Transform);
                go.AddComponent<Mover>();
                go.AddComponent<Ticker>();
                go.AddComponent<Idle>();
                go.AddComponent<Idle>();
                go.AddComponent<Idle>();
            }

            return scene;
        });

        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            var t = root.Transform.GetChild(i);
            // Each tween lasts 1 ms longer than the one before, from 0.5 s to 0.699 s, so they
            // drift apart instead of all turning round on the same frame.
            t.TweenLocalScale(new Vector3(1.2f), 0.5f + i * 0.001f, Ease.OutCubic).SetLoops(-1, LoopType.Yoyo);
        }

        // Past the first frames, so every Start has run and the lists have reached their size.
        for (var i = 0; i < 120; i++)
            runtime.Step(FrameTime);

        // Expects 200 tweens, 200 routines and 200 x 5 = 1,000 components; any other count would
        // measure a different scene, so setup stops.
        if (runtime.Tweens.ActiveCount != ObjectCount || runtime.Routines.Count != ObjectCount ||
            runtime.CountActive<Component>() != ObjectCount * ComponentsPerObject)
            throw new InvalidOperationException("The benchmark scene is not what it should be.");
    }

    [Benchmark]
    public void Frame() => _runtime.Step(FrameTime);

    private sealed class Mover : Component
    {
        private float _phase;

        protected override void Update()
        {
            _phase += Runtime.Time.DeltaTime;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, MathF.Sin(_phase), p.Z);
        }
    }

    private sealed class Ticker : Component
    {
        /// <summary>
        /// One wait object serves all tickers, so looping creates no new one per tick.
        /// </summary>
        private static readonly WaitForSeconds Wait = new(0.25f);

        public int Ticks { get; private set; }

        protected override void Start() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                yield return Wait;
                Ticks++;
            }
        }
    }

    private sealed class Idle : Component
    {
    }
}
