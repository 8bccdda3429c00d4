namespace LoopMerge.Engine.Core;

/// <summary>The stages a component passes through, in order. A component never goes back.</summary>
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
