using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.UI;

/// <summary>A HUD text drawn inside its rect.</summary>
public sealed class TextLabel : Graphic
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Bold { get; set; }

    public bool Outline { get; set; }

    public ColorRgba OutlineColor { get; set; } = ColorRgba.Black;

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    // Labels are decoration by default, so floating texts never swallow a press; a label on a
    // button passes its press on to the button either way.
    public override bool RaycastTarget { get; set; }
}
