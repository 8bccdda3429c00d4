namespace LoopMerge.Engine.Core;

public sealed partial class GameRuntime
{
    /// <summary>
    /// Loads a scene at once (start-up); during play use <see cref="SceneList.Load"/>. Called in the
    /// middle of a frame it waits for the end of the frame, since the frame is walking the objects.
    /// </summary>
    public void LoadSceneNow(int index)
    {
        if (Phase is not (FramePhase.Idle or FramePhase.EndOfFrame))
        {
            Scenes.Load(index);
            return;
        }

        var scene = Scenes[index];
        Scenes.PendingIndex = -1;
        for (var i = _objects.Count - 1; i >= 0; i--)
        {
            var go = _objects[i];
            if (go.IsAlive && go.Transform.Parent == null && !go.KeepAcrossScenes)
                DestroyImmediate(go);
        }

        RemoveDead();
        Scenes.ActiveIndex = index;
        Scenes.LoadCount++;
        Time.ResetLevelTime();
        BeginBuild();
        try
        {
            scene.Build(this);
        }
        finally
        {
            EndBuild();
        }
    }
}
