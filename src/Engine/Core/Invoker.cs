/*
 * Holds pending calls in a list and runs the due ones on each Step. Add finds the method by
 * reflection and binds it to its owner, without merging repeated requests. Cancel only marks
 * entries; Step removes them after its loop, so a running call can add or cancel entries without
 * shifting the indexes.
 */
using System.Reflection;

namespace Engine;

/// <summary>Delayed calls of a component's method by name, on the scaled game clock.</summary>
public sealed class Invoker
{
    private sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required Action Call;
        public float Due;
        /// <summary>
        /// Zero or less means a single call.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    /// <summary>
    /// Shared by all instances, hence the lock in Resolve; a null value remembers a failed lookup.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly List<Entry> _entries = new();

    public int Count => _entries.Count;

    internal void Add(Component owner, string methodName, float delay, float repeatRate)
    {
        var method = Resolve(owner.GetType(), methodName);
        if (method is null)
        {
            Log.Warning($"Invoke: {owner.GetType().Name} has no method '{methodName}' without parameters.");
            return;
        }
        var call = (Action)method.CreateDelegate(typeof(Action), owner);
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = methodName,
            Call = call,
            Due = Time.time + Math.Max(0f, delay),
            Repeat = repeatRate,
        });
    }

    internal void Cancel(Component owner, string? methodName)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner && (methodName is null || e.Name == methodName))
            {
                e.Cancelled = true;
            }
        }
    }

    internal bool IsInvoking(Component owner, string methodName)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.Owner == owner && e.Name == methodName)
            {
                return true;
            }
        }
        return false;
    }

    internal void Step()
    {
        // Entries added by a call during this pass wait for the next Step.
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled)
            {
                continue;
            }
            if (!e.Owner.IsAlive)
            {
                e.Cancelled = true;
                continue;
            }
            if (Time.time < e.Due - 1e-6f)
            {
                continue;
            }
            if (e.Repeat > 0f)
            {
                // Counts from the old due time, so lateness does not accumulate: due 1.0, repeat
                // 0.5, run at 1.7 gives 1.5, and the next Step calls again. A Step makes at most
                // one call per entry.
                e.Due += e.Repeat;
            }
            else
            {
                // Marked before the call, so inside it IsInvoking ignores this entry and the
                // method may queue itself again.
                e.Cancelled = true;
            }
            try
            {
                e.Call();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Invoke {e.Name} on {e.Owner.name}");
            }
        }
        if (_entries.Count > 0)
        {
            _entries.RemoveAll(static e => e.Cancelled);
        }
    }

    private static MethodInfo? Resolve(Type type, string name)
    {
        lock (Methods)
        {
            if (!Methods.TryGetValue((type, name), out var method))
            {
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
                // Walks up the base types because reflection on a derived type leaves out private
                // methods of its bases. The most derived match wins.
                for (var t = type; t is not null && method is null; t = t.BaseType)
                {
                    method = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                }
                // An Action needs a void method; a non-void match also ends the search, even if a
                // base has a void one.
                if (method is not null && method.ReturnType != typeof(void))
                {
                    method = null;
                }
                Methods[(type, name)] = method;
            }
            return method;
        }
    }
}
