/*
 * Keeps timed entries, each either a method call on a behaviour or a destruction. New entries wait
 * in _added until the next Run merges them, so called methods can schedule more without changing
 * the list being walked. Cancelling only sets a flag; Run skips flagged entries, and its last pass
 * clears them and moves them to _spare for reuse.
 */
using System.Reflection;

namespace Fireteam.Engine;

/// <summary>Delayed and repeated calls by method name, and delayed destruction, all in game time.</summary>
internal sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public Behaviour? owner;
        public string? method;
        public MethodInfo? info;
        public EngineObject? toDestroy;
        public double due;
        /// <summary>
        /// Interval between calls; zero or less means a single call.
        /// </summary>
        public float repeat;
        public bool cancelled;
    }

    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _added = new();
    /// <summary>Entries done with, kept for the next call (a kill feed entry's 4 s removal, say), so a call allocates nothing.</summary>
    private readonly Stack<Entry> _spare = new();
    /// <summary>
    /// Shared by all instances and guarded by its own lock. Failed lookups are stored as null, so
    /// they are not searched again.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();

    public void Clear()
    {
        _entries.Clear();
        _added.Clear();
    }

    public void Add(Behaviour owner, string method, float delay, float repeat)
    {
        MethodInfo? info = Resolve(owner.GetType(), method);
        if (info is null)
        {
            Log.Error($"Invoke: {owner.GetType().Name} has no parameterless method '{method}'");
            return;
        }
        Entry e = NewEntry();
        e.owner = owner;
        e.method = method;
        e.info = info;
        e.due = Time.time + MathF.Max(0f, delay);
        e.repeat = repeat;
        _added.Add(e);
    }

    public void AddDestroy(EngineObject obj, float delay)
    {
        Entry e = NewEntry();
        e.toDestroy = obj;
        e.due = Time.time + delay;
        e.repeat = -1f;
        _added.Add(e);
    }

    /// <summary>
    /// Relies on Run having cleared owner, method, info, toDestroy and the flag; callers set due
    /// and repeat themselves.
    /// </summary>
    private Entry NewEntry() => _spare.Count > 0 ? _spare.Pop() : new Entry();

    public void Cancel(Behaviour owner, string? method)
    {
        Cancel(_entries, owner, method);
        // A call scheduled since the last Run is still in _added, so both lists need the search.
        Cancel(_added, owner, method);
    }

    private static void Cancel(List<Entry> list, Behaviour owner, string? method)
    {
        // A null method matches every call of the owner. Delayed destructions have no owner, so
        // they are not affected.
        foreach (Entry e in list)
            if (ReferenceEquals(e.owner, owner) && (method is null || e.method == method)) e.cancelled = true;
    }

    public bool IsInvoking(Behaviour owner, string? method)
    {
        foreach (Entry e in _entries)
            if (!e.cancelled && ReferenceEquals(e.owner, owner) && (method is null || e.method == method)) return true;
        foreach (Entry e in _added)
            if (!e.cancelled && ReferenceEquals(e.owner, owner) && (method is null || e.method == method)) return true;
        return false;
    }

    private static MethodInfo? Resolve(Type t, string name)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((t, name), out MethodInfo? m)) return m;
            // Searching level by level with DeclaredOnly also finds private methods of base
            // classes, which a plain lookup on the derived type would miss. The most derived match
            // wins.
            for (Type? c = t; c is not null && m is null; c = c.BaseType)
                m = c.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            Methods[(t, name)] = m;
            return m;
        }
    }

    public void Run()
    {
        if (_added.Count > 0)
        {
            _entries.AddRange(_added);
            _added.Clear();
        }
        // The small margin lets an entry fire when rounding leaves its due time a hair past the
        // current time.
        double now = Time.time + 1e-6;
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            if (e.cancelled || e.due > now) continue;
            if (e.toDestroy is not null)
            {
                e.cancelled = true;
                World.Destroy(e.toDestroy, 0f);
                continue;
            }
            if (e.owner is null || e.owner.IsDestroyed) { e.cancelled = true; continue; }
            // Advances from the planned time, not from now, so lateness does not add up: due 1.0
            // with repeat 0.5, run at 1.1, is next due at 1.5. An entry fires at most once per
            // Run. Rescheduling comes before the call, so the method can still cancel its own
            // repetition.
            if (e.repeat > 0f) e.due += e.repeat;
            else e.cancelled = true;
            try
            {
                e.info!.Invoke(e.owner, null);
            }
            catch (TargetInvocationException ex)
            {
                // Reflection wraps what the method threw, so the inner exception is logged. The
                // loop then goes on, and a repeating entry stays scheduled.
                Log.Exception(ex.InnerException ?? ex, $"{e.owner.GetType().Name}.{e.method}");
            }
        }
        // Done entries go to the spares, cleared; the rest keep their order.
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            if (!e.cancelled)
            {
                // Compacts in place: kept never passes i, so no unread entry is overwritten.
                _entries[kept++] = e;
                continue;
            }
            e.owner = null;
            e.method = null;
            e.info = null;
            e.toDestroy = null;
            e.cancelled = false;
            _spare.Push(e);
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
    }
}
