using LoopMerge.Engine.Platform;

namespace LoopMerge.Desktop.Services;

/// <summary>
/// The social start-up on the desktop: it initialises locally at once, and its visibility callback
/// follows the window (minimised or hidden: not shown).
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    private Action<bool>? _visibility;
    private bool? _lastShown;

    public bool IsInitialized { get; private set; }

    public int ActivateCount { get; private set; }

    public void Initialize(Action onInitComplete, Action<bool> onVisibilityChanged)
    {
        _visibility = onVisibilityChanged;
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => ActivateCount++;

    /// <summary>The host reports the window's state each frame; the callback runs on changes only.</summary>
    public void ReportWindowShown(bool shown)
    {
        if (_lastShown == shown)
            return;
        _lastShown = shown;
        _visibility?.Invoke(shown);
    }
}
