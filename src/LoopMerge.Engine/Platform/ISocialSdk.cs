namespace LoopMerge.Engine.Platform;

public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the SDK. <paramref name="onInitComplete"/> runs once it is done, successful or not (read
    /// <see cref="IsInitialized"/>); <paramref name="onVisibilityChanged"/> runs whenever the SDK hides
    /// (false) or shows again (true) the game.
    /// </summary>
    void Initialize(Action onInitComplete, Action<bool> onVisibilityChanged);

    /// <summary>Reports that the app was opened or brought back.</summary>
    void ActivateApp();
}
