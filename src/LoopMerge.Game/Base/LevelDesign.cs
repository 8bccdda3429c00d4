using LoopMerge.Engine.Rendering;

namespace LoopMerge.Game.Base;

/// <summary>The shape every lane of a level's tracks takes; all stay inside the same frame.</summary>
public enum PathShape
{
    /// <summary>Rounded rectangles, taller than wide.</summary>
    Rounded,

    /// <summary>Circles.</summary>
    Round,

    /// <summary>Stadiums: straight sides closed by half circles.</summary>
    Stadium,

    /// <summary>Near squares with tight corners.</summary>
    Square,

    /// <summary>Short loops, nearly as wide as deep, with broad corners.</summary>
    Wide,
}

/// <summary>
/// One level of the game: its values (ladders, lanes, track 2's price, goal, pedestrians), its looks and
/// its rule, and what it keeps from the level before. Cards and world are kept exactly when this level
/// names its ladders, and its tracks and lanes, the way the level before did: the saved keys are made of
/// those names, so a level with names of its own starts fresh.
/// </summary>
public sealed class LevelDesign
{
    /// <summary>Highest goal a level may ask for; the scene has a creature look up to it.</summary>
    public const int MostGoal = 30;

    /// <summary>The name the player sees ("Meadow").</summary>
    public string Name { get; init; } = "Meadow";

    /// <summary>The look of the level's ground, sky, lanes and props, by its name.</summary>
    public string Look { get; init; } = "Meadow";

    public PathShape Path { get; init; } = PathShape.Rounded;

    /// <summary>Added to the SPEED and INCOME ladders' object names ("SpeedLadder" + this); "" for the first level's.</summary>
    public string CardsNames { get; init; } = "";

    /// <summary>Added to the tracks', lanes' and ADD, MERGE and LANES ladders' object names ("Track_1" + this); "" for the first level's.</summary>
    public string WorldNames { get; init; } = "";

    /// <summary>The kinds of passer-by that walk in this level, one drawn at random per pedestrian.</summary>
    public PedestrianKind[] Walkers { get; init; } = { PedestrianKind.Walker };

    /// <summary>What the level brings that the player has not seen, for the goal panel and win screen.</summary>
    public string NewThing { get; init; } = "";

    /// <summary>This level's MERGE starts at this part of its price (a rule of the level, kept whatever the price is tuned to).</summary>
    public float MergeDiscount { get; init; } = 1f;

    /// <summary>This level's track 2 opens at this part of its price.</summary>
    public float Track2Discount { get; init; } = 1f;

    /// <summary>Track 2 is open from the start (the scene's unlock setting).</summary>
    public bool Track2Open { get; init; }

    public LadderSettings AddLadder { get; set; } = new(1.55f, 1.039f);
    public LadderSettings MergeLadder { get; set; } = new(18.1f, 1.0267f);
    public LadderSettings SpeedLadder { get; set; } = new(68.6f, 1.094f);
    public LadderSettings IncomeLadder { get; set; } = new(38.8f, 1.306f);
    public LadderSettings LanesLadder { get; set; } = new(925f, 1.389f);

    /// <summary>Money needed to unlock the second track (it is not charged).</summary>
    public int Track2UnlockPrice { get; set; } = 473;

    public int LanesPerTrack { get; set; } = 5;

    public int CreaturesPerLane { get; set; } = 4;

    /// <summary>Creature level whose merge wins the level.</summary>
    public int Goal { get; set; } = 5;

    /// <summary>How far a pedestrian walks before it leaves (the scene's removal distance).</summary>
    public float WalkerDistance { get; set; } = 190f;

    /// <summary>Seconds between a pedestrian's checks of that distance.</summary>
    public float WalkerCheckInterval { get; set; } = 1f;

    /// <summary>Coins the win screen gives on continuing.</summary>
    public int Reward { get; set; } = 25;

    /// <summary>Pedestrians spawn in this level (the spawner's scene setting).</summary>
    public bool WalkersSpawn { get; set; } = true;

    /// <summary>True when a level after this one with these names keeps its cards.</summary>
    public bool SharesCardsWith(LevelDesign other) => string.Equals(CardsNames, other.CardsNames, StringComparison.Ordinal);

    /// <summary>True when a level after this one with these names keeps its creatures, lanes and track 2.</summary>
    public bool SharesWorldWith(LevelDesign other) => string.Equals(WorldNames, other.WorldNames, StringComparison.Ordinal);
}
