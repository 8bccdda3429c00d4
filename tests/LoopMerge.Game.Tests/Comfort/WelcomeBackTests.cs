/*
 * Checks the money paid for time away: the bare sum in OfflineEarnings, the welcome-back panel
 * that shows and credits it, and the measured income rate it is based on. LastSession writes the
 * settings an earlier run would have left, TwoCreatures a progress save whose creatures can earn
 * that rate, and a FixedClock at Now makes the absence exact. Creating the ComfortGame then works
 * out the pending amount, which reaches the balance when the panel closes or the game quits. The
 * rest guards the limits: stored rates that are too high, money overflow, and income that must not
 * be measured.
 */
using LoopMerge.Engine.Input;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Base;
using LoopMerge.Game.Comfort;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;

namespace LoopMerge.Game.Tests.Comfort;

public class WelcomeBackTests
{
    /// <summary>
    /// The games' clock and the last-seen times are both set from this one moment, so absences come
    /// out exact to the second.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Half the rate times the seconds away: 3600 s at 0.5 give 900. Time counts up to 8 hours, so
    /// 30 hours pay the same 28800 s * 1 / 2 = 14400 as 8 do. Exactly 60 s is still too short, and
    /// 61 s at a rate of 2 pay 61.
    /// </summary>
    [Theory]
    [InlineData(null, 2f, OfflineEarnings.Outcome.NoSession, 0f)]
    [InlineData(-5.0, 2f, OfflineEarnings.Outcome.FromTheFuture, 0f)]
    [InlineData(30.0, 2f, OfflineEarnings.Outcome.TooShort, 0f)]
    [InlineData(60.0, 2f, OfflineEarnings.Outcome.TooShort, 0f)]
    [InlineData(61.0, 2f, OfflineEarnings.Outcome.Earned, 61f)]
    [InlineData(3600.0, 0.5f, OfflineEarnings.Outcome.Earned, 900f)]
    [InlineData(8 * 3600.0, 1f, OfflineEarnings.Outcome.Earned, 14400f)]
    [InlineData(30 * 3600.0, 1f, OfflineEarnings.Outcome.Earned, 14400f)]
    [InlineData(7200.0, 0f, OfflineEarnings.Outcome.NothingEarned, 0f)]
    public void EarningsAreHalfTheRateTimesTheTimeAwayUpToEightHours(double? secondsAway, float rate,
        OfflineEarnings.Outcome outcome, float amount)
    {
        // Null stands for no earlier session; negative seconds put the last visit after Now, as
        // when the system clock was set back.
        DateTimeOffset? seen = secondsAway is { } s ? Now - TimeSpan.FromSeconds(s) : null;
        Assert.Equal(outcome, OfflineEarnings.Compute(seen, Now, rate, out _, out var earned));
        Assert.Equal(amount, earned);
    }

    /// <summary>
    /// Shows at most two units and drops the rest without rounding: 90 s read as 1 min, and the 30
    /// s after 2 h 5 min vanish.
    /// </summary>
    [Theory]
    [InlineData(90, "1 min")]
    [InlineData(45 * 60, "45 min")]
    [InlineData(2 * 3600 + 5 * 60 + 30, "2 h 5 min")]
    [InlineData(27 * 3600, "1 day 3 h")]
    [InlineData(3 * 86400 + 4 * 3600, "3 days 4 h")]
    public void TimeAwayReadsAsAPersonSaysIt(int seconds, string text) =>
        Assert.Equal(text, OfflineEarnings.DescribeAway(TimeSpan.FromSeconds(seconds)));

    /// <summary>
    /// Goes through GameSettings itself, so the keys and formats are the ones the game reads back.
    /// A negative ago gives a last visit in the future.
    /// </summary>
    private static InMemoryPreferenceStore LastSession(bool offlineOn, TimeSpan ago, float rate)
    {
        var store = new InMemoryPreferenceStore();
        var previous = new GameSettings();
        previous.Load(store, new Engine.Diagnostics.Log());
        previous.SetOfflineEarnings(offlineOn);
        previous.NoteSeen(Now - ago, rate);
        return store;
    }

    [Fact]
    public void ThePanelTellsTheAbsenceAndCreditsThroughTheNormalPathWhenClosed()
    {
        // Creatures that could earn the stored rate: a game without any earns nothing while away.
        var progress = TwoCreatures();
        var game = new ComfortGame(LastSession(true, TimeSpan.FromHours(2), 2f), new FixedClock(Now), progress);
        var before = game.Controller.Money;

        Assert.True(game.WelcomeBack.IsOpen);
        // Two hours are 7200 s, at a rate of 2 and a share of one half: 7200 again.
        Assert.Equal(7200f, game.WelcomeBack.PendingAmount);
        Assert.Equal("You were away 2 h 0 min", game.WelcomeBack.AwayText!.Text);
        Assert.Equal("+7.20K", game.WelcomeBack.AmountText!.Text);
        game.Step(10);
        // While the panel is open the amount is only pending; the balance must not move before it
        // is collected.
        Assert.Equal(before, game.Controller.Money, 3);

        game.Click("CollectButton");
        Assert.False(game.WelcomeBack.IsOpen);
        Assert.Equal(before + 7200f, game.Controller.Money, 3);
        // The save must hold the new balance right after the click, without waiting for a later
        // step.
        Assert.Equal(game.Controller.Money, progress.GetFloat(SaveKeys.Money, -1f));
        // The absence is noted at once, so it cannot be paid twice.
        Assert.Equal(Now, game.Settings.LastSeen);
    }

    [Fact]
    public void OnlyTheCreaturesEarningsAreMeasuredAsIncome()
    {
        var game = new ComfortGame(LastSession(true, TimeSpan.FromHours(2), 2f), new FixedClock(Now), TwoCreatures(),
            scene: new SceneOptions { DeveloperAids = true });
        var history = game.Runtime.Static<IncomeHistory>();

        game.Click("CollectButton");
        // The key and the button each add DebugMoneyAmount, which is why it is counted twice
        // below.
        game.Press(Key.O);
        game.Click(game.Canvas.AddMoneyButton!);
        game.Step(600);

        // Welcome-back earnings and the developer's money (key and button) are credited, not measured.
        var credited = 7200f + 2f * GameController.DebugMoneyAmount;
        // CollectedMoney includes the credits, so taking them off leaves what the creatures
        // brought in.
        var earned = game.Controller.CollectedMoney - credited;
        Assert.True(earned > 0f, "the creatures earned nothing");
        // PerSecond is the measured total over the window, but over at least MinWindowSeconds.
        // Multiplying by the same length gives the total back, to compare with the creatures'
        // earnings.
        Assert.Equal(earned, history.PerSecond * MathF.Max(history.Window, IncomeHistory.MinWindowSeconds), 0.01f);
    }

    [Fact]
    public void CollectingFliesCoinsToTheCounterWhichCountsUpToTheBalance()
    {
        // Creatures that could earn the stored rate: a game without any earns nothing while away.
        var game = new ComfortGame(LastSession(true, TimeSpan.FromHours(2), 2f), new FixedClock(Now), TwoCreatures());
        var before = game.Controller.Money;
        // Pieces that are alive but inactive are not in flight, so both conditions are needed.
        var pieces = () => game.Runtime.Objects.Count(o => o.IsAlive && o.ActiveInHierarchy && o.Name == "MoneyPiece");
        Assert.Equal(0, pieces());

        game.Click("CollectButton");
        Assert.Equal(10, pieces());
        // The creatures' gates fly pieces of their own later; these are the welcome-back's, by life.
        var flown = game.Runtime.Objects.Where(o => o.IsAlive && o.ActiveInHierarchy && o.Name == "MoneyPiece")
            .Select(o => (Piece: o, o.Life)).ToList();
        // Credited at once; the counter starts near the old balance and climbs.
        Assert.Equal(before + 7200f, game.Controller.Money, 3);
        Assert.True(game.Canvas.IsCountingUp);
        var first = float.Parse(game.Canvas.MoneyText!.Text.TrimEnd('K'), System.Globalization.CultureInfo.InvariantCulture);
        // Far enough for the counter to have moved, but too early for it to have reached the new
        // balance.
        game.Step(20);
        var later = game.Canvas.MoneyText.Text;
        Assert.NotEqual(MoneyFormat.Counter(before + 7200f), later);
        Assert.True(first < 7200f, $"the counter began at {first}");

        // The count-up time in steps, plus 60 to spare. The text is compared with the balance as
        // it is by then, as the creatures may have earned in the meantime.
        game.Step((int)(WelcomeBackPanel.CountUpTime / ComfortGame.Dt) + 60);
        Assert.False(game.Canvas.IsCountingUp);
        Assert.Equal(MoneyFormat.Counter(game.Controller.Money), game.Canvas.MoneyText.Text);
        // An object can be used again for a gate's coins. It is still the same piece only if its
        // Life is the one noted at the start.
        Assert.DoesNotContain(flown, f => f.Piece.IsAlive && f.Piece.Life == f.Life && f.Piece.ActiveInHierarchy);
    }

    [Fact]
    public void EscCollectsAndQuittingWithThePanelOpenStillCredits()
    {
        var game = new ComfortGame(LastSession(true, TimeSpan.FromHours(1), 1f), new FixedClock(Now), TwoCreatures());
        var before = game.Controller.Money;
        // Quitting without closing the panel must still credit 3600 s * 1 / 2 = 1800.
        ComfortHud.OnQuit(game.Runtime);
        Assert.Equal(before + 1800f, game.Controller.Money, 3);

        var other = new ComfortGame(LastSession(true, TimeSpan.FromHours(1), 1f), new FixedClock(Now), TwoCreatures());
        before = other.Controller.Money;
        // Esc goes to the welcome-back panel alone; the same press must not open the settings as
        // well.
        other.Press(Key.Escape);
        Assert.False(other.WelcomeBack.IsOpen);
        Assert.False(other.SettingsPanel.IsOpen);
        Assert.Equal(before + 1800f, other.Controller.Money, 3);
    }

    /// <summary>
    /// Three reasons for no panel: the switch is off, the last visit lies an hour ahead, or 59 s
    /// are under the minute.
    /// </summary>
    [Theory]
    [InlineData(false, 7200.0)]
    [InlineData(true, -3600.0)]
    [InlineData(true, 59.0)]
    public void NoPanelAndNoMoneyWhenOffTooShortOrFromTheFuture(bool on, double secondsAgo)
    {
        var progress = new InMemoryPreferenceStore();
        var game = new ComfortGame(LastSession(on, TimeSpan.FromSeconds(secondsAgo), 5f), new FixedClock(Now), progress);
        Assert.False(game.WelcomeBack.IsOpen);
        Assert.Equal(0f, game.WelcomeBack.PendingAmount);
        Assert.Equal(game.Controller.StartingMoney, game.Controller.Money);
        // A credit would have saved the money, so the missing key shows that the crediting path
        // did not run.
        Assert.False(progress.HasKey(SaveKeys.Money));
    }

    /// <summary>A save with a creature in each of two lanes, the income ladder at level 3.</summary>
    private static InMemoryPreferenceStore TwoCreatures()
    {
        // The keys and values are spelled out here, so they must change along with the save
        // format. Otherwise the game would load no creatures, and the tests that expect a payout
        // would get none.
        var progress = new InMemoryPreferenceStore();
        progress.SetString("TrainsList_Track_1_Lane_1", "2,0");
        progress.SetInt("Level_IncomeLadder", 3);
        return progress;
    }

    /// <summary>
    /// The stored rate of 2 is limited to what the saved creatures could earn. Without creatures
    /// that is 0, so there is nothing to pay and no panel.
    /// </summary>
    [Fact]
    public void AGameWithoutCreaturesEarnsNothingWhileAway()
    {
        var game = new ComfortGame(LastSession(true, TimeSpan.FromHours(2), 2f), new FixedClock(Now), new InMemoryPreferenceStore());
        Assert.Equal(0f, game.Controller.MostIncomePerSecond());
        Assert.False(game.WelcomeBack.IsOpen);
        Assert.Equal(game.Controller.StartingMoney, game.Controller.Money);
    }

    /// <summary>
    /// A stored rate is cut to MostIncomePerSecond, however large it is. The payout then follows
    /// the usual sum over the full 8 hours, and one warning reports the cut.
    /// </summary>
    [Theory]
    [InlineData(3.4e38f)]
    [InlineData(1e9f)]
    [InlineData(float.MaxValue)]
    public void AStoredRateAboveWhatTheCreaturesCouldEarnCountsOnlyWhatTheyCould(float rate)
    {
        var game = new ComfortGame(LastSession(true, TimeSpan.FromHours(8), rate), new FixedClock(Now), TwoCreatures());
        var most = game.Controller.MostIncomePerSecond();
        // Keeps the test meaningful: a limit of 0 would make the sums below trivially true, and a
        // huge one would not limit the rates.
        Assert.InRange(most, 1f, 1000f);
        var before = game.Controller.Money;

        Assert.Equal(OfflineEarnings.Share * most * 8 * 3600f, game.WelcomeBack.PendingAmount, 1f);
        var warning = Assert.Single(game.Runtime.Log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Warning);
        Assert.Contains("more than the creatures could earn", warning.Message);
        // What is kept for the next start is the rate they could earn, not the one from the file.
        Assert.Equal(most, game.Settings.IncomePerSecond);
        game.Click("CollectButton");
        Assert.True(float.IsFinite(game.Controller.Money));
        // PendingAmount is read after collecting, so the sum holds only if it has gone back to 0;
        // left standing, it would count the payout twice.
        Assert.Equal(before + game.WelcomeBack.PendingAmount + OfflineEarnings.Share * most * 8 * 3600f, game.Controller.Money, 1f);
    }

    [Fact]
    public void ARateTheCreaturesCouldEarnIsPaidInFullWithoutAWord()
    {
        var game = new ComfortGame(LastSession(true, TimeSpan.FromHours(1), 1f), new FixedClock(Now), TwoCreatures());
        Assert.True(game.Controller.MostIncomePerSecond() > 1f);
        Assert.Equal(1800f, game.WelcomeBack.PendingAmount);
        // A rate within the limit must pass without a warning, so nothing but Info lines may be in
        // the log.
        Assert.DoesNotContain(game.Runtime.Log.Lines, l => l.Level != Engine.Diagnostics.LogLevel.Info);
    }

    /// <summary>
    /// 3.4e38 twice is beyond float's range and would become infinity, after which the balance
    /// could not recover. Infinity, NaN and negative amounts must also leave a finite balance that
    /// is no lower than before.
    /// </summary>
    [Theory]
    [InlineData(3.4e38f, 3.4e38f)]
    [InlineData(float.MaxValue, 1f)]
    [InlineData(1f, float.PositiveInfinity)]
    [InlineData(1f, float.NaN)]
    [InlineData(1f, -5f)]
    public void MoneyStaysFiniteWhateverIsAdded(float balance, float added)
    {
        var game = new ComfortGame();
        // Set directly, because AddMoney is the method under test.
        game.Controller.Money = balance;
        game.Controller.AddMoney(added);
        Assert.True(float.IsFinite(game.Controller.Money));
        Assert.True(float.IsFinite(game.Controller.CollectedMoney));
        Assert.True(game.Controller.Money >= balance);
        game.Step(2);
        // The balance must still be one that the store can write out.
        Assert.True(game.Runtime.Preferences.Flush());
    }

    [Fact]
    public void TheRateCountsCreatureIncomeOnlyOverPlayedTime()
    {
        // Each Add takes an amount and the seconds played. The loop is 600 s with 10 paid at the
        // start of every minute.
        var history = new IncomeHistory();
        for (var i = 0; i < 600; i++)
            history.Add(i % 60 == 0 ? 10f : 0f, 1f);
        // Ten minutes at 10 a minute: the last five minutes give 50 / 300 s.
        Assert.Equal(50f / 300f, history.PerSecond, 4);

        // Zero seconds must not upset the division. The 1000 that follows counts without
        // lengthening the window: (50 + 1000) / 300 = 3.5, hence more than 3.
        history.Add(0f, 0f);
        history.Add(1000f, 0f);
        Assert.True(history.PerSecond > 3f);

        var brief = new IncomeHistory();
        brief.Add(30f, 10f);
        // Not 30 / 10 = 3: a short history is spread over the minimum window, here 30 / 60 = 0.5,
        // so one early payment does not pass for a high lasting rate.
        Assert.Equal(0.5f, brief.PerSecond);
    }

    [Fact]
    public void TheDeveloperMoneyKeyIsNotCountedAsIncome()
    {
        // No creature is bought in this game, so the rate must be exactly 0 while the ten presses
        // raise CollectedMoney by 10,000 or more.
        var game = new ComfortGame(scene: new SceneOptions { DeveloperAids = true });
        for (var i = 0; i < 10; i++)
            game.Press(Key.O);
        game.Step(120);
        Assert.True(game.Controller.CollectedMoney >= 10_000f);
        Assert.Equal(0f, game.Runtime.Static<IncomeHistory>().PerSecond);
    }
}
