/*
 * Checks how LabelPass.SpreadBadges moves round badges, given as centres and radii, until none
 * hides another. The entries run from far to near: the last keeps its place and an earlier one
 * gives way upwards. The centres are changed in place, so each test reads the result from the span
 * it passed in.
 */
using System.Numerics;
using LoopMerge.Desktop.Rendering;

namespace LoopMerge.Desktop.Tests.Rendering;

public class BadgeSpreadTests
{
    [Theory]
    // The farther creature right behind the nearer one: its badge was covered whole.
    [InlineData(0f, 0f)]
    [InlineData(6f, 3f)]
    [InlineData(-12f, -5f)]
    [InlineData(15f, 10f)]
    public void AFartherBadgeUnderANearerOneMovesUpJustClearOfIt(float dx, float dy)
    {
        Span<Vector2> centres = [new(100f + dx, 200f + dy), new(100f, 200f)];
        SpreadTwo(centres, 10f, 10f);

        Assert.Equal(new Vector2(100f, 200f), centres[1]);
        Assert.Equal(100f + dx, centres[0].X);
        Assert.True(centres[0].Y < 200f, "it moved up");
        var distance = Vector2.Distance(centres[0], centres[1]);
        // Two radii of 10 touch at 20. With the offset (6, 3) X stays 6 off, so Y has to rise
        // about 19.1 above 200; the limit of 21 catches a badge that jumps too far.
        Assert.InRange(distance, 20f, 21f);
    }

    [Theory]
    [InlineData(25f, 0f)]
    [InlineData(0f, -21f)]
    public void BadgesAlreadyApartStayWhereTheyAre(float dx, float dy)
    {
        Span<Vector2> centres = [new(100f + dx, 200f + dy), new(100f, 200f)];
        SpreadTwo(centres, 10f, 10f);
        Assert.Equal(new Vector2(100f + dx, 200f + dy), centres[0]);
    }

    [Fact]
    public void AFloatingTextTakesNoPartAndAStackOfThreeEndsWithEveryBadgeInSight()
    {
        Span<Vector2> centres = [new(100f, 200f), new(102f, 201f), new(101f, 199f), new(100f, 200f)];
        // Radius 0 marks the floating text at index 2, which must stay put although it lies among
        // the badges.
        ReadOnlySpan<float> radii = [10f, 10f, 0f, 10f];
        LabelPass.SpreadBadges(centres, radii);

        Assert.Equal(new Vector2(101f, 199f), centres[2]);
        Assert.Equal(new Vector2(100f, 200f), centres[3]);
        foreach (var (a, b) in new[] { (0, 1), (0, 3), (1, 3) })
            Assert.True(Vector2.Distance(centres[a], centres[b]) >= 19.9f, $"{a} and {b} overlap");
    }

    private static void SpreadTwo(Span<Vector2> centres, float far, float near)
    {
        ReadOnlySpan<float> radii = [far, near];
        LabelPass.SpreadBadges(centres, radii);
    }
}
