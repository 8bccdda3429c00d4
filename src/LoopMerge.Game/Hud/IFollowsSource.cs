using LoopMerge.Engine.Core;

namespace LoopMerge.Game.Hud;

/// <summary>A floating text that keeps to the thing it came from while it floats.</summary>
public interface IFollowsSource
{
    Transform? Source { get; set; }
}
