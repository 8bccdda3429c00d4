using LoopMerge.Desktop.Rendering.Hud;

namespace LoopMerge.Desktop.Tests.Rendering.Hud;

public class HudCacheTests
{
    [Theory]
    // Cards, pills and buttons share the atlas.
    [InlineData(200, 260, 2048, true)]
    [InlineData(1024, 1024, 2048, true)]
    // A full-screen overlay (the pause screen, the settings backdrop) would push every other part out:
    // it goes to a texture of its own.
    [InlineData(1080, 1920, 2048, false)]
    [InlineData(540, 960, 1024, false)]
    [InlineData(1025, 1024, 2048, false)]
    [InlineData(0, 10, 2048, false)]
    [InlineData(10, -1, 2048, false)]
    public void OnlyPartsOfAQuarterOfTheAtlasAtMostShareIt(int w, int h, int size, bool kept) =>
        Assert.Equal(kept, HudCache.Fits(w, h, size));
}
