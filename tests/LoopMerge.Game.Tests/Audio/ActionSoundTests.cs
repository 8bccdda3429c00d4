/*
 * Plays whole games against a recording audio backend and reads back which clips started, when and
 * how loud. The short tests click buttons in a ComfortGame and look at the plays added since. The
 * long one drives an autoplaying GameSession for ten game minutes and checks the spacing of
 * repeated sounds.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.Platform;
using LoopMerge.Game.Audio;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.Sessions;
using LoopMerge.Game.Tests.Comfort;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Audio;

/// <summary>What the player hears: a sound of its own for each action, and nothing repeated into a buzz.</summary>
public class ActionSoundTests
{
    [Theory]
    [InlineData("AddTrainButton", "NewTrain")]
    [InlineData("MergeButton", "Merge")]
    [InlineData("SpeedButton", "Speed")]
    [InlineData("IncomeButton", "Coins")]
    [InlineData("SizeButton", "Lane")]
    [InlineData("TapFastButton", "Boost")]
    // Holding the second track's price, the arrow also opens it: its own fanfare follows the swish.
    [InlineData("NextButton", "Swish,Upgrade")]
    public void EachActionPlaysItsOwnSound(string button, string sounds)
    {
        var game = new ComfortGame();
        game.Controller.AddMoney(100_000f);
        // Merging needs trains to merge, so this case buys two first, with 30 steps after each
        // purchase.
        if (button == "MergeButton")
        {
            game.Click("AddTrainButton");
            game.Step(30);
            game.Click("AddTrainButton");
            game.Step(30);
        }

        game.Step(30);
        // Counted after the setup, so that the sounds of buying trains are left out and just the
        // click's own plays are compared, in order.
        var before = game.Audio.Plays.Count;
        game.Click(button);

        var played = game.Audio.Plays.Skip(before).Select(p => p.ClipName).ToList();
        Assert.Equal(sounds.Split(','), played);
    }

    [Fact]
    public void TheMusicStepsBackWhileASoundPlaysAndComesBackAfter()
    {
        var game = new ComfortGame();
        game.Step(60);
        var music = AudioManager.GetInstance(game.Runtime)!.BGMusic!;
        var full = music.Volume;
        Assert.True(full > 0f);

        game.Click("TapFastButton");
        game.Step(4);
        // Four steps after the click the music has already reached its lowered share. An hour-long
        // drift is not tolerated either: after 60 more steps the volume must equal the starting
        // value exactly.
        Assert.Equal(full * AudioSettingsBinding.DuckShare, music.Volume, 1e-4f);
        game.Step(60);
        Assert.Equal(full, music.Volume);
    }

    [Slow]
    [Fact]
    public void ABusyGameWithAMashedBoostRepeatsNoSoundMoreThanFourTimesInAnySecond()
    {
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed: 4);
        // The backend takes its timestamps from the game clock, so the spacing measured below is
        // in game seconds and does not depend on how fast the test runs.
        var audio = new HeadlessAudioBackend(() => rt.Time.UnscaledTime) { Capacity = 1_000_000 };
        rt.Static<PlatformServices>().Audio = audio;
        rt.Preferences.SetFloat("MoneyTotalIncome", 2_000_000f);
        var session = GameSession.Start(rt, new SceneOptions(), AutoplayStrategy.Greedy);
        for (var frame = 0; frame < 60 * 60 * 10; frame++)
        {
            // The last minute the player mashes the boost, ten taps a second.
            if (frame > 60 * 60 * 9 && frame % 6 == 0)
                rt.Input.QueueKeyPress(Engine.Input.Key.Space);
            session.Step(1f / 60f);
        }

        var plays = audio.Plays.Where(p => !p.Loop).ToList();
        // Guards against an empty pass: with few sounds played, the spacing check below would hold
        // without proving anything.
        Assert.True(plays.Count(p => p.ClipName == "Income") > 500, "a busy game credits money all the time");
        foreach (var group in plays.GroupBy(p => p.ClipName))
        {
            var times = group.Select(p => p.Time).ToList();
            // Compares each start with the fourth one before it, so any five starts must span at
            // least a second. Starts at 0, 0.25, 0.5, 0.75 and 1.0 s just pass; the small margin
            // absorbs rounding.
            for (var i = 4; i < times.Count; i++)
                Assert.True(times[i] - times[i - 4] >= 1.0 - 1e-6, $"{group.Key} started five times in {times[i] - times[i - 4]:0.000} s at {times[i]:0.0} s");
        }
    }
}
