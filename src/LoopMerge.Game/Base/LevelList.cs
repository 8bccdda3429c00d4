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

    /// <summary>A new copy of the designed list, for one game's scene values.</summary>
    public static List<LevelDesign> Designed()
    {
        var list = Designs();
        // A reward that grows with the list, worth a few purchases of the level it leads to.
        for (var i = 0; i < list.Count; i++)
            list[i].Reward = 25 + 15 * i;
        return list;
    }

    private static List<LevelDesign> Designs() => new()
    {
        new LevelDesign { Name = "Meadow", Look = "Meadow", Path = PathShape.Rounded, Goal = 5 },
        new LevelDesign
        {
            // The first level's cards and creatures walk on: the one level that keeps everything.
            Name = "Desert", Look = "Desert", Path = PathShape.Round, Goal = 7,
            Walkers = new[] { PedestrianKind.Walker, PedestrianKind.Tourist },
            NewThing = "ROUND LANES, TOURISTS",
        },
        new LevelDesign
        {
            Name = "Snowfield", Look = "Snow", Path = PathShape.Stadium, CardsNames = "_3", WorldNames = "_3", Goal = 6,
            LanesPerTrack = 3, TrainsPerLane = 5, Track2UnlockPrice = 300,
            Train = new(1.4f, 1.05f), Merge = new(12f, 1.035f), Speed = new(50f, 1.1f), Income = new(30f, 1.3f), Size = new(400f, 1.5f),
            Walkers = new[] { PedestrianKind.Jogger },
            NewThing = "THREE LONG LANES, JOGGERS",
        },
        new LevelDesign
        {
            Name = "Dusk", Look = "Dusk", Path = PathShape.Square, CardsNames = "_3", WorldNames = "_4", Goal = 7, Track2Open = true,
            LanesPerTrack = 4, TrainsPerLane = 4,
            Train = new(1.4f, 1.05f), Merge = new(12f, 1.035f), Speed = new(50f, 1.1f), Income = new(30f, 1.3f), Size = new(400f, 1.5f),
            Walkers = new[] { PedestrianKind.Ghost },
            NewThing = "TRACK 2 OPEN, GHOSTS",
        },
        new LevelDesign
        {
            Name = "Beach", Look = "Beach", Path = PathShape.Wide, CardsNames = "_5", WorldNames = "_5", Goal = 7,
            LanesPerTrack = 5, TrainsPerLane = 3, Track2UnlockPrice = 350,
            Train = new(1.6f, 1.045f), Merge = new(2f, 1.01f), Speed = new(60f, 1.1f), Income = new(35f, 1.3f), Size = new(500f, 1.45f),
            Walkers = new[] { PedestrianKind.Tourist, PedestrianKind.Walker },
            NewThing = "CHEAP MERGES, WIDE LANES",
        },
        new LevelDesign
        {
            Name = "Autumn", Look = "Autumn", Path = PathShape.Rounded, CardsNames = "_6", WorldNames = "_5", Goal = 9,
            LanesPerTrack = 5, TrainsPerLane = 3, Track2UnlockPrice = 350,
            Train = new(2f, 1.04f), Merge = new(15f, 1.03f), Speed = new(60f, 1.1f), Income = new(40f, 1.3f), Size = new(600f, 1.45f),
            Walkers = new[] { PedestrianKind.Jogger, PedestrianKind.Walker },
            NewThing = "NEW CARDS, YOUR CREATURES KEPT",
        },
        new LevelDesign
        {
            Name = "Candy", Look = "Candy", Path = PathShape.Round, CardsNames = "_7", WorldNames = "_7", Goal = 7,
            LanesPerTrack = 2, TrainsPerLane = 6, Track2UnlockPrice = 250,
            Train = new(1.5f, 1.05f), Merge = new(10f, 1.04f), Speed = new(40f, 1.1f), Income = new(30f, 1.3f), Size = new(300f, 1.6f),
            Walkers = new[] { PedestrianKind.Chef },
            WalkerDistance = 260f,
            NewThing = "TWO CROWDED LANES, CHEFS",
        },
        new LevelDesign
        {
            Name = "Lava", Look = "Lava", Path = PathShape.Stadium, CardsNames = "_8", WorldNames = "_8", Goal = 8,
            LanesPerTrack = 4, TrainsPerLane = 4, Track2UnlockPrice = 150,
            Train = new(1.5f, 1.045f), Merge = new(14f, 1.03f), Speed = new(50f, 1.1f), Income = new(35f, 1.3f), Size = new(450f, 1.5f),
            Walkers = new[] { PedestrianKind.Robot },
            NewThing = "CHEAP TRACK 2, ROBOTS",
        },
        new LevelDesign
        {
            Name = "Moon", Look = "Moon", Path = PathShape.Square, CardsNames = "_8", WorldNames = "_9", Goal = 8,
            LanesPerTrack = 3, TrainsPerLane = 5, Track2UnlockPrice = 400, WalkersSpawn = false,
            Train = new(1.5f, 1.045f), Merge = new(14f, 1.03f), Speed = new(50f, 1.1f), Income = new(35f, 1.3f), Size = new(450f, 1.5f),
            Walkers = new[] { PedestrianKind.Robot, PedestrianKind.Ghost },
            NewThing = "NO PASSERS-BY: ONLY GATES PAY",
        },
        new LevelDesign
        {
            Name = "Mushroom Wood", Look = "Mushrooms", Path = PathShape.Wide, CardsNames = "_10", WorldNames = "_10", Goal = 9, Track2Open = true,
            LanesPerTrack = 5, TrainsPerLane = 4,
            Train = new(1.6f, 1.04f), Merge = new(16f, 1.028f), Speed = new(60f, 1.1f), Income = new(40f, 1.3f), Size = new(600f, 1.42f),
            Walkers = new[] { PedestrianKind.Walker, PedestrianKind.Chef, PedestrianKind.Tourist },
            NewThing = "BOTH TRACKS OPEN, A CROWD",
        },
        new LevelDesign
        {
            Name = "Pumpkin Patch", Look = "Pumpkins", Path = PathShape.Rounded, CardsNames = "_10", WorldNames = "_10", Goal = 11, Track2Open = true,
            LanesPerTrack = 5, TrainsPerLane = 4,
            Train = new(1.6f, 1.04f), Merge = new(16f, 1.028f), Speed = new(60f, 1.1f), Income = new(40f, 1.3f), Size = new(600f, 1.42f),
            Walkers = new[] { PedestrianKind.Ghost, PedestrianKind.Jogger },
            WalkerDistance = 150f,
            NewThing = "EVERYTHING KEPT, A BIGGER GOAL",
        },
        new LevelDesign
        {
            Name = "Garden", Look = "Garden", Path = PathShape.Round, CardsNames = "_12", WorldNames = "_12", Goal = 10,
            LanesPerTrack = 5, TrainsPerLane = 5, Track2UnlockPrice = 600,
            Train = new(1.7f, 1.038f), Merge = new(18f, 1.027f), Speed = new(70f, 1.09f), Income = new(40f, 1.3f), Size = new(800f, 1.4f),
            Walkers = Everyone,
            NewThing = "FIVE A LANE, EVERY PASSER-BY",
        },
    };
}
