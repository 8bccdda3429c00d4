/*
 * Receives a game's progression events, each a status with a name.
 */
namespace LoopMerge.Engine.Platform;

public interface IAnalytics
{
    void Initialize();

    void ProgressionEvent(ProgressionStatus status, string name);
}
