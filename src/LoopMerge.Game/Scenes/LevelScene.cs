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
/// Builds one level scene from its design: the world with both tracks, the camera rig, the game
/// controller and its ladders, the pedestrian spawner, sound and services, and the HUD. Object names
/// are unique across the scene, since they form the stored keys; a level that names its ladders, or its
/// tracks and lanes, as the level before did keeps them from it.
/// </summary>
public static class LevelScene
{
    public static void Build(GameRuntime rt, LevelDesign design, SceneOptions options)
    {
        var balance = options.Balance;
        var look = LevelLook.Named(design.Look);
        var sky = new GameObject(rt, "Sky");
        sky.AddComponent(new SkyLook { Top = look.SkyTop, Bottom = look.SkyBottom, Sun = look.Sun, SkyLight = look.SkyLight, GroundLight = look.GroundLight });
        WorldBuilder.BuildGround(rt, look);

        var beltGroup = new GameObject(rt, "Conveyors");
        var belts = beltGroup.AddComponent<BeltGroup>();
        // Looks reach every goal a level may have, whatever the level index says.
        var creatures = Templates.CreatureTemplates(Math.Max(balance.TopCreatureLevel, LevelDesign.MostGoal));
        var track1 = WorldBuilder.BuildTrack(rt, 1, MainCamera.Track1Position, look, design, balance, creatures, belts);
        var track2 = WorldBuilder.BuildTrack(rt, 2, MainCamera.Track2Position, look, design, balance, creatures, belts);
        WorldBuilder.BuildCameraRig(rt, design.LanesPerTrack);

        PedestrianDesign.For(rt).Set(design.Walkers, design.WalkerDistance, design.WalkerCheckInterval);
        var spawner = new GameObject(rt, "CharactersController");
        // Pedestrians come and go under it all level long: room for the most alive at once, made here.
        spawner.Transform.ReserveChildren(64);
        spawner.AddComponent(new PedestriansController
        {
            PedestrianTemplate = Templates.LevelPedestrian,
            IsSpawningPedestrian = design.WalkersSpawn,
        });

        var controllerGo = new GameObject(rt, "GameController");
        var controller = controllerGo.AddComponent(new GameController
        {
            DeveloperAids = options.DeveloperAids,
            Track_1 = track1,
            Track_2 = track2,
        });
        // ADD, MERGE and LANES are priced by what the world holds, so they go with it; SPEED and INCOME
        // are the upgrades a player keeps or starts again, as the level says.
        controller.Cards = options.Cards;
        foreach (var card in options.Cards)
            controller.SetLadder(card, Ladder(rt, controllerGo.Transform, card, design));

        new GameObject(rt, GameStates.ObjectName).AddComponent<GameStates>();
        var audio = new GameObject(rt, "AudioManager");
        // Each sound plays on a short-lived object under it.
        audio.Transform.ReserveChildren(64);
        audio.AddComponent<AudioManager>();
        var services = new GameObject(rt, "Services");
        services.AddComponent<AnalyticsInitializer>();
        if (SocialInitializer.Find(rt) == null)
            services.AddComponent<SocialInitializer>();

        var hud = HudBuilder.Build(rt, options, track1, track2);
        ComfortHud.Build(rt);

        var bindings = new GameObject(rt, "SceneBindings");
        bindings.AddComponent<MessageBoard>();
        bindings.AddComponent(new LevelProgress { DesignGoal = design.Goal });
        bindings.AddComponent<TutorialDirector>();
        bindings.AddComponent(new LockedTrackLook { Track = track2 });
        bindings.AddComponent<NotEnoughMoneyHint>();
        bindings.AddComponent<SceneSounds>();
        bindings.AddComponent<MergeFx>();
        var framing = bindings.AddComponent(new CameraFraming { Layout = hud.GetComponent<HudLayout>(), Track = track1 });
        bindings.AddComponent(new WinCelebration { Framing = framing });
    }

    public static readonly int SpeedTopLevel = CardTable.Speed.MaxLevel;

    private static Ladder Ladder(GameRuntime rt, Transform parent, Card card, LevelDesign design)
    {
        var go = new GameObject(rt, card.LadderName + card.SuffixIn(design), parent);
        var settings = (card.Opening ?? card.Settings)(design);
        return go.AddComponent(new Ladder { Price = settings.Price, Multiplier = settings.Multiplier, MaxLevel = card.MaxLevel });
    }
}
