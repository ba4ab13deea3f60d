/*
 * Casts rays and sweeps shapes through Jitter's dynamic tree, for the nearest hit or for a
 * caller's buffer. Each cast starts with BeginQuery, which checks the input, stores the filter and
 * syncs changed colliders; the tree then calls back into the pre-filters, which ask Accept, and
 * the post-filters, which judge each hit. The buffer forms wrap the cast in BeginAll and EndAll:
 * their post-filters hand hits to AddHit and refuse them all, so the tree keeps searching. Filter,
 * buffer and ray state sit in fields shared by all queries, so one query must finish before the
 * next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Fireteam.Engine;

// Ray casts and shape sweeps. The filters are delegates made once; a query stores its filter in
// fields, so queries allocate nothing. Rays and sweeps that start inside a collider do not report
// it (the nearest-hit forms) or report it at distance 0 (the buffer forms).
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Length used for a sweep whose maximum distance is infinite; see SweepTree. Rays pass their
    /// distance on unchanged.
    /// </summary>
    private const float FarSweep = 1e7f;

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPostNearest, _rayPostAll;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPostNearest, _sweepPostAll;

    private int _qMask;
    private bool _qTriggers;
    private Transform? _qIgnore;
    /// <summary>
    /// The caller's own array, held only from BeginAll to EndAll. The first _qCount entries are
    /// filled, in no set order until EndAll sorts them.
    /// </summary>
    private RaycastHit[]? _qHits;
    private int _qCount;
    private Vector3 _qOrigin, _qDirection;
    /// <summary>The ray being cast tests the filed waiting colliders itself.</summary>
    private bool _qRayWaiting;

    /// <summary>
    /// Sets the filter of the next query (a ray, or a shape of half size <paramref name="reach"/>
    /// swept from <paramref name="origin"/>) and brings what changed and it could hit up to date;
    /// false when the query cannot hit anything.
    /// </summary>
    private bool BeginQuery(Vector3 origin, Vector3 direction, float maxDistance, Vector3 reach, int mask, QueryTriggerInteraction q, Transform? ignore,
        out Vector3 dir, bool ray = false)
    {
        dir = Vector3.Zero;
        _qRayWaiting = false;
        // Written as a negated comparison so that NaN is refused along with negative distances.
        // Zero and infinity pass.
        if (_disposed || !(maxDistance >= 0f)) return false;
        float len = direction.Length();
        // Refuses a zero, tiny, infinite or NaN direction, which could not be normalized. A
        // direction of (0, 0, 5) becomes (0, 0, 1), so distances along it are in world units
        // whatever length the caller gave.
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        dir = direction / len;
        // Must come before the sync, which reads the trigger choice made here.
        SetFilter(mask, q, ignore);
        SyncChanged(mask, _qTriggers, new QueryReach(origin, dir, maxDistance, reach), rayTestsWaiting: ray);
        // A ray tests the filed waiting colliders where they stand once the tree has answered;
        // the tree must not answer for them where they were last placed.
        _qRayWaiting = ray && _wCount > 0 && (mask & _queryOnlyMask) != 0;
        return true;
    }

    /// <summary>Sets the filter of a query.</summary>
    private void SetFilter(int mask, QueryTriggerInteraction q, Transform? ignore)
    {
        _qMask = mask;
        // The global setting is read at each query, so a change to it takes effect from the next
        // one.
        _qTriggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && Physics.queriesHitTriggers);
        _qIgnore = ignore;
    }

    /// <summary>
    /// Decides whether the current query may report a collider. Overlap tests use it too, so
    /// SetFilter must have run before.
    /// </summary>
    private bool Accept(Collider c)
    {
        if (!c.Live) return false;
        int layer = c.gameObject.layer;
        // The range check has to come before the shift: C# uses only the low five bits of the
        // count, so a layer of 33 would otherwise be tested as layer 1. The unsigned cast makes
        // negative layers fail as well.
        if ((uint)layer >= LayerMask.LayerCount || (_qMask & (1 << layer)) == 0) return false;
        // Goes by how the shape was last built, not by the collider's present isTrigger setting.
        if (c.builtTrigger && !_qTriggers) return false;
        return _qIgnore is null || !c.transform.IsChildOf(_qIgnore);
    }

    /// <summary>
    /// While the ray tests waiting colliders itself, the tree skips those that are filed, or they
    /// could be hit at an outdated place. Waiting ones that are not filed are still left to the
    /// tree.
    /// </summary>
    private bool RayPre(IDynamicTreeProxy proxy) => ColliderOf(proxy) is { } c && Accept(c) && !(_qRayWaiting && Waits(c) && !c.waitUnfiled);
    private bool SweepPre(IDynamicTreeProxy proxy) => ColliderOf(proxy) is { } c && Accept(c);

    /// <summary>
    /// A zero normal marks a ray that starts inside the shape. Refusing that hit lets the tree go
    /// on to the next collider.
    /// </summary>
    private static bool RayPostNearest(DynamicTree.RayCastResult r) => r.Normal.LengthSquared() > 0f;

    private bool RayPostAll(DynamicTree.RayCastResult r)
    {
        if (r.Normal.LengthSquared() > 0f && ColliderOf(r.Entity) is { } c)
            AddHit(c, _qOrigin + _qDirection * r.Lambda, r.Normal.V(), r.Lambda);
        // An accepted hit would shorten the search to its distance; refusing each one keeps the
        // farther colliders coming.
        return false;
    }

    /// <summary>
    /// Refuses only a start in overlap, which shows as distance 0 without a normal. A shape that
    /// starts just touching has a normal and is reported.
    /// </summary>
    private static bool SweepPostNearest(DynamicTree.SweepCastResult r) => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;

    private bool SweepPostAll(DynamicTree.SweepCastResult r)
    {
        if (ColliderOf(r.Entity) is not { } c) return false;
        bool overlap = r.Lambda <= 0f && r.Normal.LengthSquared() == 0f;
        // A starting overlap has no contact point or normal, so the sweep's origin and the reverse
        // of its direction take their place.
        if (overlap) AddHit(c, _qOrigin, -_qDirection, 0f);
        else AddHit(c, r.PointB.V(), -r.Normal.V().Normalized(), r.Lambda);
        return false;
    }

    /// <summary>Keeps the nearest hit per collider; a full buffer keeps the nearest hits.</summary>
    private void AddHit(Collider c, Vector3 point, Vector3 normal, float distance)
    {
        RaycastHit[] hits = _qHits!;
        var h = new RaycastHit { point = point, normal = normal, distance = distance, _collider = c };
        int far = -1;
        for (int i = 0; i < _qCount; i++)
        {
            if (ReferenceEquals(hits[i]._collider, c))
            {
                // A mesh can report several triangles; the nearest one stands for the collider,
                // and on a tie the first stays.
                if (distance < hits[i].distance) hits[i] = h;
                return;
            }
            // Tracks the farthest stored hit, the one to give up when the buffer is full. With
            // hits at 3 and 8 in a buffer of two, a new one at 5 replaces the 8, and one at 9 is
            // dropped.
            if (far < 0 || hits[i].distance > hits[far].distance) far = i;
        }
        if (_qCount < hits.Length) hits[_qCount++] = h;
        else if (far >= 0 && distance < hits[far].distance) hits[far] = h;
    }

    /// <summary>
    /// Closes a buffer query: lets go of the caller's array, sorts its filled part by distance and
    /// returns the count.
    /// </summary>
    private int EndAll(RaycastHit[] results)
    {
        int n = _qCount;
        _qHits = null;
        _qCount = 0;
        // Insertion sort in place, which allocates nothing and keeps hits at equal distance in the
        // order they were stored. Distances 5, 2, 3 become 2, 5, 3 and then 2, 3, 5.
        for (int i = 1; i < n; i++)
        {
            RaycastHit h = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].distance > h.distance) { results[j + 1] = results[j]; j--; }
            results[j + 1] = h;
        }
        return n;
    }

    /// <summary>
    /// Needs the unit direction from BeginQuery, since the post-filters work out hit points as
    /// origin plus direction times distance.
    /// </summary>
    private void BeginAll(RaycastHit[] results, Vector3 origin, Vector3 dir)
    {
        _qHits = results;
        _qCount = 0;
        _qOrigin = origin;
        _qDirection = dir;
    }

    // ---- rays ----------------------------------------------------------------------------------

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction q, Transform? ignore)
    {
        hit = default;
        if (!BeginQuery(origin, direction, maxDistance, Vector3.Zero, mask, q, ignore, out Vector3 dir, ray: true)) return false;
        Collider? c = _world.DynamicTree.RayCast(origin.J(), dir.J(), maxDistance, _rayPre, _rayPostNearest, out IDynamicTreeProxy? proxy, out JVector n, out float lambda)
            ? ColliderOf(proxy) : null;
        bool found = c is not null;
        if (found) hit = new RaycastHit { point = origin + dir * lambda, normal = n.V(), distance = lambda, _collider = c };
        // Runs even when the tree found a hit, because a waiting collider may be nearer; the hit
        // so far is passed in for that.
        if (_qRayWaiting) found |= RayWaiting(origin, dir, maxDistance, ref hit, found);
        _qRayWaiting = false;
        return found;
    }

    internal int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int mask, QueryTriggerInteraction q, Transform? ignore)
    {
        if (results.Length == 0 || !BeginQuery(origin, direction, maxDistance, Vector3.Zero, mask, q, ignore, out Vector3 dir, ray: true)) return 0;
        BeginAll(results, origin, dir);
        _world.DynamicTree.RayCast(origin.J(), dir.J(), maxDistance, _rayPre, _rayPostAll, out _, out _, out _);
        if (_qRayWaiting)
        {
            RaycastHit none = default;
            // The return value and the single hit are ignored here; only what reaches the buffer
            // counts, so this has to run before EndAll.
            RayWaiting(origin, dir, maxDistance, ref none, false);
            _qRayWaiting = false;
        }
        return EndAll(results);
    }

    // ---- sweeps --------------------------------------------------------------------------------

    /// <summary>Shapes a sweep can carry.</summary>
    internal struct SweepShape
    {
        public ShapeKind kind;
        public Vector3 dims; // sphere (r), capsule (r, half length), box (half extents)
        public Quaternion rotation;

        /// <summary>Half size of the shape's world box.</summary>
        public readonly Vector3 Reach => Collider.Extents(new ShapeDesc { kind = kind, dims = dims, rotation = rotation });
    }

    internal bool Sweep(in SweepShape s, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction q, Transform? ignore)
    {
        hit = default;
        // The shape's half size widens the sync to colliders that its box would meet along the
        // way, not just those on the centre line.
        if (!BeginQuery(origin, direction, maxDistance, s.Reach, mask, q, ignore, out Vector3 dir)) return false;
        if (!SweepTree(s, origin, dir, maxDistance, _sweepPostNearest, out IDynamicTreeProxy? proxy, out JVector pointB, out JVector n, out float lambda))
            return false;
        if (ColliderOf(proxy) is not { } c) return false;
        // The tree's normal points from the swept shape into the collider, so it is reversed to
        // face the shape, as in SweepPostAll.
        hit = new RaycastHit { point = pointB.V(), normal = -n.V().Normalized(), distance = lambda, _collider = c };
        return true;
    }

    internal int SweepAll(in SweepShape s, Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int mask, QueryTriggerInteraction q, Transform? ignore)
    {
        if (results.Length == 0 || !BeginQuery(origin, direction, maxDistance, s.Reach, mask, q, ignore, out Vector3 dir)) return 0;
        BeginAll(results, origin, dir);
        // The result is ignored because the post-filter refuses every hit; the buffer holds the
        // answer.
        SweepTree(s, origin, dir, maxDistance, _sweepPostAll, out _, out _, out _, out _);
        return EndAll(results);
    }

    private bool SweepTree(in SweepShape s, Vector3 origin, Vector3 dir, float maxDistance, DynamicTree.SweepCastFilterPost post,
        out IDynamicTreeProxy? proxy, out JVector pointB, out JVector normal, out float lambda)
    {
        // NaN and negative distances were refused in BeginQuery, so only infinity is replaced
        // here.
        float max = float.IsFinite(maxDistance) ? maxDistance : FarSweep;
        JVector pos = origin.J(), d = dir.J();
        JQuaternion rot = s.rotation.J();
        DynamicTree tree = _world.DynamicTree;
        // A sphere needs no rotation. Any kind other than sphere or capsule is swept as a box.
        return s.kind switch
        {
            ShapeKind.Sphere => tree.SweepCastSphere(s.dims.X, in pos, in d, max, _sweepPre, post, out proxy, out _, out pointB, out normal, out lambda),
            ShapeKind.Capsule => tree.SweepCastCapsule(s.dims.X, s.dims.Y, in rot, in pos, in d, max, _sweepPre, post, out proxy, out _, out pointB, out normal, out lambda),
            _ => tree.SweepCastBox(s.dims.J(), in rot, in pos, in d, max, _sweepPre, post, out proxy, out _, out pointB, out normal, out lambda),
        };
    }
}
