namespace LoopMerge.Game.Tutorial;

/// <summary>The HUD canvas the guide's hand is placed on; the HUD controller implements it.</summary>
public interface IHudCanvas
{
    /// <summary>Screen pixels per canvas unit; 1 when the HUD has no canvas.</summary>
    float CanvasScaleFactor { get; }
}
