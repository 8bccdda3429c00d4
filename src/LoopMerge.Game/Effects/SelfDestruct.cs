using LoopMerge.Engine.Core;

namespace LoopMerge.Game.Effects;

/// <summary>Removes its object a while after it appeared; effects use it to clean up after themselves.</summary>
public sealed class SelfDestruct : Component
{
    public float Lifetime = 1f;

    protected override void Start() => Runtime.Destroy(GameObject, Lifetime);
}
