namespace LoopMerge.Engine.Platform;

/// <summary>How the headless social SDK answers an initialisation.</summary>
public enum SocialInitMode
{
    /// <summary>Initialised at once; the completion runs inside the call.</summary>
    Immediate,

    /// <summary>The completion waits for <see cref="HeadlessSocialSdk.CompleteInitialization"/>.</summary>
    Deferred,

    /// <summary>The completion runs inside the call with the SDK still uninitialised.</summary>
    Fail,
}
