using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Comfort;

/// <summary>
/// The trophies page of the settings: one row per ladder, with the tier earned (a tick) and the next
/// tier's feat and progress. It opens over the settings card from its header button and closes with
/// its own X or Esc.
/// </summary>
public sealed class TrophiesPanel : SettingsPage
{
    public const float RowPitch = 130f;
    public const float TopRow = 420f;
    public const float BarWidth = 450f;

    /// <summary>The page's card, which the rows go on; they are made at the first opening.</summary>
    public Transform? Card;
    public TextLabel? Summary;

    /// <summary>One row per ladder, in the list's order.</summary>
    public readonly Row[] Rows = new Row[TrophyLadders.All.Count];

    /// <summary>The parts of one ladder's row.</summary>
    public struct Row
    {
        public TextLabel? Title;
        public TextLabel? Next;
        public TextLabel? Progress;
        public RectTransform? Fill;
        public GameObject? Tick;
    }

    protected override void Prepare()
    {
        MakeRows();
        Refresh();
    }

    // Made on demand: a page most players open now and then adds no objects to every level.
    private void MakeRows()
    {
        if (Card == null || Rows[0].Title != null)
            return;
        var white = ColorRgba.White;
        var dim = ColorRgba.FromHex(0xFFFFFF, 0.75f);
        for (var i = 0; i < Rows.Length; i++)
        {
            var y = TopRow - i * RowPitch;
            var row = new Row();
            var tick = Ui.Rect(Runtime, "Tick", Card, Ui.Centre, new Vector2(-380f, y), new Vector2(80f, 80f));
            Ui.Picture(tick, UiSprites.Circle, SettingsPanel.OnColor, raycast: false);
            // A tick from two rounded strokes.
            var shortStroke = Ui.Rect(Runtime, "Short", tick.Transform, Ui.Centre, new Vector2(-12f, -4f), new Vector2(12f, 30f));
            shortStroke.RectTransform!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.8f);
            Ui.Picture(shortStroke, UiSprites.Rounded, white, 6f, raycast: false);
            var longStroke = Ui.Rect(Runtime, "Long", tick.Transform, Ui.Centre, new Vector2(8f, 4f), new Vector2(12f, 48f));
            longStroke.RectTransform!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f);
            Ui.Picture(longStroke, UiSprites.Rounded, white, 6f, raycast: false);
            row.Tick = tick;
            // Three lines: the trophy, the next tier's feat, and the way to it with its figures.
            row.Title = Ui.Label(Runtime, "TrophyTitle", Card, Ui.Centre, new Vector2(45f, y + 38f), new Vector2(730f, 46f), "", 42f, white, outline: true);
            row.Title.Alignment = TextAlignment.Left;
            row.Next = Ui.Label(Runtime, "TrophyNext", Card, Ui.Centre, new Vector2(45f, y - 2f), new Vector2(730f, 34f), "", 30f, dim);
            row.Next.Alignment = TextAlignment.Left;
            var bar = Ui.Rect(Runtime, "Bar", Card, Ui.Centre, new Vector2(-320f + BarWidth * 0.5f, y - 40f), new Vector2(BarWidth, 18f));
            Ui.Picture(bar, UiSprites.Rounded, ColorRgba.FromHex(0x3A3D52), 9f, raycast: false);
            var fill = Ui.Rect(Runtime, "Fill", bar.Transform, Ui.Left, Vector2.Zero, new Vector2(0f, 18f));
            fill.RectTransform!.Pivot = new Vector2(0f, 0.5f);
            Ui.Picture(fill, UiSprites.Rounded, ColorRgba.FromHex(0xFFC83D), 9f, raycast: false);
            row.Fill = fill.RectTransform;
            row.Progress = Ui.Label(Runtime, "TrophyProgress", Card, Ui.Centre, new Vector2(277.5f, y - 38f), new Vector2(275f, 30f), "", 30f, white);
            row.Progress.Alignment = TextAlignment.Right;
            Rows[i] = row;
        }
    }

    public void Refresh()
    {
        var trophies = TrophyCase.For(Runtime);
        if (Summary != null)
            Summary.Text = Hud.MoneyFormat.Fixed(trophies.EarnedCount(), 0) + " EARNED";
        for (var i = 0; i < Rows.Length; i++)
        {
            var row = Rows[i];
            if (row.Title == null)
                continue;
            var ladder = TrophyLadders.All[i];
            var tier = trophies.Tier(ladder.Stat);
            var count = trophies.Count(ladder.Stat);
            row.Title.Text = tier > 0 ? ladder.Title(tier) : ladder.Name;
            row.Tick?.SetActive(tier > 0);
            var next = tier + 1;
            row.Next!.Text = next <= TrophyLadder.MaxTier ? "NEXT: " + ladder.Feat(next) : "ALL EARNED";
            var to = ladder.Threshold(next);
            // The bar says what its figures say: "10 / 16" is ten sixteenths full, not empty because tier II
            // was reached at 10.
            var share = to > 0 && double.IsFinite(to) ? Math.Clamp(count / to, 0.0, 1.0) : 1.0;
            if (row.Fill != null)
                row.Fill.SizeDelta = new Vector2((float)(BarWidth * share), row.Fill.SizeDelta.Y);
            if (row.Progress != null)
                row.Progress.Text = ProgressText(ladder, count, to);
        }
    }

    /// <summary>"150 / 210" (the top creature's ladder counts levels: "LVL 5 / 6").</summary>
    public static string ProgressText(TrophyLadder ladder, double count, double next)
    {
        var shown = double.IsFinite(next) ? TrophyLadder.Whole(count) + " / " + TrophyLadder.Whole(next) : TrophyLadder.Whole(count);
        return ladder.Stat == TrophyStat.TopCreature ? "LVL " + shown : shown;
    }
}
