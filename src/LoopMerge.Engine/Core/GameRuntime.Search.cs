/*
 * Answers queries by walking the runtime's object and component lists from the start, so each call
 * costs time in proportion to their length. Destroyed entries stay listed until they are swept
 * out, hence the IsAlive tests.
 */
namespace LoopMerge.Engine.Core;

public sealed partial class GameRuntime
{
    /// <summary>The first active component of type <typeparamref name="T"/> in creation order.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive && c.GameObject.ActiveInHierarchy)
                return t;
        }

        return null;
    }

    /// <summary>
    /// Counts components, not objects: two matches on one object add 2. T may be a base class or
    /// interface.
    /// </summary>
    public int CountActive<T>() where T : class
    {
        var n = 0;
        foreach (var c in _components)
        {
            if (c is T && c.IsAlive && c.GameObject.ActiveInHierarchy)
                n++;
        }

        return n;
    }

    /// <summary>
    /// Appends without clearing, so a caller reusing a list must empty it first.
    /// </summary>
    public void FindAllActive<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive && c.GameObject.ActiveInHierarchy)
                results.Add(t);
        }
    }

    /// <summary>The first active object with the tag, in creation order.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
        {
            if (go.IsAlive && go.CompareTag(tag) && go.ActiveInHierarchy)
                return go;
        }

        return null;
    }

    /// <summary>
    /// Unlike the tag search, this also finds inactive objects; among duplicates the earliest
    /// listed wins.
    /// </summary>
    public GameObject? FindByName(string name)
    {
        foreach (var go in _objects)
        {
            if (go.IsAlive && go.Name == name)
                return go;
        }

        return null;
    }
}
