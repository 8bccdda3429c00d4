/*
 * Tests how the runtime reuses destroyed copies of an ObjectTemplate, along with the reuse of
 * tweens and of label text. Most tests follow one path: instantiate, step so the copy lives,
 * destroy, step again so the destroy is carried out, then instantiate once more and compare.
 * Getting the same instance back proves reuse, and the other assertions prove that nothing of the
 * old life leaks into the new one. The timing sums rest on the test game's step of 0.01 seconds.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;
using LoopMerge.Engine.UI;

namespace LoopMerge.Engine.Tests.Core;

public class ReusableTemplateTests
{
    /// <summary>
    /// Static because the reuse step is a static lambda. Several tests raise it, so a test must
    /// compare against a value read beforehand, not against a fixed count.
    /// </summary>
    private static int _reuses;

    /// <summary>A root with a probe and a rect child, the probe's setting given by the builder.</summary>
    private static ObjectTemplate Template(List<string>? sink) => new("Effect", rt =>
    {
        var go = new GameObject(rt, "Effect") { Tag = "Fx" };
        go.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        go.AddComponent(new Probe { Label = "root", Sink = sink, Setting = 7 });
        var child = new GameObject(rt, "Child", go.Transform, isRect: true);
        var rect = child.RectTransform!;
        rect.AnchoredPosition = new Vector2(10f, 20f);
        rect.SizeDelta = new Vector2(30f, 40f);
        child.AddComponent(new Probe { Label = "child", Sink = sink });
        return go;
    }, static go =>
    {
        // Runs when a pooled copy is born again, in place of the builder. It puts back the
        // component field that a life may have changed; names, transforms and active flags are not
        // set here, yet the tests expect them restored.
        _reuses++;
        go.GetComponent<Probe>()!.Setting = 7;
    });

    [Fact]
    public void ACopyBornAgainAmongManyLiveComponentsStepsOnceAFrame()
    {
        // Dead component entries are compacted lazily when they are few; a copy born again must not
        // find its own old entries still listed, or it would step twice.
        var game = new TestGame();
        // The crowd keeps the dead entries few compared with the live ones, which is the case
        // where they stay listed for a while.
        for (var i = 0; i < 64; i++)
            new GameObject(game.Runtime, "Crowd").AddComponent(new Probe { Logs = false });
        var template = Template(sink: null);
        var first = game.Runtime.Instantiate(template);
        game.Step();
        game.Runtime.Destroy(first);
        game.Step();

        var second = game.Runtime.Instantiate(template);
        Assert.Same(first, second);
        var updates = 0;
        // Hooked up only after the rebirth, so it counts the second life alone. A copy listed
        // twice would give 6 after three frames.
        second.GetComponent<Probe>()!.OnUpdate = _ => updates++;
        game.Step(3);

        Assert.Equal(3, updates);
    }

    [Fact]
    public void WhatAnOldLifeLeftPendingEndsWithItAndItsHandlesReportThemselvesDead()
    {
        var game = new TestGame();
        var rt = game.Runtime;
        var template = Template(sink: null);
        var first = rt.Instantiate(template);
        game.Step();
        // The tween lasts 1 second, or 100 frames. Only 68 frames pass before the last assertion,
        // so a scale of one there means the tween was ended, not that it ran out.
        var bump = rt.Tweens.LocalScale(first.Transform, new Vector3(2f), 1f).Handle;
        var kept = new ObjectRef(first);
        // Due after 50 frames. The plain destroy below comes first, so this one is still pending
        // when the copy is born again.
        rt.Destroy(first, 0.5f);
        game.Step();
        rt.Destroy(first);
        game.Step();

        // Born again before another frame, while the old bump and timed destroy are still pending.
        var second = rt.Instantiate(template);
        Assert.Same(first, second);
        Assert.Equal(2, second.Life);
        // The instance is the same, but the reference was taken in its first life and must not
        // come alive with the second.
        Assert.False(kept.IsAlive);
        Assert.Null(kept.Target);
        Assert.True(new ObjectRef(second).IsAlive);

        game.Step(6);
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
        Assert.False(bump.IsActive);
        // With the six frames before, 66 have passed since the rebirth, well beyond the timed
        // destroy that belonged to the old life.
        game.Step(60);
        Assert.True(second.IsAlive);
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
    }

    [Fact]
    public void AHandleKeptPastItsTweensEndKillsNothingOfTheTweenThatReusesIt()
    {
        var game = new TestGame();
        var rt = game.Runtime;
        var go = new GameObject(rt, "Target");
        // A duration of zero ends the tween in the next frame, which frees its object for the
        // tween started below.
        var done = rt.Tweens.LocalScale(go.Transform, new Vector3(2f), 0f);
        var stale = done.Handle;
        game.Step();
        Assert.False(stale.IsActive);

        var next = rt.Tweens.LocalPosition(go.Transform, new Vector3(6f, 0f, 0f), 1f, Engine.Tweens.Ease.Linear);
        Assert.Same(done, next);
        stale.Kill();
        Assert.False(stale.IsActive);
        Assert.True(next.Handle.IsActive);
        game.Step(60);
        Assert.True(next.IsActive);
        // 60 frames of 0.01 seconds cover 0.6 of the way to 6, which is 3.6. The stale Kill
        // therefore did not stop or disturb the new tween.
        Assert.Equal(3.6f, go.Transform.LocalPosition.X, 1e-3f);
    }

    [Fact]
    public void ADestroyedCopyIsBornAgainAsTheNextCopyWithTheBuildersStateAndNewNumbers()
    {
        var game = new TestGame();
        var template = Template(game.Events);
        var first = game.Runtime.Instantiate(template);
        // Kept as numbers, because the objects themselves get new ones when they are born again.
        var firstIds = (first.Id, first.Transform.GetChild(0).GameObject.Id);
        game.Step();

        // A life changes what the builder set.
        first.Name = "Renamed";
        first.Transform.LocalPosition = new Vector3(9f, 9f, 9f);
        first.Transform.LocalScale = Vector3.Zero;
        var child = first.Transform.GetChild(0).GameObject;
        child.RectTransform!.AnchoredPosition = new Vector2(-5f, -5f);
        child.SetActive(false);
        first.GetComponent<Probe>()!.Setting = 99;
        first.GetComponent<Probe>()!.Enabled = false;
        first.AddComponent(new Probe { Label = "extra" });
        game.Runtime.Destroy(first);
        game.Step();
        Assert.False(first.IsAlive);
        Assert.Equal(1, game.Runtime.PooledCount(template));
        game.Events.Clear();

        var reuses = _reuses;
        var second = game.Runtime.Instantiate(template);

        Assert.Same(first, second);
        Assert.Equal(reuses + 1, _reuses);
        Assert.True(second.IsAlive);
        // Compared with the child's old number, the later of the two, so the whole copy counts as
        // newly made.
        Assert.True(second.Id > firstIds.Item2);
        Assert.Equal(second.Id + 1, second.Transform.GetChild(0).GameObject.Id);
        Assert.Equal("Effect", second.Name);
        Assert.Equal("Fx", second.Tag);
        Assert.Equal(new Vector3(1f, 2f, 3f), second.Transform.LocalPosition);
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
        // This variable still points at the child of the first life, so the check also shows that
        // the same child came back switched on.
        Assert.True(child.ActiveSelf);
        Assert.Equal(new Vector2(10f, 20f), child.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(30f, 40f), child.RectTransform.SizeDelta);
        var probe = second.GetComponent<Probe>()!;
        Assert.True(probe.Enabled);
        // Setting was 99 when the old life ended. Seeing 7 here means the reuse step ran before
        // Awake.
        Assert.Equal(7, probe.SettingSeenInAwake);
        // Only the builder's components come back.
        Assert.Equal(1, second.ComponentCount);
        // Creation and enable steps at once, in creation order, the first frame's step next frame.
        Assert.Equal(new[] { "2 root.Awake", "2 root.OnEnable", "2 child.Awake", "2 child.OnEnable" }, game.Events.Take(4));
        game.Step();
        Assert.Contains("3 root.Start", game.Events);
        Assert.Contains("3 child.Start", game.Events);
    }

    [Fact]
    public void ACopyBornAgainIsListedAfterEverythingMadeBeforeIt()
    {
        var game = new TestGame();
        var template = Template(game.Events);
        var copy = game.Runtime.Instantiate(template);
        game.Step();
        game.Runtime.Destroy(copy);
        game.Step();
        var later = game.Make("Later");

        var again = game.Runtime.Instantiate(template);

        // The list is in creation order with a parent before its child, so the reborn pair takes
        // the last two places.
        var objects = game.Runtime.Objects;
        Assert.Same(again.Transform.GetChild(0).GameObject, objects[^1]);
        Assert.Same(again, objects[^2]);
        Assert.Same(later, objects[^3]);
    }

    [Fact]
    public void ACopyWhosePartWasDestroyedAloneIsNotReused()
    {
        var game = new TestGame();
        var template = Template(game.Events);
        var copy = game.Runtime.Instantiate(template);
        game.Step();
        // Destroying only the child leaves the copy incomplete, so it must be dropped instead of
        // pooled, and the next one is built from scratch.
        game.Runtime.Destroy(copy.Transform.GetChild(0).GameObject);
        game.Step();
        game.Runtime.Destroy(copy);
        game.Step();

        var next = game.Runtime.Instantiate(template);

        Assert.NotSame(copy, next);
        Assert.Equal(1, next.Transform.ChildCount);
        Assert.True(next.Transform.GetChild(0).GameObject.IsAlive);
    }

    [Fact]
    public void AForeignChildDiesWithTheCopyAndDoesNotComeBack()
    {
        var game = new TestGame();
        var template = Template(game.Events);
        var copy = game.Runtime.Instantiate(template);
        // Added after the builder ran, so it is not part of what the template restores.
        var foreign = game.Make("Foreign", copy.Transform);
        game.Step();
        game.Runtime.Destroy(copy);
        game.Step();

        var again = game.Runtime.Instantiate(template);

        Assert.Same(copy, again);
        Assert.False(foreign.IsAlive);
        Assert.Equal(1, again.Transform.ChildCount);
    }

    [Fact]
    public void ATemplateWithoutAReuseStepAlwaysBuilds()
    {
        var game = new TestGame();
        // No reuse step is given, and that alone keeps destroyed copies out of the pool.
        var plain = new ObjectTemplate("Plain", rt => new GameObject(rt, "Plain"));
        var first = game.Runtime.Instantiate(plain);
        game.Runtime.Destroy(first);
        game.Step();

        Assert.NotSame(first, game.Runtime.Instantiate(plain));
        Assert.Equal(0, game.Runtime.PooledCount(plain));
    }

    [Fact]
    public void BornAgainInSteadyStateAllocatesNothing()
    {
        var game = new TestGame();
        var template = Template(null);
        // Warm-up rounds let the pool and the runtime's lists reach their working size before
        // anything is measured.
        for (var i = 0; i < 3; i++)
        {
            game.Runtime.Destroy(game.Runtime.Instantiate(template));
            game.Step(2);
        }

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            game.Runtime.Destroy(game.Runtime.Instantiate(template));
            game.Step(2);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ALabelSetFromCharactersMakesItsStringOnlyWhenRead()
    {
        var go = new GameObject(new GameRuntime(), "Label", isRect: true);
        var label = go.AddComponent<TextLabel>();
        label.SetText("12.5K");
        // Reading the text makes its string now, before measuring starts. The two SetText calls
        // below then cover an unchanged and a changed text.
        var text = label.Text;
        Assert.Equal("12.5K", text);

        var before = GC.GetAllocatedBytesForCurrentThread();
        label.SetText("12.5K");
        label.SetText("12.6K");
        var after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
        Assert.Equal("12.6K", label.TextSpan.ToString());
        Assert.Equal("12.6K", label.Text);
        label.Text = "MAX";
        Assert.Equal("MAX", label.TextSpan.ToString());
    }

    [Fact]
    public void ACopyBornAgainHasNoParticlesOfItsLastLifeAndItsVolumeStandsWhereTheCopyIsPlacedNow()
    {
        var game = new TestGame();
        // The empty reuse step is still needed, as a template without one is never reused.
        var template = new ObjectTemplate("Puff", rt =>
        {
            var go = new GameObject(rt, "Puff");
            var body = new GameObject(rt, "Body", go.Transform);
            body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            body.AddComponent<LoopMerge.Engine.Core.Collider>();
            // Particles live 10 seconds, or 1000 frames, so all five would still be alive at the
            // rebirth if they were not cleared.
            go.AddComponent(new LoopMerge.Engine.Rendering.ParticleEffect { BurstCount = 5, StartLifetime = 10f, Capacity = 8 });
            return go;
        }, static _ => { });
        var first = game.Runtime.Instantiate(template, game.Make("Here").Transform);
        var volume = first.GetComponentInChildren<LoopMerge.Engine.Core.Collider>()!;
        var effect = first.GetComponent<LoopMerge.Engine.Rendering.ParticleEffect>()!;
        game.Step();
        effect.Play();
        game.Step();
        Assert.Equal(5, effect.AliveCount);
        Assert.Equal(new Vector3(0f, 1f, 0f), volume.WorldShape().Centre);
        game.Runtime.Destroy(first);
        game.Step();

        var there = game.Make("There").Transform;
        there.LocalPosition = new Vector3(5f, 0f, 0f);
        var second = game.Runtime.Instantiate(template, there);
        Assert.Same(first, second);
        // Checked before any step, so the volume must follow the new parent at once: (5, 0, 0)
        // plus the body's own (0, 1, 0).
        Assert.Equal(new Vector3(5f, 1f, 0f), volume.WorldShape().Centre);
        game.Step();
        Assert.Equal(0, effect.AliveCount);
        // Looks at the particle storage itself, as a count of zero alone could hide leftovers.
        Assert.All(effect.Particles.ToArray(), p => Assert.True(p.Life <= 0f));

        // The new life's particles all age and die, none left behind.
        effect.Play();
        // The limit is twice the 1000 frames that a lifetime of 10 seconds takes.
        game.StepUntil(() => effect.AliveCount == 0, maxFrames: 2000);
        Assert.All(effect.Particles.ToArray(), p => Assert.True(p.Life <= 0f));
    }
}
