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

    /// <summary>A progress from 0 to 1 handed with a state to a step made once.</summary>
    Progress,
}
