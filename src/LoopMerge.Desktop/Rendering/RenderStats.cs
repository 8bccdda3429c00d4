namespace LoopMerge.Desktop.Rendering;

/// <summary>Counts of the last drawn frame, for the frame-statistics line and tests.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int Vertices;
    public int Creatures;
    public int Shapes;
    public int Labels;
    public int Particles;
    public int Culled;
}
