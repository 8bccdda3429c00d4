namespace LoopMerge.Engine.Core;

public sealed partial class GameRuntime
{
    public void Step(float realFrameTime)
    {
        Time.Advance(realFrameTime);
        var frame = Time.FrameCount;

        Phase = FramePhase.FirstFrame;
        RunStarts();

        Phase = FramePhase.Input;
        Input.Apply();

        Phase = FramePhase.Update;
        // Components added during this pass have not started yet, so the count is taken once.
        // EnableCalled is kept equal to "active and enabled" outside build scopes, which saves a
        // walk up the hierarchy per component.
        var count = _updating.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updating[i];
            if (c.EnableCalled && !c.Sleeping && c.Stage == ComponentStage.Started)
                c.Update();
        }

        Phase = FramePhase.Routines;
        Routines.ResumeFrameWaits(Time.DeltaTime, frame);

        Phase = FramePhase.Tweens;
        TweenPhase?.Update(Time.DeltaTime, frame);

        Phase = FramePhase.Triggers;
        Physics.Step();

        DrawHook?.Invoke();

        Phase = FramePhase.EndOfFrame;
        Routines.ResumeEndOfFrameWaits(frame);
        RunDestroys();
        if (Scenes.PendingIndex >= 0)
            LoadSceneNow(Scenes.PendingIndex);
        RemoveDead();
        FlushPreferences();
        Phase = FramePhase.Idle;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> OwnUpdate = new();

    /// <summary>Whether the type has a per-frame step of its own; only those are walked every frame.</summary>
    private static bool HasOwnUpdate(Type type) => OwnUpdate.GetOrAdd(type, static t =>
        t.GetMethod(nameof(Component.Update), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic |
                                             System.Reflection.BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component));

    private void RunStarts()
    {
        if (_pendingStart.Count == 0)
            return;
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var c in _startBatch)
        {
            c.PendingStart = false;
            // Switched off before its first frame: it is listed again when it is next on.
            if (!c.IsAlive || !c.EnableCalled || c.Stage != ComponentStage.Awake)
                continue;

            c.Stage = ComponentStage.Started;
            c.Start();
        }

        _startBatch.Clear();
    }
}
