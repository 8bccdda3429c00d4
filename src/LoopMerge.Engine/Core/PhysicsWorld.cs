using System.Numerics;
using LoopMerge.Engine.Physics;

namespace LoopMerge.Engine.Core;

/// <summary>
/// Finds contact volumes that start to overlap and raises the trigger-entered step once per new
/// pair, on every component of both objects.
/// </summary>
/// <remarks>
/// Each volume is swept from where it stood at the last contact step to where it stands now, so
/// a fast creature or a long frame cannot walk through a thin income gate unseen. A volume that
/// jumped (see <see cref="Collider.Teleported"/>) is tested where it stands only.
/// </remarks>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();
    private readonly List<(Collider A, Collider B)> _entered = new(64);
    private ShapeInstance[] _now = new ShapeInstance[64];
    private Vector3[] _moved = new Vector3[64];
    private Vector3[] _centre = new Vector3[64];
    private float[] _reach = new float[64];
    private bool[] _still = new bool[64];
    private float[] _minX = new float[64];
    private int[] _order = new int[64];
    private byte[] _role = new byte[64];
    private GameObject?[] _owner = new GameObject?[64];
    // Sized for a busy scene, so a new peak of contacts does not grow them during play.
    private HashSet<long> _touching = new(256);
    private HashSet<long> _touchingNext = new(256);
    private int _nextSerial;

    public int ColliderCount => _colliders.Count;

    /// <summary>Pairs found touching at the last contact step.</summary>
    public int TouchingPairCount => _touching.Count;

    internal void Add(Collider c)
    {
        if (c.PhysicsIndex >= 0)
            return;
        c.Serial = ++_nextSerial;
        c.HasLastCenter = false;
        c.Listens = AnyListener(c.GameObject);
        c.PhysicsIndex = _colliders.Count;
        _colliders.Add(c);
    }

    internal void Remove(Collider c)
    {
        var i = c.PhysicsIndex;
        if (i < 0)
            return;
        var last = _colliders.Count - 1;
        _colliders[i] = _colliders[last];
        _colliders[i].PhysicsIndex = i;
        _colliders.RemoveAt(last);
        c.PhysicsIndex = -1;
    }

    /// <summary>Frame step 7.</summary>
    internal void Step()
    {
        var n = _colliders.Count;
        if (_now.Length < n)
        {
            Array.Resize(ref _now, n * 2);
            Array.Resize(ref _moved, n * 2);
            Array.Resize(ref _centre, n * 2);
            Array.Resize(ref _reach, n * 2);
            Array.Resize(ref _still, n * 2);
            Array.Resize(ref _minX, n * 2);
            Array.Resize(ref _order, n * 2);
            Array.Resize(ref _role, n * 2);
            Array.Resize(ref _owner, n * 2);
        }

        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i];
            var shape = c.WorldShape();
            var centre = shape.Centre;
            _now[i] = shape;
            var moved = c.HasLastCenter ? centre - c.LastCenter : Vector3.Zero;
            _still[i] = c.HasLastCenter && moved == Vector3.Zero && shape.Equals(c.LastShape);
            _moved[i] = moved;
            _centre[i] = centre;
            // Everything the volume can have touched this frame lies within this of its centre.
            _reach[i] = shape.BoundingRadius + moved.Length();
            c.LastCenter = centre;
            c.LastShape = shape;
            c.HasLastCenter = true;
            _role[i] = (byte)((c.IsTrigger ? IsTriggerRole : 0) | (c.Listens ? ListensRole : 0));
            _owner[i] = c.GameObject;
        }

        // Sweep along x: after sorting by the left edge of each volume's reach, a volume can only
        // touch those that start before its own right edge.
        for (var k = 0; k < n; k++)
        {
            _order[k] = k;
            _minX[k] = _centre[k].X - _reach[k];
        }

        Array.Sort(_minX, _order, 0, n);
        // The pair test reads only these arrays; a volume itself is looked at once a pair may touch.
        for (var oi = 0; oi < n; oi++)
        {
            var i = _order[oi];
            var roleA = _role[i];
            var ownerA = _owner[i];
            var centreA = _centre[i];
            var reachA = _reach[i];
            var maxX = centreA.X + reachA;
            for (var oj = oi + 1; oj < n && _minX[oj] <= maxX; oj++)
            {
                var j = _order[oj];
                // Nobody would hear of it: two pedestrians, or two gates, touching.
                var roles = roleA | _role[j];
                if ((roles & IsTriggerRole) == 0 || (roles & ListensRole) == 0)
                    continue;
                if (ReferenceEquals(ownerA, _owner[j]))
                    continue;
                var reach = reachA + _reach[j];
                if (Vector3.DistanceSquared(centreA, _centre[j]) > reach * reach)
                    continue;

                var a = _colliders[i];
                var b = _colliders[j];

                var key = PairKey(a.Serial, b.Serial);
                if (_still[i] && _still[j])
                {
                    // Two volumes that did not change cannot start or stop touching.
                    if (_touching.Contains(key))
                        _touchingNext.Add(key);
                    continue;
                }

                ref readonly var sa = ref _now[i];
                ref readonly var sb = ref _now[j];
                var relative = _moved[i] - _moved[j];
                var overlapsNow = ShapeMath.Overlaps(sa, sb);
                var touched = overlapsNow ||
                              (relative != Vector3.Zero &&
                               ShapeMath.SweptOverlaps(sa.Translated(-relative), relative, sb));
                if (!touched)
                    continue;
                if (!_touching.Contains(key))
                    _entered.Add((a, b));
                if (overlapsNow)
                    _touchingNext.Add(key);
            }
        }

        (_touching, _touchingNext) = (_touchingNext, _touching);
        _touchingNext.Clear();
        // No volume is kept alive by the scan's scratch.
        Array.Clear(_owner, 0, n);

        // Handlers run after the scan: they may switch volumes off or destroy objects.
        for (var k = 0; k < _entered.Count; k++)
        {
            var (a, b) = _entered[k];
            Raise(a, b);
            Raise(b, a);
        }

        _entered.Clear();
    }

    private static void Raise(Collider self, Collider other)
    {
        if (!self.IsAlive || !other.IsAlive)
            return;
        var go = self.GameObject;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (c.IsActiveAndEnabled)
                c.OnTriggerEnter(other);
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> Overrides = new();

    private static bool AnyListener(GameObject go)
    {
        for (var i = 0; i < go.ComponentCount; i++)
        {
            var type = go.GetComponentAt(i).GetType();
            if (Overrides.GetOrAdd(type, static t =>
                {
                    var m = t.GetMethod("OnTriggerEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
                    return m != null && m.DeclaringType != typeof(Component);
                }))
                return true;
        }

        return false;
    }

    private const byte IsTriggerRole = 1;
    private const byte ListensRole = 2;

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
