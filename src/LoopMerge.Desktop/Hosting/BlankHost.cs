using System.Numerics;
using LoopMerge.Desktop.CommandLine;
using LoopMerge.Desktop.Rendering;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;

namespace LoopMerge.Desktop.Hosting;

/// <summary>Stands in for the game until it is wired: an empty field under the sky.</summary>
public sealed class BlankHost : IGameHost
{
    public bool QuitRequested => false;

    public void Create(GameRuntime runtime, DesktopOptions options)
    {
        runtime.TargetFrameRate = 60;
        runtime.Scenes.Add(new SceneDefinition("Blank", rt =>
        {
            var cam = new GameObject(rt, "Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0f, 30f, -26f);
            cam.Transform.Rotation = LookRotation.Towards(cam.Transform.Position, Vector3.Zero);
            var ground = new GameObject(rt, "Ground");
            ground.AddComponent(new MeshShape
            {
                Kind = PrimitiveKind.Box,
                Size = new Vector3(600f, 1f, 600f),
                Offset = new Vector3(0f, -0.5f, 0f),
                Color = ColorRgba.FromHex(0x86C45E),
                IsStatic = true,
            });
        }));
        runtime.LoadSceneNow(0);
        runtime.Log.Info("The game is not wired in yet; run with --demo for the renderer's test scene.");
    }

    public void AttachRenderer(FrameRenderer renderer)
    {
    }

    public void StepFrame(GameRuntime runtime, float frameTime) => runtime.Step(frameTime);

    public void OnQuit(GameRuntime runtime) => runtime.FlushPreferencesNow();
}
