/*
 * Selects which of a Collider's dimensions ComputeWorldShape uses to build its world volume.
 */
namespace LoopMerge.Engine.Physics;

public enum ColliderShape
{
    Sphere,
    Box,
    Capsule,
}
