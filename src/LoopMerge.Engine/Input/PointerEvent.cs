using System.Numerics;

namespace LoopMerge.Engine.Input;

/// <summary>A pointer event in screen pixels, origin at the lower-left corner of the screen.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);
