using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;

namespace LoopMerge.Game.World;

/// <summary>
/// What the level now played makes of its pedestrians: their kinds and when they are removed. One per
/// game (<see cref="For"/>), set by each level scene, so one pool of pedestrians serves every level.
/// </summary>
public sealed class PedestrianDesign
{
    private static readonly PedestrianKind[] WalkersOnly = { PedestrianKind.Walker };

    public PedestrianKind[] Kinds { get; private set; } = WalkersOnly;

    public float CleanDistance { get; private set; } = Pedestrian.DefaultCleanDistance;

    public float CleanInterval { get; private set; } = Pedestrian.DefaultCleanInterval;

    public static PedestrianDesign For(GameRuntime runtime) => runtime.Static<PedestrianDesign>();

    public void Set(PedestrianKind[] kinds, float cleanDistance, float cleanInterval)
    {
        Kinds = kinds;
        CleanDistance = cleanDistance;
        CleanInterval = cleanInterval;
    }
}
