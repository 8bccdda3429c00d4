/*
 * Checks the table of level looks for repeated values, then builds each level's scene and searches
 * it for those values. The first test reads only the table; the second loads a scene by its index,
 * steps once and looks for the props by name and the discs by tag and colour.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.Scenes;

namespace LoopMerge.Game.Tests.Effects;

public class SceneLookTests
{
    [Fact]
    public void EveryLevelHasItsOwnPropsAndGateAndItsSecondTrackAnotherGroundAndProps()
    {
        var looks = GameScenes.Looks;
        // Removing duplicates must leave the count unchanged: two levels sharing a prop would make
        // the distinct count one smaller than the table.
        Assert.Equal(looks.Length, looks.Select(l => l.Props).Distinct().Count());
        Assert.Equal(looks.Length, looks.Select(l => l.GateTrim).Distinct().Count());
        Assert.All(looks, l =>
        {
            Assert.NotEqual(l.Props, l.Track2Props);
            Assert.NotEqual(l.TrackDisc, l.Track2Disc);
            Assert.NotEqual(l.Lane, l.Track2Lane);
        });
    }

    /// <summary>
    /// The cases come from the length of the table, so a level added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int> Scenes()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < GameScenes.Looks.Length; i++)
            data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void ALevelSceneIsBuiltWithItsLookRoundBothTracks(int scene)
    {
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed: 1);
        GameScenes.AddTo(rt.Scenes, new SceneOptions());
        rt.LoadSceneNow(scene);
        rt.Step(0.01f);
        var look = GameScenes.Looks[scene];
        var names = rt.Objects.Where(o => o.IsAlive).Select(o => o.Name).ToList();
        // A prop object is named after its look value followed by "Prop", so renaming those
        // objects breaks this search.
        Assert.Contains(look.Props + "Prop", names);
        Assert.Contains(look.Track2Props + "Prop", names);
        var discs = new List<MeshShape>();
        rt.FindAllActive(discs);
        // Tag and colour must match on the same disc. Finding the right colour on the other track
        // would not do.
        Assert.Contains(discs, d => d.GameObject.Tag == "Track_2" && d.Color == look.Track2Disc);
        Assert.Contains(discs, d => d.GameObject.Tag == "Track_1" && d.Color == look.TrackDisc);
    }
}
