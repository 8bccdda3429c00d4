/*
 * Checks when RibbonCache reports its plain lanes as changed. Make builds one lane: a PathRibbon
 * that points to a PathObject, which in turn holds the VertexPath. Each test calls Update with the
 * same list, edits one link of that chain or the ribbon's look, calls Update again and reads
 * PlainChanged, which describes the latest Update only. The last test covers the wrapping of the
 * stripe offset.
 */
using System.Numerics;
using LoopMerge.Desktop.Rendering;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Paths;
using LoopMerge.Engine.Rendering;

namespace LoopMerge.Desktop.Tests.Rendering;

/// <summary>Change detection of plain lanes (belts need a GPU for their meshes and are left to the smoke test).</summary>
public class RibbonCacheTests
{
    /// <summary>
    /// The path is returned as well as the ribbon, so that a test can edit its points behind the
    /// ribbon's back.
    /// </summary>
    private static (RibbonCache Cache, PathRibbon Ribbon, VertexPath Path, List<PathRibbon> List) Make()
    {
        var rt = new GameRuntime();
        var go = new GameObject(rt, "lane");
        var path = VertexPath.Circle(Vector3.Zero, 10f, 32);
        var holder = go.AddComponent(new PathObject { Path = path });
        var ribbon = go.AddComponent(new PathRibbon { Path = holder });
        return (new RibbonCache(), ribbon, path, [ribbon]);
    }

    [Fact]
    public void ANewLaneCountsAsChangedOnce()
    {
        var (cache, ribbon, _, list) = Make();

        cache.Update(list);
        Assert.True(cache.PlainChanged);
        Assert.Equal([ribbon], cache.Plain);

        cache.Update(list);
        Assert.False(cache.PlainChanged);
    }

    [Fact]
    public void MovingThePathPointsMarksTheLaneChanged()
    {
        var (cache, _, path, list) = Make();
        cache.Update(list);
        // The second Update settles the flag to false, so a later true can come only from the
        // moved points.
        cache.Update(list);

        // The path object stays the same and only its contents change, so a cache that compared
        // references alone would miss this.
        path.SetPoints([new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10)], Vector3.UnitY);
        cache.Update(list);
        Assert.True(cache.PlainChanged);

        cache.Update(list);
        Assert.False(cache.PlainChanged);
    }

    [Theory]
    [InlineData("width")]
    [InlineData("colour")]
    [InlineData("edge")]
    [InlineData("lift")]
    [InlineData("path")]
    public void ANewLookMarksTheLaneChanged(string what)
    {
        var (cache, ribbon, _, list) = Make();
        cache.Update(list);
        switch (what)
        {
            case "width":
                ribbon.Width = 5f;
                break;
            case "colour":
                ribbon.Color = ColorRgba.Black;
                break;
            case "edge":
                ribbon.EdgeColor = ColorRgba.Black;
                break;
            case "lift":
                ribbon.Lift = 0.5f;
                break;
            // Covers "path": the holder stays and receives a different VertexPath, the opposite of
            // editing the points in place.
            default:
                ribbon.Path!.Path = VertexPath.Circle(Vector3.Zero, 4f, 12);
                break;
        }

        cache.Update(list);

        Assert.True(cache.PlainChanged);
    }

    [Fact]
    public void ALaneWithoutAPathIsLeftOut()
    {
        var (cache, ribbon, _, list) = Make();
        // A ribbon with no path must be skipped without an exception, even though it is still in
        // the list.
        ribbon.Path = null;

        cache.Update(list);

        Assert.Empty(cache.Plain);
    }

    /// <summary>
    /// Half of 2.8 is 1.4, a whole number of stripe periods, so the shift returns to 0. For 3.8 the
    /// half is 1.9, and 1.9 - 1.4 leaves 0.5. For 1,000,001 it is 500,000.5, and taking off 357,143
    /// × 1.4 leaves 0.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.5f)]
    [InlineData(2.8f, 0f)]
    [InlineData(3.8f, 0.5f)]
    [InlineData(1_000_001f, 0.3f)]
    public void StripesMoveHalfAUnitPerUnitOfOffsetWrappedToOneStripe(float offset, float expected)
    {
        var shift = RibbonCache.StripeShift(offset);

        Assert.InRange(shift, 0f, RibbonCache.StripePeriod);
        // A million-unit offset loses a little precision of its own; the wrapped shift must not lose more.
        Assert.Equal(expected, shift, offset > 1000f ? 1 : 4);
    }
}
