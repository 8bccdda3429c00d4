using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.UI;

/// <summary>One opacity for an element and all its children.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity from 0 to 1; values outside are clamped (an overshooting tween stays in range).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The opacity an element is drawn with: the product of the alphas of the enabled groups on it and
    /// on all its ancestors.
    /// </summary>
    public static float GetEffectiveAlpha(Transform? transform)
    {
        var alpha = 1f;
        for (var t = transform; t != null; t = t.Parent)
            alpha *= OwnAlpha(t.GameObject);
        return alpha;
    }

    /// <summary>The product of the enabled groups on one object only.</summary>
    internal static float OwnAlpha(GameObject go)
    {
        var alpha = 1f;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is CanvasGroup g && g.IsAlive && g.Enabled)
                alpha *= g._alpha;
        }

        return alpha;
    }
}
