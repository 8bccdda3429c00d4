/*
 * Opens the trophies page from the settings and checks what its rows say and how they are laid
 * out. Progress is put straight into the TrophyCase of the game's runtime, and the page turns it
 * into title, tick, next goal and bar. The layout test reads a UiSnapshot of the drawn elements at
 * two window sizes, so it needs a step after the size changes and another after the page opens.
 */
using System.Numerics;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Comfort;
using LoopMerge.Game.Control;
using LoopMerge.Game.Sessions;

namespace LoopMerge.Game.Tests.Comfort;

public class TrophiesPageTests
{
    [Fact]
    public void ThePageTicksTheEarnedLaddersShowsTheNextTierAndEscClosesItBeforeTheSettings()
    {
        var game = new ComfortGame();
        var rt = game.Runtime;
        // Seven lanes lie past an earned tier and short of the next at 10, so the row shows both a
        // tick and an unfinished bar.
        TrophyCase.For(rt).Add(rt, TrophyStat.LanesOpened, 7);
        game.Click(game.Find<Button>("SettingsButton"));
        game.Click("TrophiesButton");
        var page = game.Find<TrophiesPanel>("TrophiesPanel");
        Assert.True(page.IsOpen);

        // Rows are indexed by the enum's number, so the page must build them in the order of
        // TrophyStat.
        var lanes = page.Rows[(int)TrophyStat.LanesOpened];
        Assert.Equal("ROAD BUILDER I", lanes.Title!.Text);
        Assert.True(lanes.Tick!.ActiveSelf);
        Assert.Equal("NEXT: 10 lanes opened", lanes.Next!.Text);
        Assert.Equal("7 / 10", lanes.Progress!.Text);
        // The bar reads as its figures do: 7 of 10.
        Assert.Equal(TrophiesPanel.BarWidth * 7f / 10f, lanes.Fill!.SizeDelta.X, 2);
        // Nothing was added for this one: with no tier earned the title carries no numeral and the
        // tick stays hidden.
        var merges = page.Rows[(int)TrophyStat.Merges];
        Assert.Equal("MATCHMAKER", merges.Title!.Text);
        Assert.False(merges.Tick!.ActiveSelf);
        Assert.Equal("NEXT: 40 merges made", merges.Next!.Text);
        Assert.Equal("LVL 0 / 4", page.Rows[(int)TrophyStat.TopCreature].Progress!.Text);

        // Right on a tier the bar is not emptied: "10 / 16" is ten sixteenths full.
        TrophyCase.For(rt).Add(rt, TrophyStat.LanesOpened, 3);
        // The page is already open and no step runs here, so it has to be told to read the new
        // count of 7 + 3 = 10.
        page.Refresh();
        Assert.Equal("10 / 16", lanes.Progress!.Text);
        Assert.Equal(TrophiesPanel.BarWidth * 10f / 16f, lanes.Fill!.SizeDelta.X, 2);

        // One press closes one layer. The settings stay open and keep the game paused until the
        // second press.
        game.Press(Engine.Input.Key.Escape);
        Assert.False(page.IsOpen);
        Assert.True(game.SettingsPanel.IsOpen);
        game.Press(Engine.Input.Key.Escape);
        Assert.False(game.SettingsPanel.IsOpen);
        Assert.False(game.Pause.IsPaused);
    }

    // The page's texts keep to its card, and are at least 12 px on the small portrait window at 100%
    // (a wide window of 720 rows draws every page's small print at 11 px, as the settings' own hints).
    [Theory]
    [InlineData(540f, 960f, 12f)]
    [InlineData(1280f, 720f, 11f)]
    public void ThePagesTextsAreReadableAndInsideItsCard(float w, float h, float least)
    {
        var game = new ComfortGame();
        game.Runtime.Input.ScreenSize = new Vector2(w, h);
        // Lets the layout take on the new screen size before the clicks are aimed.
        game.Step();
        game.Click(game.Find<Button>("SettingsButton"));
        game.Click("TrophiesButton");
        game.Step();
        var shown = UiSnapshot.Take(game.Runtime).Elements;
        var card = shown.Single(e => e.Path.EndsWith("TrophiesPanel/Card", StringComparison.Ordinal));
        var texts = shown.Where(e => e.Path.Contains("TrophiesPanel/Card/Trophy", StringComparison.Ordinal)).ToList();
        // Three texts for each ladder: title, next goal and progress. The summary's path matches
        // the filter as well, so it is left out by name.
        Assert.Equal(3 * TrophyLadders.All.Count, texts.Count(e => e.Name != "TrophiesSummary"));
        foreach (var t in texts)
        {
            // Half a pixel of slack on the right and bottom edges takes up rounding in the summed
            // sizes.
            Assert.True(t.X >= card.X && t.X + t.Width <= card.X + card.Width + 0.5f && t.Y >= card.Y && t.Y + t.Height <= card.Y + card.Height + 0.5f,
                $"{t} leaves {card}");
        }

        // No two of the rows' parts touch.
        var parts = shown.Where(e => e.Path.Contains("TrophiesPanel/Card/", StringComparison.Ordinal) && e.Name is "TrophyTitle" or "TrophyNext" or "TrophyProgress" or "Bar" or "Tick").ToList();
        // Four parts are certain for each ladder: three texts and the bar. Ticks come on top for
        // earned tiers, hence "at least"; the check also keeps the loop from passing on an empty
        // list.
        Assert.True(parts.Count >= 4 * TrophyLadders.All.Count, parts.Count + " parts");
        for (var i = 0; i < parts.Count; i++)
        {
            for (var j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i], parts[j]);
                // Strict comparisons, so parts that merely share an edge do not count as touching.
                var overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"at {w}x{h} {a} touches {b}");
            }
        }

        var labels = new List<TextLabel>();
        game.Find<TrophiesPanel>("TrophiesPanel").GameObject.GetComponentsInChildren(labels, includeInactive: false);
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var label in labels)
        {
            var rect = label.GameObject.RectTransform!;
            rect.GetScreenCorners(corners);
            // Size on screen is the font size times the drawn height over the laid-out height. The
            // drawn height is the mean of the rectangle's two sides: a 20-unit font in a 40-unit
            // rectangle drawn 24 px high gives 20 * 24 / 40 = 12 px. SizeDelta.Y must be the real
            // height and not zero.
            var pixels = label.FontSize * MathF.Abs(corners[1].Y - corners[0].Y + corners[2].Y - corners[3].Y) * 0.5f / rect.SizeDelta.Y;
            Assert.True(pixels >= least, $"{label.GameObject.Name} \"{label.Text}\" is {pixels:0.0} px at {w}x{h}");
        }
    }
}
