/*
 * Runs scripts of taps, keys and waits through UiScript, from parsing to playing. The parsing
 * tests feed bad text to TryParse and compare the start of the refusal, which names the line
 * counted from 1. The playing test drives a whole ComfortGame, calling BeforeFrame and then Step
 * in each frame until the script is done.
 */
using LoopMerge.Game.Sessions;
using LoopMerge.Game.Tests.Comfort;

namespace LoopMerge.Game.Tests.Sessions;

public class UiScriptTests
{
    /// <summary>
    /// Infinity is read as a number and fails the range, while NaN is refused as an unknown line
    /// form. The key case compares a prefix because a list of keys follows it.
    /// </summary>
    [Theory]
    [InlineData("wait 1e30", "line 1: wait takes 0 to 3600 seconds, got 1e30.")]
    [InlineData("wait 3600.5", "line 1: wait takes 0 to 3600 seconds, got 3600.5.")]
    [InlineData("wait -1", "line 1: wait takes 0 to 3600 seconds, got -1.")]
    [InlineData("wait Infinity", "line 1: wait takes 0 to 3600 seconds, got Infinity.")]
    [InlineData("wait NaN", "line 1: expected 'tap NAME', 'key NAME' or 'wait SECONDS', got 'wait NaN'.")]
    [InlineData("# fine\n\u001b[31mred\u001b[0m\u0007", "line 2: expected 'tap NAME', 'key NAME' or 'wait SECONDS', got '\\u001B[31mred\\u001B[0m\\u0007'.")]
    [InlineData("tap A\nkey \u009b2J", "line 2: unknown key '\\u009B2J'; keys:")]
    public void ABadLineIsRefusedWithItsNumberAndNoRawControlCharacters(string text, string error)
    {
        Assert.False(UiScript.TryParse(text, out var script, out var problem));
        Assert.Null(script);
        Assert.StartsWith(error, problem);
        Assert.DoesNotContain(problem!, c => c < ' ' || c is >= '\u007F' and <= '\u009F');
    }

    [Fact]
    public void ALineLongerThanTheCapIsRefusedBeforeItIsRead()
    {
        // The second line is two characters over the cap; further down, the same line cut by two
        // has exactly MaxLineLength and passes.
        var text = "wait 0\n# " + new string('x', UiScript.MaxLineLength) + "\nwait 1";
        Assert.False(UiScript.TryParse(text, out _, out var problem));
        Assert.Equal($"line 2: longer than {UiScript.MaxLineLength} characters.", problem);
        Assert.True(UiScript.TryParse("wait 0\n# " + new string('x', UiScript.MaxLineLength - 2), out _, out _));
        Assert.True(UiScript.TryParse("wait 3600", out _, out _));
    }

    [Fact]
    public void WaitsCountPausedFramesSoAScriptTapsThroughTheSettings()
    {
        var game = new ComfortGame();
        Assert.True(UiScript.TryParse("tap SettingsButton\nwait 0.5\ntap SoundToggle\nwait 0.5\ntap CloseButton", out var script, out var error), error);
        var soundWas = game.Settings.SoundOn;
        var frames = 0;
        while (!script!.IsDone)
        {
            script.BeforeFrame(game.Runtime);
            game.Step();
            Assert.True(++frames < 200, "the script stood still while the settings paused the game");
            Assert.Null(script.Error);
        }

        game.Step();
        // The waits add up to one second, about 60 frames, leaving up to four for the taps.
        Assert.InRange(frames, 60, 64);
        Assert.NotEqual(soundWas, game.Settings.SoundOn);
        Assert.False(game.SettingsPanel.IsOpen);
    }
}
