using LoopMerge.Engine.Core;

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

    /// <summary>Fills the scene list and loads the first level: a game ready to step.</summary>
    public static GameRuntime StartGame(GameRuntime runtime, SceneOptions? options = null)
    {
        AddTo(runtime.Scenes, options ?? new SceneOptions());
        runtime.LoadSceneNow(0);
        return runtime;
    }
}
