/*
 * Checks the AudioManager's one-shots, loops, music and switches, then the throttles on the game
 * controller's income sound and haptic. The manager tests use the nested Player, a bare runtime
 * stepped 0.01 s at a time, so frame counts read as hundredths of a second. The throttle tests use
 * a HudFixture and step its clock to chosen moments. Results are read from object lifetimes and
 * from the plays and impacts that the headless backends record.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Platform;
using LoopMerge.Game.Audio;
using LoopMerge.Game.Tests.Hud;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Audio;

public class AudioManagerTests
{
    private const float Dt = 0.01f;

    private sealed class Player
    {
        public Player()
        {
            Runtime = new GameRuntime();
            Manager = new GameObject(Runtime, "Audio").AddComponent<AudioManager>();
            // One step runs before a test touches the manager, so the manager has had a frame in
            // the runtime by then.
            Runtime.Step(Dt);
        }

        public GameRuntime Runtime { get; }

        public AudioManager Manager { get; }

        public HeadlessAudioBackend Backend => (HeadlessAudioBackend)Runtime.Static<PlatformServices>().Audio;

        public void Step(int frames = 1) => Runtime.StepFrames(frames, Dt);
    }

    [Fact]
    public void CreationRegistersThePlayerWithEverythingOn()
    {
        var p = new Player();

        Assert.Same(p.Manager, AudioManager.GetInstance(p.Runtime));
        Assert.True(p.Manager.SoundState);
        Assert.True(p.Manager.MusicState);
        Assert.Equal(1f, p.Manager.SoundVolume);
    }

    /// <summary>
    /// Two limits are checked apart: a gap between starts of one clip, and a cap on one-shots
    /// sounding together.
    /// </summary>
    [Fact]
    public void TheSameOneShotStartsAtMostFourTimesASecondAndAtMostFourSoundAtOnce()
    {
        var p = new Player();
        var chime = new AudioClip("Chime", 0.2f);
        var long1 = new AudioClip("Long1", 2f);

        Assert.NotNull(p.Manager.Play2DSound(chime, 1f, 1f, false));
        Assert.Null(p.Manager.Play2DSound(chime, 1f, 1f, false));
        // The repeat is refused at 0.24 s and taken at 0.26 s, on either side of a quarter second.
        // The refused tries do not restart the wait, or the one at 0.24 s would block the last.
        p.Step(24);
        Assert.Null(p.Manager.Play2DSound(chime, 1f, 1f, false));
        p.Step(2);
        Assert.NotNull(p.Manager.Play2DSound(chime, 1f, 1f, false));

        // Once the chime has ended, four long sounds take every voice and a fifth is dropped.
        p.Step(25);
        Assert.NotNull(p.Manager.Play2DSound(long1, 1f, 1f, false));
        Assert.NotNull(p.Manager.Play2DSound(new AudioClip("Long2", 2f), 1f, 1f, false));
        Assert.NotNull(p.Manager.Play2DSound(new AudioClip("Long3", 2f), 1f, 1f, false));
        Assert.NotNull(p.Manager.Play2DSound(new AudioClip("Long4", 2f), 1f, 1f, false));
        Assert.Null(p.Manager.Play2DSound(new AudioClip("Long5", 2f), 1f, 1f, false));
        // Music and other loops are never held back.
        Assert.NotNull(p.Manager.Play2DSound(new AudioClip("Loop", 2f), 1f, 1f, true));
        // The long sounds last 200 frames, so after 202 their voices are free again.
        p.Step(202);
        Assert.NotNull(p.Manager.Play2DSound(new AudioClip("Long5", 2f), 1f, 1f, false));
    }

    [Fact]
    public void ASoundBornAgainLivesItsWholeClipWhateverItsLastLifeLeftPending()
    {
        var p = new Player();
        var clip = new AudioClip("Fanfare", 0.42f);
        var first = p.Manager.Play2DSound(clip, 1f, 1f, false)!;
        p.Step(30);
        // Ended early (its scene, a switch) and played again at once: the timed destroy its last life
        // asked for is still pending.
        p.Runtime.Destroy(first);
        p.Step();

        var again = p.Manager.Play2DSound(clip, 1f, 1f, false)!;
        // The manager hands back the same object, which is why a destroy left over from its first
        // life could hit the second. That one was due at frame 42, just 11 frames after this
        // replay at frame 31.
        Assert.Same(first, again);
        var frames = 0;
        // The cap of 100 frames ends the loop with a failed count if the sound never dies.
        while (again.IsAlive && frames < 100)
        {
            p.Step();
            frames++;
        }

        // 0.42 s at 0.01 s a frame, counted from the frame after the play.
        Assert.Equal(42, frames);
    }

    [Fact]
    public void WithSoundOffNothingPlaysAndNothingIsMade()
    {
        var p = new Player();
        // Counted before switching off, so an object made and left silent would show as a
        // difference.
        var objects = p.Runtime.ObjectCount;

        p.Manager.SetSoundState(false);

        Assert.Null(p.Manager.Play2DSound(new AudioClip("Pop", 1f), 1f, 1f, false));
        Assert.Null(p.Manager.Play2DSound(new AudioClip("Loop", 1f), 1f, 1f, true));
        Assert.Equal(objects, p.Runtime.ObjectCount);
        Assert.Empty(p.Backend.Plays);

        p.Manager.SetSoundState(true);
        Assert.NotNull(p.Manager.Play2DSound(new AudioClip("Pop", 1f), 1f, 1f, false));
    }

    [Fact]
    public void OneShotIsNamedAfterItsClipAndGoesAfterTheClipLength()
    {
        var p = new Player();
        var clip = new AudioClip("Coin", 2f);

        // The second argument is the pitch and the third the volume multiplier, while SoundPlay
        // lists volume before pitch.
        var go = p.Manager.Play2DSound(clip, 0.5f, 1f, false)!;

        Assert.Equal("SoundEntity_Coin", go.Name);
        Assert.Same(p.Manager.Transform, go.Transform.Parent);
        Assert.True(go.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(new SoundPlay("Coin", 1f, 0.5f, false, 0.0), p.Backend.Plays[^1]);
        // The length at pitch 1, even at half speed.
        p.Step(199);
        Assert.True(go.IsAlive);
        p.Step();
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void LoopedSoundLivesUntilItsCallerDestroysIt()
    {
        var p = new Player();

        var go = p.Manager.Play2DSound(new AudioClip("Engine", 0.5f), 1f, 1f, true)!;
        // Three seconds are six lengths of the clip, well past the point where a one-shot would
        // have been destroyed.
        p.Step(300);

        Assert.True(go.IsAlive);
        Assert.True(go.GetComponent<AudioSource>()!.Loop);
        p.Runtime.Destroy(go);
        // The destroyed object is checked after a further step, which gives the runtime a frame to
        // carry the destroy out.
        p.Step();
        Assert.False(go.IsAlive);
    }

    /// <summary>
    /// The multiplier may exceed 1: a master of 0.25 times 2 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 0.8f, 0.4f)]
    [InlineData(0.25f, 2f, 0.5f)]
    public void VolumeIsTheMasterTimesTheMultiplier(float master, float multiplier, float volume)
    {
        var p = new Player();
        p.Manager.SetSoundVolume(master);

        p.Manager.Play2DSound(new AudioClip("Pop", 1f), 1f, multiplier, false);

        Assert.Equal(volume, p.Backend.Plays[^1].Volume, 5);
    }

    [Fact]
    public void MusicSwitchStopsAndRestartsAtOnce()
    {
        var p = new Player();
        var clip = new AudioClip("Theme", 30f);

        p.Manager.PlayMusic(clip, 0.6f);
        var music = p.Manager.BGMusic!;
        Assert.Equal("BGMusic", music.Name);
        Assert.Same(p.Manager.Transform, music.Transform.Parent);
        Assert.True(music.Loop);
        Assert.True(music.IsPlaying);
        Assert.Equal(new SoundPlay("Theme", 0.6f, 1f, true, 0.0), p.Backend.Plays[^1]);

        p.Manager.SetMusicState(false);
        Assert.False(music.IsPlaying);
        p.Manager.SetMusicState(true);
        Assert.True(music.IsPlaying);
        // The first play came from PlayMusic and the second from switching back on; switching off
        // records none.
        Assert.Equal(2, p.Backend.Plays.Count);

        // The one source is reused for the next tune.
        p.Manager.PlayMusic(new AudioClip("Boss", 20f), 1f);
        Assert.Same(music, p.Manager.BGMusic);
        Assert.Equal("Boss", p.Backend.Plays[^1].ClipName);
    }

    [Fact]
    public void MusicStartedWhileSwitchedOffStopsAtOnce()
    {
        var p = new Player();
        p.Manager.SetMusicState(false);

        // The source and its clip are set up even while music is off, so switching on later has
        // something to start without another PlayMusic call.
        p.Manager.PlayMusic(new AudioClip("Theme", 30f), 1f);

        Assert.False(p.Manager.BGMusic!.IsPlaying);
        p.Manager.SetMusicState(true);
        Assert.True(p.Manager.BGMusic.IsPlaying);
    }

    [Fact]
    public void LoadStateStopsTheMusicOnlyWhenItIsOff()
    {
        var p = new Player();
        p.Manager.PlayMusic(new AudioClip("Theme", 30f), 1f);

        p.Manager.LoadState();
        Assert.True(p.Manager.BGMusic!.IsPlaying);

        // Sets the state through the property, not SetMusicState, so that LoadState is the call
        // asked to bring the source into line with it.
        p.Manager.MusicState = false;
        p.Manager.LoadState();
        Assert.False(p.Manager.BGMusic.IsPlaying);
    }

    /// <summary>
    /// BGMusic stays null until music is first played, so both calls must cope without a source.
    /// </summary>
    [Fact]
    public void SwitchingMusicWithoutASourceOnlyKeepsTheState()
    {
        var p = new Player();

        p.Manager.SetMusicState(false);
        p.Manager.LoadState();

        Assert.False(p.Manager.MusicState);
        Assert.Null(p.Manager.BGMusic);
    }

    // ---- income feedback of the game controller -----------------------------------------------

    [Fact]
    public void IncomeSoundIsThrottledToOneEveryFourTenths()
    {
        var f = new HudFixture();
        var times = new List<float>();
        // Each call is measured from the last one that played, starting at zero: 0.3 is too early,
        // 0.5 plays, 0.7 is 0.2 later and dropped, 0.95 is 0.45 later and plays, 1.3 is 0.35 later
        // and dropped, 1.36 is 0.41 later and plays. Dropped calls leave the wait unchanged.
        foreach (var at in new[] { 0.3f, 0.5f, 0.7f, 0.95f, 1.3f, 1.36f })
        {
            StepTo(f, at);
            var before = IncomeSounds(f);
            f.Controller.PlayIncomeSFX();
            if (IncomeSounds(f) > before)
                times.Add(at);
        }

        Assert.Equal(new[] { 0.5f, 0.95f, 1.36f }, times);
        var play = f.Audio.Plays[^1];
        Assert.Equal(0.85f, play.Pitch);
        Assert.Equal(1f, play.Volume);
        Assert.False(play.Loop);
    }

    /// <summary>
    /// A wait of exactly the cooldown is still too short. The haptic stays silent at 1.0 s and
    /// fires at 1.25 s, then is silent at 2.25 s, exactly 1.0 later, and fires at 2.5 s.
    /// </summary>
    [Fact]
    public void ThrottlesCompareStrictly()
    {
        var f = new HudFixture(start: false);
        var haptics = (HeadlessHaptics)f.Platform.Haptics;

        // Frames of a quarter second add up exactly.
        f.Step(4, 0.25f);
        f.Controller.PlayIncomeHaptic();
        Assert.Equal(0, haptics.MediumImpactCount);
        f.Step(1, 0.25f);
        f.Controller.PlayIncomeHaptic();
        Assert.Equal(1, haptics.MediumImpactCount);
        Assert.Equal(1.25f, f.Controller.LastTimeHaptic);
        f.Step(4, 0.25f);
        f.Controller.PlayIncomeHaptic();
        Assert.Equal(1, haptics.MediumImpactCount);
        f.Step(1, 0.25f);
        f.Controller.PlayIncomeHaptic();
        Assert.Equal(2, haptics.MediumImpactCount);

        // A second fixture starts its clock from zero again. With the cooldown set to 0.5, which
        // quarter-second frames hit exactly, the sound is refused at 0.5 s and plays at 0.75 s.
        var g = new HudFixture(start: false);
        g.Controller.IncomeSFXCoolDownTime = 0.5f;
        g.Step(2, 0.25f);
        g.Controller.PlayIncomeSFX();
        Assert.Equal(0, IncomeSounds(g));
        g.Step(1, 0.25f);
        g.Controller.PlayIncomeSFX();
        Assert.Equal(1, IncomeSounds(g));
    }

    private static void StepTo(HudFixture f, float seconds)
    {
        // The small margin keeps rounding in the summed frame times from adding a frame too many.
        // Time only moves forward, so the moments passed in must be in rising order.
        while (f.Runtime.Time.TimeSinceLevelLoad < seconds - 0.001f)
            f.Step();
    }

    private static int IncomeSounds(HudFixture f)
    {
        var n = 0;
        foreach (var play in f.Audio.Plays)
        {
            // Matches by clip name, so other sounds recorded by the same backend do not disturb
            // the count.
            if (play.ClipName == f.IncomeClip.Name)
                n++;
        }

        return n;
    }
}
