/*
 * Checks the platform services a new runtime starts with, and the headless haptics, analytics and
 * social classes behind them. These count or record calls instead of reaching a device or service,
 * so each test makes some calls and reads back what was kept. The social tests also cover when the
 * completion callback runs, which depends on the mode set before Initialize.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Platform;

namespace LoopMerge.Engine.Tests.Platform;

public class PlatformServicesTests
{
    [Fact]
    public void EachRuntimeStartsWithItsOwnHeadlessServices()
    {
        var a = new GameRuntime().Static<PlatformServices>();
        var b = new GameRuntime().Static<PlatformServices>();

        Assert.IsType<HeadlessAudioBackend>(a.Audio);
        Assert.IsType<HeadlessHaptics>(a.Haptics);
        Assert.IsType<RecordingAnalytics>(a.Analytics);
        Assert.IsType<HeadlessSocialSdk>(a.Social);
        // Sharing one instance would mix the records of separate games.
        Assert.NotSame(a.Audio, b.Audio);
        Assert.NotSame(a.Analytics, b.Analytics);
        // The setter refuses null, so a service can be replaced but not removed.
        Assert.Throws<ArgumentNullException>(() => a.Haptics = null!);
    }

    [Fact]
    public void HapticsCountPulses()
    {
        var haptics = new HeadlessHaptics();
        haptics.MediumImpact();
        haptics.MediumImpact();
        Assert.Equal(2, haptics.MediumImpactCount);
    }

    [Fact]
    public void AnalyticsKeepEventsInOrder()
    {
        var analytics = new RecordingAnalytics();
        Assert.False(analytics.IsInitialized);
        analytics.Initialize();
        analytics.ProgressionEvent(ProgressionStatus.Start, "LEVEL 0");
        analytics.ProgressionEvent(ProgressionStatus.Complete, "LEVEL 0");

        Assert.True(analytics.IsInitialized);
        // Compares order as well as content, so Start must come before Complete.
        Assert.Equal(
            new[] { new AnalyticsEvent(ProgressionStatus.Start, "LEVEL 0"), new AnalyticsEvent(ProgressionStatus.Complete, "LEVEL 0") },
            analytics.Events);
    }

    [Theory]
    [InlineData(SocialInitMode.Immediate, true)]
    [InlineData(SocialInitMode.Fail, false)]
    public void SocialCompletesInsideInitialize(SocialInitMode mode, bool initialised)
    {
        var sdk = new HeadlessSocialSdk { Mode = mode };
        // Starts as null so that a callback that never ran can be told apart from one that saw
        // false.
        bool? seen = null;
        // Failure calls the completion callback too; the caller learns the outcome from
        // IsInitialized, which must already be set by then.
        sdk.Initialize(() => seen = sdk.IsInitialized, _ => { });

        Assert.Equal(initialised, seen);
        Assert.False(sdk.HasPendingInitialization);
        // Counts attempts, so a failed one is included.
        Assert.Equal(1, sdk.InitializeCount);
    }

    [Fact]
    public void DeferredSocialWaitsForTheTestAndForwardsVisibility()
    {
        // In this mode Initialize only stores the callback, and the test decides when and with
        // what result it runs.
        var sdk = new HeadlessSocialSdk { Mode = SocialInitMode.Deferred };
        var completions = 0;
        var shown = new List<bool>();
        sdk.Initialize(() => completions++, shown.Add);

        Assert.Equal(0, completions);
        Assert.True(sdk.HasPendingInitialization);
        sdk.CompleteInitialization(true);
        sdk.RaiseVisibility(false);
        sdk.RaiseVisibility(true);
        sdk.ActivateApp();

        Assert.Equal(1, completions);
        Assert.True(sdk.IsInitialized);
        // Visibility changes reach the second callback given to Initialize, in the order they were
        // raised.
        Assert.Equal(new[] { false, true }, shown);
        Assert.Equal(1, sdk.ActivateAppCount);
        // Completion uses up the pending start, so a second one has nothing to finish and throws.
        Assert.Throws<InvalidOperationException>(() => sdk.CompleteInitialization(true));
    }
}
