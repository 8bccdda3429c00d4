using LoopMerge.Engine.Core;
using LoopMerge.Game.Audio;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Scenes;

/// <summary>On a pedestrian: the chomp sound when a train catches it (a train eats whatever it touches).</summary>
public sealed class ChompOnCatch : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Train>() == null)
            return;
        var state = Runtime.Static<ChompClock>();
        var now = Runtime.Time.TimeSinceLevelLoad;
        // Several catches at once are one chomp, not a noise.
        if (now - state.Last < 0.15f && now >= state.Last)
            return;
        state.Last = now;
        AudioManager.GetInstance(Runtime)?.Play2DSound(SoundBank.Shared.Eat, 1f, 0.8f, false);
    }

    private sealed class ChompClock
    {
        public float Last = float.NegativeInfinity;
    }
}
