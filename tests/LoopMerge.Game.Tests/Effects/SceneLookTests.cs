/*
 * Checks the table of level looks for values that must differ, then loads the scenes to see that
 * those looks reach the built objects.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.Scenes;

namespace LoopMerge.Game.Tests.Effects;

public class SceneLookTests
{
    [Fact]
    public void Every_level_has_its_own_props_and_gate_and_its_second_track_another_ground_and_props()
    {
        var looks = GameScenes.Looks;
        // Equal counts before and after removing duplicates mean that no two levels share a value.
        Assert.Equal(looks.Length, looks.Select(l => l.Props).Distinct().Count());
        Assert.Equal(looks.Length, looks.Select(l => l.GateTrim).Distinct().Count());
        Assert.All(looks, l =>
        {
            Assert.NotEqual(l.Props, l.Track2Props);
            Assert.NotEqual(l.TrackDisc, l.Track2Disc);
            Assert.NotEqual(l.Lane, l.Track2Lane);
        });
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_level_scene_is_built_with_its_look_round_both_tracks(int scene)
    {
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed: 1);
        GameScenes.AddTo(rt.Scenes, new SceneOptions());
        rt.LoadSceneNow(scene);
        rt.Step(0.01f);
        var look = GameScenes.Looks[scene];
        var names = rt.Objects.Where(o => o.IsAlive).Select(o => o.Name).ToList();
        // Props are recognised by object name, which is the look's props value followed by "Prop".
        Assert.Contains(look.Props + "Prop", names);
        Assert.Contains(look.Track2Props + "Prop", names);
        var discs = new List<MeshShape>();
        rt.FindAllActive(discs);
        // Name and colour are tested on the same disc, so swapping the colours of the two tracks
        // fails although both colours are present.
        Assert.Contains(discs, d => d.GameObject.Name == "Track_2" && d.Color == look.Track2Disc);
        Assert.Contains(discs, d => d.GameObject.Name == "Track_1" && d.Color == look.TrackDisc);
    }
}
