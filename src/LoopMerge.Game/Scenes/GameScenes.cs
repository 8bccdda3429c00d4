using LoopMerge.Engine.Core;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.Scenes;

/// <summary>The game's list of level scenes, each with its own look.</summary>
public static class GameScenes
{
    public static readonly LevelLook[] Looks = { LevelLook.Meadow, LevelLook.Desert, LevelLook.Snow, LevelLook.Night };

    public static void AddTo(SceneList scenes, SceneOptions options)
    {
        for (var i = 0; i < Looks.Length; i++)
        {
            var look = Looks[i];
            scenes.Add(new SceneDefinition("Level_" + (i + 1) + "_" + look.Name, rt => LevelScene.Build(rt, look, options)));
        }
    }

    /// <summary>Fills the scene list and loads the player's level: a game ready to step.</summary>
    public static GameRuntime StartGame(GameRuntime runtime, SceneOptions? options = null)
    {
        AddTo(runtime.Scenes, options ?? new SceneOptions());
        runtime.LoadSceneNow(StartScene(runtime.Preferences.GetInt(SaveKeys.CurrentLevelIndex, 0), runtime.Scenes.Count));
        return runtime;
    }

    /// <summary>
    /// The scene a returning player starts in: the one of their level while the list lasts, then the
    /// last one, so a restart does not send them back to the first level's look and label.
    /// </summary>
    public static int StartScene(int levelIndex, int sceneCount) => Math.Clamp(levelIndex, 0, Math.Max(0, sceneCount - 1));
}
