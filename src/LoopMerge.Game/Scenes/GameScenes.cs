using System.Globalization;
using LoopMerge.Engine.Core;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.Scenes;

/// <summary>The game's list of level scenes, one per designed level, each with its own look.</summary>
public static class GameScenes
{
    /// <summary>The look of each designed level, in the list's order.</summary>
    public static readonly LevelLook[] Looks = Array.ConvertAll(LevelList.Designed().ToArray(), d => LevelLook.Named(d.Look));

    public static void AddTo(SceneList scenes, SceneOptions options)
    {
        var levels = options.Balance.Levels;
        for (var i = 0; i < levels.Count; i++)
        {
            var design = levels[i];
            scenes.Add(new SceneDefinition("Level_" + (i + 1).ToString(CultureInfo.InvariantCulture) + "_" + design.Look,
                rt => LevelScene.Build(rt, design, options)));
        }
    }

    /// <summary>Fills the scene list and loads the player's level: a game ready to step.</summary>
    public static GameRuntime StartGame(GameRuntime runtime, SceneOptions? options = null)
    {
        options ??= new SceneOptions();
        AddTo(runtime.Scenes, options);
        LevelPlan.For(runtime).Levels = options.Balance.Levels;
        // The stored index is read and checked before any scene is built from it.
        var levelIndex = LevelManager.Create(runtime).CurrentLevelIndex;
        runtime.LoadSceneNow(StartScene(runtime, levelIndex, runtime.Scenes.Count));
        return runtime;
    }

    /// <summary>
    /// The scene a returning player starts in: the one stored at their last level start; a save from before
    /// scenes were stored goes by its level index, and past the first level to the second scene, which keeps
    /// the first level's cards and creatures, so nothing the player owned is left behind.
    /// </summary>
    public static int StartScene(GameRuntime runtime, int levelIndex, int sceneCount)
    {
        var store = runtime.Preferences;
        if (store.HasKey(SaveKeys.CurrentScene))
        {
            var stored = store.GetInt(SaveKeys.CurrentScene, 0);
            if (stored >= 0 && stored < sceneCount)
                return stored;
            StoredValues.Reject(runtime, SaveKeys.CurrentScene,
                $"Stored scene {stored.ToString(CultureInfo.InvariantCulture)} is outside 0..{(sceneCount - 1).ToString(CultureInfo.InvariantCulture)}; using the scene of the level index.");
            store.SetInt(SaveKeys.CurrentScene, StartScene(levelIndex, sceneCount));
        }

        return StartScene(levelIndex, sceneCount);
    }

    /// <summary>The scene of a level index when no scene is stored.</summary>
    public static int StartScene(int levelIndex, int sceneCount) => Math.Clamp(levelIndex, 0, Math.Min(1, Math.Max(0, sceneCount - 1)));
}
