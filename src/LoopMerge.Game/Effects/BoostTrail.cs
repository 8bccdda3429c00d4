using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Effects;

/// <summary>On a creature: a trail of puffs behind it while it runs (the tap boost), none while it walks.</summary>
public sealed class BoostTrail : Component
{
    public ParticleEffect? Trail;

    private Animator? _animator;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void Update()
    {
        if (Trail == null || _animator == null)
            return;
        var running = _animator.GetBool(CreatureAnimController.IsRunningParam);
        if (running && !Trail.IsPlaying)
            Trail.Play();
        else if (!running && Trail.IsPlaying)
            Trail.Stop();
    }
}
