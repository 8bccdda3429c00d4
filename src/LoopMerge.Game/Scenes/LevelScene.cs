using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.Audio;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Effects;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Services;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Scenes;

/// <summary>
/// Builds one level scene: the world with both tracks, the camera rig, the game controller and its
/// ladders, the character spawner, sound and services, and the HUD. Object names are unique across
/// the scene, since they form the stored keys, and are the same in every level, so progress carries
/// from level to level.
/// </summary>
public static class LevelScene
{
    public static void Build(GameRuntime rt, LevelLook look, SceneOptions options)
    {
        var balance = options.Balance;
        var sky = new GameObject(rt, "Sky");
        sky.AddComponent(new SkyLook { Top = look.SkyTop, Bottom = look.SkyBottom });
        WorldBuilder.BuildGround(rt, look);

        var beltGroup = new GameObject(rt, "Conveyors");
        var belts = beltGroup.AddComponent<Convoyer>();
        // Templates reach at least the level's goal, however many levels the player has won.
        var trains = Templates.TrainTemplates(Math.Max(balance.TopTrainLevel, LevelProgress.GoalFor(LevelProgress.LevelIndex(rt), balance.FirstGoalLevel, balance.GoalStep)));
        WorldBuilder.BuildTrack(rt, 1, MainCamera.Track1Position, look, balance, trains, belts);
        var track2 = WorldBuilder.BuildTrack(rt, 2, MainCamera.Track2Position, look, balance, trains, belts);
        WorldBuilder.BuildCameraRig(rt, balance);

        var spawner = new GameObject(rt, "CharactersController");
        spawner.AddComponent(new CharactersController { CharacterTemplate = Templates.Pedestrian });

        var controllerGo = new GameObject(rt, "GameController");
        var controller = controllerGo.AddComponent(new GameController { DeveloperAids = options.DeveloperAids });
        controller.TrainIncrementSystem = Ladder(rt, controllerGo.Transform, "TrainLadder", balance.Train);
        controller.MergeIncrementSystem = Ladder(rt, controllerGo.Transform, "MergeLadder", balance.Merge);
        controller.SpeedIncrementSystem = Ladder(rt, controllerGo.Transform, "SpeedLadder", balance.Speed);
        // Level x 0.1 reaches the top game speed of 4 at level 40; the card stops there.
        controller.SpeedIncrementSystem.MaxLevel = SpeedTopLevel;
        controller.IncomeIncrementSystem = Ladder(rt, controllerGo.Transform, "IncomeLadder", balance.Income);
        controller.SizeIncrementSystem = Ladder(rt, controllerGo.Transform, "SizeLadder", balance.Size);

        var audio = new GameObject(rt, "AudioManager");
        audio.AddComponent<AudioManager>();
        var services = new GameObject(rt, "Services");
        services.AddComponent<AnalyticsInitializer>();
        if (rt.FindFirstActive<SocialInitializer>() == null)
            services.AddComponent<SocialInitializer>();

        var hud = HudBuilder.Build(rt, options, track2);
        ComfortHud.Build(rt);

        var bindings = new GameObject(rt, "SceneBindings");
        bindings.AddComponent<MessageBoard>();
        bindings.AddComponent(new LevelProgress { FirstGoalLevel = balance.FirstGoalLevel, GoalStep = balance.GoalStep });
        bindings.AddComponent<TutorialDirector>();
        bindings.AddComponent(new LockedTrackLook { Track = track2 });
        bindings.AddComponent<NotEnoughMoneyHint>();
        bindings.AddComponent<SceneSounds>();
        bindings.AddComponent<MergeFx>();
        var framing = bindings.AddComponent(new CameraFraming { Layout = hud.GetComponent<HudLayout>() });
        bindings.AddComponent(new WinCelebration { Framing = framing });
    }

    public const int SpeedTopLevel = 40;

    private static IncrementSystem Ladder(GameRuntime rt, Transform parent, string name, LadderSettings settings)
    {
        var go = new GameObject(rt, name, parent);
        return go.AddComponent(new IncrementSystem { Price = settings.Price, Multiplier = settings.Multiplier });
    }
}
