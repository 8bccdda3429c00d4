/*
 * Checks that SceneSky takes its colours from the scene's SkyLook, and that the light derived from
 * them suits each level. The first test swaps skies by hand in a bare runtime, calling Read after
 * each change. The second starts the real game at each level, reads the sky and compares LightOn's
 * result with the default daylight.
 */
using System.Numerics;
using LoopMerge.Desktop.Rendering;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.Base;
using LoopMerge.Game.Scenes;

namespace LoopMerge.Desktop.Tests.Rendering;

public class SceneSkyTests
{
    [Fact]
    public void TheSkyIsTheScenesOwnAndFollowsItIntoTheNextLevel()
    {
        var runtime = new GameRuntime();
        var sky = new SceneSky();
        // Nothing in the runtime has a SkyLook yet, so the defaults must stand in.
        sky.Read(runtime);
        Assert.Equal(SceneSky.DefaultTop, sky.Top);
        Assert.Equal(SceneSky.DefaultBottom, sky.Bottom);

        var dusk = new GameObject(runtime, "Sky");
        dusk.AddComponent(new SkyLook { Top = ColorRgba.FromHex(0x6B6FD6), Bottom = ColorRgba.FromHex(0xF6C6E0) });
        sky.Read(runtime);
        // The hex bytes in decimal: 6B is 107, 6F is 111 and D6 is 214.
        Assert.Equal((107, 111, 214), (sky.Top.R, sky.Top.G, sky.Top.B));
        Assert.Equal((246, 198, 224), (sky.Bottom.R, sky.Bottom.G, sky.Bottom.B));

        // A level change: the old scene's sky goes, the new one's comes.
        runtime.Destroy(dusk);
        // The step lets the removal take effect before the new sky is added, so the next Read
        // meets the desert's look alone.
        runtime.Step(1f / 60f);
        var desert = new GameObject(runtime, "Sky");
        desert.AddComponent(new SkyLook { Top = ColorRgba.FromHex(0xFFC98F), Bottom = ColorRgba.FromHex(0xFFF4E4) });
        sky.Read(runtime);
        Assert.Equal((255, 201, 143), (sky.Top.R, sky.Top.G, sky.Top.B));
        Assert.Equal((255, 244, 228), (sky.Bottom.R, sky.Bottom.G, sky.Bottom.B));
    }

    // The light on a surface facing straight up (the ground, the lanes), as the lit shader adds it.
    private static Vector3 UpwardLight(in LightSetup light) =>
        light.SunColor * MathF.Max(0f, Vector3.Normalize(light.TowardsSun).Y) + light.SkyAmbient;

    private static float Luminance(Vector3 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        // Each index is also used to look up LevelList.Designed(), so that list must have at least
        // 12 entries.
        for (var i = 0; i < 12; i++)
            data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void DuskIsLitAsAnEveningAndEveryOtherLevelByDay(int levelIndex)
    {
        var runtime = new GameRuntime(new InMemoryPreferenceStore(), seed: 1);
        // The saved indices must be in place before StartGame, which is what makes the game open
        // at this level.
        runtime.Preferences.SetInt(SaveKeys.CurrentLevelIndex, levelIndex);
        runtime.Preferences.SetInt(SaveKeys.CurrentScene, levelIndex);
        runtime.Input.ScreenSize = new Vector2(540, 960);
        GameScenes.StartGame(runtime);
        for (var i = 0; i < 30; i++)
            runtime.Step(1f / 60f);
        var sky = new SceneSky();
        sky.Read(runtime);
        var light = sky.LightOn(LightSetup.Default);
        var day = UpwardLight(LightSetup.Default);
        var lit = UpwardLight(light);
        // Any look but Dusk must leave the light exactly at the default, and the test ends there.
        if (LevelList.Designed()[levelIndex].Look != "Dusk")
        {
            Assert.Equal(LightSetup.Default, light);
            return;
        }

        // Darker than day, warmer in its sun, bluer in its sky, and still bright enough to tell creatures apart.
        Assert.InRange(Luminance(lit) / Luminance(day), 0.55f, 0.85f);
        // Warmth is the ratio of red to blue, which overall brightness does not affect, so a sun
        // that is merely dimmer would not pass.
        Assert.True(light.SunColor.X / light.SunColor.Z > LightSetup.Default.SunColor.X / LightSetup.Default.SunColor.Z, "the evening sun is no warmer than the day's");
        Assert.True(light.SkyAmbient.Z / light.SkyAmbient.X > LightSetup.Default.SkyAmbient.Z / LightSetup.Default.SkyAmbient.X, "the evening sky is no bluer than the day's");
        Assert.Equal(LightSetup.Default.TowardsSun, light.TowardsSun);
    }
}
