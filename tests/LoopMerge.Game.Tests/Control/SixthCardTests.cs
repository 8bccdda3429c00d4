/*
 * Proves that the game takes its cards from a table, by adding one more row and playing with it.
 * Gift is appended to the standard cards through the scene options, and the tests then follow it
 * through layout, purchase by tap and key, sound, summary, saving and loading. Others check that
 * the five standard cards keep their ladders, that a clashing ladder name is refused and that the
 * built-in player buys the new card. The last one measures the card row across window sizes and
 * interface scales.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Input;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Base;
using LoopMerge.Game.Comfort;
using LoopMerge.Game.Control;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.Sessions;
using LoopMerge.Game.Tests.Comfort;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Control;

/// <summary>
/// A card added from a test, as a designer would add one to the table: it is built, shown, bought by a
/// tap and by its key, sounds, is summarised, saved and loaded, and the card row makes room for it.
/// </summary>
public class SixthCardTests
{
    private const float Dt = 1f / 60f;

    // The whole card: one row of the table, and the scene plays the shipped row with it.
    private static readonly Card Gift = new()
    {
        ButtonName = "GiftButton",
        LadderName = "GiftLadder",
        PricedByWorld = false,
        Title = "GIFT",
        Icon = UiSprites.Coin,
        Color = 0xFF6FB5,
        Key = Key.Digit6,
        ReportName = "gift",
        ReportTitle = "Gift",
        Settings = static _ => new LadderSettings(10f, 2f),
        Buy = static (controller, ladder) => { controller.SubMoney(ladder.Price); ladder.Upgrade(); },
        Sound = static bank => bank.Upgrade,
    };

    /// <summary>
    /// Gift goes at the end, so it gets index 5 and the standard cards keep 0 to 4. Each call
    /// returns new options, so tests share no mutable setup.
    /// </summary>
    private static SceneOptions WithGift() => new() { Cards = [.. CardTable.Standard, Gift] };

    [Fact]
    public void ASixthCardIsBoughtByTapAndKeyShownSummarisedSavedAndLoaded()
    {
        // Both games below use this one store; it is the only thing that carries progress from the
        // first to the second.
        var store = new InMemoryPreferenceStore();
        var game = new ComfortGame(progress: store, scene: WithGift());
        game.Controller.SetIsTutorialFinished(true);
        game.Controller.AddMoney(100f);
        var card = game.Canvas.ButtonOf(Gift)!;
        Assert.Equal(6, game.Canvas.CardCount);
        Assert.Same(Gift, game.Canvas.CardAt(5));
        var shown = UiSnapshot.Take(game.Runtime).Elements.Single(e => e.Name == "GiftButton");
        Assert.Contains("GIFT", shown.Text);
        Assert.True(shown.Clickable);

        // The balance and the sound count are taken just before the tap, so the checks measure
        // only what the purchase changed.
        var money = game.Controller.Money;
        var plays = game.Audio.Plays.Count;
        game.Click(card.ButtonComp!);
        var ladder = game.Controller.LadderOf(Gift)!;
        Assert.Equal(1, ladder.Level);
        Assert.Equal(money - 10f, game.Controller.Money);
        Assert.Contains(game.Audio.Plays.Skip(plays), p => p.ClipName == "Upgrade");
        Assert.Equal("LVL 1", card.LevelText!.Text);

        game.Press(Key.Digit6);
        Assert.Equal(2, ladder.Level);
        // Gift starts at 10 and doubles, so the tap costs 10 and the key press 20, leaving 30 less
        // than before and the next price at 40.
        Assert.Equal(money - 10f - 20f, game.Controller.Money);
        Assert.Contains("\"gift\":2", GameSummary.ToJson(game.Runtime, 0));
        game.Step();

        var again = new ComfortGame(progress: store, scene: WithGift());
        var loaded = again.Controller.LadderOf(Gift)!;
        Assert.Equal("GiftLadder", loaded.Name);
        Assert.Equal(2, loaded.Level);
        // Two upgrades were saved: 10 * 2 * 2 = 40, loaded as stored and not reset to the 10 in
        // the card's settings.
        Assert.Equal(40f, loaded.Price);
        Assert.Equal(money - 30f, again.Controller.Money);
    }

    [Fact]
    public void TheShippedCardsKeepTheirPlacesWhenASixthJoins()
    {
        var five = new ComfortGame();
        var six = new ComfortGame(scene: WithGift());
        foreach (var shipped in CardTable.Standard)
            Assert.Equal(five.Controller.LadderOf(shipped)!.Name, six.Controller.LadderOf(shipped)!.Name);
        // Looking up a card that the scene was not given returns null and does not throw.
        Assert.Null(five.Canvas.ButtonOf(Gift));
        Assert.Null(five.Controller.LadderOf(Gift));
        // The shipped summary names the five and no more.
        Assert.DoesNotContain("gift", GameSummary.ToJson(five.Runtime, 0));
    }

    [Fact]
    public void TwoCardsSharingALadderNameAreRefused()
    {
        // The twin differs in button, title, key and report name and shares only the ladder name,
        // so the refusal can come from nothing else. Ladders save under their names, so two with
        // the same one would overwrite each other's price and level.
        var twin = new Card
        {
            ButtonName = "TwinButton",
            LadderName = Gift.LadderName,
            PricedByWorld = false,
            Title = "TWIN",
            Icon = UiSprites.Coin,
            Color = 0x000000,
            Key = Key.Digit7,
            ReportName = "twin",
            ReportTitle = "Twin",
            Settings = Gift.Settings,
            Buy = Gift.Buy,
            Sound = Gift.Sound,
        };
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed: 5);
        var error = Assert.Throws<InvalidOperationException>(() =>
            GameScenes.StartGame(rt, new SceneOptions { Cards = [.. CardTable.Standard, Gift, twin] }));
        // The message has to give both titles, so whoever edits the table can see which rows
        // clash.
        Assert.Contains("GIFT and TWIN cards share a name", error.Message);
    }

    [Theory]
    [InlineData(AutoplayStrategy.Greedy)]
    [InlineData(AutoplayStrategy.MergeFirst)]
    [InlineData(AutoplayStrategy.Saver)]
    public void TheBuiltInPlayerBuysASixthCardToo(AutoplayStrategy strategy)
    {
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed: 5);
        GameScenes.StartGame(rt, WithGift());
        var player = new Autoplayer(rt, strategy);
        // The limit is 60 * 60 * 3 = 10800 frames, three minutes at 1/60 second each. The loop
        // ends as soon as the first Gift is bought, so only a failing run takes the full time.
        for (var frame = 0; frame < 60 * 60 * 3 && GameController.GetInstance(rt).LadderOf(Gift)!.Level == 0; frame++)
        {
            // The player acts before the step, so its input is there for the frame that follows.
            player.BeforeFrame();
            rt.Step(Dt);
        }

        Assert.True(GameController.GetInstance(rt).LadderOf(Gift)!.Level > 0, "three minutes of play bought no GIFT");
    }

    public static TheoryData<int, int, int> SizesAndSteps()
    {
        var data = new TheoryData<int, int, int>();
        // The list mixes portrait, landscape and a small square window, since the row has to fit
        // both narrow and low screens.
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920), (1280, 720), (1920, 1080), (720, 1000), (300, 300) })
        {
            // The scale limits and step come from the settings, so a wider range is tested without
            // editing this loop. The maximum itself is included when the steps land on it.
            for (var percent = GameSettings.MinUiScale; percent <= GameSettings.MaxUiScale; percent += GameSettings.UiScaleStep)
                data.Add(w, h, percent);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SizesAndSteps))]
    public void SixCardsStayOnScreenAndApartAtEveryWindowAndUiSize(int width, int height, int percent)
    {
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed: 5);
        // Window size and interface scale are set before the game starts, so the scene is built
        // and laid out with them from the first frame.
        rt.Input.ScreenSize = new Vector2(width, height);
        GameSettings.For(rt).SetUiScalePercent(percent);
        GameScenes.StartGame(rt, WithGift());
        rt.Step(Dt);
        var controller = GameController.GetInstance(rt);
        controller.SetIsTutorialFinished(true);
        controller.AddMoney(1_000_000f, MoneySource.Developer);
        // Half a second of frames passes before measuring, so the positions are not those of the
        // very first frame.
        rt.StepFrames(30, Dt);
        string[] hud = ["MoneyPanel", "LevelBG", "GoalPanel", "NextButton", "PrevButton", "TapFastButton", "SettingsButton", .. WithGift().Cards.Select(c => c.ButtonName)];
        var parts = UiSnapshot.Take(rt).Elements.Where(e => hud.Contains(e.Name)).ToList();
        // The filter above silently drops names that the snapshot lacks. This count makes sure all
        // six cards are really there, so the checks below cannot pass on an incomplete row.
        Assert.Equal(6, parts.Count(p => p.Name.EndsWith("Button", StringComparison.Ordinal) && WithGift().Cards.Any(c => c.ButtonName == p.Name)));
        foreach (var part in parts)
        {
            // Half a unit of slack on each side allows for rounding in the layout.
            Assert.True(part.X >= -0.5f && part.Y >= -0.5f && part.X + part.Width <= width + 0.5f && part.Y + part.Height <= height + 0.5f,
                $"at {width}x{height} and {percent}% {part} leaves the window");
        }

        for (var i = 0; i < parts.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a part with itself.
            for (var j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i], parts[j]);
                // Parts overlap only if they intrude by more than half a unit on both axes. With a
                // spanning 0 to 100, b starting at 99.6 passes, as 100.1 is not below 100, while b
                // starting at 99 counts as overlapping on that axis.
                var overlap = a.X + 0.5f < b.X + b.Width && b.X + 0.5f < a.X + a.Width && a.Y + 0.5f < b.Y + b.Height && b.Y + 0.5f < a.Y + a.Height;
                Assert.False(overlap, $"at {width}x{height} and {percent}% {a} overlaps {b}");
            }
        }
    }
}
