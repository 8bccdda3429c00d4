namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// Something drawn in 2D over the world, in order: the HUD passes, then the cursor. Passes read the
/// scene and draw; they never change it.
/// </summary>
public interface IFramePass
{
    void Draw(in FrameContext context);

    /// <summary>Parts of the last frame drawn from a cache of this pass, for the cache check's report.</summary>
    int CachedParts => 0;
}
