using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Fireteam.Engine;

// Trigger overlaps, new solid contacts and their hooks.
//
// Trigger rule: a trigger collider and another collider (solid or trigger) are a pair when their
// shapes overlap exactly, at least one of them belongs to a rigidbody (kinematic counts), they do
// not belong to the same rigidbody, and neither their layers nor the pair are ignored. Pairs are
// found by our own pass after each step (broad-phase box query, then Jitter's exact convex overlap
// test), so sleeping bodies and static triggers are handled alike. Enter comes on the first step of
// overlap, Stay on each later step, Exit on the first step without it — also when a side was
// disabled, deactivated or destroyed. A side only gets Stay and Exit if it got Enter.
//
// Collision rule: OnCollisionEnter on both sides on the first step two solid colliders touch in
// Jitter's contact list — a point in contact, or one that pushed in the step's solve (continuous
// bodies, bounces) — (one side must be dynamic; ignored pairs never touch).
public sealed partial class PhysicsSystem
{
    private enum EventKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter }

    private struct PhysicsEvent
    {
        public EventKind kind;
        public ulong key;
        public Collider a, b;
        public bool enteredA, enteredB;
        public Vector3 point, normalForA, velocityA, velocityB;
    }

    private struct TriggerPair
    {
        public Collider a, b;
        public int step;
        public bool enteredA, enteredB;
    }

    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> list;
        public readonly void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    private readonly Dictionary<ulong, TriggerPair> _triggerPairs = new(64);
    private readonly Dictionary<ulong, int> _contactPairs = new(256);
    private readonly List<ulong> _staleKeys = new(32);
    private readonly List<PhysicsEvent> _events = new(64);
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly Collision _collision = new();

    private void ClearEvents()
    {
        _triggerPairs.Clear();
        _contactPairs.Clear();
        _touched.Clear();
        _events.Clear();
        _candidates.Clear();
    }

    private void QueryBox(in JBoundingBox box)
    {
        _candidates.Clear();
        var sink = new ProxySink { list = _candidates };
        _world.DynamicTree.Query(ref sink, in box);
    }

    private bool TriggerRule(Collider t, Collider o)
    {
        Rigidbody? rt = t.eventRigidbody, ro = o.eventRigidbody;
        if (rt is null && ro is null) return false;
        if (rt is not null && ReferenceEquals(rt, ro)) return false;
        return !PairIgnored(t, o);
    }

    private void FindTriggerOverlaps()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider t = _colliders[i];
            if (!t.builtTrigger || !t.Live || QueryOnly(t.gameObject.layer)) continue;
            RigidBodyShape ts = t.treeShape!;
            RigidBody tb = t.body!;
            JBoundingBox box = ts.WorldBoundingBox;
            QueryBox(box);
            int stamp = ++_stamp;
            JQuaternion tq = tb.Orientation;
            JVector tp = tb.Position;
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not RigidBodyShape s || s.RigidBody is not { } ob) continue;
                if (!_byShape.TryGetValue(s.ShapeId, out Collider? o) || ReferenceEquals(o, t) || o.queryStamp == stamp || !o.Live) continue;
                if (!TriggerRule(t, o)) { o.queryStamp = stamp; continue; }
                JQuaternion oq = ob.Orientation;
                JVector op = ob.Position;
                if (!NarrowPhase.Overlap(in ts, in s, in tq, in oq, in tp, in op)) continue;
                o.queryStamp = stamp;
                NoteTriggerPair(t, o);
            }
        }
        _staleKeys.Clear();
        foreach (KeyValuePair<ulong, TriggerPair> kv in _triggerPairs)
        {
            if (kv.Value.step == _step) continue;
            TriggerPair p = kv.Value;
            _events.Add(new PhysicsEvent { kind = EventKind.TriggerExit, key = kv.Key, a = p.a, b = p.b, enteredA = p.enteredA, enteredB = p.enteredB });
            _staleKeys.Add(kv.Key);
        }
        foreach (ulong key in _staleKeys) _triggerPairs.Remove(key);
        _candidates.Clear();
    }

    private void NoteTriggerPair(Collider t, Collider o)
    {
        ulong key = PairKey(t, o);
        ref TriggerPair p = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, key, out bool exists);
        if (exists && p.step == _step) return;
        if (!exists) { p.a = t; p.b = o; }
        p.step = _step;
        _events.Add(new PhysicsEvent { kind = exists ? EventKind.TriggerStay : EventKind.TriggerEnter, key = key, a = p.a, b = p.b });
    }

    /// <summary>
    /// Whether a contact pair touches: a point is in contact now, or took part in this step's solve
    /// and either touched when found or pushed. The second covers a bounce whose contact broke again
    /// within the step and a continuous body stopped by a predicted contact before the shapes meet.
    /// </summary>
    private bool Touching(ref ContactData cd, out int slot, out bool predicted)
    {
        uint mask = cd.UsageMask;
        bool touched = (mask & (ContactData.MaskContactAll << 4)) != 0 && _touched.Contains((cd.Key.Key1, cd.Key.Key2));
        predicted = !touched && (mask & ContactData.MaskContactAll) == 0;
        for (slot = 0; slot < 4; slot++)
        {
            if ((mask & (1u << slot)) != 0) return true;
            if ((mask & (16u << slot)) != 0 && (touched || Slot(ref cd, slot).Impulse > 0f)) return true;
        }
        return false;
    }

    private static ref ContactData.Contact Slot(ref ContactData cd, int slot)
    {
        switch (slot)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    /// <summary>
    /// Steps a pair may go without any contact before it counts as apart. A continuous body stops
    /// a little short of what it hits and falls the last centimetres over a few steps; this keeps
    /// that one landing. Real bounces are apart far longer.
    /// </summary>
    private const int ContactGraceSteps = 8;

    private void FindNewContacts()
    {
        foreach (ref ContactData cd in _world.RawData.Contacts)
        {
            if (!_byShape.TryGetValue(cd.Key.Key1, out Collider? a) || !_byShape.TryGetValue(cd.Key.Key2, out Collider? b) || ReferenceEquals(a, b)) continue;
            ulong key = PairKey(a, b);
            // A pair in contact stays so while Jitter keeps any arbiter for it (resting on a
            // predicted contact included); a new pair needs a real touch.
            ref int last = ref CollectionsMarshal.GetValueRefOrNullRef(_contactPairs, key);
            if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref last))
            {
                last = _step;
                continue;
            }
            if (!Touching(ref cd, out int slot, out bool predicted)) continue;
            _contactPairs[key] = _step;
            ref ContactData.Contact ct = ref Slot(ref cd, slot);
            JVector p1 = cd.Body1.Data.Position;
            Vector3 point = (p1 + ct.RelativePosition1).V();
            Vector3 n = ct.Normal.V(); // from body 1 toward body 2
            bool aIsBody1 = a.body is not null && cd.Body1.Equals(a.body.Handle);
            if (predicted) BounceOffPredicted(aIsBody1 ? a : b, aIsBody1 ? b : a, n);
            _events.Add(new PhysicsEvent
            {
                kind = EventKind.CollisionEnter, key = key, a = a, b = b, point = point,
                normalForA = aIsBody1 ? -n : n,
                velocityA = a.hostRigidbody?.preStepVelocity ?? Vector3.Zero,
                velocityB = b.hostRigidbody?.preStepVelocity ?? Vector3.Zero,
            });
        }
        _touched.Clear();
        _staleKeys.Clear();
        foreach (KeyValuePair<ulong, int> kv in _contactPairs)
            if (_step - kv.Value > ContactGraceSteps) _staleKeys.Add(kv.Key);
        foreach (ulong key in _staleKeys) _contactPairs.Remove(key);
        _staleKeys.Clear();
    }
}
