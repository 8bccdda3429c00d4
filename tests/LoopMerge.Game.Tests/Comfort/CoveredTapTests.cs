using System.Numerics;

namespace LoopMerge.Game.Tests.Comfort;

/// <summary>
/// A release gets its ring where it did something: on the world or a button. Under a card that covers the
/// game (the level's win card, the settings) a release on none of its buttons did nothing and shows nothing.
/// </summary>
public class CoveredTapTests
{
    private static int RingsShown(ComfortGame game)
    {
        var feedback = game.Canvas.TapFeedback!;
        var shown = 0;
        for (var i = 0; i < feedback.PoolCount; i++)
        {
            if (feedback.GetPooled(i).ActiveSelf)
                shown++;
        }

        return shown;
    }

    private static ComfortGame Playing()
    {
        var game = new ComfortGame();
        game.Controller.SetIsTutorialFinished(true);
        game.Step(30);
        return game;
    }

    private static Vector2 CentreOf(ComfortGame game, string path) =>
        game.Runtime.FindByName(path)!.RectTransform!.ScreenCentre;

    [Theory]
    [InlineData("win", "card")]
    [InlineData("win", "sheet")]
    [InlineData("win", "corner")]
    [InlineData("settings", "card")]
    [InlineData("settings", "corner")]
    public void AReleaseOnACoveringCardOffItsButtonsShowsNoRing(string cover, string where)
    {
        var game = Playing();
        if (cover == "win")
            game.Canvas.ShowGameWinUI();
        else
            game.SettingsPanel.Open();
        game.Step(90);
        var point = where switch
        {
            // A card of the row under the dim backdrop.
            "card" => game.Canvas.CardButtonAt(0).ButtonComp!.GameObject.RectTransform!.ScreenCentre,
            "sheet" => CentreOf(game, "Sheet"),
            _ => new Vector2(4f, 4f),
        };

        game.Runtime.Input.QueueTap(point);
        game.Step(2);

        Assert.Equal(0, RingsShown(game));
    }

    [Fact]
    public void TheWorldAndACoveringCardsButtonsStillTakeTheirTap()
    {
        var game = Playing();
        game.Runtime.Input.QueueTap(new Vector2(4f, 4f));
        game.Step(2);
        Assert.Equal(1, RingsShown(game));

        game.Step(120);
        game.SettingsPanel.Open();
        game.Step(30);
        game.Runtime.Input.QueueTap(CentreOf(game, "CloseButton"));
        game.Step(2);
        Assert.False(game.SettingsPanel.IsOpen);
        Assert.Equal(1, RingsShown(game));

        game.Step(120);
        game.Canvas.ShowGameWinUI();
        game.Step(90);
        var clicks = game.Ui.ClickCount;
        game.Runtime.Input.QueueTap(CentreOf(game, "ContinueButton"));
        game.Step(2);
        Assert.Equal(clicks + 1, game.Ui.ClickCount);
        Assert.Equal("ContinueButton", game.Ui.LastClickedButton!.GameObject.Name);
    }
}
