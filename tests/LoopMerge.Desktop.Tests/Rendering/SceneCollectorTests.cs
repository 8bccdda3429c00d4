/*
 * Checks how SceneCollector sorts a runtime's components into one list per kind of look for
 * drawing. Each test builds objects in a fresh GameRuntime, calls Collect and reads the lists.
 * Collect must be called again after a change, since the lists show the runtime as it was at the
 * last call.
 */
using LoopMerge.Desktop.Rendering;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;
using LoopMerge.TestSupport;

namespace LoopMerge.Desktop.Tests.Rendering;

public class SceneCollectorTests
{
    [Fact]
    public void OnlyActiveEnabledLooksAreCollectedAndStaticShapesGoApart()
    {
        var rt = new GameRuntime();
        var moving = new GameObject(rt, "moving");
        var box = moving.AddComponent(new MeshShape());
        var creature = moving.AddComponent(new CreatureLook());
        var shadow = moving.AddComponent(new BlobShadow());
        var label = moving.AddComponent(new Label3D { Text = "3" });
        var scenery = new GameObject(rt, "scenery");
        var tree = scenery.AddComponent(new MeshShape { IsStatic = true });
        var hiddenParent = new GameObject(rt, "hidden");
        var hiddenChild = new GameObject(rt, "child", hiddenParent.Transform);
        hiddenChild.AddComponent(new PedestrianLook());
        // Only the parent is switched off; the child stays active itself, so its absence shows
        // that activity is judged through the ancestors.
        hiddenParent.SetActive(false);
        var switchedOff = new GameObject(rt, "off").AddComponent(new MeshShape());
        // Here the object stays active and just the component is off, the other way to be left
        // out.
        switchedOff.Enabled = false;
        var walker = new GameObject(rt, "walker").AddComponent(new PedestrianLook());
        var lane = new GameObject(rt, "lane").AddComponent(new PathRibbon());

        var c = new SceneCollector();
        c.Collect(rt);

        Assert.Equal([box], c.Shapes);
        Assert.Equal([tree], c.StaticShapes);
        Assert.Equal([creature], c.Creatures);
        Assert.Equal([walker], c.Pedestrians);
        Assert.Equal([shadow], c.Shadows);
        Assert.Equal([label], c.Labels);
        Assert.Equal([lane], c.Ribbons);
    }

    [Fact]
    public void ParticleEffectsCountOnlyWhileParticlesLive()
    {
        var rt = new GameRuntime();
        var effect = new GameObject(rt, "burst").AddComponent(new ParticleEffect { BurstCount = 5, StartLifetime = 0.5f });
        var c = new SceneCollector();

        c.Collect(rt);
        Assert.Empty(c.Particles);

        effect.Play();
        c.Collect(rt);
        Assert.Equal([effect], c.Particles);

        // Sixty frames of 1/60 s make one second, twice the 0.5 s lifetime, so the whole burst has
        // died out.
        rt.StepFrames(60, 1f / 60f);
        c.Collect(rt);
        Assert.Empty(c.Particles);
    }

    [Fact]
    public void CollectingAgainReplacesLastFrameLists()
    {
        var rt = new GameRuntime();
        var go = new GameObject(rt, "thing");
        go.AddComponent(new MeshShape());
        var c = new SceneCollector();
        c.Collect(rt);
        go.SetActive(false);

        // The same collector is used on purpose: a new one would start empty and hide entries left
        // over from the first call.
        c.Collect(rt);

        Assert.Empty(c.Shapes);
    }
}
