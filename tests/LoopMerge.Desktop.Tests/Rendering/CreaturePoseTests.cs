/*
 * Pins down the pose that CreaturePose.Evaluate works out from a walking phase, a running flag and
 * the seconds since the last meal. The pose depends on these arguments alone in the tests, so each
 * one samples the moments it needs without stepping a game. Positive infinity as the last argument
 * stands for a creature that is not eating, which leaves only the gait to be seen.
 */
using LoopMerge.Desktop.Rendering;

namespace LoopMerge.Desktop.Tests.Rendering;

public class CreaturePoseTests
{
    [Theory]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(-0.1f, 0f)]
    [InlineData(0f, 0f)]
    // Wide open at once, then two chomps, shut by the swallow.
    [InlineData(0.09f, 0.75f)]
    [InlineData(0.18f, 1f)]
    [InlineData(0.3225f, 0f)]
    [InlineData(0.465f, 0.5f)]
    [InlineData(0.6075f, 0f)]
    [InlineData(0.75f, 0f)]
    [InlineData(2f, 0f)]
    public void AfterEatingTheMouthOpensWideThenChompsTwice(float sinceEat, float open)
    {
        // From 0.18 s to 0.75 s the samples lie 0.57 / 4 = 0.1425 s apart: shut at 0.3225, half
        // open at 0.465, shut again at 0.6075. The match is to three decimals.
        Assert.Equal(open, CreaturePose.Evaluate(0.37f, false, sinceEat).MouthOpen, 3);
    }

    [Fact]
    public void EachBiteSquintsAndSquashesAndTheCreatureStandsStraightAgainAfterTheMeal()
    {
        var bite = CreaturePose.Evaluate(0f, false, 0.3225f);
        var wide = CreaturePose.Evaluate(0f, false, CreaturePose.EatOpenSeconds);
        Assert.True(bite.Squint > 0.5f);
        Assert.True(bite.Squash < -0.05f && wide.Squash > 0.1f);
        Assert.True(wide.Lean > 0.1f);
        var after = CreaturePose.Evaluate(0f, false, CreaturePose.EatSeconds);
        // Compared exactly, so the meal must leave no remainder at EatSeconds; phase 0 keeps the
        // gait from adding any.
        Assert.Equal((0f, 0f, 0f, 0f), (after.MouthOpen, after.Squint, after.Squash, after.Lean));
    }

    [Fact]
    public void LegsSwingAgainstEachOther()
    {
        for (var phase = 0f; phase < 2f; phase += 0.05f)
        {
            var pose = CreaturePose.Evaluate(phase, false, float.PositiveInfinity);
            Assert.Equal(-pose.LeftLegAngle, pose.RightLegAngle);
        }

        // Two legs that never moved would also pass the loop, since 0 equals -0.
        Assert.NotEqual(0f, CreaturePose.Evaluate(0.1f, false, float.PositiveInfinity).LeftLegAngle);
    }

    [Fact]
    public void RunningHopsHigherAndSwingsWiderThanWalking()
    {
        // Takes the highest lift of 100 phases, because walking and running need not peak at the
        // same one.
        float MaxLift(bool running)
        {
            var max = 0f;
            for (var phase = 0f; phase < 1f; phase += 0.01f)
                max = MathF.Max(max, CreaturePose.Evaluate(phase, running, float.PositiveInfinity).Lift);
            return max;
        }

        Assert.True(MaxLift(true) > 3f * MaxLift(false));
        // Dividing by StrideRate turns a quarter of a stride into the phase that Evaluate expects.
        var quarterStride = 0.25f / CreaturePose.StrideRate;
        Assert.True(CreaturePose.Evaluate(quarterStride, true, float.PositiveInfinity).LeftLegAngle >
                    CreaturePose.Evaluate(quarterStride, false, float.PositiveInfinity).LeftLegAngle);
    }

    [Fact]
    public void ACreatureStandingStillHasItsFeetOnTheGround()
    {
        var pose = CreaturePose.Evaluate(0f, false, float.PositiveInfinity);

        Assert.Equal(0f, pose.Lift);
        Assert.Equal(0f, pose.LeftLegAngle);
        Assert.Equal(0f, pose.Squash);
    }
}
