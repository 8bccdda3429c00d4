using LoopMerge.Engine.Rendering;

namespace LoopMerge.Game.Base;

/// <summary>
/// The designed levels, played in this order once and then at random among all but the first. Each brings
/// something the player has not seen: a path shape or lane layout, a look with its own props and ground,
/// a kind of passer-by, or a rule. Levels that give their ladders, or their tracks and lanes, the names of
/// the level before keep those from it; the rest start them fresh. Money always carries.
/// </summary>
public static class LevelList
{
    private static readonly PedestrianKind[] Everyone =
    {
        PedestrianKind.Walker, PedestrianKind.Jogger, PedestrianKind.Tourist, PedestrianKind.Chef, PedestrianKind.Robot, PedestrianKind.Ghost,
    };

    /// <summary>How much dearer each level's ADD, MERGE, LANES and track 2 start than the level before's.</summary>
    public const float PriceGrowth = 1.5f;

    // The values of the levels from the second on (index 0 is the second level), tuned on tuning/three-hours.json
    // (see docs/DESIGNERS.md). ADD is priced so a fresh level is a few minutes of earning,
    // not of tapping; its rise is gentle before and in the levels that keep their creatures (the fifth and
    // sixth, the tenth and eleventh) and in the last, which may be drawn twice in a row, since those carry
    // ADD's price along. MERGE asks for little on hand, so a pair never waits long. Track 2 opens part way
    // through a fresh level, a new thing between its wins.
    // The sixth and eleventh levels keep the creatures and ADD price of the level before; their own start
    // price counts only when the random round draws them after another level, and is dear enough then that
    // they do not fall in a minute and hand the next level a pile of coins.
    private static readonly float[] TunedAdd = { 0f, 49.1f, 57.9f, 78f, 30f, 21.5f, 36.7f, 35.4f, 66f, 25f, 63.9f };
    private static readonly float[] TunedAddRise = { 1.022f, 1.014f, 1.014f, 1.0029f, 1.00467f, 1.0164f, 1.0165f, 1.0141f, 1.00086f, 1.000433f, 1.00266f };
    private static readonly float[] TunedMerge = { 0f, 2.45f, 2.45f, 2.45f, 2.45f, 2.45f, 2.45f, 2.45f, 2.45f, 2.45f, 2.45f };
    private static readonly float[] TunedLanes = { 0f, 202f, 193f, 185f, 177f, 169f, 162f, 155f, 149f, 142f, 136f };
    private static readonly int[] TunedTrack2 = { 0, 167, 232, 372, 406, 443, 482, 526, 4416, 5992, 681 };

    private static readonly LadderSettings FreshIncome = new(20f, 1.306f);
    private static readonly LadderSettings FreshSpeed = new(35f, 1.094f);

    // Where the random round draws a level after one with other cards, its INCOME and SPEED start fresh at
    // its own prices; a ladder that already has levels keeps the price it reached, one still at level 0 (the
    // saver reaches Lava and Moon with no speed bought) takes the level's price too. Bought speed is what a
    // level's earning rests on: at the ladders' usual 38.8 and 68.6 the saver bought none in such a level and
    // it ran up to three times as long as in the first round. Desert keeps Meadow's creatures and stays at
    // Meadow's prices; Mushroom Wood and Garden take the middle one, so greedy's redrawn ones still last.
    private static readonly LadderSettings CheapSpeed = new(5f, 1.094f);
    private static readonly LadderSettings MiddleSpeed = new(15f, 1.094f);

    /// <summary>The coins each level's win screen gives, the first level's first.</summary>
    private static readonly int[] TunedReward = { 114, 174, 233, 293, 353, 413, 472, 532, 591, 651, 710, 770 };

    /// <summary>A new copy of the designed list, for one game's scene values.</summary>
    public static List<LevelDesign> Designed()
    {
        var list = Designs();
        for (var i = 0; i < list.Count; i++)
        {
            var level = list[i];
            // A reward that grows with the list, worth a few purchases of the level it leads to.
            level.Reward = TunedReward[i % TunedReward.Length];
            if (i == 0)
                continue;
            // Each level needs 2^goal bought creatures, so a higher goal gets gentler ADD and MERGE
            // multipliers: the last creature of any goal costs about as many times the first one as in
            // the first level. Start prices grow with the list, as the money carried along does.
            var scale = MathF.Pow(PriceGrowth, i);
            var gentler = MathF.Pow(2f, 5 - level.Goal);
            level.AddLadder = new(Round(1.55f * scale), 1f + 0.039f * gentler);
            level.MergeLadder = new(Round(18.1f * scale), 1f + 0.0267f * gentler);
            level.LanesLadder = new(Round(925f * scale * level.LanesPerTrack / 5f), 1.389f);
            level.Track2UnlockPrice = (int)MathF.Round(473f * scale);
            var tuned = i - 1;
            if (tuned < TunedAdd.Length)
            {
                level.AddLadder = level.AddLadder with { Multiplier = TunedAddRise[tuned] };
                if (tuned == 0)
                    continue;
                level.AddLadder = level.AddLadder with { Price = TunedAdd[tuned] };
                level.MergeLadder = level.MergeLadder with { Price = TunedMerge[tuned] };
                level.LanesLadder = level.LanesLadder with { Price = TunedLanes[tuned] };
                level.Track2UnlockPrice = TunedTrack2[tuned];
            }
        }

        return list;
    }

    private static float Round(float price) => price < 10f ? MathF.Round(price, 2) : MathF.Round(price);

    private static List<LevelDesign> Designs() => new()
    {
        // INCOME and SPEED start cheap where they start fresh (the first, seventh and eleventh levels, and
        // any level the random round draws after one with other cards): the levels after keep them at the
        // price they reached, so they are worth buying early in every level.
        new LevelDesign { Name = "Meadow", Look = "Meadow", Path = PathShape.Rounded, Goal = 5, IncomeLadder = FreshIncome, SpeedLadder = FreshSpeed },
        new LevelDesign
        {
            // The first level's creatures and cards walk on: the one level that keeps everything.
            Name = "Desert", Look = "Desert", Path = PathShape.Round, Goal = 7,
            Walkers = new[] { PedestrianKind.Walker, PedestrianKind.Tourist },
            IncomeLadder = FreshIncome, SpeedLadder = FreshSpeed,
            NewThing = "ROUND LANES, TOURISTS",
        },
        new LevelDesign
        {
            Name = "Snowfield", Look = "Snow", Path = PathShape.Stadium, WorldNames = "_3", Goal = 6,
            LanesPerTrack = 3, CreaturesPerLane = 5,
            Walkers = new[] { PedestrianKind.Jogger },
            IncomeLadder = FreshIncome, SpeedLadder = CheapSpeed,
            NewThing = "THREE LONG LANES, JOGGERS",
        },
        new LevelDesign
        {
            Name = "Dusk", Look = "Dusk", Path = PathShape.Square, WorldNames = "_4", Goal = 6, Track2Open = true,
            LanesPerTrack = 4, CreaturesPerLane = 4,
            Walkers = new[] { PedestrianKind.Ghost },
            IncomeLadder = FreshIncome, SpeedLadder = CheapSpeed,
            NewThing = "TRACK 2 OPEN, GHOSTS",
        },
        new LevelDesign
        {
            Name = "Beach", Look = "Beach", Path = PathShape.Wide, WorldNames = "_5", Goal = 6,
            LanesPerTrack = 5, CreaturesPerLane = 4, MergeDiscount = 0.1f,
            Walkers = new[] { PedestrianKind.Tourist, PedestrianKind.Walker },
            IncomeLadder = FreshIncome, SpeedLadder = CheapSpeed,
            NewThing = "CHEAP MERGES, WIDE LANES",
        },
        new LevelDesign
        {
            Name = "Autumn", Look = "Autumn", Path = PathShape.Rounded, WorldNames = "_5", Goal = 7,
            LanesPerTrack = 5, CreaturesPerLane = 4,
            Walkers = new[] { PedestrianKind.Jogger, PedestrianKind.Walker },
            IncomeLadder = FreshIncome, SpeedLadder = CheapSpeed,
            NewThing = "YOUR CREATURES KEPT, A BIGGER GOAL",
        },
        new LevelDesign
        {
            Name = "Candy", Look = "Candy", Path = PathShape.Round, CardsNames = "_7", WorldNames = "_7", Goal = 6,
            LanesPerTrack = 2, CreaturesPerLane = 6,
            Walkers = new[] { PedestrianKind.Chef },
            WalkerDistance = 260f, IncomeLadder = FreshIncome, SpeedLadder = FreshSpeed,
            NewThing = "TWO CROWDED LANES, CHEFS, NEW UPGRADES",
        },
        new LevelDesign
        {
            Name = "Lava", Look = "Lava", Path = PathShape.Stadium, CardsNames = "_7", WorldNames = "_8", Goal = 6,
            LanesPerTrack = 4, CreaturesPerLane = 4, Track2Discount = 0.3f,
            Walkers = new[] { PedestrianKind.Robot },
            IncomeLadder = FreshIncome, SpeedLadder = CheapSpeed,
            NewThing = "CHEAP TRACK 2, ROBOTS",
        },
        new LevelDesign
        {
            Name = "Moon", Look = "Moon", Path = PathShape.Square, CardsNames = "_7", WorldNames = "_9", Goal = 6,
            LanesPerTrack = 3, CreaturesPerLane = 5, WalkersSpawn = false,
            Walkers = new[] { PedestrianKind.Robot, PedestrianKind.Ghost },
            IncomeLadder = FreshIncome, SpeedLadder = CheapSpeed,
            NewThing = "NO PASSERS-BY: ONLY GATES PAY",
        },
        new LevelDesign
        {
            Name = "Mushroom Wood", Look = "Mushrooms", Path = PathShape.Wide, CardsNames = "_7", WorldNames = "_10", Goal = 6, Track2Open = true,
            LanesPerTrack = 5, CreaturesPerLane = 4,
            Walkers = new[] { PedestrianKind.Walker, PedestrianKind.Chef, PedestrianKind.Tourist },
            // A crowd that walks on soon: many passers-by, each in reach for a short while.
            WalkerDistance = 90f,
            IncomeLadder = FreshIncome, SpeedLadder = MiddleSpeed,
            NewThing = "BOTH TRACKS OPEN, A CROWD",
        },
        new LevelDesign
        {
            Name = "Pumpkin Patch", Look = "Pumpkins", Path = PathShape.Rounded, CardsNames = "_11", WorldNames = "_10", Goal = 7, Track2Open = true,
            LanesPerTrack = 5, CreaturesPerLane = 4,
            Walkers = new[] { PedestrianKind.Ghost, PedestrianKind.Jogger },
            WalkerDistance = 150f, IncomeLadder = FreshIncome, SpeedLadder = FreshSpeed,
            NewThing = "CREATURES KEPT, NEW UPGRADES",
        },
        new LevelDesign
        {
            Name = "Garden", Look = "Garden", Path = PathShape.Round, CardsNames = "_11", WorldNames = "_12", Goal = 6,
            LanesPerTrack = 5, CreaturesPerLane = 5,
            Walkers = Everyone,
            IncomeLadder = FreshIncome, SpeedLadder = MiddleSpeed,
            NewThing = "FIVE A LANE, EVERY PASSER-BY",
        },
    };
}
