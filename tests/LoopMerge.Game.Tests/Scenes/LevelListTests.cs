/*
 * Checks the rules that the level list of a new Balance must keep, on the data alone, without
 * starting a game. Most tests walk that one shared list: some look at each level by itself, others
 * compare neighbours or pairs, with LevelChange.Between telling what carries over from one level
 * to the next. The last test leaves the list aside and feeds made-up changes to the win screen's
 * texts.
 */
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Scenes;

namespace LoopMerge.Game.Tests.Scenes;

/// <summary>The designed levels: each brings something new and can be won with the room it gives.</summary>
public class LevelListTests
{
    /// <summary>
    /// Shared by the tests here, so they only read it; a change made in one would show in the
    /// others.
    /// </summary>
    private static readonly List<LevelDesign> Levels = new Balance().Levels;

    [Fact]
    public void TwelveLevelsBeforeTheListRepeatsEachWithALookOfItsOwn()
    {
        Assert.True(Levels.Count >= 12, "A designed list of at least twelve levels.");
        Assert.Equal(Levels.Count, Levels.Select(l => l.Look).Distinct().Count());
        Assert.Equal(Levels.Count, Levels.Select(l => l.Name).Distinct().Count());
        // The round trip fails for a level whose look name resolves to a look of another name.
        Assert.All(Levels, l => Assert.Equal(l.Look, LevelLook.Named(l.Look).Name));
    }

    [Fact]
    public void EveryLevelAfterTheFirstBringsAPathLaneLayoutPasserByOrRuleTheOneBeforeDidNotHave()
    {
        for (var i = 1; i < Levels.Count; i++)
        {
            var (before, level) = (Levels[i - 1], Levels[i]);
            Assert.False(string.IsNullOrWhiteSpace(level.NewThing), level.Name + " says what is new.");
            var newPath = level.Path != before.Path;
            // Compared as a pair, not as a product: 2 lanes of 6 and 3 lanes of 4 count as
            // different layouts though both hold 12.
            var newLayout = (level.LanesPerTrack, level.CreaturesPerLane) != (before.LanesPerTrack, before.CreaturesPerLane);
            // Compared as sets, so reordering or repeating a kind is nothing new, while dropping
            // one counts as a change.
            var newWalkers = !level.Walkers.ToHashSet().SetEquals(before.Walkers);
            var newRule = (level.Track2Open, level.WalkersSpawn) != (before.Track2Open, before.WalkersSpawn);
            Assert.True(newPath || newLayout || newWalkers || newRule, level.Name + " repeats " + before.Name + ".");
        }
    }

    [Fact]
    public void EveryGoalFitsOnOneTrackAndEveryKeptWorldHasRoomForWhatItKeeps()
    {
        foreach (var level in Levels)
        {
            // Merges pair within a track, so making level n needs n + 1 creatures on one track at once.
            Assert.True(level.LanesPerTrack * level.CreaturesPerLane >= level.Goal + 1, level.Name + "'s goal does not fit on a track.");
            // Both ends are included, so a goal of 0 fails and one equal to MostGoal passes.
            Assert.InRange(level.Goal, 1, LevelDesign.MostGoal);
            Assert.NotEmpty(level.Walkers);
        }

        // Levels that share names keep from each other in either order (the random round), with nothing cut.
        foreach (var a in Levels)
        {
            foreach (var b in Levels.Where(b => b != a && b.SharesWorldWith(a)))
                Assert.True(LevelChange.Between(a, b).KeepsWorld, a.Name + " to " + b.Name + " would drop lanes.");
        }
    }

    [Fact]
    public void SomeLevelsKeepTheCardsOrTheWorldOfTheLevelBeforeAndSomeStartFresh()
    {
        // Range takes a start and a count: twelve levels give i from 1 to 11, so eleven changes
        // between neighbours.
        var changes = Enumerable.Range(1, Levels.Count - 1).Select(i => LevelChange.Between(Levels[i - 1], Levels[i])).ToList();
        // Each of the four combinations must occur at least once between neighbours, so reordering
        // levels can break this test even when no level is edited.
        Assert.Contains(changes, c => c.KeepsCards && c.KeepsWorld);
        Assert.Contains(changes, c => c.KeepsCards && !c.KeepsWorld);
        Assert.Contains(changes, c => !c.KeepsCards && c.KeepsWorld);
        Assert.Contains(changes, c => !c.KeepsCards && !c.KeepsWorld);
    }

    [Theory]
    // Each card by its title: ADD, MERGE and LANES go with the creatures, SPEED and INCOME with the upgrades.
    [InlineData(true, true, "KEEPS: MONEY, CREATURES, EVERY CARD", "")]
    [InlineData(true, false, "KEEPS: MONEY, SPEED, INCOME", "STARTS FRESH: CREATURES, ADD, MERGE, LANES")]
    [InlineData(false, true, "KEEPS: MONEY, CREATURES, ADD, MERGE, LANES", "STARTS FRESH: SPEED, INCOME")]
    [InlineData(false, false, "KEEPS: MONEY", "STARTS FRESH: CREATURES, EVERY CARD")]
    public void TheWinScreenSaysWhatTheNextLevelKeeps(bool cards, bool world, string keeps, string fresh)
    {
        Assert.Equal(keeps, WinScreenLabels.KeepsText(new LevelChange(cards, world), CardTable.Standard));
        Assert.Equal(fresh, WinScreenLabels.FreshText(new LevelChange(cards, world), CardTable.Standard));
    }
}
