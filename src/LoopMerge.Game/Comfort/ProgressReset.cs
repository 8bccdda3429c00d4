using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.Comfort;

/// <summary>
/// Starts a new game from the settings panel: the saved progress is replaced by an empty store and
/// the first level loads at the end of the frame. The host says how to empty its store (the desktop
/// deletes the save and its backup); without one the new game lives in memory.
/// </summary>
public sealed class ProgressReset
{
    public const string ResetMessage = "Progress reset: starting a new game.";

    /// <summary>Empties the saved progress and returns the store the new game saves into.</summary>
    public Func<IPreferenceStore>? FreshStore { get; set; }

    public static void Run(GameRuntime runtime)
    {
        var reset = runtime.Static<ProgressReset>();
        runtime.Preferences = reset.FreshStore?.Invoke() ?? new InMemoryPreferenceStore();
        GameSettings.For(runtime).ForgetIncome();
        runtime.Static<IncomeHistory>().Clear();
        // The level manager outlives scene loads: a new game starts it at the first level again.
        var manager = LevelManager.GetInstance(runtime);
        if (manager != null)
            manager.CurrentLevelIndex = 0;
        LevelPlan.For(runtime).NextScene = -1;
        runtime.Log.Info(ResetMessage);
        runtime.Scenes.Load(0);
    }
}
