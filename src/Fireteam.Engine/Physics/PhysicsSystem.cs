/*
 * Owns the Jitter world and the two registries that tie it to the scene: colliders and rigidbodies
 * sit in dense lists, and a dictionary leads from a Jitter shape id back to its collider.
 * Registering a component builds its physics side at once, and later changes are picked up by the
 * sync that opens each frame and fixed step. During a step Jitter calls back into the broad-phase
 * filter here, which uses the dictionary and the ignore tables to decide which pairs may touch.
 * Constructing a system disposes the previous active one's world and takes its place.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Fireteam.Engine;

/// <summary>
/// Keeps a Jitter2 world in step with the scene's colliders and rigidbodies. Each fixed step:
/// bring bodies up to date with their objects (create, remove, resize, teleport), apply forces
/// and scripted moves, step the simulation, write dynamic poses back to the transforms, find
/// trigger overlaps and new solid contacts, then run the trigger and collision hooks. Queries see
/// the world as it is now: each one first syncs what changed since the last full sync (each fixed
/// step, the start of each frame and <see cref="Physics.SyncTransforms"/>).
/// </summary>
public sealed partial class PhysicsSystem : IWorldSystem, IBroadPhaseFilter
{
    /// <summary>
    /// The most recently constructed system; while it is null, Active asks the World for one and
    /// throws if there is none.
    /// </summary>
    private static PhysicsSystem? s_active;

    private JWorld _world;
    private bool _disposed;
    private readonly List<Collider> _colliders = new(256);
    private readonly List<Rigidbody> _rigidbodies = new(64);
    /// <summary>
    /// Keyed by Jitter shape id. The broad-phase filter rejects a pair when either shape is absent
    /// here, so a shape must be entered to make solid contacts.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _byShape = new(1024);
    /// <summary>
    /// One bit mask per layer: bit b of entry a means layers a and b ignore each other.
    /// SetLayerIgnored writes both directions, so a lookup needs only one.
    /// </summary>
    private readonly uint[] _ignoredLayers = new uint[LayerMask.LayerCount];
    private readonly HashSet<ulong> _ignoredPairs = new();
    private int _step;
    private int _stamp;

    /// <summary>The physics system of the current world.</summary>
    internal static PhysicsSystem Active
        => s_active ?? World.GetSystem<PhysicsSystem>() ?? throw new InvalidOperationException("PhysicsSystem is not listed in SystemsTable");

    public PhysicsSystem()
    {
        s_active?.ForgetChanges();
        s_active?.DisposeWorld();
        s_active = this;
        _world = CreateWorld();
        _rayPre = RayPre;
        _rayPostNearest = RayPostNearest;
        _rayPostAll = RayPostAll;
        _sweepPre = SweepPre;
        _sweepPostNearest = SweepPostNearest;
        _sweepPostAll = SweepPostAll;
    }

    private JWorld CreateWorld()
    {
        var w = new JWorld { SubstepCount = 2, BroadPhaseFilter = this };
        // Saves the world's own narrow-phase filter before this system replaces it; swapping these
        // two lines would store this system instead.
        _edgeFilter = w.NarrowPhaseFilter;
        w.NarrowPhaseFilter = this;
        return w;
    }

    private void DisposeWorld()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }

    /// <summary>Number of Jitter bodies (for tests and diagnostics).</summary>
    internal int BodyCount => _world.RigidBodies.Count;
    internal JWorld JitterWorld => _world;

    public void Reset()
    {
        // A reset brings a disposed system back to life with a fresh world.
        if (_disposed) { _world = CreateWorld(); _disposed = false; }
        _world.Clear();
        // Undoes the counts that Register added. The world was cleared in one go above, so links
        // to bodies are only forgotten here, not removed one by one.
        foreach (Collider c in _colliders) { c.system = null; c.registryIndex = -1; c.gameObject.physicsComponents--; c.transform.CountPhysics(-1); ForgetBody(c); }
        foreach (Rigidbody r in _rigidbodies) { r.system = null; r.registryIndex = -1; r.gameObject.physicsComponents--; r.transform.CountPhysics(-1); r.body = null; r.parkedBody = null; r.colliders.Clear(); }
        _colliders.Clear();
        _rigidbodies.Clear();
        _byShape.Clear();
        Array.Clear(_ignoredLayers);
        _ignoredPairs.Clear();
        ClearEvents();
        ForgetChanges();
        _queryOnlyMask = 0;
        _step = 0;
        Physics.ResetSettings();
    }

    public void FrameBegin() => SyncAll();

    public void FixedStep(float dt)
    {
        if (_disposed || dt <= 0f) return;
        // Order matters: scene changes and forces must reach the bodies before the step, while
        // poses, overlaps and contacts are read from its result. Hooks run last, once that
        // bookkeeping is finished.
        SyncAll();
        PrepareBodies(dt);
        _world.Gravity = Physics.gravity.J();
        _world.Step(dt, false);
        _step++;
        WriteBack();
        FindTriggerOverlaps();
        FindNewContacts();
        Dispatch();
    }

    public void FrameEnd() { }

    // ---- registry ---------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        // Registering twice does nothing, which keeps the list free of duplicates and the physics
        // counts right.
        if (_disposed || ReferenceEquals(c.system, this)) return;
        c.system = this;
        // The index must equal the collider's place in the list, because Unregister removes by it
        // without searching.
        c.registryIndex = _colliders.Count;
        _colliders.Add(c);
        c.gameObject.physicsComponents++;
        c.transform.CountPhysics(1);
        SyncCollider(c);
        if (c.hostRigidbody is { massDirty: true } host) UpdateMass(host);
    }

    internal void Unregister(Collider c)
    {
        if (!ReferenceEquals(c.system, this)) return;
        if (!_disposed) Unbuild(c);
        // Removes without shifting the list: the last entry fills the gap. With five colliders,
        // removing index 1 moves the one at 4 into slot 1, updates its index, then drops slot 4.
        // Removing the last one just writes it onto itself. List order is therefore not stable.
        int i = c.registryIndex, last = _colliders.Count - 1;
        _colliders[i] = _colliders[last];
        _colliders[i].registryIndex = i;
        _colliders.RemoveAt(last);
        c.system = null;
        c.registryIndex = -1;
        c.syncPending = false;
        LeaveGroup(c);
        c.waitUnfiled = false;
        c.gameObject.physicsComponents--;
        c.transform.CountPhysics(-1);
    }

    internal void Register(Rigidbody r)
    {
        if (_disposed || ReferenceEquals(r.system, this)) return;
        r.system = this;
        r.registryIndex = _rigidbodies.Count;
        _rigidbodies.Add(r);
        r.gameObject.physicsComponents++;
        r.transform.CountPhysics(1);
        SyncRigidbody(r);
        if (r.massDirty) UpdateMass(r);
        r.transform.Moved(); // colliders already on the object and under it move onto the new body
    }

    internal void Unregister(Rigidbody r)
    {
        if (!ReferenceEquals(r.system, this)) return;
        if (!_disposed) RemoveBody(r);
        DropParked(r);
        // Same swap with the last entry as for colliders, so the moved rigidbody's index must be
        // updated too.
        int i = r.registryIndex, last = _rigidbodies.Count - 1;
        _rigidbodies[i] = _rigidbodies[last];
        _rigidbodies[i].registryIndex = i;
        _rigidbodies.RemoveAt(last);
        r.system = null;
        r.registryIndex = -1;
        r.gameObject.physicsComponents--;
        r.transform.CountPhysics(-1);
        if (!r.gameObject.IsDestroyed) r.transform.Moved(); // its colliders fall back to static bodies
    }

    // ---- filtering ----------------------------------------------------------------------------

    internal Collider? ColliderOf(IDynamicTreeProxy? proxy)
        => proxy is Shape s && _byShape.TryGetValue(s.ShapeId, out Collider? c) ? c : null;

    /// <summary>
    /// Puts the smaller id in the high half, so both argument orders give one key: ids 7 and 3 give
    /// 3·2^32 + 7 = 12884901895 either way.
    /// </summary>
    internal static ulong PairKey(Collider a, Collider b)
    {
        uint x = (uint)a.colliderId, y = (uint)b.colliderId;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    /// <summary>
    /// The unsigned casts turn a negative layer into a huge number, so any layer out of range
    /// counts as not ignored rather than indexing outside the table.
    /// </summary>
    internal bool LayersIgnored(int a, int b)
        => (uint)a < LayerMask.LayerCount && (uint)b < LayerMask.LayerCount && (_ignoredLayers[a] & (1u << b)) != 0;

    internal bool PairIgnored(Collider a, Collider b)
        => LayersIgnored(a.gameObject.layer, b.gameObject.layer)
           || (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(a, b)));

    /// <summary>Broad-phase rule for solid contacts: no triggers, one side dynamic, pair not ignored.</summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return false;
        if (sa.RigidBody is not { } ba || sb.RigidBody is not { } bb) return false;
        // Two bodies that are both static or kinematic make no contacts; at least one side must be
        // dynamic.
        if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
        if (!_byShape.TryGetValue(sa.ShapeId, out Collider? a) || !_byShape.TryGetValue(sb.ShapeId, out Collider? b)) return false;
        // Goes by the trigger state recorded on the collider as builtTrigger, not by its public
        // isTrigger.
        if (a.builtTrigger || b.builtTrigger) return false;
        return !PairIgnored(a, b);
    }

    internal void SetLayerIgnored(int a, int b, bool ignore)
    {
        if ((uint)a >= LayerMask.LayerCount || (uint)b >= LayerMask.LayerCount)
            throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0-31");
        // Ignoring layers 3 and 5 sets bit 5 (value 32) in entry 3 and bit 3 (value 8) in entry 5.
        // Clearing must undo both, or the answer would depend on argument order.
        if (ignore) { _ignoredLayers[a] |= 1u << b; _ignoredLayers[b] |= 1u << a; }
        else { _ignoredLayers[a] &= ~(1u << b); _ignoredLayers[b] &= ~(1u << a); }
        RefileChanged();
        if (ignore) DropIgnoredContacts();
    }

    internal bool GetLayerIgnored(int a, int b) => LayersIgnored(a, b);

    internal void SetPairIgnored(Collider a, Collider b, bool ignore)
    {
        if (ReferenceEquals(a, b)) return;
        // The key must be added first, since DropIgnoredContacts finds its victims by asking
        // PairIgnored.
        if (ignore) { _ignoredPairs.Add(PairKey(a, b)); DropIgnoredContacts(); }
        else _ignoredPairs.Remove(PairKey(a, b));
    }

    /// <summary>
    /// Reports only pairs ignored one by one; a pair ignored through its layers still gives false
    /// here.
    /// </summary>
    internal bool GetPairIgnored(Collider a, Collider b) => _ignoredPairs.Contains(PairKey(a, b));

    /// <summary>
    /// Scratch list reused between calls and left empty after each.
    /// </summary>
    private readonly List<(ulong, ulong)> _dropKeys = new();

    /// <summary>Removes existing contacts between pairs that are now ignored, so they stop pushing at once.</summary>
    private void DropIgnoredContacts()
    {
        _dropKeys.Clear();
        // Only collects keys, because removing an arbiter inside the loop would change the
        // contacts being walked.
        foreach (ref ContactData cd in _world.RawData.Contacts)
        {
            if (_byShape.TryGetValue(cd.Key.Key1, out Collider? a) && _byShape.TryGetValue(cd.Key.Key2, out Collider? b) && PairIgnored(a, b))
                _dropKeys.Add((cd.Key.Key1, cd.Key.Key2));
        }
        // Looks each arbiter up again by its shape ids and skips a key that no longer has one.
        foreach ((ulong k1, ulong k2) in _dropKeys)
            if (_world.GetArbiter(k1, k2, out Arbiter? arbiter) && arbiter is not null) _world.Remove(arbiter);
        _dropKeys.Clear();
    }
}
