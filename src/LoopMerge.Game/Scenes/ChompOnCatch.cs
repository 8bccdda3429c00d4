using LoopMerge.Engine.Core;
using LoopMerge.Game.Audio;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Scenes;

/// <summary>On a pedestrian: the chomp sound when a creature catches it (a creature eats whatever it touches).</summary>
public sealed class ChompOnCatch : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Creature>() == null)
            return;
        var state = Runtime.Static<ChompClock>();
        var now = Runtime.Time.TimeSinceLevelLoad;
        // The clock is the game's, the times the level's: a catch in an earlier level does not silence one in this.
        if (state.Load != Runtime.Scenes.LoadCount)
            (state.Load, state.Last) = (Runtime.Scenes.LoadCount, float.NegativeInfinity);
        // Several catches at once are one chomp, not a noise.
        if (now - state.Last < 0.15f && now >= state.Last)
            return;
        state.Last = now;
        AudioManager.GetInstance(Runtime)?.Play2DSound(SoundBank.Shared.Eat, 1f, 0.8f, false);
    }

    private sealed class ChompClock
    {
        public float Last = float.NegativeInfinity;

        public int Load;
    }
}
