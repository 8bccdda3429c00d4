using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;

namespace LoopMerge.Game.World;

/// <summary>One conveyor belt: scrolls its own material's texture along the second axis.</summary>
public sealed class Belt : Component
{
    public MaterialInstance? BeltMesh;
    public float Speed = 10f;
    public float Offset;

    public void SetSpeed(float value) => Speed = value;

    protected override void Update()
    {
        Offset += Speed * Runtime.Time.DeltaTime;
        if (BeltMesh != null)
            BeltMesh.MainTextureOffset = new Vector2(0f, Offset);
    }
}
