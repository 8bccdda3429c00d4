using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.Platform;
using LoopMerge.Engine.Tweens;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Effects;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.Sessions;
using LoopMerge.Game.World;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Scenes;

[Collection(AllocationCollection.Name)]
public class SteadyStateAllocationTests
{
    [Fact]
    public void FramesWithoutAnEventAllocateNothingInTheFullScene()
    {
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed: 2);
        GameScenes.StartGame(rt);
        rt.Step(1f / 60f);
        var controller = GameController.GetInstance(rt);
        foreach (var track in new[] { controller.Track_1!, controller.Track_2! })
        {
            track.IsUnlocked = true;
            while (track.CanOpenLane())
                track.AddLane();
            while (track.IsAbleToAdd())
                track.AddNewCreature(track.Creatures.Count % track.CreatureTemplates.Count, null, -1, false);
        }

        rt.StepFrames(900, 1f / 60f);

        var quiet = 0;
        for (var i = 0; i < 1200; i++)
        {
            var objects = rt.ObjectCount;
            var collected = controller.CollectedMoney;
            var routines = rt.Routines.Count;
            var tweens = rt.Tweens.StartedCount;
            var touching = rt.Physics.TouchingPairCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            rt.Step(1f / 60f);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var eventful = objects != rt.ObjectCount || collected != controller.CollectedMoney ||
                           routines != rt.Routines.Count || tweens != rt.Tweens.StartedCount ||
                           touching != rt.Physics.TouchingPairCount;
            if (eventful)
                continue;
            quiet++;
            Assert.True(allocated == 0, $"frame {i} allocated {allocated} bytes without any event");
        }

        // Most frames are quiet; the test would prove nothing otherwise.
        Assert.True(quiet > 600, $"only {quiet} quiet frames");
    }

    [Fact]
    public void FramesFullOfEventsAllocateNothingInADevelopedGame()
    {
        // The built-in player develops one level (its goal is out of reach, so no new scene is built)
        // for five and a half minutes, then plays on for as long again: incomes at the gates with
        // their floating texts and coins, pedestrians eaten, purchases, merges and boosts, all
        // counted below.
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed: 1);
        // The headless audio's record of plays is kept short, so it is full before the measured stretch.
        ((HeadlessAudioBackend)rt.Static<PlatformServices>().Audio).Capacity = 256;
        var options = new SceneOptions { Balance = new Balance { FirstGoalLevel = 12 } };
        var session = GameSession.Start(rt, options, AutoplayStrategy.Greedy);
        for (var i = 0; i < 20000; i++)
            session.Step(1f / 60f);

        var events = new Events(rt);
        var loads = rt.Scenes.LoadCount;
        var total = 0L;
        var excluded = 0;
        var worst = (Frame: -1, Bytes: 0L);
        for (var i = 0; i < 20000; i++)
        {
            var rare = events.Before();
            var before = GC.GetAllocatedBytesForCurrentThread();
            session.Step(1f / 60f);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Left out by name: a track or a lane opened (its objects start for the first time); a
            // creature of a level never reached before (the merge, and its card showing and closing);
            // a creature bought or merged (the lanes' lists of creatures are saved as text) and a pool
            // growing to a new peak (more effect copies, creatures, tweens or delayed calls alive at once
            // than ever before, or the first copy of a sound or effect pooled), each with the next
            // frame, where the new objects start; and a trophy earned (its texts and log line are made).
            // The note of the time last seen, every 30 s, is in.
            if (events.After(rare))
            {
                excluded++;
                continue;
            }

            total += allocated;
            if (allocated > worst.Bytes)
                worst = (i, allocated);
        }

        Assert.True(events.Incomes > 100, $"only {events.Incomes} incomes");
        Assert.True(events.Eaten > 20, $"only {events.Eaten} pedestrians eaten");
        Assert.True(events.Purchases > 5, $"only {events.Purchases} purchases");
        Assert.True(events.Merges > 5, $"only {events.Merges} merges");
        Assert.True(events.BoostFrames > 0, "no boost");
        Assert.True(total == 0, $"{total} bytes allocated; the most, {worst.Bytes}, in frame {worst.Frame}");
        Assert.True(excluded < 600, $"{excluded} frames left out");
        Assert.Equal(0, rt.Scenes.LoadCount - loads);
    }

    /// <summary>What happened in a frame, seen from outside.</summary>
    private sealed class Events(GameRuntime rt)
    {
        private readonly HashSet<(Pedestrian, long)> _eaten = new();
        private bool _revealing;
        private bool _made;
        private float _collected;

        public int Incomes { get; private set; }

        public int Eaten => _eaten.Count;

        public int Purchases { get; private set; }

        public int Merges { get; private set; }

        public int BoostFrames { get; private set; }

        private GameController Controller => GameController.GetInstance(rt);

        /// <summary>The state a rare event changes, taken before the frame.</summary>
        public (bool Unlocked, int Lanes, int Highest, int Ladders, int Merges, long NewestTrain, int Pools) Before()
        {
            var c = Controller;
            _collected = c.CollectedMoney;
            _trophies = TrophyCase.For(rt).EarnedCount();
            return (c.Track_2!.IsUnlocked, c.Track_1!.AvailableLanesCount + c.Track_2.AvailableLanesCount, c.HighestCreatureLevel(), LadderLevels(c), Fx()?.Shown ?? 0, NewestCreature(c), PoolSizes());
        }

        private int _trophies;

        /// <summary>Counts the frame's events; true when it was one of the rare ones.</summary>
        public bool After((bool Unlocked, int Lanes, int Highest, int Ladders, int Merges, long NewestTrain, int Pools) before)
        {
            var c = Controller;
            // A creature or a copy made anew starts the frame after it was made.
            var madeBefore = _made;
            _made = PoolSizes() != before.Pools || NewestCreature(c) != before.NewestTrain;
            var revealing = Reveal()?.IsShowing ?? false;
            var revealChanged = revealing != _revealing;
            _revealing = revealing;
            if (c.CollectedMoney > _collected)
                Incomes++;
            if (c.IsTapSpeedActivated)
                BoostFrames++;
            Purchases += LadderLevels(c) - before.Ladders;
            Merges += (Fx()?.Shown ?? 0) - before.Merges;
            var spawner = rt.FindFirstActive<PedestriansController>();
            if (spawner != null)
            {
                foreach (var ch in spawner.PedestriansList)
                {
                    if (ch.IsDead)
                        _eaten.Add((ch, ch.GameObject.Id));
                }
            }

            return c.Track_2!.IsUnlocked != before.Unlocked || c.Track_1!.AvailableLanesCount + c.Track_2.AvailableLanesCount != before.Lanes ||
                   c.HighestCreatureLevel() > before.Highest || revealChanged ||
                   _made || madeBefore || TrophyCase.For(rt).EarnedCount() != _trophies;
        }

        private static long NewestCreature(GameController c)
        {
            var newest = 0L;
            foreach (var t in c.Track_1!.Creatures)
                newest = Math.Max(newest, t.GameObject.Id);
            foreach (var t in c.Track_2!.Creatures)
                newest = Math.Max(newest, t.GameObject.Id);
            return newest;
        }

        private int PoolSizes() => rt.ReusableCopiesBuilt + rt.PooledTemplates.Count + rt.Tweens.HandlesMade + rt.Routines.CallsMade;

        private MergeFx? Fx() => rt.FindFirstActive<MergeFx>();

        private CreatureReveal? Reveal() => rt.FindFirstActive<CreatureReveal>();

        private static int LadderLevels(GameController c) =>
            c.AddLadder!.Level + c.MergeLadder!.Level + c.SpeedLadder!.Level +
            c.IncomeLadder!.Level + c.LanesLadder!.Level;
    }
}
