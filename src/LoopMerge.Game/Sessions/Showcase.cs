using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Sessions;

/// <summary>
/// A developer aid for pictures: puts the game into a named moment so that the last frame of a run
/// of <see cref="Frames"/> frames shows it (a merge in mid-burst, the banner, the boost, the win).
/// It plays through the game's own commands; the save folder of such a run is a throwaway.
/// </summary>
public sealed class Showcase : Component
{
    public static readonly string[] Names =
        { "fresh", "lanes", "merge", "perfect", "boost", "win", "winscreen", "track2", "track2-open", "pedestrians" };

    public string Moment = "fresh";
    public int Frames;

    private int _frame;

    public static bool IsKnown(string name) => Array.IndexOf(Names, name) >= 0;

    private GameController Controller => GameController.GetInstance(Runtime);


    private MainCanvas Canvas => MainCanvas.GetInstance(Runtime);

    /// <summary>
    /// Writes the moment's starting save (finished tutorial, lanes and creatures) before the scene
    /// loads, so the game starts from it as a returning player's game would.
    /// </summary>
    public static void PrepareSave(IPreferenceStore store, string moment)
    {
        if (moment == "fresh")
            return;
        store.SetInt(SaveKeys.IsTutorialFinished, 1);
        store.SetInt(SaveKeys.Tutorial, 1);
        switch (moment)
        {
            case "lanes":
                store.SetInt(SaveKeys.LanesCount("Track_1"), 5);
                Lane(store, 1, 5, 3, 1, 0);
                Lane(store, 2, 4, 2, 0, 0);
                Lane(store, 3, 6, 3, 2, 1);
                Lane(store, 4, 4, 2, 1, 0, 0);
                Lane(store, 5, 5, 3, 2, 1, 0, 0);
                break;
            case "perfect":
                // The first pair is the two 3s: their merge makes a new highest creature.
                Lane(store, 1, 3, 3, 2, 1, 0);
                break;
            case "win":
            case "winscreen":
                // A pair one below the first level's goal: their merge wins the level.
                var pair = LevelProgress.DefaultFirstGoalLevel - 1;
                Lane(store, 1, pair, pair, 2, 1, 0);
                break;
            case "track2-open":
                store.SetFloat(SaveKeys.Money, 5000f);
                Lane(store, 1, 3, 2, 1, 0);
                break;
            default:
                Lane(store, 1, 0, 3, 0, 2, 1);
                break;
        }
    }

    private static void Lane(IPreferenceStore store, int lane, params int[] levels) =>
        store.SetString(SaveKeys.CreaturesList("Track_1_Lane_" + lane.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            SaveKeys.FormatCreaturesList(levels));

    private static void Fill(Track track, int[] levels)
    {
        foreach (var level in levels)
        {
            if (track.IsAbleToAdd())
                track.AddNewCreature(level, null, -1, false);
        }
    }

    protected override void Update()
    {
        _frame++;
        var left = Frames - _frame;
        switch (Moment)
        {
            case "merge" when left == 16:
            case "perfect" when left == 40:
                Merge();
                break;
            case "boost" when left < 60 && left % 10 == 0:
                Controller.OnTapSpeed();
                break;
            case "win" when left == 50:
            case "winscreen" when left == 210:
                Merge();
                // A scene whose goal is elsewhere still shows the moment.
                if (GameStates.Find(Runtime)?.Current != GameState.Won)
                    Canvas.ShowGameWinUI();
                break;
            case "track2" when left == 60:
            case "track2-open" when left == 150:
                Tap(Canvas.NextButton!);
                break;
            case "pedestrians" when left == 60:
                LineUpPedestrians();
                break;
            case "pedestrians" when left == 12:
                CatchOne();
                break;
            case "track2-open" when left == 90:
                Fill(Controller.Track_2!, new[] { 2, 1, 1, 0, 0 });
                break;
        }
    }

    private readonly List<Pedestrian> _lineUp = new();

    /// <summary>One pedestrian of every kind in two rows inside the track, strolling slowly.</summary>
    private void LineUpPedestrians()
    {
        var spawner = PedestriansController.GetInstance(Runtime);
        var camera = Engine.Core.Camera.Main(Runtime);
        if (spawner.PedestrianTemplate == null || camera == null)
            return;
        var centre = Controller.Track_1!.Transform.Position;
        var toCamera = camera.Transform.Position - centre;
        var front = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(toCamera.X, 0f, toCamera.Z));
        var across = new System.Numerics.Vector3(front.Z, 0f, -front.X);
        var kinds = Enum.GetValues<Engine.Rendering.PedestrianKind>();
        for (var i = 0; i < kinds.Length; i++)
        {
            var go = Runtime.Instantiate(spawner.PedestrianTemplate, spawner.Transform);
            go.GetComponentInChildren<Engine.Rendering.PedestrianLook>()!.Kind = kinds[i];
            go.Transform.Position = centre + across * ((i % 3 - 1) * 3.6f) + front * (i < 3 ? 3.5f : -3.5f) + new System.Numerics.Vector3(0f, 2.3f, 0f);
            var pedestrian = go.GetComponent<Pedestrian>()!;
            pedestrian.Speed = 1.5f;
            _lineUp.Add(pedestrian);
        }
    }

    /// <summary>The last pedestrian still walking steps in front of a creature, which eats it: both eat moments in the picture.</summary>
    private void CatchOne()
    {
        var track = Controller.Track_1!;
        if (track.Creatures.Count == 0)
            return;
        // The creature that faces the camera most, so its mouth is in the picture.
        var camera = Engine.Core.Camera.Main(Runtime)!;
        var creature = track.Creatures[0].Transform;
        foreach (var t in track.Creatures)
        {
            if (Facing(t.Transform, camera) > Facing(creature, camera))
                creature = t.Transform;
        }

        var walking = _lineUp.FindLast(static c => c.IsAlive && !c.IsDead);
        if (walking != null)
            walking.Transform.Position = creature.Position + creature.Forward * 1.5f + new System.Numerics.Vector3(0f, 2.3f, 0f);
    }

    private static float Facing(Transform t, Engine.Core.Camera camera) =>
        System.Numerics.Vector3.Dot(t.Forward, System.Numerics.Vector3.Normalize(camera.Transform.Position - t.Position));

    private void Merge() => Controller.Buy(CardTable.Merge);

    private void Tap(Button button) => Runtime.Input.QueueTap(button.Rect.ScreenCentre);

    /// <summary>Adds the moment's director to a started game.</summary>
    public static void Attach(GameRuntime runtime, string moment, int frames) =>
        runtime.Build(() =>
        {
            var go = new GameObject(runtime, "Showcase");
            return go.AddComponent(new Showcase { Moment = moment, Frames = frames });
        });
}
