/*
 * Plays seeded games frame by frame and checks what GameProbe reports about them: catches, money,
 * purchases and milestones. Start builds a runtime, a Greedy session and a probe that watch the
 * same game, Run steps session and probe together, and the assertions set the probe's figures
 * against the game's own state. Several tests load another scene halfway and keep the same probe,
 * since its totals must outlive the controller of one level. One test plays nothing and feeds
 * hand-made milestones to PacingMeasures.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.Sessions;
using LoopMerge.Game.World;
using LoopMerge.Tools.Balancing;
using LoopMerge.Tools.Reports;

namespace LoopMerge.Tools.Tests.Reports;

public class GameProbeTests
{
    [Fact]
    public void EatenCountsTheSameCatchesAsTheCreaturesEatAnimationsWhenNoCreatureIsMergedAway()
    {
        // With merges priced out of reach every creature lives to the end, so the sum of their
        // "Eat" triggers counts every catch of the run.
        var (runtime, session, probe) = Start(["MergeLadder.Price=1e9"]);
        Run(session, probe, 60 * 120);

        var triggers = 0;
        foreach (var creature in Creatures(runtime))
            triggers += creature.AnimController!.AnimController!.TriggerCount(CreatureAnimController.EatParam);
        // Without a floor the comparison below would also hold for a run in which nothing was
        // caught, as 0 equals 0.
        Assert.True(probe.Eaten > 10, "only " + probe.Eaten + " caught");
        Assert.Equal(triggers, probe.Eaten);
    }

    [Fact]
    public void MoneyEarnedAndPedestriansEatenCarryOverALevelChange()
    {
        var (runtime, session, probe) = Start([]);
        Run(session, probe, 60 * 60);
        var before = probe.Sample(60);
        Assert.True(before.Collected > 0);

        // No frame is played between the load and the next sample, so the probe must carry its
        // totals over at once and not only after the next AfterFrame.
        runtime.LoadSceneNow(1);
        var after = probe.Sample(60);
        // The new level's controller counts from zero, which is why the probe has to add the
        // earlier level's money itself.
        Assert.Equal(0f, GameController.GetInstance(runtime).CollectedMoney);
        Assert.Equal(before.Collected, after.Collected);
        Assert.Equal(before.Eaten, after.Eaten);
        Assert.Equal(before.LadderLevels, after.LadderLevels);

        Run(session, probe, 60 * 30);
        var later = probe.Sample(90);
        Assert.True(later.Collected > before.Collected);
        Assert.True(later.Eaten > before.Eaten);
    }

    [Fact]
    public void ALevelThatStartsItsLaddersFreshStillHasItsPurchasesSeen()
    {
        var (runtime, session, probe) = Start([]);
        Run(session, probe, 60 * 60);
        // The income ladder's index in the probe's purchase records.
        const int income = 3;
        var before = probe.Purchases.Count(p => p.Ladder == income);
        Assert.True(before > 0);

        // The next level's income ladder starts again from nothing, and cheap.
        runtime.Preferences.SetInt(SaveKeys.Level("IncomeLadder"), 0);
        // Level and price are stored before the scene is loaded, because the new level's ladder
        // takes its start from them.
        runtime.Preferences.SetFloat(SaveKeys.Price("IncomeLadder"), 1f);
        runtime.LoadSceneNow(1);
        Run(session, probe, 60 * 30);

        var after = probe.Purchases.Count(p => p.Ladder == income) - before;
        Assert.True(after > 0);
        // The ladder began at 0, so its level now is the number of purchases since the load. A
        // probe still comparing with the old, higher level would miss the first of them.
        Assert.Equal(GameController.GetInstance(runtime).IncomeLadder!.Level, after);
    }

    [Fact]
    public void TrackTwoOpenedAgainInALevelThatStartsItLockedIsANewMilestone()
    {
        // Far above the money carried in, so it stays locked until the test pays.
        var (runtime, session, probe) = Start(["Level_3.Track_2.UnlockPrice=100000"]);
        Run(session, probe, 60 * 60 * 6);
        Assert.Single(probe.Milestones, m => m.Kind == MilestoneKind.Track2Unlocked);

        // The third level names its tracks its own way: its track 2 starts locked again.
        runtime.LoadSceneNow(2);
        // Two frames let the new scene start and the probe look at it. Going from an open track to
        // a locked one must not count as an unlock.
        Run(session, probe, 2);
        var controller = GameController.GetInstance(runtime);
        Assert.False(controller.Track_2!.IsUnlocked);
        Assert.Single(probe.Milestones, m => m.Kind == MilestoneKind.Track2Unlocked);

        // Its price on hand: the player opens it.
        controller.AddMoney(controller.Track_2.UnlockPrice);
        Run(session, probe, 60 * 10);

        // Makes sure the game is still in the scene that the controller was taken from; otherwise
        // the two checks below would be about different levels.
        Assert.Equal(2, runtime.Scenes.ActiveIndex);
        Assert.True(controller.Track_2.IsUnlocked);
        Assert.Equal(2, probe.Milestones.Count(m => m.Kind == MilestoneKind.Track2Unlocked));
    }

    [Fact]
    public void EveryTrophyEarnedIsAMilestoneOfItsLadderAndTierInTheFrameItWasEarned()
    {
        var (runtime, session, probe) = Start([]);
        var frames = new List<long>();
        // The listener is added before the first frame, so it hears every trophy and notes the
        // frame independently of the probe.
        TrophyCase.For(runtime).Earned.AddListener(_ => frames.Add(runtime.Time.FrameCount));
        Run(session, probe, 60 * 240);

        var trophies = probe.Milestones.Where(m => m.Kind == MilestoneKind.Trophy).ToList();
        Assert.True(trophies.Count >= 3, trophies.Count + " trophies in four minutes");
        Assert.Equal(TrophyCase.For(runtime).EarnedCount(), trophies.Count);
        Assert.Equal(frames, trophies.Select(m => m.Frame));
        foreach (var ladder in TrophyLadders.All)
        {
            // For a trophy, Track holds the index of its ladder in TrophyLadders.All and Value
            // holds the tier.
            var tiers = trophies.Where(m => TrophyLadders.All[m.Track] == ladder).Select(m => m.Value).ToList();
            // Tiers must come as 1, 2, 3 without a gap or repeat; a ladder still at tier 0 gives
            // an empty range and so must have no milestone.
            Assert.Equal(Enumerable.Range(1, TrophyCase.For(runtime).Tier(ladder.Stat)), tiers);
        }

        Assert.Contains(trophies, m => m.Name == "trophy_bought_1");
        Assert.Contains("Trophy SHOPKEEPER I", trophies.Select(m => Milestone.LabelOf(m.Key)));
    }

    [Fact]
    public void TheGapsCountTrophiesAndTheOtherMeasureLeavesThemOut()
    {
        var runtime = new GameRuntime(new InMemoryPreferenceStore(), seed: 1);
        var watch = new PacingWatch(runtime, 600);
        // Derives the frame from the time at 60 frames a second: 200 s becomes frame 12000.
        Milestone At(MilestoneKind kind, double time) => new(kind, 0, 1, (long)(time * 60), time);
        var milestones = new[]
        {
            At(MilestoneKind.FirstPurchase, 10), At(MilestoneKind.Trophy, 200), At(MilestoneKind.Trophy, 400),
            At(MilestoneKind.LaneOpened, 500), At(MilestoneKind.Trophy, 700),
        };
        var m = PacingMeasures.From(milestones, [], watch, 600, 0, null);
        // Within the 600 s window the events stand at 10, 200, 400 and 500, so the gaps are 10,
        // 190, 200, 100 and 100; the longest starts at 200.
        Assert.Equal((200.0, 200.0), (m.LongestGap, m.LongestGapStart));
        // Without trophies only 10 and 500 are left, which makes the longest gap 490, from 10.
        Assert.Equal((490.0, 10.0), (m.LongestGapWithoutTrophies, m.LongestGapWithoutTrophiesStart));
        // Only the window's trophies count.
        Assert.Equal(2, m.TrophiesEarned);
    }

    private static (GameRuntime, GameSession, GameProbe) Start(string[] overrides)
    {
        var options = new SceneOptions();
        Assert.True(Overrides.Apply(options, overrides).Succeeded);
        var runtime = new GameRuntime(new InMemoryPreferenceStore(), seed: 11);
        var session = GameSession.Start(runtime, options, AutoplayStrategy.Greedy);
        // Creature levels count from 0, so there is one more level than the top level's number.
        return (runtime, session, new GameProbe(runtime, options.Balance.TopCreatureLevel + 1));
    }

    private static void Run(GameSession session, GameProbe probe, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // The probe reads the state that a step leaves behind, so it must follow each step;
            // steps taken without it would go unseen.
            session.Step(1f / 60f);
            probe.AfterFrame();
        }
    }

    private static List<Creature> Creatures(GameRuntime runtime)
    {
        var creatures = new List<Creature>();
        runtime.FindAllActive(creatures);
        return creatures;
    }
}
