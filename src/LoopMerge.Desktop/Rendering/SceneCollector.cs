/*
 * Files the scene's drawable components by type, so later steps can walk one kind at a time.
 * Collect empties the lists, then visits the runtime's objects in order and each object's
 * components in order, and that order carries over into each list. The lists hold references to
 * the components themselves, and their contents last only until the next Collect.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// One pass over the scene's objects per frame, sorting the active look components into lists the
/// renderer walks. The lists are reused, so collecting allocates nothing once they have grown.
/// </summary>
public sealed class SceneCollector
{
    public List<MeshShape> StaticShapes { get; } = new();
    public List<MeshShape> Shapes { get; } = new();
    public List<CreatureLook> Creatures { get; } = new();
    public List<PedestrianLook> Pedestrians { get; } = new();
    public List<BlobShadow> Shadows { get; } = new();
    public List<PathRibbon> Ribbons { get; } = new();
    public List<Label3D> Labels { get; } = new();
    public List<ParticleEffect> Particles { get; } = new();

    public void Collect(GameRuntime runtime)
    {
        // Clear keeps each list's capacity; without it, last frame's entries would stay and be
        // listed twice.
        StaticShapes.Clear();
        Shapes.Clear();
        Creatures.Clear();
        Pedestrians.Clear();
        Shadows.Clear();
        Ribbons.Clear();
        Labels.Clear();
        Particles.Clear();
        var objects = runtime.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.IsAlive || !go.ActiveInHierarchy)
                continue;
            for (var c = 0; c < go.ComponentCount; c++)
            {
                var component = go.GetComponentAt(c);
                // Checked per component, since a live, active object can still carry a disabled or
                // dead one.
                if (!component.Enabled || !component.IsAlive)
                    continue;
                // A component lands in at most one list, and other types are ignored; an object
                // with a MeshShape and a BlobShadow gives one entry in each.
                switch (component)
                {
                    // IsStatic is read anew on each pass, so a changed flag moves the shape at the
                    // next Collect.
                    case MeshShape shape:
                        (shape.IsStatic ? StaticShapes : Shapes).Add(shape);
                        break;
                    case CreatureLook creature:
                        Creatures.Add(creature);
                        break;
                    case PedestrianLook pedestrian:
                        Pedestrians.Add(pedestrian);
                        break;
                    case BlobShadow shadow:
                        Shadows.Add(shadow);
                        break;
                    case PathRibbon ribbon:
                        Ribbons.Add(ribbon);
                        break;
                    case Label3D label:
                        Labels.Add(label);
                        break;
                    case ParticleEffect particles:
                        // An effect with 0 live particles is left out until a later pass finds
                        // some.
                        if (particles.AliveCount > 0)
                            Particles.Add(particles);
                        break;
                }
            }
        }
    }
}
