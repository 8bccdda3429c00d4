/*
 * Plays a game with the built-in player while recording it, and returns the replay text together
 * with the summary of the end state that a replay has to reproduce. Record drives the loop;
 * FrameTime and HostInput supply each frame's duration and outside input from the frame number
 * alone, so the same arguments give the same feed.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Input;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.Sessions;
using LoopMerge.Tools.Balancing;
using LoopMerge.Tools.Replays;

namespace LoopMerge.Tools.Tests.Replays;

/// <summary>
/// Records the built-in player as a window host would feed a game: uneven frame times (60 and
/// 30 fps, jitter, the odd stall), a resize, a gamepad that comes and goes, and a few keys. The
/// developer aids are on, so the developer money key among them counts.
/// </summary>
internal static class AutoplayRecording
{
    /// <summary>
    /// The scripted host events sit at fixed frames from 300 to 1800, so a shorter recording
    /// contains just those it reaches: 1200 frames end with the gamepad still connected.
    /// </summary>
    public static (string Replay, string Summary) Record(int frames, int seed, AutoplayStrategy strategy, string[] overrides)
    {
        var runtime = new GameRuntime(new InMemoryPreferenceStore(), seed);
        runtime.Input.ScreenSize = new Vector2(1080, 1920);
        var options = new SceneOptions { DeveloperAids = true };
        Assert.True(Overrides.Apply(options, overrides).Succeeded);
        GameScenes.StartGame(runtime, options);
        var player = new Autoplayer(runtime, strategy);
        var text = new StringWriter();
        using var recorder = new ReplayRecorder(runtime, text, overrides, developerAids: true);
        for (var frame = 1; frame <= frames; frame++)
        {
            player.BeforeFrame();
            HostInput(runtime.Input, frame);
            var time = FrameTime(frame);
            // The recorder has to look after the player and the host have queued their input and
            // before Step consumes it; otherwise the frame would be written without its taps and
            // keys.
            recorder.BeforeStep(runtime, time);
            runtime.Step(time);
        }

        var summary = GameSummary.ToJson(runtime, frames);
        recorder.Finish(summary);
        return (text.ToString(), summary);
    }

    public static float FrameTime(int frame)
    {
        // The order of the checks matters: 1500 is also a multiple of 500 and would get 0.25 if
        // tested later.
        if (frame == 1500)
            return 0.9f;
        if (frame % 500 == 0)
            return 0.25f;
        if (frame % 97 == 0)
            return 0.0213f;
        if (frame % 41 == 0)
            return 0.0151f;
        // Equal neighbouring frames let the recorder write a repeat count such as *8; outside this
        // stretch the times alternate between even and odd frames.
        if (frame > 2000 && frame < 2200)
            return 1f / 60f;
        return frame % 2 == 0 ? 1f / 60f : 1f / 30f;
    }

    private static void HostInput(InputState input, int frame)
    {
        switch (frame)
        {
            case 300:
                input.QueuePointerMove(new Vector2(123.25f, 777.125f));
                input.QueueKeyPress(Key.H);
                break;
            case 900:
                input.QueueKeyPress(Key.O);
                break;
            case 1200:
                input.IsGamepadConnected = true;
                input.QueueGamepadPress(GamepadButton.West);
                break;
            case 1300:
                input.IsGamepadConnected = false;
                break;
            case 1800:
                input.ScreenSize = new Vector2(900, 1600);
                break;
        }
    }
}
