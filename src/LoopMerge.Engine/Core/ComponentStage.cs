namespace LoopMerge.Engine.Core;

/// <summary>
/// The stages a component passes through, in order. Within one life of its object a component never
/// goes back; a destroyed copy of a reusable template born again starts its next life at
/// <see cref="Created"/> (its object's <see cref="GameObject.Life"/> tells the lives apart).
/// </summary>
public enum ComponentStage
{
    /// <summary>Attached, but its object has not been active yet (or the scene is still being built).</summary>
    Created,

    /// <summary>Its creation step ran; it waits for its first-frame step at the start of the next frame.</summary>
    Awake,

    /// <summary>Its first-frame step ran; it takes part in every frame while active and enabled.</summary>
    Started,

    /// <summary>Destroyed: every reference to it counts as empty.</summary>
    Destroyed,
}
