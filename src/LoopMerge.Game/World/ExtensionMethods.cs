namespace LoopMerge.Game.World;

public static class ExtensionMethods
{
    /// <summary>Maps a value linearly from one range to another, without clamping.</summary>
    public static float Remap(this float value, float from1, float to1, float from2, float to2) =>
        (value - from1) / (to1 - from1) * (to2 - from2) + from2;
}
