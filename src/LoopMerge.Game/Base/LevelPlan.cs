using LoopMerge.Engine.Core;

namespace LoopMerge.Game.Base;

/// <summary>
/// The game's level designs, one per scene of the list, and which scene the win screen will load next:
/// it is drawn when the level is won, so the screen can say what the next level keeps before the
/// player continues.
/// </summary>
public sealed class LevelPlan
{
    public List<LevelDesign> Levels { get; set; } = new();

    /// <summary>The scene the continue control loads; -1 until a level is won.</summary>
    public int NextScene { get; set; } = -1;

    public static LevelPlan For(GameRuntime runtime) => runtime.Static<LevelPlan>();

    /// <summary>The design of scene <paramref name="scene"/>, or null outside the list.</summary>
    public LevelDesign? At(int scene) => scene >= 0 && scene < Levels.Count ? Levels[scene] : null;

    /// <summary>The design of the loaded scene, or null when the scene list is not the game's.</summary>
    public LevelDesign? Current(GameRuntime runtime) => At(runtime.Scenes.ActiveIndex);
}
