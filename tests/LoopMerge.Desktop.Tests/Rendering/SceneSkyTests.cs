using LoopMerge.Desktop.Rendering;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;

namespace LoopMerge.Desktop.Tests.Rendering;

public class SceneSkyTests
{
    [Fact]
    public void TheSkyIsTheScenesOwnAndFollowsItIntoTheNextLevel()
    {
        var runtime = new GameRuntime();
        var sky = new SceneSky();
        sky.Read(runtime);
        Assert.Equal(SceneSky.DefaultTop, sky.Top);
        Assert.Equal(SceneSky.DefaultBottom, sky.Bottom);

        var dusk = new GameObject(runtime, "Sky");
        dusk.AddComponent(new SkyLook { Top = ColorRgba.FromHex(0x6B6FD6), Bottom = ColorRgba.FromHex(0xF6C6E0) });
        sky.Read(runtime);
        Assert.Equal((107, 111, 214), (sky.Top.R, sky.Top.G, sky.Top.B));
        Assert.Equal((246, 198, 224), (sky.Bottom.R, sky.Bottom.G, sky.Bottom.B));

        // A level change: the old scene's sky goes, the new one's comes.
        runtime.Destroy(dusk);
        runtime.Step(1f / 60f);
        var desert = new GameObject(runtime, "Sky");
        desert.AddComponent(new SkyLook { Top = ColorRgba.FromHex(0xFFC98F), Bottom = ColorRgba.FromHex(0xFFF4E4) });
        sky.Read(runtime);
        Assert.Equal((255, 201, 143), (sky.Top.R, sky.Top.G, sky.Top.B));
        Assert.Equal((255, 244, 228), (sky.Bottom.R, sky.Bottom.G, sky.Bottom.B));
    }
}
