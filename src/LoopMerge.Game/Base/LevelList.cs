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

    // The tuner's best on tuning/three-hours.json (see the README's designers' section) for the levels that
    // start their world fresh, from the third on: ADD, MERGE and LANES start prices, track 2's price.
    private static readonly float[] TunedAdd = { 1.64f, 1.45f, 1.28f, 1.14f, 1.01f, 0.89f, 0.788f, 0.697f, 0.617f, 0.546f };
    private static readonly float[] TunedMerge = { 16.4f, 21.8f, 29f, 38.6f, 51.3f, 68.2f, 90.8f, 121f, 161f, 214f };
    private static readonly float[] TunedLanes = { 3010f, 2490f, 2060f, 1710f, 1410f, 1170f, 970f, 803f, 665f, 551f };
    private static readonly int[] TunedTrack2 = { 159, 4169, 8179, 12189, 16199, 20209, 24219, 28229, 32239, 36249 };

    /// <summary>The tuned reward of the first level and its step per level after it.</summary>
    private const int FirstReward = 203;
    private const int RewardStep = 106;

    /// <summary>A new copy of the designed list, for one game's scene values.</summary>
    public static List<LevelDesign> Designed()
    {
        var list = Designs();
        for (var i = 0; i < list.Count; i++)
        {
            var level = list[i];
            // A reward that grows with the list, worth a few purchases of the level it leads to.
            level.Reward = FirstReward + RewardStep * i;
            if (i == 0)
                continue;
            // Each level needs 2^goal bought creatures, so a higher goal gets gentler ADD and MERGE
            // multipliers: the last creature of any goal costs about as many times the first one as in
            // the first level. Start prices grow with the list, as the money carried along does.
            var scale = MathF.Pow(PriceGrowth, i);
            var gentler = MathF.Pow(2f, 5 - level.Goal);
            level.Train = new(Round(1.55f * scale), 1f + 0.039f * gentler);
            level.Merge = new(Round(18.1f * scale), 1f + 0.0267f * gentler);
            level.Size = new(Round(925f * scale * level.LanesPerTrack / 5f), 1.389f);
            level.Track2UnlockPrice = (int)MathF.Round(473f * scale);
            var tuned = i - 2;
            if (tuned >= 0 && tuned < TunedAdd.Length)
            {
                level.Train = level.Train with { Price = TunedAdd[tuned] };
                level.Merge = level.Merge with { Price = TunedMerge[tuned] };
                level.Size = level.Size with { Price = TunedLanes[tuned] };
                level.Track2UnlockPrice = TunedTrack2[tuned];
            }
        }

        return list;
    }

    private static float Round(float price) => price < 10f ? MathF.Round(price, 2) : MathF.Round(price);

    private static List<LevelDesign> Designs() => new()
    {
        new LevelDesign { Name = "Meadow", Look = "Meadow", Path = PathShape.Rounded, Goal = 5 },
        new LevelDesign
        {
            // The first level's creatures and cards walk on: the one level that keeps everything.
            Name = "Desert", Look = "Desert", Path = PathShape.Round, Goal = 6,
            Walkers = new[] { PedestrianKind.Walker, PedestrianKind.Tourist },
            NewThing = "ROUND LANES, TOURISTS",
        },
        new LevelDesign
        {
            Name = "Snowfield", Look = "Snow", Path = PathShape.Stadium, WorldNames = "_3", Goal = 6,
            LanesPerTrack = 3, TrainsPerLane = 5,
            Walkers = new[] { PedestrianKind.Jogger },
            NewThing = "THREE LONG LANES, JOGGERS",
        },
        new LevelDesign
        {
            Name = "Dusk", Look = "Dusk", Path = PathShape.Square, WorldNames = "_4", Goal = 6, Track2Open = true,
            LanesPerTrack = 4, TrainsPerLane = 4,
            Walkers = new[] { PedestrianKind.Ghost },
            NewThing = "TRACK 2 OPEN, GHOSTS",
        },
        new LevelDesign
        {
            Name = "Beach", Look = "Beach", Path = PathShape.Wide, WorldNames = "_5", Goal = 6,
            LanesPerTrack = 5, TrainsPerLane = 3, MergeDiscount = 0.1f,
            Walkers = new[] { PedestrianKind.Tourist, PedestrianKind.Walker },
            NewThing = "CHEAP MERGES, WIDE LANES",
        },
        new LevelDesign
        {
            Name = "Autumn", Look = "Autumn", Path = PathShape.Rounded, WorldNames = "_5", Goal = 7,
            LanesPerTrack = 5, TrainsPerLane = 3,
            Walkers = new[] { PedestrianKind.Jogger, PedestrianKind.Walker },
            NewThing = "YOUR CREATURES KEPT, A BIGGER GOAL",
        },
        new LevelDesign
        {
            Name = "Candy", Look = "Candy", Path = PathShape.Round, CardsNames = "_7", WorldNames = "_7", Goal = 6,
            LanesPerTrack = 2, TrainsPerLane = 6,
            Walkers = new[] { PedestrianKind.Chef },
            WalkerDistance = 260f,
            NewThing = "TWO CROWDED LANES, CHEFS, NEW UPGRADES",
        },
        new LevelDesign
        {
            Name = "Lava", Look = "Lava", Path = PathShape.Stadium, CardsNames = "_7", WorldNames = "_8", Goal = 6,
            LanesPerTrack = 4, TrainsPerLane = 4, Track2Discount = 0.3f,
            Walkers = new[] { PedestrianKind.Robot },
            NewThing = "CHEAP TRACK 2, ROBOTS",
        },
        new LevelDesign
        {
            Name = "Moon", Look = "Moon", Path = PathShape.Square, CardsNames = "_7", WorldNames = "_9", Goal = 6,
            LanesPerTrack = 3, TrainsPerLane = 5, WalkersSpawn = false,
            Walkers = new[] { PedestrianKind.Robot, PedestrianKind.Ghost },
            NewThing = "NO PASSERS-BY: ONLY GATES PAY",
        },
        new LevelDesign
        {
            Name = "Mushroom Wood", Look = "Mushrooms", Path = PathShape.Wide, CardsNames = "_7", WorldNames = "_10", Goal = 6, Track2Open = true,
            LanesPerTrack = 5, TrainsPerLane = 4,
            Walkers = new[] { PedestrianKind.Walker, PedestrianKind.Chef, PedestrianKind.Tourist },
            NewThing = "BOTH TRACKS OPEN, A CROWD",
        },
        new LevelDesign
        {
            Name = "Pumpkin Patch", Look = "Pumpkins", Path = PathShape.Rounded, CardsNames = "_11", WorldNames = "_10", Goal = 7, Track2Open = true,
            LanesPerTrack = 5, TrainsPerLane = 4,
            Walkers = new[] { PedestrianKind.Ghost, PedestrianKind.Jogger },
            WalkerDistance = 150f,
            NewThing = "CREATURES KEPT, NEW UPGRADES",
        },
        new LevelDesign
        {
            Name = "Garden", Look = "Garden", Path = PathShape.Round, CardsNames = "_11", WorldNames = "_12", Goal = 6,
            LanesPerTrack = 5, TrainsPerLane = 5,
            Walkers = Everyone,
            NewThing = "FIVE A LANE, EVERY PASSER-BY",
        },
    };
}
