namespace LoopMerge.Engine.Tweens;

/// <summary>What a tween writes. Typed properties keep tweens free of reflection and per-frame allocation.</summary>
public enum TweenProperty
{
    Position,
    LocalPosition,
    LocalScale,
    AnchoredPosition,
    Alpha,
    Float,
    Vector2Value,
    Vector3Value,
}
