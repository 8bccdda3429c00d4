/*
 * Registers one scene built by DemoScene.Build, loads it immediately and then passes each frame
 * time straight to the runtime.
 */
using LoopMerge.Desktop.CommandLine;
using LoopMerge.Desktop.Hosting;
using LoopMerge.Desktop.Rendering;
using LoopMerge.Engine.Core;

namespace LoopMerge.Desktop.Demo;

/// <summary>Runs the renderer's test scene (--demo).</summary>
public sealed class DemoHost : IGameHost
{
    /// <summary>
    /// Constant, so the run ends by the window, the frame count or a signal.
    /// </summary>
    public bool QuitRequested => false;

    public void Create(GameRuntime runtime, DesktopOptions options)
    {
        runtime.TargetFrameRate = 60;
        runtime.Scenes.Add(new SceneDefinition("Demo", DemoScene.Build));
        // Index 0 is the scene added just above, so the add must come first.
        runtime.LoadSceneNow(0);
    }

    public void AttachRenderer(FrameRenderer renderer)
    {
    }

    public void StepFrame(GameRuntime runtime, float frameTime) => runtime.Step(frameTime);

    public void OnQuit(GameRuntime runtime)
    {
    }
}
