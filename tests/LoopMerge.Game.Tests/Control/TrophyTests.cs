/*
 * Checks the trophy rules at three depths: the ladder arithmetic alone, the trophy case inside a
 * running game, and the toast that shows an earned trophy. The ladder tests call TrophyLadders and
 * TrophyLadder directly. The others start a game with Started, feed counts in through
 * TrophyCase.Add or real game actions, and step frames where a result needs time to reach the
 * store or the screen. Saves are modelled by an in-memory store, filled before the start or copied
 * into a second game.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Scenes;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Control;

public class TrophyTests
{
    /// <summary>
    /// One frame at 60 frames a second, so StepFrames(5, Dt) runs about 0.083 s of game time.
    /// </summary>
    private const float Dt = 1f / 60f;

    // Each ladder's first tiers as the list shows them, and a tier far up (the rule goes on for ever).
    [Theory]
    [InlineData(TrophyStat.CreaturesBought, 1, 25)]
    [InlineData(TrophyStat.CreaturesBought, 2, 225)]
    [InlineData(TrophyStat.CreaturesBought, 3, 445)]
    [InlineData(TrophyStat.Merges, 1, 40)]
    [InlineData(TrophyStat.Merges, 3, 655)]
    [InlineData(TrophyStat.PedestriansEaten, 2, 320)]
    [InlineData(TrophyStat.CoinsEarned, 1, 1000)]
    [InlineData(TrophyStat.CoinsEarned, 4, 64000)]
    [InlineData(TrophyStat.LevelsWon, 1, 1)]
    [InlineData(TrophyStat.LevelsWon, 2, 3)]
    [InlineData(TrophyStat.LevelsWon, 5, 15)]
    [InlineData(TrophyStat.LanesOpened, 3, 16)]
    [InlineData(TrophyStat.TopCreature, 1, 4)]
    [InlineData(TrophyStat.TopCreature, 5, 8)]
    [InlineData(TrophyStat.GatePasses, 1, 100)]
    [InlineData(TrophyStat.GatePasses, 50, 9900)]
    [InlineData(TrophyStat.CreaturesBought, 1000, 25 + 200 * 999 + 20 * 999 * 998 / 2)]
    public void EachTierNeedsItsThresholdAndOneLessDoesNotReachIt(TrophyStat stat, int tier, double threshold)
    {
        // The stat's enum value is the index, so TrophyLadders.All has to stay in the order of
        // TrophyStat.
        var ladder = TrophyLadders.All[(int)stat];
        Assert.Equal(threshold, ladder.Threshold(tier));
        Assert.Equal(tier, ladder.TierFor(threshold));
        // Half a count under the threshold must give the tier below. For one level won, 0.5 gives
        // tier 0, which means nothing earned yet.
        Assert.Equal(tier - 1, ladder.TierFor(threshold - 0.5));
    }

    /// <summary>
    /// Feeds counts that normal play does not produce: zero, a negative, NaN, a huge number and
    /// infinity. TierFor has to answer each with a tier from 0 to MaxTier.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(double.NaN)]
    [InlineData(1e300)]
    [InlineData(double.PositiveInfinity)]
    public void EveryLadderStaysFiniteAndInOrderAtAnyCount(double count)
    {
        foreach (var ladder in TrophyLadders.All)
        {
            var tier = ladder.TierFor(count);
            Assert.InRange(tier, 0, TrophyLadder.MaxTier);
            Assert.True(double.IsFinite(ladder.Threshold(TrophyLadder.MaxTier)));
            // One tier past the last has an infinite threshold, so no finite count can reach it.
            Assert.True(double.IsPositiveInfinity(ladder.Threshold(TrophyLadder.MaxTier + 1)));
            // Thresholds must rise strictly from the tier found to the next. A count of 0 or -1
            // compares tier 0 with tier 1, so Threshold has to accept 0 as well.
            Assert.True(ladder.Threshold(tier + 1) > ladder.Threshold(tier) || tier == TrophyLadder.MaxTier);
        }
    }

    /// <summary>
    /// Covers the subtractive forms, such as 1994 as M, CM, XC and IV. At 4000 the text falls back
    /// to plain digits.
    /// </summary>
    [Theory]
    [InlineData(1, "I")]
    [InlineData(4, "IV")]
    [InlineData(14, "XIV")]
    [InlineData(1994, "MCMXCIV")]
    [InlineData(4000, "4000")]
    public void TiersReadAsRomanNumerals(int tier, string text) => Assert.Equal(text, TrophyLadder.Roman(tier));

    /// <summary>
    /// Starts the level scene on the given store, runs one frame and then marks the tutorial
    /// finished. The fixed seed keeps runs repeatable, and passing in the store lets a test prepare
    /// a save or relaunch from one.
    /// </summary>
    private static GameRuntime Started(IPreferenceStore store)
    {
        var rt = new GameRuntime(store, seed: 3);
        GameScenes.StartGame(rt);
        rt.Step(Dt);
        GameController.GetInstance(rt).SetIsTutorialFinished(true);
        return rt;
    }

    [Fact]
    public void ATrophyPaysOnceAndARelaunchNeitherPaysItAgainNorForgetsIt()
    {
        var store = new InMemoryPreferenceStore();
        var rt = Started(store);
        var controller = GameController.GetInstance(rt);
        var trophies = TrophyCase.For(rt);
        var heard = new List<TrophyEarned>();
        trophies.Earned.AddListener(heard.Add);
        // The reward is read before the trophy is earned, because it follows the game's state at
        // that moment and the payment itself changes the money.
        var reward = TrophyCase.RewardNow(controller);
        var before = controller.Money;

        // The first Merges tier needs 40. So 39 earns nothing, the next one earns tier I, and the
        // 41st must not earn it a second time.
        trophies.Add(rt, TrophyStat.Merges, 39);
        Assert.Empty(heard);
        trophies.Add(rt, TrophyStat.Merges, 1);
        trophies.Add(rt, TrophyStat.Merges, 1);

        var earned = Assert.Single(heard);
        Assert.Equal((TrophyStat.Merges, 1, reward), (earned.Ladder.Stat, earned.Tier, earned.Reward));
        Assert.Equal("TROPHY: MATCHMAKER I", earned.Title);
        Assert.Equal("40 merges made", earned.Feat);
        Assert.Equal(before + reward, controller.Money, 3);
        // The reward is worth at least RewardCreatures buys at the current price; the 0.1 leaves
        // room for rounding.
        Assert.True(reward >= TrophyCase.RewardCreatures * controller.AddLadder!.Price - 0.1f);

        rt.StepFrames(5, Dt);
        // The second game starts from a copy of the store taken after five frames, so the count,
        // the tier and the money must all have been stored by then. An unstored tier would show up
        // here as a second payment or a pending trophy.
        var again = Started(store.Copy());
        var relaunched = TrophyCase.For(again);
        Assert.Equal((41.0, 1), (relaunched.Count(TrophyStat.Merges), relaunched.Tier(TrophyStat.Merges)));
        Assert.Equal(0, relaunched.PendingCount);
        Assert.Equal(controller.Money, GameController.GetInstance(again).Money, 3);
    }

    /// <summary>
    /// Money from the Developer and WelcomeBack sources must leave CoinsEarned at 0, while AddMoney
    /// without a source counts.
    /// </summary>
    [Fact]
    public void AMergeABuyAndAnIncomeCountButGivenMoneyDoesNot()
    {
        var rt = Started(new InMemoryPreferenceStore());
        var controller = GameController.GetInstance(rt);
        var trophies = TrophyCase.For(rt);
        controller.AddMoney(500f, MoneySource.Developer);
        controller.AddMoney(500f, MoneySource.WelcomeBack);
        Assert.Equal(0, trophies.Count(TrophyStat.CoinsEarned));
        // No frame is stepped from here to the final check, so the creatures cannot earn anything
        // that would blur the exact 12.5. Merging two level 0 creatures gives level 1, hence a
        // TopCreature count of 1.
        controller.AddNewCreature();
        controller.AddNewCreature();
        controller.MergeCreatures();
        controller.AddMoney(12.5f);
        Assert.Equal((2.0, 1.0, 12.5, 1.0), (trophies.Count(TrophyStat.CreaturesBought), trophies.Count(TrophyStat.Merges),
            trophies.Count(TrophyStat.CoinsEarned), trophies.Count(TrophyStat.TopCreature)));
    }

    // Hostile counts and tiers: no crash, no reward, the count clamped, one warning per value.
    [Theory]
    [InlineData("Trophy_Merges", "int", "-5", 0.0, 0)]
    [InlineData("Trophy_Merges", "int", "2000000000", 1e9, -1)]
    [InlineData("Trophy_Merges", "string", "lots", 0.0, 0)]
    [InlineData("Trophy_Coins", "float", "NaN", 0.0, 0)]
    [InlineData("Trophy_Coins", "float", "-1", 0.0, 0)]
    [InlineData("TrophyTier_Merges", "int", "99999999", 0.0, 0)]
    [InlineData("TrophyTier_Merges", "int", "-3", 0.0, 0)]
    public void AHostileStoredValueIsClampedLoggedOnceAndPaysNothing(string key, string kind, string text, double count, int tier)
    {
        var store = new InMemoryPreferenceStore();
        // Marks the store as one that already holds trophies. The older-save test leaves this key
        // out and gets its counts from the level and top creature instead.
        store.SetInt(SaveKeys.TrophiesKept, 1);
        // The value is stored under the type named by the row, so a row can also put text under a
        // key that is otherwise a number.
        switch (kind)
        {
            case "int":
                store.SetInt(key, int.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "float":
                store.SetFloat(key, float.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                store.SetString(key, text);
                break;
        }

        // A known balance, so that any reward paid at the start would show as more than 100.
        store.SetFloat(SaveKeys.Money, 100f);
        var rt = Started(store);
        var trophies = TrophyCase.For(rt);
        // Both Merges keys, the count and the tier, fall to the second choice, so a bad stored
        // tier is checked against the Merges ladder.
        var stat = key.EndsWith("Coins", StringComparison.Ordinal) ? TrophyStat.CoinsEarned : TrophyStat.Merges;
        var ladder = TrophyLadders.All[(int)stat];
        Assert.Equal(count, trophies.Count(stat));
        // -1: what the clamped count reached, earned silently.
        Assert.Equal(tier < 0 ? ladder.TierFor(count) : tier, trophies.Tier(stat));
        Assert.Equal(0, trophies.PendingCount);
        Assert.Equal(100f, GameController.GetInstance(rt).Money);
        // Exactly one warning may mention "trophy", so reading the same bad value again must not
        // log it again.
        Assert.Single(rt.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("trophy", StringComparison.Ordinal));
    }

    /// <summary>
    /// With no trophy keys stored, level index 6 becomes six levels won, which is tier 3. Revealed
    /// level 7 becomes the top creature: tier 1 needs 4 and tier 5 needs 8, so 7 is tier 4. None of
    /// these tiers may be announced or logged.
    /// </summary>
    [Fact]
    public void AnOlderSaveStartsFromItsLevelsAndTopCreatureSilently()
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(SaveKeys.CurrentLevelIndex, 6);
        store.SetInt(SaveKeys.RevealedLevel, 7);
        store.SetInt(SaveKeys.IsTutorialFinished, 1);
        var rt = Started(store);
        var trophies = TrophyCase.For(rt);
        Assert.Equal((6.0, 3), (trophies.Count(TrophyStat.LevelsWon), trophies.Tier(TrophyStat.LevelsWon)));
        Assert.Equal((7.0, 4), (trophies.Count(TrophyStat.TopCreature), trophies.Tier(TrophyStat.TopCreature)));
        Assert.Equal(0, trophies.PendingCount);
        Assert.DoesNotContain(rt.Log.Lines, l => l.Message.StartsWith("[Trophies]", StringComparison.Ordinal));
    }

    [Fact]
    public void AResetStartsTheTrophiesAgain()
    {
        var rt = Started(new InMemoryPreferenceStore());
        // 30 lies between the first two thresholds, 25 and 225, so tier 1 is held before the
        // reset.
        TrophyCase.For(rt).Add(rt, TrophyStat.CreaturesBought, 30);
        Assert.Equal(1, TrophyCase.For(rt).Tier(TrophyStat.CreaturesBought));
        LoopMerge.Game.Comfort.ProgressReset.Run(rt);
        rt.StepFrames(3, Dt);
        // The trophy case is looked up again after the reset rather than kept in a local, so the
        // check does not depend on the same instance surviving.
        Assert.Equal((0.0, 0), (TrophyCase.For(rt).Count(TrophyStat.CreaturesBought), TrophyCase.For(rt).Tier(TrophyStat.CreaturesBought)));
    }

    [Fact]
    public void TheToastShowsTheTrophyForItsTimeThenGoes()
    {
        var rt = Started(new InMemoryPreferenceStore());
        TrophyCase.For(rt).Add(rt, TrophyStat.LanesOpened, 5);
        rt.StepFrames(10, Dt);
        var canvas = LoopMerge.Game.Hud.MainCanvas.GetInstance(rt);
        var toast = canvas.TrophyToast!;
        Assert.True(toast.IsShowing);
        Assert.True(toast.Panel!.GameObject.ActiveInHierarchy);
        Assert.Equal("TROPHY: ROAD BUILDER I", toast.TitleText!.Text);
        Assert.Equal("5 lanes opened", toast.FeatText!.Text);
        // A cheer does not take the slot from it.
        rt.FindFirstActive<LoopMerge.Game.Effects.MessageBoard>()!.Cheer();
        Assert.False(canvas.CheeringMessagePanel!.GameObject.ActiveSelf);
        // The reward text counts up to its amount, so it is compared only after another second.
        rt.StepSeconds(1f, Dt);
        Assert.Equal("+" + LoopMerge.Game.Hud.MoneyFormat.Counter(toast.Shown.Reward), toast.RewardText!.TextSpan.ToString());
        // The not-enough pill has the slot while it is up; the toast waits, hidden, and comes back.
        canvas.ShowNotEnoughMoney();
        rt.Step(Dt);
        // IsShowing stays true while the panel is switched off: the toast keeps its turn and only
        // gives up the slot.
        Assert.True(toast.IsShowing);
        Assert.False(toast.Panel.GameObject.ActiveSelf);
        rt.StepUntil(() => !canvas.NotEnoughMoney!.GameObject.ActiveSelf);
        // One more frame after the pill has gone lets the toast notice that the slot is free.
        rt.Step(Dt);
        Assert.True(toast.Panel.GameObject.ActiveSelf);
        // A full showing and the shrink are stepped from here, which is enough whether or not the
        // wait used up part of the time.
        rt.StepSeconds(LoopMerge.Game.Hud.TrophyToast.ShowSeconds + LoopMerge.Game.Hud.TrophyToast.ShrinkSeconds, Dt);
        Assert.False(toast.IsShowing);
        Assert.False(toast.Panel.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Looks two frames after the trophy, while a normal pop and count are still under way. Scale 1
    /// and the full reward must both hold with reduced motion and both fail without it, so the
    /// false row proves that the check can tell them apart.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithReducedMotionTheToastNeitherPopsNorCountsButShowsTheRewardAtOnce(bool reduced)
    {
        var rt = Started(new InMemoryPreferenceStore());
        LoopMerge.Game.Comfort.GameSettings.For(rt).SetReducedMotion(reduced);
        rt.Step(Dt);
        TrophyCase.For(rt).Add(rt, TrophyStat.LanesOpened, 5);
        rt.StepFrames(2, Dt);
        var toast = LoopMerge.Game.Hud.MainCanvas.GetInstance(rt).TrophyToast!;
        var full = "+" + LoopMerge.Game.Hud.MoneyFormat.Counter(toast.Shown.Reward);
        Assert.Equal(reduced, toast.Panel!.LocalScale.X == 1f);
        Assert.Equal(reduced, toast.RewardText!.TextSpan.ToString() == full);
    }
}
