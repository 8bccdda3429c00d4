namespace LoopMerge.Engine.Platform;

/// <summary>A social SDK stand-in that records calls and lets a test drive its callbacks.</summary>
public sealed class HeadlessSocialSdk : ISocialSdk
{
    private Action? _pendingCompletion;
    private Action<bool>? _visibilityHandler;

    public SocialInitMode Mode { get; set; } = SocialInitMode.Immediate;

    /// <summary>Settable, so a test can start with an SDK that an earlier launch initialised.</summary>
    public bool IsInitialized { get; set; }

    public int InitializeCount { get; private set; }

    public int ActivateAppCount { get; private set; }

    public bool HasPendingInitialization => _pendingCompletion != null;

    public bool HasVisibilityHandler => _visibilityHandler != null;

    public void Initialize(Action onInitComplete, Action<bool> onVisibilityChanged)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        InitializeCount++;
        _visibilityHandler = onVisibilityChanged;
        _pendingCompletion = onInitComplete;
        switch (Mode)
        {
            case SocialInitMode.Immediate:
                CompleteInitialization(true);
                break;
            case SocialInitMode.Fail:
                CompleteInitialization(false);
                break;
        }
    }

    /// <summary>Ends a pending initialisation and runs its completion.</summary>
    public void CompleteInitialization(bool success)
    {
        var completion = _pendingCompletion ??
                         throw new InvalidOperationException("No social SDK initialisation is pending.");
        _pendingCompletion = null;
        if (success)
            IsInitialized = true;
        completion();
    }

    /// <summary>Acts as if the SDK covered (false) or uncovered (true) the game.</summary>
    public void RaiseVisibility(bool shown) => _visibilityHandler?.Invoke(shown);

    public void ActivateApp() => ActivateAppCount++;
}
