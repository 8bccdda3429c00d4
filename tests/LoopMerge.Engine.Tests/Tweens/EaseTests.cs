/*
 * Pins down the easing curves behind EaseFunctions.Evaluate, which maps a progress value to an
 * eased one. Rules shared by the curves run over the whole Ease enum through AllCurves, so a newly
 * added curve is tested at once. Known points and shape rules use hand-picked curves, because
 * OutBack leaves the 0 to 1 range and OutBounce falls back between its bounces.
 */
using LoopMerge.Engine.Tweens;

namespace LoopMerge.Engine.Tests.Tweens;

public class EaseTests
{
    public static TheoryData<Ease> AllCurves()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease ease in Enum.GetValues<Ease>())
            data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void EndPointsAreExact(Ease ease)
    {
        // Compared without a tolerance: a tween has to land on its target, not merely close to it.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void InputOutsideTheRangeIsClamped(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, float.NegativeInfinity));
        // NaN fails every ordered comparison, so a clamp built only from "below 0" and "above 1"
        // checks would let it through. It has to come out as 0.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, float.NaN));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, float.PositiveInfinity));
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutCubic, 0.25f, 0.578125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InQuad, 0.1f, 0.01f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InOutQuart, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 0.2f, 0.7058022f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]
    [InlineData(Ease.OutBounce, 0.95f, 0.9845313f)]
    public void InnerValuesFollowTheCurve(Ease ease, float t, float expected)
    {
        // Five decimals absorb float rounding. OutCubic at 0.5 gives 1 - 0.5^3 = 0.875.
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 5);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutQuart)]
    public void PlainCurvesRiseSteadilyAndStayInRange(Ease ease)
    {
        float previous = 0f;
        for (int i = 1; i <= 200; i++)
        {
            float value = EaseFunctions.Evaluate(ease, i / 200f);
            // The last value is the lower bound, so a single dip fails, while equal neighbours
            // pass because the range is inclusive.
            Assert.InRange(value, previous, 1f);
            previous = value;
        }
    }

    [Fact]
    public void OutBackOvershootsByAboutTenPercentAndSettles()
    {
        float peak = 0f;
        float peakT = 0f;
        for (int i = 1; i < 1000; i++)
        {
            float t = i / 1000f;
            float value = EaseFunctions.Evaluate(Ease.OutBack, t);
            if (value > peak)
            {
                peak = value;
                peakT = t;
            }
        }

        Assert.InRange(peak, 1.099f, 1.101f);
        Assert.InRange(peakT, 0.5f, 0.7f);
        // Comes back down towards 1 from above just before the end.
        Assert.InRange(EaseFunctions.Evaluate(Ease.OutBack, 0.99f), 1f, 1.001f);
    }

    [Theory]
    [InlineData(1f / 2.75f)]
    [InlineData(2f / 2.75f)]
    [InlineData(2.5f / 2.75f)]
    public void OutBounceTouchesOneAtEveryBounceWithoutJumps(float boundary)
    {
        // This point still lies on the arc before the boundary. At the first boundary the slope is
        // about 5.5, so 1e-5 earlier costs only about 0.00006, well inside three decimals.
        float before = EaseFunctions.Evaluate(Ease.OutBounce, boundary - 1e-5f);
        float at = EaseFunctions.Evaluate(Ease.OutBounce, boundary);

        Assert.Equal(1f, before, 3);
        Assert.Equal(1f, at, 3);
    }
}
