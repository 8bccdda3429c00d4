/*
 * Scrolls a material and replays a particle effect on a timer, using whichever of the two its own
 * object has when Start runs.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;

namespace LoopMerge.Desktop.Demo;

/// <summary>Fires its particle burst every few seconds and scrolls a belt's stripes, like the game will.</summary>
public sealed class DemoPulse : Component
{
    public float BurstEvery = 1.5f;
    public float BeltSpeed = 10f;

    private ParticleEffect? _effect;
    private MaterialInstance? _material;
    private float _clock;

    protected override void Start()
    {
        _effect = GetComponent<ParticleEffect>();
        _material = GetComponent<MaterialInstance>();
        // Starting with a full clock makes the first Update fire a burst instead of waiting out
        // BurstEvery.
        _clock = BurstEvery;
    }

    protected override void Update()
    {
        var dt = Runtime.Time.DeltaTime;
        if (_material != null)
            _material.MainTextureOffset = _material.MainTextureOffset with { Y = _material.MainTextureOffset.Y + BeltSpeed * dt };
        // Without an effect the clock stands still; the scrolling above has already happened.
        if (_effect == null)
            return;
        _clock += dt;
        if (_clock >= BurstEvery)
        {
            _clock = 0f;
            _effect.Play();
        }
    }
}
