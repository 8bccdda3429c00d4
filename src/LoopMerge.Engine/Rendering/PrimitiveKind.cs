namespace LoopMerge.Engine.Rendering;

/// <summary>Unit primitives the renderer builds once: each fits a 1 x 1 x 1 box centred on the origin.</summary>
public enum PrimitiveKind
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Disc,
    Cone,
}
