/*
 * Checks what the win and lose screens do to scenes, the stored level index and the
 * collected-money text. Most tests build a HudFixture with a chosen scene count and start scene,
 * press a screen's button handler directly, then look at Scenes and Preferences. A press just
 * records PendingIndex; the load itself happens on the next step, so tests either read the pending
 * value or step once and read ActiveIndex. The level index lives in both the preference store and
 * the LevelManager, and the two have to agree after a load.
 */
using System.Numerics;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.Tests.Hud;

public class EndScreenTests
{
    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives +2 while 3.5 gives +4. The last row is a value
    /// a float holds exactly, and its digits must come out in full, without an exponent.
    /// </summary>
    [Theory]
    [InlineData(12.4f, "+12")]
    [InlineData(2.5f, "+2")]
    [InlineData(3.5f, "+4")]
    [InlineData(0f, "+0")]
    [InlineData(0.5f, "+0")]
    [InlineData(1.5f, "+2")]
    [InlineData(1033.7f, "+1034")]
    [InlineData(123456792f, "+123456792")]
    public void CollectedMoneyIsRoundedHalfToEven(float money, string text)
    {
        var f = new HudFixture();

        f.WinScreen.UpdateCollectedMoney(money);

        Assert.Equal(text, f.WinScreen.MoneyText!.Text);
    }

    [Fact]
    public void TitleBouncesInWhenTheWinScreenIsFirstShown()
    {
        var f = new HudFixture();
        var title = f.WinScreen.GameWinTitleRect!;

        f.Canvas.ShowGameWinUI();
        // The win screen comes up 1.4 s after the call, and at that point its title must sit at
        // the tiny starting scale, before the first bounce frame has moved it.
        f.StepSeconds(1.4f);

        Assert.True(f.WinScreen.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0.01f), title.LocalScale);
        f.Step();
        var highest = 0f;
        for (var i = 0; i < 100; i++)
        {
            // Out-bounce never overshoots, but it touches 1 before it settles there.
            Assert.InRange(title.LocalScale.X, 0.0099f, 1.0001f);
            // Tracking the peak proves the title really grew to full size inside the loop, which
            // the range check alone would not show.
            highest = MathF.Max(highest, title.LocalScale.X);
            f.Step();
        }

        Assert.True(highest > 0.99f);
        Assert.Equal(Vector3.One, title.LocalScale);
    }

    /// <summary>
    /// While a later scene exists, the next one is simply the current plus one: from 2 of 5 comes
    /// 3. The stored index is separate from the scene number and goes from 1 to 2 in each row.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 1)]
    [InlineData(5, 2, 3)]
    [InlineData(5, 3, 4)]
    [InlineData(2, 0, 1)]
    public void ContinueLoadsTheNextSceneAndStoresTheRaisedIndex(int scenes, int from, int next)
    {
        var f = new HudFixture(sceneCount: scenes, startScene: from,
            prefs: rt => rt.Preferences.SetInt(SaveKeys.CurrentLevelIndex, 1));

        f.WinScreen.OnContinueButton();

        Assert.Equal(next, f.Runtime.Scenes.PendingIndex);
        Assert.Equal(2, f.Runtime.Preferences.GetInt(SaveKeys.CurrentLevelIndex));
        Assert.Equal(2, LevelManager.GetInstance(f.Runtime)!.CurrentLevelIndex);
        // Counted after the press and before the step, so the rise of one shows that the load
        // belongs to the step.
        var loads = f.Runtime.Scenes.LoadCount;
        f.Step();
        Assert.Equal(loads + 1, f.Runtime.Scenes.LoadCount);
        Assert.Equal(next, f.Runtime.Scenes.ActiveIndex);
        // The new scene's HUD reads the kept manager, not the store again: the player's third level.
        f.Step();
        Assert.Equal("LEVEL 3", f.Canvas.LevelText!.Text);
        Assert.Equal(next, f.Runtime.Preferences.GetInt(SaveKeys.CurrentScene, -1));
    }

    [Fact]
    public void ContinuePastTheLastScenePicksAnyButTheFirstAndStillCountsTheWin()
    {
        var f = new HudFixture(sceneCount: 5, startScene: 4);
        var picks = new HashSet<int>();

        // No frame is stepped here, so scene 4 stays active and each press draws again from 1 to
        // 3. With 200 draws from three scenes, a missing one is practically impossible.
        for (var i = 1; i <= 200; i++)
        {
            f.WinScreen.OnContinueButton();
            var pending = f.Runtime.Scenes.PendingIndex;
            Assert.InRange(pending, 1, 3);
            picks.Add(pending);
            Assert.Equal(i, f.Runtime.Preferences.GetInt(SaveKeys.CurrentLevelIndex));
        }

        Assert.Equal(new HashSet<int> { 1, 2, 3 }, picks);
    }

    [Fact]
    public void ARandomPickIsNeverTheLevelJustPlayed()
    {
        var f = new HudFixture(sceneCount: 5, startScene: 4);
        var reached = new HashSet<int>();

        // Stepping after each press makes the drawn scene the active one. A draw of 2 from scene
        // 4, for example, continues 2, 3, 4 and then draws again.
        for (var i = 0; i < 400; i++)
        {
            var played = f.Runtime.Scenes.ActiveIndex;
            f.WinScreen.OnContinueButton();
            f.Step();
            var now = f.Runtime.Scenes.ActiveIndex;
            Assert.NotEqual(played, now);
            Assert.InRange(now, 1, 4);
            reached.Add(now);
        }

        // Past the end the round goes on in order from the drawn level, so the last comes round again.
        Assert.Equal(new HashSet<int> { 1, 2, 3, 4 }, reached);
    }

    /// <summary>
    /// Leaving out both the first scene and the one just played empties the choice when there are
    /// two scenes, so scene 0 has to follow. With three scenes, scene 1 is the one left.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 0)]
    [InlineData(3, 2, 1)]
    public void WithOnlyOneOtherLevelPastTheEndThatOneFollows(int scenes, int from, int next)
    {
        var f = new HudFixture(sceneCount: scenes, startScene: from);

        for (var i = 0; i < 20; i++)
        {
            f.WinScreen.OnContinueButton();
            Assert.Equal(next, f.Runtime.Scenes.PendingIndex);
        }
    }

    [Fact]
    public void ContinueWithASingleSceneReloadsItWithTheIndexRaised()
    {
        var f = new HudFixture(sceneCount: 1);
        // Taken after the fixture's own first load, so the later comparison counts just the
        // reload.
        var loads = f.Runtime.Scenes.LoadCount;

        f.WinScreen.OnContinueButton();
        Assert.Equal(0, f.Runtime.Scenes.PendingIndex);
        f.Step();

        Assert.Equal(loads + 1, f.Runtime.Scenes.LoadCount);
        Assert.Equal(0, f.Runtime.Scenes.ActiveIndex);
        Assert.Equal(1, f.Runtime.Preferences.GetInt(SaveKeys.CurrentLevelIndex));
    }

    [Fact]
    public void RetryReloadsTheSameSceneAndKeepsTheIndex()
    {
        var f = new HudFixture(sceneCount: 5, startScene: 3,
            prefs: rt => rt.Preferences.SetInt(SaveKeys.CurrentLevelIndex, 9));
        // Kept in a local because the reload runs the scene build again and replaces f.Canvas with
        // the new one.
        var oldCanvas = f.Canvas;
        var loads = f.Runtime.Scenes.LoadCount;

        f.LoseScreen.OnRetryButton();
        f.Step();

        Assert.Equal(loads + 1, f.Runtime.Scenes.LoadCount);
        Assert.Equal(3, f.Runtime.Scenes.ActiveIndex);
        Assert.False(oldCanvas.IsAlive);
        Assert.Equal(9, LevelManager.GetInstance(f.Runtime)!.CurrentLevelIndex);
        Assert.Equal(9, f.Runtime.Preferences.GetInt(SaveKeys.CurrentLevelIndex));
    }
}
