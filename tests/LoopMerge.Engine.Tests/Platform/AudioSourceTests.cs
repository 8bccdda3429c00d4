/*
 * Checks the AudioSource component together with the game runtime and a headless back end that
 * records what is played. Game installs the back end and feeds it the runtime's unscaled time, so
 * StepFrames is what makes a sound run out. The tests then follow settings, enabling and
 * destruction from the component down to the back end's voices.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Platform;
using LoopMerge.TestSupport;

namespace LoopMerge.Engine.Tests.Platform;

public class AudioSourceTests
{
    /// <summary>
    /// The clock is read through a lambda, so the back end sees the current time at each query, not
    /// the time at creation.
    /// </summary>
    private static (GameRuntime Runtime, HeadlessAudioBackend Audio) Game()
    {
        var runtime = new GameRuntime();
        var audio = new HeadlessAudioBackend(() => runtime.Time.UnscaledTime);
        runtime.Static<PlatformServices>().Audio = audio;
        return (runtime, audio);
    }

    [Fact]
    public void PlaysThroughTheGamesBackEndWithItsSettings()
    {
        var (runtime, audio) = Game();
        var source = new GameObject(runtime, "SoundEntity_Coin").AddComponent<AudioSource>();
        source.Clip = new AudioClip("Coin", 1f);
        source.Volume = 0.7f;
        source.Pitch = 0.85f;

        source.Play();
        Assert.True(source.IsPlaying);
        // A lower pitch plays longer: 1 s ÷ 0.85 is about 1.18 s.
        runtime.StepFrames(69, 1f / 60f);
        // 69 frames are 1.15 s, just short of the end; three more make 1.2 s, just past it.
        Assert.True(source.IsPlaying);
        runtime.StepFrames(3, 1f / 60f);

        Assert.False(source.IsPlaying);
        Assert.Equal(new SoundPlay("Coin", 0.7f, 0.85f, false, 0.0), audio.Plays.Single());
    }

    [Fact]
    public void ChangesReachAVoiceAlreadyMade()
    {
        var (runtime, audio) = Game();
        var source = new GameObject(runtime, "Music").AddComponent<AudioSource>();
        source.Clip = new AudioClip("Theme", 1f);
        source.Play();
        source.Loop = true;
        source.Volume = 0.25f;

        // The loop flag and volume were set after Play, so they must be passed on to the existing
        // voice.
        var voice = audio.LiveSources.Single();
        Assert.True(voice.Loop);
        Assert.Equal(0.25f, voice.Volume);
    }

    [Fact]
    public void PlayOnAwakeStartsOnEnableAndSwitchingOffStops()
    {
        var (runtime, audio) = Game();
        var go = new GameObject(runtime, "BGMusic");
        runtime.Build(() =>
        {
            // Clip and PlayOnAwake are set inside Build, so they are in place when the source is
            // enabled and no Play call is needed.
            var s = go.AddComponent<AudioSource>();
            s.Clip = new AudioClip("Theme", 30f);
            s.Loop = true;
            s.PlayOnAwake = true;
            return s;
        });
        var source = go.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);

        go.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.False(source.IsPlaying);
        // Only the switch-off counts: the Play refused on an inactive object starts nothing and
        // adds no stop.
        Assert.Equal(1, audio.StopCount);
    }

    [Fact]
    public void DestroyingTheObjectFreesTheVoice()
    {
        var (runtime, audio) = Game();
        var go = new GameObject(runtime, "SoundEntity_Coin");
        var source = go.AddComponent<AudioSource>();
        source.Clip = new AudioClip("Coin", 2f);
        source.Play();

        runtime.Destroy(go, 2f);
        // 121 frames are about 2.017 s, one frame past the delay of 2 s.
        runtime.StepFrames(121, 1f / 60f);

        Assert.False(go.IsAlive);
        Assert.Empty(audio.LiveSources);
    }
}
