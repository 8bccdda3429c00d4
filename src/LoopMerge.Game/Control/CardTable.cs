/*
 * Defines the upgrade cards as data, and the row GameController plays until a scene sets another.
 * A tap reaches GameController.Buy, which finds the card's ladder and passes both to the card's
 * Buy delegate. Ladders are looked up by card reference, so a copy with equal values would not
 * match these instances. Static fields initialise in textual order, so Standard must stay below
 * the cards or it would hold nulls.
 */
using LoopMerge.Engine.Input;
using LoopMerge.Engine.UI;

namespace LoopMerge.Game.Control;

/// <summary>The cards the game ships, left to right. A new card is one more row here.</summary>
public static class CardTable
{
    public static readonly Card Add = new()
    {
        ButtonName = "AddTrainButton",
        LadderName = "TrainLadder",
        PricedByWorld = true,
        Title = "ADD",
        Icon = UiSprites.Plus,
        Color = 0x34C759,
        Blocked = "FULL",
        BlockedHint = "LANES FULL: MERGE OR ADD A LANE",
        Key = Key.Digit1,
        ReportName = "train",
        ReportTitle = "Train",
        Settings = static l => l.AddLadder,
        SetSettings = static (l, s) => l.AddLadder = s,
        // Intended: the card, not the controller, raises the add ladder, after the creature is in.
        Buy = static (controller, ladder) =>
        {
            // Charges the ladder's current Price, so it must run before the ladder rises;
            // otherwise the tap would cost the next price.
            controller.AddNewCreature();
            ladder.Upgrade();
        },
        Sound = static bank => bank.NewCreature,
    };

    /// <summary>
    /// Opening scales only the start price, on a copy: a price of 100 with a discount of 0.5 opens
    /// at 50, and the design keeps 100.
    /// </summary>
    public static readonly Card Merge = new()
    {
        ButtonName = "MergeButton",
        LadderName = "MergeLadder",
        PricedByWorld = true,
        Title = "MERGE",
        Icon = UiSprites.Arrows,
        Color = 0xFF9500,
        Free = true,
        Blocked = "NO PAIR",
        BlockedHint = "NO PAIR: BUY TWO EQUAL CREATURES",
        Key = Key.Digit2,
        ReportName = "merge",
        ReportTitle = "Merge",
        Settings = static l => l.MergeLadder,
        SetSettings = static (l, s) => l.MergeLadder = s,
        Opening = static l => l.MergeLadder with { Price = l.MergeLadder.Price * l.MergeDiscount },
        // Intended, as for the add card: the card raises the merge ladder.
        Buy = static (controller, ladder) =>
        {
            // Reopens or closes the add and merge cards from what the merge leaves on the selected
            // track, and takes no money.
            controller.MergeCreatures();
            ladder.Upgrade();
        },
        Sound = static bank => bank.Merge,
    };

    /// <summary>
    /// UpgradeSpeed raises the ladder itself, so raising it here too would sell two levels per tap.
    /// Speed is clamped to 1 to 4 by default: level 25 gives 2.5, level 5 still gives 1.
    /// </summary>
    public static readonly Card Speed = new()
    {
        ButtonName = "SpeedButton",
        LadderName = "SpeedLadder",
        PricedByWorld = false,
        Title = "SPEED",
        Icon = UiSprites.Bolt,
        Color = 0x2F80ED,
        Free = true,
        Key = Key.Digit3,
        ReportName = "speed",
        ReportTitle = "Speed",
        Settings = static l => l.SpeedLadder,
        SetSettings = static (l, s) => l.SpeedLadder = s,
        // Level x 0.1 reaches the top game speed of 4 at level 40; the card stops there.
        MaxLevel = 40,
        Buy = static (controller, _) => controller.UpgradeSpeed(),
        Sound = static bank => bank.Speed,
    };

    /// <summary>
    /// UpgradeIncome raises the ladder and charges. Each level adds 0.2 to every creature's income,
    /// so five levels add 1.
    /// </summary>
    public static readonly Card Income = new()
    {
        ButtonName = "IncomeButton",
        LadderName = "IncomeLadder",
        PricedByWorld = false,
        Title = "INCOME",
        Icon = UiSprites.Coins,
        Color = 0xF2B705,
        Key = Key.Digit4,
        ReportName = "income",
        ReportTitle = "Income",
        Settings = static l => l.IncomeLadder,
        SetSettings = static (l, s) => l.IncomeLadder = s,
        Buy = static (controller, _) => controller.UpgradeIncome(),
        Sound = static bank => bank.Coins,
    };

    /// <summary>
    /// The selected track's lane count closes this card, not MaxLevel, so switching tracks can
    /// reopen it.
    /// </summary>
    public static readonly Card Lanes = new()
    {
        ButtonName = "SizeButton",
        LadderName = "SizeLadder",
        PricedByWorld = true,
        Title = "LANES",
        Icon = UiSprites.Lines,
        Color = 0x9B51E0,
        Blocked = "MAX",
        BlockedHint = "ALL LANES ARE OPEN",
        Key = Key.Digit5,
        ReportName = "size",
        ReportTitle = "Size",
        Settings = static l => l.LanesLadder,
        SetSettings = static (l, s) => l.LanesLadder = s,
        Buy = static (controller, _) => controller.BuyLane(),
        Sound = static bank => bank.Lane,
    };

    /// <summary>The shipped row, left to right.</summary>
    public static readonly IReadOnlyList<Card> Standard = [Add, Merge, Speed, Income, Lanes];
}
