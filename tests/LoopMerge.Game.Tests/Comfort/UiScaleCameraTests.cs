/*
 * Compares two games: one that starts at a UI size and is changed through the settings panel, and
 * one that starts at the target size. Both come from the same Start helper with the same window,
 * creatures and key badges, so the UI size is the one thing that can move their cameras apart.
 * Each runs long enough for the camera to settle before the positions are compared.
 */
using System.Numerics;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Comfort;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Tests.Comfort;

/// <summary>A UI size changed in the settings panel frames the track as a game started at that size does.</summary>
public class UiScaleCameraTests
{
    private static ComfortGame Start(int width, int height, int percent, bool keysUsed)
    {
        var settings = new InMemoryPreferenceStore();
        settings.SetInt(GameSettings.UiScaleKey, percent);
        // Key badges over the cards take a row of their own.
        settings.SetInt(GameSettings.KeysUsedKey, keysUsed ? 1 : 0);
        // The window size is set before the scene starts, so the first framing already uses it.
        var game = new ComfortGame(settings, beforeStart: rt => rt.Input.ScreenSize = new Vector2(width, height));
        game.Controller.SetIsTutorialFinished(true);
        game.Controller.AddMoney(100f);
        for (var i = 0; i < 3; i++)
        {
            game.Controller.AddNewCreature();
            game.Step();
        }

        return game;
    }

    private static Vector3 CameraSpot(ComfortGame game) => game.Runtime.FindFirstActive<MainCamera>()!.Camera!.LocalPosition;

    [Theory]
    [InlineData(540, 960, 100, 100, false)]
    [InlineData(540, 960, 100, 80, false)]
    [InlineData(540, 960, 100, 80, true)]
    [InlineData(540, 960, 80, 100, true)]
    [InlineData(540, 960, 150, 80, false)]
    [InlineData(1280, 720, 100, 80, true)]
    [InlineData(1920, 1080, 100, 130, false)]
    public void TheCameraEndsWhereAGameStartedAtTheNewSizeFramesIt(int width, int height, int from, int to, bool keysUsed)
    {
        // In the row from 100 to 100 the loop below makes no click, so opening and closing the
        // pages alone must not move the camera.
        var changed = Start(width, height, from, keysUsed);
        changed.Step(60);
        changed.Click("SettingsButton");
        changed.Click("AccessibilityButton");
        // Walks one button click per UiScaleStep. The two sizes must lie a whole number of steps
        // apart, or p would jump back and forth over the target and the loop would not end.
        for (var p = from; p != to; p += p < to ? GameSettings.UiScaleStep : -GameSettings.UiScaleStep)
            changed.Click(p < to ? "UiScaleUp" : "UiScaleDown");
        changed.Click("AccessibilityClose");
        changed.Click("CloseButton");
        Assert.Equal(to, changed.Settings.UiScalePercent);
        Assert.False(changed.SettingsPanel.IsOpen);
        changed.Step(180);

        var started = Start(width, height, to, keysUsed);
        // As many steps as the 60 and 180 of the changed game together.
        started.Step(240);

        var want = CameraSpot(started);
        var got = CameraSpot(changed);
        // The tolerance is 1% of the camera's distance from its origin, so it grows with the
        // framing.
        Assert.True(Vector3.Distance(want, got) < 0.01f * want.Length(), $"camera at {got}, a game started at {to}% has it at {want}");
    }
}
