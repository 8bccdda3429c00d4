using System.Reflection;

namespace LoopMerge.TestSupport;

/// <summary>
/// The namespaces of one assembly as layers: each may use only the ones its table lists. A layer is
/// the namespace under the assembly's root ("" for the root itself, "Rendering.Hud" for a nested one).
/// </summary>
public sealed class Layers
{
    private readonly string _root;
    private readonly IReadOnlyDictionary<string, string[]> _allowed;
    private readonly List<TypeReferences.Use> _uses;
    private readonly Assembly _assembly;

    /// <param name="assembly">The compiled assembly to read.</param>
    /// <param name="allowed">Layer -> the layers of the same assembly it may use besides itself.</param>
    public Layers(Assembly assembly, IReadOnlyDictionary<string, string[]> allowed)
    {
        _assembly = assembly;
        _root = assembly.GetName().Name!;
        _allowed = allowed;
        _uses = TypeReferences.Read(assembly.Location);
    }

    /// <summary>Every use of one layer by another that the table does not allow, grouped by arrow.</summary>
    public List<string> Forbidden() =>
        Arrows()
            .Where(g => !_allowed.TryGetValue(g.Key.From, out var below) || !below.Contains(g.Key.To))
            .Select(g => $"{Name(g.Key.From)} -> {Name(g.Key.To)}: " +
                         string.Join(", ", g.Select(u => Short(u.FromType) + " uses " + Short(u.ToType)).Distinct().Order()))
            .Order()
            .ToList();

    /// <summary>
    /// Fails on every arrow the table does not allow, on a namespace without a row, and on a table
    /// that holds a cycle.
    /// </summary>
    public void AssertFollowed()
    {
        var forbidden = Forbidden();
        Assert.True(forbidden.Count == 0, "Arrows against the layers:\n" + string.Join("\n", forbidden));
        var unplaced = Unplaced();
        Assert.True(unplaced.Count == 0, "Namespaces without a layer: " + string.Join(", ", unplaced));
        AssertAcyclic(_allowed);
    }

    /// <summary>The namespaces of the assembly that have no row in the table.</summary>
    public List<string> Unplaced() =>
        _assembly.GetTypes()
            .Select(t => t.Namespace ?? "")
            .Where(ns => Layer(ns) is { } layer && !_allowed.ContainsKey(layer))
            .Distinct()
            .Order()
            .ToList();

    /// <summary>The namespace-level graph: "From -> To (number of type pairs)", one line per arrow.</summary>
    public List<string> Graph() =>
        Arrows()
            .Select(g => $"{Name(g.Key.From)} -> {Name(g.Key.To)} ({g.Select(u => (u.FromType, u.ToType)).Distinct().Count()})")
            .Order()
            .ToList();

    /// <summary>
    /// Fails when the table itself allows a cycle (A may use B and B, through any path, may use A):
    /// a table with one would let two layers grow into each other unnoticed.
    /// </summary>
    public static void AssertAcyclic(IReadOnlyDictionary<string, string[]> allowed)
    {
        var state = new Dictionary<string, int>();
        var path = new List<string>();
        foreach (var layer in allowed.Keys.Order())
            Visit(layer);

        void Visit(string layer)
        {
            if (state.GetValueOrDefault(layer) == 2)
                return;
            path.Add(layer);
            Assert.True(state.GetValueOrDefault(layer) != 1, "The layer table has a cycle: " + string.Join(" -> ", path.Skip(path.IndexOf(layer)).Select(Name)));
            state[layer] = 1;
            foreach (var below in allowed.GetValueOrDefault(layer) ?? [])
                Visit(below);
            state[layer] = 2;
            path.RemoveAt(path.Count - 1);
        }
    }

    private IEnumerable<IGrouping<(string From, string To), TypeReferences.Use>> Arrows() =>
        _uses
            .Select(u => (Use: u, From: Layer(u.FromNamespace), To: Layer(u.ToNamespace)))
            .Where(x => x.From != null && x.To != null && x.From != x.To)
            .GroupBy(x => (x.From!, x.To!), x => x.Use);

    /// <summary>The layer of a namespace of this assembly, or null for one outside it.</summary>
    private string? Layer(string ns)
    {
        if (ns == _root)
            return "";
        return ns.StartsWith(_root + ".", StringComparison.Ordinal) ? ns[(_root.Length + 1)..] : null;
    }

    private static string Name(string layer) => layer.Length == 0 ? "(root)" : layer;

    private static string Short(string fullName) => fullName[(fullName.LastIndexOf('.') + 1)..];
}
