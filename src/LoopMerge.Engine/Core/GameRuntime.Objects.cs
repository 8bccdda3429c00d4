namespace LoopMerge.Engine.Core;

public sealed partial class GameRuntime
{
    private long _transformStamp;

    /// <summary>Count of transform changes so far; see <see cref="Transform.UnchangedSince"/>.</summary>
    public long TransformStamp => _transformStamp;

    internal long NextTransformStamp() => ++_transformStamp;

    internal long Register(GameObject gameObject)
    {
        _objects.Add(gameObject);
        return ++_nextId;
    }

    internal void RegisterComponent(Component component)
    {
        _components.Add(component);
        if (HasOwnUpdate(component.GetType()))
            _updating.Add(component);
        RefreshComponent(component);
    }

    /// <summary>
    /// Defers creation, enable and disable steps of everything made or switched until the matching
    /// <see cref="EndBuild"/>, so a builder can set fields first.
    /// </summary>
    public void BeginBuild()
    {
        if (_buildDepth++ == 0)
            _buildScopeStarts.Push(_buildQueue.Count);
    }

    public void EndBuild()
    {
        if (_buildDepth == 0)
            throw new InvalidOperationException("EndBuild without BeginBuild.");
        if (--_buildDepth > 0)
            return;
        // A creation step may build more objects. That inner scope runs and removes its own
        // entries before it returns, so every object is awake when its builder gets it back,
        // and this loop never sees them.
        var start = _buildScopeStarts.Pop();
        try
        {
            for (var i = start; i < _buildQueue.Count; i++)
            {
                var c = _buildQueue[i];
                c.InBuildQueue = false;
                RefreshComponent(c);
            }
        }
        finally
        {
            for (var i = start; i < _buildQueue.Count; i++)
                _buildQueue[i].InBuildQueue = false;
            _buildQueue.RemoveRange(start, _buildQueue.Count - start);
        }
    }

    /// <summary>Copies <paramref name="template"/> under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(ObjectTemplate template, Transform? parent = null)
    {
        if (template.Reuse != null)
            return InstantiateReusable(template, parent);
        BeginBuild();
        GameObject root;
        try
        {
            root = template.Build(this);
            if (parent != null)
                root.Transform.SetParent(parent);
        }
        finally
        {
            EndBuild();
        }

        return root;
    }

    /// <summary>Runs <paramref name="build"/> with creation steps deferred until it returns.</summary>
    public T Build<T>(Func<T> build)
    {
        BeginBuild();
        try
        {
            return build();
        }
        finally
        {
            EndBuild();
        }
    }

    internal void RefreshSubtree(GameObject root) => RefreshObject(root);

    private void RefreshObject(GameObject go)
    {
        for (var i = 0; i < go.ComponentCount; i++)
            RefreshComponent(go.GetComponentAt(i));
        for (var i = 0; i < go.Transform.ChildCount; i++)
            RefreshObject(go.Transform.GetChild(i).GameObject);
    }

    /// <summary>
    /// Runs whatever creation, enable or disable step the component's state now calls for; inside
    /// a build scope the component waits for the end of the scope.
    /// </summary>
    internal void RefreshComponent(Component c)
    {
        if (!c.IsAlive)
            return;
        if (_buildDepth > 0)
        {
            if (!c.InBuildQueue)
            {
                c.InBuildQueue = true;
                _buildQueue.Add(c);
            }

            return;
        }

        ApplyState(c);
    }

    private void ApplyState(Component c)
    {
        // Whatever a creation step switches on its own object is settled when the step returns,
        // so the enable step never runs before the creation step has finished.
        if (c.IsAwaking)
            return;
        var active = c.GameObject.ActiveInHierarchy;
        if (c.Stage == ComponentStage.Created)
        {
            if (!active)
                return;
            c.Stage = ComponentStage.Awake;
            c.IsAwaking = true;
            try
            {
                c.Awake();
            }
            finally
            {
                c.IsAwaking = false;
            }

            if (!c.IsAlive)
                return;
            active = c.GameObject.ActiveInHierarchy;
        }

        var want = active && c.Enabled;
        // Only components that are on wait for their first frame, so switched-off parts of the
        // scene (hidden panels, closed lanes) cost the frame loop nothing.
        if (want && c.Stage == ComponentStage.Awake && !c.PendingStart)
        {
            c.PendingStart = true;
            _pendingStart.Add(c);
        }

        if (want == c.EnableCalled)
            return;
        c.EnableCalled = want;
        if (want)
        {
            c.OnEnable();
        }
        else
        {
            Routines.StopAll(c);
            c.OnDisable();
        }
    }
}
