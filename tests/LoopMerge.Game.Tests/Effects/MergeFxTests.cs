using System.Numerics;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.Effects;

namespace LoopMerge.Game.Tests.Effects;

public class MergeFxTests
{
    [Fact]
    public void ThePairIsPulledInThenBurstsAndTheNewCreatureAppearsWithAWobbleThatSettles()
    {
        var f = new EffectsFixture();
        f.BuyCreatures(2);
        var track = f.Controller.Track_1!;

        f.Controller.MergeCreatures();
        var merged = track.Creatures[0];
        var look = merged.GetComponent<CreatureLook>()!;

        // During the pull: two stand-ins, the new creature hidden, no burst yet.
        Assert.Equal(2, f.Count("MergeGhost"));
        Assert.False(look.Enabled);
        f.Step(MergeFx.PullTime - 0.03f);
        Assert.Equal(2, f.Count("MergeGhost"));
        Assert.Equal(0, f.Count("VFX_MergeBurst"));

        // The pull ends: the stand-ins are gone where the new creature stands, which shows and wobbles.
        f.Step(0.04f);
        Assert.Equal(0, f.Count("MergeGhost"));
        Assert.Equal(2, f.Count("VFX_MergeBurst"));
        Assert.Equal(1, f.Count("VFX_GroundRing"));
        Assert.True(look.Enabled);
        Assert.NotEqual(Vector3.One, look.Stretch);
        Assert.True(look.Flash > 0f);

        f.Step(MergeFx.StretchTime);
        Assert.Equal(Vector3.One, look.Stretch);
        Assert.Equal(0f, look.Flash);
        f.Step(GroundRing.Duration);
        Assert.Equal(0, f.Count("VFX_GroundRing"));
        f.Step(1f);
        Assert.Equal(0, f.Count("VFX_MergeBurst"));
    }

    [Fact]
    public void OnlyAMergeThatMakesANewHighestCreatureIsARecord()
    {
        var f = new EffectsFixture();
        var fx = f.Runtime.FindFirstActive<MergeFx>()!;
        f.BuyCreatures(4);

        f.Controller.MergeCreatures();
        f.Step(0.5f);
        Assert.Equal((1, 1), (fx.Shown, fx.Records));

        // A second pair of level 0 makes another level 1: no record.
        f.Controller.MergeCreatures();
        f.Step(0.5f);
        Assert.Equal((2, 1), (fx.Shown, fx.Records));

        // The two level 1 creatures make the first level 2.
        f.Controller.MergeCreatures();
        f.Step(0.5f);
        Assert.Equal((3, 2), (fx.Shown, fx.Records));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void TheWobbleStartsAndEndsAtRestSize(float k)
    {
        var expected = k == 0f ? new Vector3(1.14f, 0.72f, 1.14f) : Vector3.One;
        var w = MergeFx.Wobble(k, 0.28f);
        Assert.Equal(expected.X, w.X, 3);
        Assert.Equal(expected.Y, w.Y, 3);
    }
}
