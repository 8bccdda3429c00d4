/*
 * Gives each card in CardTable.Standard a fixed index, its place in that table, which the probe
 * and the milestones use to reach a card's ladder, name and title. Names and Titles are built in
 * the same order, so one index fits them all.
 */
using LoopMerge.Game.Control;

namespace LoopMerge.Tools.Reports;

/// <summary>The shipped cards' ladders in report order, and how to reach them on a controller.</summary>
internal static class Ladders
{
    public static readonly int Count = CardTable.Standard.Count;
    public static readonly int Add = IndexOf(CardTable.Add);
    public static readonly int Merge = IndexOf(CardTable.Merge);

    public static readonly string[] Names = Column(static c => c.ReportName);

    public static readonly string[] Titles = Column(static c => c.ReportTitle);

    public static Ladder? Of(GameController controller, int index) => controller.LadderOf(CardTable.Standard[index]);

    private static int IndexOf(Card card)
    {
        for (var i = 0; i < CardTable.Standard.Count; i++)
        {
            if (CardTable.Standard[i] == card)
                return i;
        }

        // A card missing from the table gets -1, which equals no loop index, so comparisons such
        // as i == Merge are then simply false.
        return -1;
    }

    private static string[] Column(Func<Card, string> column)
    {
        var names = new string[CardTable.Standard.Count];
        for (var i = 0; i < names.Length; i++)
            names[i] = column(CardTable.Standard[i]);
        return names;
    }
}
