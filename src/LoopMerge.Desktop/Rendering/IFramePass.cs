namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// Something drawn in 2D over the world, in order: the HUD passes, then the cursor. Passes read the
/// scene and draw; they never change it.
/// </summary>
public interface IFramePass
{
    void Draw(in FrameContext context);

    /// <summary>
    /// Called before the world is drawn: a pass that already knows what it will cover with fully
    /// opaque pixels adds those screen rectangles to <paramref name="opaque"/>, so the world skips them.
    /// </summary>
    void Prepare(in FrameContext context, List<Raylib_cs.Rectangle> opaque)
    {
    }

    /// <summary>Parts of the last frame drawn from a cache of this pass, for the cache check's report.</summary>
    int CachedParts => 0;
}
