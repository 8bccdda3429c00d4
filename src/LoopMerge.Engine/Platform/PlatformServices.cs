namespace LoopMerge.Engine.Platform;

/// <summary>
/// The outside world of one game, reached as <c>runtime.Static&lt;PlatformServices&gt;()</c>. Headless
/// stand-ins until a host plugs in real ones (before building scenes, since sources keep the back
/// end they were made with).
/// </summary>
public sealed class PlatformServices
{
    private IAudioBackend _audio = new HeadlessAudioBackend();
    private IHaptics _haptics = new HeadlessHaptics();
    private IAnalytics _analytics = new RecordingAnalytics();
    private ISocialSdk _social = new HeadlessSocialSdk();

    public IAudioBackend Audio
    {
        get => _audio;
        set => _audio = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IHaptics Haptics
    {
        get => _haptics;
        set => _haptics = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IAnalytics Analytics
    {
        get => _analytics;
        set => _analytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ISocialSdk Social
    {
        get => _social;
        set => _social = value ?? throw new ArgumentNullException(nameof(value));
    }
}
