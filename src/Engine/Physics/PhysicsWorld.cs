using System.Numerics;

namespace Engine;

/// <summary>
/// The colliders of one world and the overlaps between them. Each step finds every overlapping pair that
/// has at least one trigger in it (sort-and-sweep on X over the colliders' bounds), then delivers the exits
/// of pairs that ended and the enters of pairs that began, in creation order of the colliders. A collider
/// that leaves (disabled, its object deactivated or destroyed) delivers its exits at once, so no one is left
/// thinking it is still inside. Colliders on the same object never pair with each other.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    // Room for a grown base from the start: the lists do not reallocate as buildings open.
    private readonly List<Collider> _colliders = new(128);
    private readonly Dictionary<int, Collider> _byId = new(128);
    // Pair keys, each list kept in ascending order: this step's overlaps are sorted once and compared with the
    // pairs already touching in one walk, which hands the exits and the enters over in key order.
    private readonly List<long> _touching = new();
    private readonly List<long> _found = new();
    private readonly List<long> _ended = new();
    private readonly List<long> _began = new();
    private readonly Stack<List<long>> _spareLists = new();
    private readonly List<Collider> _stale = new();
    private bool _entriesFresh;
    private Entry[] _entries = new Entry[64];
    private float[] _keys = new float[64];
    private int[] _order = new int[64];
    private int _nextId = 1;
    private int _sorted;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Colliders currently taking part (enabled on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Pairs that are inside each other right now.</summary>
    public int TouchingPairCount => _touching.Count;

    public bool AreTouching(Collider a, Collider b) =>
        a.IsRegistered && b.IsRegistered && _touching.BinarySearch(Key(a.PhysicsId, b.PhysicsId)) >= 0;

    internal void Step()
    {
        var n = _colliders.Count;
        RefreshEntries(n);
        SortByMinX(n);

        _found.Clear();
        for (var a = 0; a < n; a++)
        {
            ref readonly var ea = ref _entries[_order[a]];
            var maxX = ea.Max.X;
            for (var b = a + 1; b < n && _keys[b] <= maxX; b++)
            {
                ref readonly var eb = ref _entries[_order[b]];
                if ((ea.Trigger || eb.Trigger) && ea.Owner != eb.Owner && Overlap(in ea, in eb))
                {
                    _found.Add(Key(ea.Id, eb.Id));
                }
            }
        }

        _found.Sort();

        // Pairs touching before and not found now, in key order.
        _ended.Clear();
        for (int t = 0, f = 0; t < _touching.Count; t++)
        {
            var key = _touching[t];
            while (f < _found.Count && _found[f] < key)
            {
                f++;
            }
            if (f >= _found.Count || _found[f] != key)
            {
                _ended.Add(key);
            }
        }
        for (var i = 0; i < _ended.Count; i++)
        {
            var key = _ended[i];
            if (RemoveTouching(key) && TryResolve(key, out var a, out var b))
            {
                Deliver(a, b, enter: false);
            }
        }

        // Found now and not touching (after the exits, whose callbacks may have ended other pairs), in key order.
        _began.Clear();
        for (int f = 0, t = 0; f < _found.Count; f++)
        {
            var key = _found[f];
            while (t < _touching.Count && _touching[t] < key)
            {
                t++;
            }
            if (t >= _touching.Count || _touching[t] != key)
            {
                _began.Add(key);
            }
        }
        for (var i = 0; i < _began.Count; i++)
        {
            var key = _began[i];
            // An earlier callback may have switched one of the two off; it then never entered.
            if (TryResolve(key, out var a, out var b) && AddTouching(key))
            {
                Deliver(a, b, enter: true);
            }
        }
    }

    /// <summary>
    /// Brings the entries up to date: all of them after the list changed, else only those of colliders whose
    /// transform, shape or trigger flag changed since the last step. Most colliders are scenery.
    /// </summary>
    private void RefreshEntries(int n)
    {
        if (_entriesFresh)
        {
            for (var i = 0; i < _stale.Count; i++)
            {
                var c = _stale[i];
                c.EntryStale = false;
                if (c.EntrySlot >= 0 && c.EntrySlot < n && _colliders[c.EntrySlot] == c)
                {
                    _entries[c.EntrySlot] = new Entry(c);
                }
            }
            _stale.Clear();
            return;
        }
        EnsureCapacity(n);
        for (var i = 0; i < _stale.Count; i++)
        {
            _stale[i].EntryStale = false;
        }
        _stale.Clear();
        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i];
            c.EntrySlot = i;
            _entries[i] = new Entry(c);
        }
        _entriesFresh = true;
    }

    internal void Stale(Collider c) => _stale.Add(c);

    private bool AddTouching(long key)
    {
        var at = _touching.BinarySearch(key);
        if (at >= 0)
        {
            return false;
        }
        _touching.Insert(~at, key);
        return true;
    }

    private bool RemoveTouching(long key)
    {
        var at = _touching.BinarySearch(key);
        if (at < 0)
        {
            return false;
        }
        _touching.RemoveAt(at);
        return true;
    }

    internal void Add(Collider c)
    {
        if (c.IsRegistered)
        {
            return;
        }
        if (c.PhysicsId == 0)
        {
            c.PhysicsId = _nextId++;
        }
        c.IsRegistered = true;
        _byId[c.PhysicsId] = c;
        var at = _colliders.Count;
        while (at > 0 && _colliders[at - 1].PhysicsId > c.PhysicsId)
        {
            at--;
        }
        _colliders.Insert(at, c);
        _entriesFresh = false;
    }

    internal void Remove(Collider c)
    {
        if (!c.IsRegistered)
        {
            return;
        }
        c.IsRegistered = false;
        _byId.Remove(c.PhysicsId);
        _colliders.Remove(c);
        _entriesFresh = false;
        var pairs = _spareLists.Count > 0 ? _spareLists.Pop() : new List<long>();
        for (var i = 0; i < _touching.Count; i++)
        {
            var key = _touching[i];
            if ((int)(key >> 32) == c.PhysicsId || (int)(key & 0xFFFFFFFF) == c.PhysicsId)
            {
                pairs.Add(key);
            }
        }
        for (var i = 0; i < pairs.Count; i++)
        {
            RemoveTouching(pairs[i]);
        }
        for (var i = 0; i < pairs.Count; i++)
        {
            var key = pairs[i];
            var otherId = (int)(key >> 32) == c.PhysicsId ? (int)(key & 0xFFFFFFFF) : (int)(key >> 32);
            if (_byId.TryGetValue(otherId, out var other))
            {
                if (c.PhysicsId < otherId)
                {
                    Deliver(c, other, enter: false);
                }
                else
                {
                    Deliver(other, c, enter: false);
                }
            }
        }
        pairs.Clear();
        _spareLists.Push(pairs);
    }

    /// <summary>
    /// Bounds of the static solid boxes not on <paramref name="self"/>, into <paramref name="into"/> in collider
    /// order: those whose ground rectangle (X, Z) widened by <paramref name="reach"/> holds <paramref name="around"/>.
    /// </summary>
    internal void GatherStaticSolids(GameObject? self, List<Bounds> into, Vector2 around, float reach)
    {
        into.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsStaticSolid || c.gameObject == self)
            {
                continue;
            }
            var b = c.bounds;
            var min = b.min;
            var max = b.max;
            if (around.X >= min.X - reach && around.X <= max.X + reach && around.Y >= min.Z - reach && around.Y <= max.Z + reach)
            {
                into.Add(b);
            }
        }
    }

    /// <summary>The same for every such box, however far.</summary>
    internal void GatherStaticSolids(GameObject? self, List<Bounds> into) =>
        GatherStaticSolids(self, into, Vector2.Zero, float.PositiveInfinity);

    /// <summary>Fills <paramref name="results"/> with every collider (triggers too) that meets the sphere.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        results.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            bool hit;
            if (c.IsSphere)
            {
                var r = radius + c.SphereRadius;
                hit = Vector3.DistanceSquared(center, c.SphereCenter) <= r * r;
            }
            else
            {
                hit = Vector3.DistanceSquared(center, c.bounds.ClosestPoint(center)) <= radius * radius;
            }
            if (hit)
            {
                results.Add(c);
            }
        }
        return results.Count;
    }

    /// <summary>The nearest solid (non-trigger) collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance >= 0f))
        {
            return false;
        }
        var dir = Vector3.Normalize(direction);
        var best = maxDistance;
        var found = false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.isTrigger)
            {
                continue;
            }
            if (c.IsSphere
                    ? RaySphere(origin, dir, c.SphereCenter, c.SphereRadius, best, out var t, out var normal)
                    : RayBox(origin, dir, c.bounds, best, out t, out normal))
            {
                best = t;
                found = true;
                hit = new RaycastHit { point = origin + dir * t, normal = normal, distance = t, collider = c };
            }
        }
        return found;
    }

    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxT, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        var oc = o - c;
        var b = Vector3.Dot(oc, d);
        var cc = oc.LengthSquared() - r * r;
        if (cc <= 0f)
        {
            n = -d;
            return true;
        }
        var disc = b * b - cc;
        if (b > 0f || disc < 0f)
        {
            return false;
        }
        t = -b - MathF.Sqrt(disc);
        if (t > maxT)
        {
            return false;
        }
        n = Vector3.Normalize(o + d * t - c);
        return true;
    }

    private static bool RayBox(Vector3 o, Vector3 d, Bounds box, float maxT, out float t, out Vector3 n)
    {
        var tMin = 0f;
        var tMax = maxT;
        var axis = -1;
        var sign = 0f;
        var min = box.min;
        var max = box.max;
        for (var a = 0; a < 3; a++)
        {
            var oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z;
            var da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            var lo = a == 0 ? min.X : a == 1 ? min.Y : min.Z;
            var hi = a == 0 ? max.X : a == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < lo || oa > hi)
                {
                    t = 0f;
                    n = default;
                    return false;
                }
                continue;
            }
            var t1 = (lo - oa) / da;
            var t2 = (hi - oa) / da;
            var s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                axis = a;
                sign = s;
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                t = 0f;
                n = default;
                return false;
            }
        }
        t = tMin;
        n = axis switch
        {
            0 => new Vector3(sign, 0f, 0f),
            1 => new Vector3(0f, sign, 0f),
            2 => new Vector3(0f, 0f, sign),
            _ => -d,
        };
        return true;
    }

    private bool TryResolve(long key, out Collider a, out Collider b)
    {
        var okA = _byId.TryGetValue((int)(key >> 32), out var ca);
        var okB = _byId.TryGetValue((int)(key & 0xFFFFFFFF), out var cb);
        a = ca!;
        b = cb!;
        return okA && okB;
    }

    /// <summary>The trigger's object hears first, then the other; with two triggers, the older first.</summary>
    private static void Deliver(Collider older, Collider newer, bool enter)
    {
        var (first, second) = older.isTrigger || !newer.isTrigger ? (older, newer) : (newer, older);
        Send(first.gameObject, second, enter);
        Send(second.gameObject, first, enter);
    }

    private static void Send(GameObject target, Collider other, bool enter)
    {
        // Enters go to live, enabled components of active objects. Exits also reach the components of an
        // object that is being deactivated, so that both sides forget the pair; a destroyed object hears nothing.
        if (!target.IsAlive)
        {
            return;
        }
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (enter ? !c.isActiveAndEnabled : !(c.IsAlive && c.enabled))
            {
                continue;
            }
            try
            {
                if (enter)
                {
                    c.OnTriggerEnter(other);
                }
                else
                {
                    c.OnTriggerExit(other);
                }
            }
            catch (Exception e)
            {
                var call = enter ? "OnTriggerEnter" : "OnTriggerExit";
                Log.Exception(e, $"{call} of {c.GetType().Name} on '{target.name}'");
            }
        }
    }

    private static long Key(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static bool Overlap(in Entry a, in Entry b)
    {
        if (a.Max.X < b.Min.X || a.Min.X > b.Max.X || a.Max.Y < b.Min.Y || a.Min.Y > b.Max.Y ||
            a.Max.Z < b.Min.Z || a.Min.Z > b.Max.Z)
        {
            return false;
        }
        if (a.Sphere && b.Sphere)
        {
            var r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(a.SphereCenter, b.SphereCenter) <= r * r;
        }
        if (a.Sphere || b.Sphere)
        {
            ref readonly var s = ref a.Sphere ? ref a : ref b;
            ref readonly var box = ref a.Sphere ? ref b : ref a;
            var closest = Vector3.Clamp(s.SphereCenter, box.Min, box.Max);
            return Vector3.DistanceSquared(closest, s.SphereCenter) <= s.Radius * s.Radius;
        }
        return true;
    }

    /// <summary>
    /// Orders the entries by the low X of their bounds, starting from last step's order: things move little
    /// between steps, so the insertion sort has almost nothing to do. Any starting order gives the same result.
    /// </summary>
    private void SortByMinX(int n)
    {
        if (n != _sorted)
        {
            for (var i = 0; i < n; i++)
            {
                _order[i] = i;
            }
            _sorted = n;
        }
        for (var i = 0; i < n; i++)
        {
            _keys[i] = _entries[_order[i]].Min.X;
        }
        for (var i = 1; i < n; i++)
        {
            var key = _keys[i];
            var item = _order[i];
            var j = i - 1;
            while (j >= 0 && _keys[j] > key)
            {
                _keys[j + 1] = _keys[j];
                _order[j + 1] = _order[j];
                j--;
            }
            _keys[j + 1] = key;
            _order[j + 1] = item;
        }
    }

    private void EnsureCapacity(int n)
    {
        if (_entries.Length >= n)
        {
            return;
        }
        var size = Math.Max(n, _entries.Length * 2);
        _entries = new Entry[size];
        _keys = new float[size];
        _order = new int[size];
        _sorted = 0;
        _entriesFresh = false;
    }

    internal readonly struct Entry
    {
        public readonly GameObject Owner;
        public readonly Vector3 Min;
        public readonly Vector3 Max;
        public readonly Vector3 SphereCenter;
        public readonly float Radius;
        public readonly int Id;
        public readonly bool Trigger;
        public readonly bool Sphere;

        public Entry(Collider c)
        {
            Owner = c.gameObject;
            Id = c.PhysicsId;
            Trigger = c.isTrigger;
            Sphere = c.IsSphere;
            if (Sphere)
            {
                SphereCenter = c.SphereCenter;
                Radius = c.SphereRadius;
                Min = SphereCenter - new Vector3(Radius);
                Max = SphereCenter + new Vector3(Radius);
            }
            else
            {
                var b = c.bounds;
                Min = b.min;
                Max = b.max;
                SphereCenter = b.center;
                Radius = 0f;
            }
        }
    }
}
