using System.Numerics;
using LoopMerge.Engine.Core;

namespace LoopMerge.Desktop.Demo;

/// <summary>Walks outwards from a centre in a straight line and starts again once far enough.</summary>
public sealed class DemoPedestrian : Component
{
    public Vector3 Centre;
    public Vector3 Direction = Vector3.UnitX;
    public float Speed = 1.6f;
    public float Range = 22f;
    public float Travelled;

    protected override void Update()
    {
        Travelled += Speed * Runtime.Time.DeltaTime;
        if (Travelled > Range)
            Travelled = 2f;
        var bob = MathF.Abs(MathF.Sin(Travelled * 3.2f)) * 0.12f;
        Transform.Position = Centre + Direction * Travelled + new Vector3(0f, bob, 0f);
        Transform.Rotation = LookRotation.Along(Direction, Vector3.UnitY);
    }
}
