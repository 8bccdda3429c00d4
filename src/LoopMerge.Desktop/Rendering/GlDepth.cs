namespace LoopMerge.Desktop.Rendering;

/// <summary>The depth test's comparison, which Raylib leaves at less-or-equal and does not expose.</summary>
public static unsafe class GlDepth
{
    private const int GlLess = 0x0201;
    private const int GlLessOrEqual = 0x0203;

    private static readonly delegate* unmanaged<int, void> DepthFunc =
        GlLibrary.TryExport("glDepthFunc", out var f) ? (delegate* unmanaged<int, void>)f : null;

    public static bool Available => DepthFunc != null;

    public static void Less() => DepthFunc(GlLess);

    public static void LessOrEqual() => DepthFunc(GlLessOrEqual);
}
