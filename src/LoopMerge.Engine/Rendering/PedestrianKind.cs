namespace LoopMerge.Engine.Rendering;

/// <summary>
/// The kinds of passer-by a level can send along its paths. A level chooses which kinds walk in it; the renderer
/// gives each kind its own body, so a new kind is a new look without new walking rules.
/// </summary>
public enum PedestrianKind
{
    Walker = 0,
    Jogger = 1,
    Tourist = 2,
    Chef = 3,
    Robot = 4,
    Ghost = 5,
}
