using LoopMerge.Engine.Core;
using LoopMerge.Engine.Paths;

namespace LoopMerge.Game.Track;

/// <summary>Keeps an income marker at its fraction of a lane's path, facing along the path.</summary>
public sealed class LaneIncome : Component
{
    public const string MarkerTag = "LaneIncome";

    public PathObject? TargetPath;
    public float Dist;

    protected override void Update() => Place();

    /// <summary>Puts the marker at its place; the scene builder also calls it so the marker starts there.</summary>
    public void Place()
    {
        var path = TargetPath?.Path;
        if (path == null)
            return;
        var d = Dist * path.Length;
        Transform.Position = path.GetPointAtDistance(d, EndOfPathInstruction.Loop);
        Transform.Rotation = path.GetRotationAtDistance(d, EndOfPathInstruction.Loop);
    }
}
