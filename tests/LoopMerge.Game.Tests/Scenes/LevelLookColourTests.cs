using LoopMerge.Engine.Core;
using LoopMerge.Game.Scenes;

namespace LoopMerge.Game.Tests.Scenes;

public class LevelLookColourTests
{
    public static TheoryData<string> Looks()
    {
        var data = new TheoryData<string>();
        foreach (var look in LevelLook.All)
            data.Add(look.Name);
        return data;
    }

    // Two grounds this close (0-255 steps, straight distance) read as the same place: the dusk's
    // grass beside the meadow's was 47 apart, the beach's sand beside the desert's 53.
    [Fact]
    public void EveryLevelsGroundIsFarFromEveryOthers()
    {
        var all = LevelLook.All;
        for (var i = 0; i < all.Length; i++)
        {
            for (var j = i + 1; j < all.Length; j++)
            {
                var apart = Distance(all[i].Ground, all[j].Ground);
                Assert.True(apart >= 60f, $"{all[i].Name} and {all[j].Name} grounds are {apart:0} apart");
            }
        }
    }

    // The white snow track on pale snow was 1.15 to 1; the meadow's track, which reads well, is 1.76.
    [Theory]
    [MemberData(nameof(Looks))]
    public void TheTrackStandsOutFromItsGround(string name)
    {
        var look = LevelLook.Named(name);

        Assert.True(Contrast(look.Lane, look.Ground) >= 1.4f, $"{name} lane on ground {Contrast(look.Lane, look.Ground):0.00}");
        Assert.True(Contrast(look.Track2Lane, look.Track2Ground) >= 1.1f, $"{name} track 2 lane on ground");
    }

    private static float Distance(ColorRgba a, ColorRgba b)
    {
        var r = (a.R - b.R) * 255f;
        var g = (a.G - b.G) * 255f;
        var bl = (a.B - b.B) * 255f;
        return MathF.Sqrt(r * r + g * g + bl * bl);
    }

    private static float Contrast(ColorRgba a, ColorRgba b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(ColorRgba c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
