/*
 * Forwards each call to the TweenManager of the runtime that owns the animated object. The
 * returned tween is already active, so delay, loops and completion steps belong on it right away,
 * before the manager's next update.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;

namespace LoopMerge.Engine.Tweens;

/// <summary>Typed tween shortcuts on the objects they animate.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// The start scale is read when the tween first advances past its delay, not at this call,
    /// unless SetFrom gave one.
    /// </summary>
    public static Tween TweenLocalScale(this Transform t, Vector3 to, float duration, Ease ease = Ease.OutCubic) =>
        t.GameObject.Runtime.Tweens.LocalScale(t, to, duration, ease);

    public static Tween TweenPosition(this Transform t, Vector3 to, float duration, Ease ease = Ease.OutCubic) =>
        t.GameObject.Runtime.Tweens.Position(t, to, duration, ease);

    public static Tween TweenLocalPosition(this Transform t, Vector3 to, float duration, Ease ease = Ease.OutCubic) =>
        t.GameObject.Runtime.Tweens.LocalPosition(t, to, duration, ease);

    public static Tween TweenAnchoredPosition(this RectTransform t, Vector2 to, float duration, Ease ease = Ease.OutCubic) =>
        t.GameObject.Runtime.Tweens.AnchoredPosition(t, to, duration, ease);

    public static Tween TweenAlpha(this CanvasGroup g, float to, float duration, Ease ease = Ease.OutCubic) =>
        g.Runtime.Tweens.Alpha(g, to, duration, ease);
}
