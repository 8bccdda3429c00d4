/*
 * Checks the walking, running and eating poses that CreaturePose.Evaluate computes from a stride
 * phase, a running flag and the seconds since the last meal. Each call depends on its arguments
 * alone, so the tests sample phases directly without stepping a simulation. Positive infinity
 * stands for a creature that has not eaten, which keeps the mouth out of the leg and hop tests.
 */
using LoopMerge.Desktop.Rendering;

namespace LoopMerge.Desktop.Tests.Rendering;

public class CreaturePoseTests
{
    [Theory]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(-0.1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0.7071f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.3f, 0.7071f)]
    [InlineData(0.4f, 0f)]
    [InlineData(2f, 0f)]
    public void TheMouthOpensForFourTenthsOfASecondAfterEating(float sinceEat, float open)
    {
        // The expected values follow half a sine wave over 0.4 seconds: 0.1 is a quarter of the
        // way, and sin(45°) = 0.7071.
        Assert.Equal(open, CreaturePose.Evaluate(0.37f, false, sinceEat).MouthOpen, 3);
    }

    [Fact]
    public void LegsSwingAgainstEachOther()
    {
        for (var phase = 0f; phase < 2f; phase += 0.05f)
        {
            var pose = CreaturePose.Evaluate(phase, false, float.PositiveInfinity);
            Assert.Equal(-pose.LeftLegAngle, pose.RightLegAngle);
        }

        // Without this check, legs that never move would pass the loop above.
        Assert.NotEqual(0f, CreaturePose.Evaluate(0.1f, false, float.PositiveInfinity).LeftLegAngle);
    }

    [Fact]
    public void RunningHopsHigherAndSwingsWiderThanWalking()
    {
        // Finds the top of the hop by sampling, so the test does not depend on where in the stride
        // the peak falls.
        float MaxLift(bool running)
        {
            var max = 0f;
            for (var phase = 0f; phase < 1f; phase += 0.01f)
                max = MathF.Max(max, CreaturePose.Evaluate(phase, running, float.PositiveInfinity).Lift);
            return max;
        }

        Assert.True(MaxLift(true) > 3f * MaxLift(false));
        // Dividing by StrideRate turns a quarter of a stride cycle into a phase, so both gaits are
        // compared at the same point of the swing.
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
