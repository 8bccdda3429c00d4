using LoopMerge.Engine.Core;

namespace LoopMerge.Game.World;

/// <summary>
/// The player's accessibility choices as the world and its effects read them: the creatures' palette
/// and whether motion is reduced. One per game (<see cref="For"/>); the settings keep it up to date.
/// </summary>
public sealed class LookPreferences
{
    public CreaturePalette Palette { get; set; } = CreaturePalette.Standard;

    /// <summary>No shaking, no confetti bursts, softer pops; every effect still shows what happened.</summary>
    public bool ReducedMotion { get; set; }

    public static LookPreferences For(GameRuntime runtime) => runtime.Static<LookPreferences>();

    /// <summary>How far a pop overshoots its rest size: the full amount, or a third of it with reduced motion.</summary>
    public float Pop(float scale) => ReducedMotion ? 1f + (scale - 1f) / 3f : scale;
}
