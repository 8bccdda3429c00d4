using LoopMerge.Engine.Core;
using LoopMerge.Engine.Platform;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.Services;

/// <summary>
/// Starts the social service once per launch and reports each activation. While the service covers
/// the game, the global time scale is 0, so everything driven by frame time stands still.
/// </summary>
public sealed class SocialInitializer : Component
{
    public const string InitFailedMessage = "Failed to Initialize the Social SDK";

    private ISocialSdk Sdk => Runtime.Static<PlatformServices>().Social;

    /// <summary>The launch's social start-up, kept across scenes, or null before the first scene made it.</summary>
    public static SocialInitializer? Find(GameRuntime runtime) => Registered<SocialInitializer>.FindActive(runtime);

    protected override void Awake()
    {
        Registered<SocialInitializer>.Set(Runtime, this);
        GameObject.KeepAcrossScenes = true;
        if (Sdk.IsInitialized)
            Sdk.ActivateApp();
        else
            Sdk.Initialize(InitCallback, OnGameVisibilityChanged);
    }

    public void InitCallback()
    {
        if (Sdk.IsInitialized)
            Sdk.ActivateApp();
        else
            Runtime.Log.Info(InitFailedMessage);
    }

    public void OnGameVisibilityChanged(bool isGameShown) => TimeScaleOwner.For(Runtime).SetHidden(Runtime, !isGameShown);
}
