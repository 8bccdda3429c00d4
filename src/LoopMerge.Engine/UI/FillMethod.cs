namespace LoopMerge.Engine.UI;

public enum FillMethod
{
    /// <summary>The whole picture; the fill amount is ignored.</summary>
    None,

    /// <summary>A bar cut at FillAmount × width, from the fill origin side.</summary>
    Horizontal,

    /// <summary>A pie slice of FillAmount × 360 degrees, from the fill origin.</summary>
    Radial360,
}
