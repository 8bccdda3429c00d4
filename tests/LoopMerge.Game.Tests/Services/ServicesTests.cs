/*
 * Checks how the analytics and social start-up components drive the platform services. Tests that
 * need scenes or the win and lose screens go through HudFixture; the others build a bare
 * GameRuntime. Social tests put a HeadlessSocialSdk into PlatformServices before adding
 * SocialInitializer, because adding the component already makes the SDK calls they count. Results
 * are read back from SDK counters, recorded analytics events and the runtime log.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Platform;
using LoopMerge.Engine.Tweens;
using LoopMerge.Game.Services;
using LoopMerge.Game.Tests.Hud;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Services;

public class ServicesTests
{
    private const float Dt = 0.01f;

    [Fact]
    public void AnalyticsStartWithEveryScene()
    {
        var f = new HudFixture(sceneCount: 2, configure: x =>
            new GameObject(x.Runtime, "Analytics").AddComponent<AnalyticsInitializer>());
        Assert.Equal(1, f.Analytics.InitializeCount);

        f.LoseScreen.OnRetryButton();
        f.Step();

        // The count goes from 1 to 2 because the retry loads a scene: initialisation runs per
        // load, not once per launch.
        Assert.Equal(2, f.Analytics.InitializeCount);
    }

    [Fact]
    public void ProgressionEventsNameTheLevelAsThePlayerSeesIt()
    {
        var f = new HudFixture(sceneCount: 3);

        // The win card shows about 1.4 s after a win, so 1.5 s pass before its continue button is
        // used.
        f.Canvas.ShowGameWinUI();
        f.StepSeconds(1.5f);
        f.WinScreen.OnContinueButton();
        f.Step(2);

        // Compared as an ordered list, so a missing, repeated or extra event fails too.
        Assert.Equal(new[]
        {
            new AnalyticsEvent(ProgressionStatus.Start, "LEVEL 1"),
            new AnalyticsEvent(ProgressionStatus.Complete, "LEVEL 1"),
            new AnalyticsEvent(ProgressionStatus.Start, "LEVEL 2"),
        }, f.Analytics.Events);
    }

    /// <summary>
    /// An SDK that is already initialised is activated without a second Initialize call. Otherwise
    /// Initialize runs once: success activates, failure only logs, and a deferred result does
    /// neither yet.
    /// </summary>
    [Theory]
    [InlineData(true, SocialInitMode.Immediate, 0, 1, false)]
    [InlineData(false, SocialInitMode.Immediate, 1, 1, false)]
    [InlineData(false, SocialInitMode.Fail, 1, 0, true)]
    [InlineData(false, SocialInitMode.Deferred, 1, 0, false)]
    public void SocialStartUpActivatesOnceInitialisedAndLogsAFailure(bool initialised, SocialInitMode mode,
        int initialiseCalls, int activations, bool failureLogged)
    {
        var runtime = new GameRuntime();
        var sdk = new HeadlessSocialSdk { IsInitialized = initialised, Mode = mode };
        runtime.Static<PlatformServices>().Social = sdk;

        var social = new GameObject(runtime, "Social").AddComponent<SocialInitializer>();

        Assert.True(social.GameObject.KeepAcrossScenes);
        Assert.Equal(initialiseCalls, sdk.InitializeCount);
        Assert.Equal(activations, sdk.ActivateAppCount);
        Assert.Equal(failureLogged, runtime.Log.Lines.Any(l => l.Level == LogLevel.Info &&
                                                              l.Message == SocialInitializer.InitFailedMessage));
    }

    [Fact]
    public void ALateInitialisationActivatesWhenItCompletes()
    {
        var runtime = new GameRuntime();
        var sdk = new HeadlessSocialSdk { Mode = SocialInitMode.Deferred };
        runtime.Static<PlatformServices>().Social = sdk;
        new GameObject(runtime, "Social").AddComponent<SocialInitializer>();
        runtime.Step(Dt);

        // No step follows, so the activation has to come from the completion callback itself.
        sdk.CompleteInitialization(true);

        Assert.Equal(1, sdk.ActivateAppCount);
    }

    [Fact]
    public void SocialStartUpSurvivesASceneLoadAndRunsOncePerLaunch()
    {
        var sdk = new HeadlessSocialSdk();
        var f = new HudFixture(sceneCount: 2, prefs: rt => rt.Static<PlatformServices>().Social = sdk);
        // Added once, outside the scene's own building, so only KeepAcrossScenes can carry it
        // through the load.
        var social = new GameObject(f.Runtime, "Social").AddComponent<SocialInitializer>();

        f.WinScreen.OnContinueButton();
        f.Step(2);

        Assert.True(social.IsAlive);
        Assert.Equal(1, sdk.InitializeCount);
        Assert.Equal(1, sdk.ActivateAppCount);
    }

    [Fact]
    public void WhileTheSocialServiceCoversTheGameTimeStandsStill()
    {
        var runtime = new GameRuntime();
        var sdk = new HeadlessSocialSdk();
        runtime.Static<PlatformServices>().Social = sdk;
        new GameObject(runtime, "Social").AddComponent<SocialInitializer>();
        var mover = new GameObject(runtime, "Mover");
        runtime.Tweens.LocalPosition(mover.Transform, new Vector3(10f, 0f, 0f), 1f, Ease.Linear);
        runtime.Step(Dt);
        runtime.Step(Dt);
        var at = mover.Transform.LocalPosition;

        // Were time still running, the 50 frames of 0.01 s would move the one-second tween about 5
        // of its 10 units, so an unchanged position proves the pause.
        sdk.RaiseVisibility(false);
        Assert.Equal(0f, runtime.Time.TimeScale);
        runtime.StepFrames(50, Dt);
        Assert.Equal(at, mover.Transform.LocalPosition);

        sdk.RaiseVisibility(true);
        Assert.Equal(1f, runtime.Time.TimeScale);
        runtime.Step(Dt);
        Assert.True(mover.Transform.LocalPosition.X > at.X);
    }
}
