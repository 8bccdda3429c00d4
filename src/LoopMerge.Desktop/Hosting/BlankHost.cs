using LoopMerge.Desktop.CommandLine;
using LoopMerge.Desktop.Rendering;
using LoopMerge.Engine.Core;

namespace LoopMerge.Desktop.Hosting;

/// <summary>
/// An empty window at the game's frame rate: each frame is a clear and a buffer swap. Frame times of
/// the game are judged against it, run side by side at the same size, so the machine's load and the
/// display's own cost cancel out.
/// </summary>
public sealed class BlankHost : IGameHost
{
    public bool QuitRequested => false;

    public void Create(GameRuntime runtime, DesktopOptions options) => runtime.TargetFrameRate = 60;

    public void AttachRenderer(FrameRenderer renderer) => renderer.DrawsWorld = false;

    public void StepFrame(GameRuntime runtime, float frameTime) => runtime.Step(frameTime);

    public void OnQuit(GameRuntime runtime)
    {
    }
}
