namespace LoopMerge.Engine.UI;

/// <summary>A coloured picture filling its rect, optionally cut by a fill amount.</summary>
public sealed class Image : Graphic
{
    private UiMaterial _material = new();

    /// <summary>Name of a procedural picture (see <see cref="UiSprites"/>); null draws a plain rectangle.</summary>
    public string? Sprite { get; set; }

    /// <summary>How much of the picture shows, 0 to 1 meant; stored as given, not clamped.</summary>
    public float FillAmount { get; set; } = 1f;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Radial360: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Corner radius in canvas units of the "rounded" picture and of plain rectangles.</summary>
    public float CornerRadius { get; set; }

    public override bool RaycastTarget { get; set; } = true;

    /// <summary>This image's own material unless one is assigned to share.</summary>
    public UiMaterial Material
    {
        get => _material;
        set => _material = value ?? throw new ArgumentNullException(nameof(value));
    }
}
