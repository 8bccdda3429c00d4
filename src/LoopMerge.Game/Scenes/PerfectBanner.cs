/*
 * Pops the banner in by watching the animator's state time: a time below the last one seen means
 * the show-up state has begun again, so the scale grows from zero, and once ShowTime is reached
 * the state is left and PerfectUI hides the banner.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;
using LoopMerge.Engine.Tweens;
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Scenes;

/// <summary>The banner's show-up motion: it pops in each time its state starts, then hides itself.</summary>
public sealed class PerfectBanner : Component
{
    public float ShowTime = 1.3f;

    private Animator? _animator;
    /// <summary>
    /// Starts at infinity so that the state's first frame, whatever its time, counts as a start.
    /// </summary>
    private float _lastStateTime = float.PositiveInfinity;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void OnEnable() => _lastStateTime = float.PositiveInfinity;

    protected override void Update()
    {
        if (_animator == null || _animator.CurrentState != PerfectUI.ShowUpState)
            return;
        var time = _animator.StateTime;
        if (time < _lastStateTime)
        {
            // The state (re)started: pop in.
            Transform.LocalScale = Vector3.Zero;
            Transform.TweenLocalScale(Vector3.One, 0.35f, Ease.OutBack);
        }

        _lastStateTime = time;
        if (time >= ShowTime)
        {
            _animator.Play("");
            GetComponent<PerfectUI>()?.HidePerfect();
        }
    }
}
