using System.Numerics;

namespace Fireteam.Engine;

// What changed since the last sync. A transform that moves (or whose object turns on or off) and
// a collider whose shape fields change put themselves on a list once; every query first brings
// just those up to date, so queries see the world as it is now without a full sync each time.
// A query only needs the colliders it could hit: a moved transform's rigidbodies are synced at
// once, but its colliders wait on a second list until a query reaches their layer (and, for
// triggers, asks for triggers) and their box, old or new, or the next full sync comes. Placing a collider costs Jitter a
// broad-phase update, so a crowd whose hit boxes move every frame must not be placed again for
// every ray that looks only at the level.
// A full sync (each frame, each fixed step, Physics.SyncTransforms) brings every listed collider
// up to date but those on a layer that collides with nothing: they wait for a query.
public sealed partial class PhysicsSystem
{
    private readonly List<Transform> _movedTransforms = new(256);
    private readonly List<Collider> _changedColliders = new(256);
    private readonly List<Collider> _changedQueryOnly = new(1024);
    private int _queryOnlyMask;
    private bool _writingBack;

    /// <summary>Called by a transform the first time it moves after a sync.</summary>
    internal static void NoteMoved(Transform t)
    {
        PhysicsSystem? s = s_active;
        if (s is null || s._disposed || s._writingBack) return;
        t.physicsDirty = true;
        s._movedTransforms.Add(t);
    }

    /// <summary>
    /// Called by a collider when a field its shape depends on changes (or its object moved or
    /// changed layer). Colliders on a layer that collides with nothing wait on a list of their own,
    /// so queries that cannot see such layers (sight lines against the level) skip them at once.
    /// </summary>
    internal void MarkDirty(Collider c)
    {
        if (_disposed) return;
        bool queryOnly = QueryOnly(c.gameObject.layer);
        if (c.syncPending && c.pendingQueryOnly == queryOnly)
        {
            // Already waiting, filed by where it was: its group is filed again by where it is now.
            if (queryOnly && !c.waitUnfiled) Refile(c);
            return;
        }
        c.syncPending = true;
        c.pendingQueryOnly = queryOnly; // an entry left on the other list is dropped there
        c.waitUnfiled = false;
        if (queryOnly) { _changedQueryOnly.Add(c); Refile(c); }
        else _changedColliders.Add(c);
    }

    /// <summary>Called by an object whose layer changed: its colliders may move to the other list.</summary>
    internal static void NoteLayerChanged(GameObject go)
    {
        PhysicsSystem? s = s_active;
        if (s is null || s._disposed) return;
        List<Component> comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && ReferenceEquals(c.system, s) && c.syncPending) s.MarkDirty(c);
    }

    /// <summary>The layers that collide with nothing changed: every waiting collider is filed again.</summary>
    private void RefileChanged()
    {
        _queryOnlyMask = 0;
        for (int l = 0; l < LayerMask.LayerCount; l++)
            if (QueryOnly(l)) _queryOnlyMask |= 1 << l;
        for (int i = 0; i < _changedQueryOnly.Count; i++)
            if (_changedQueryOnly[i].syncPending) MarkDirty(_changedQueryOnly[i]);
        for (int i = 0; i < _changedColliders.Count; i++)
            if (_changedColliders[i].syncPending) MarkDirty(_changedColliders[i]);
    }

    /// <summary>Brings everything that changed since the last sync up to date.</summary>
    internal void SyncChanged() => SyncChanged(~0, true, QueryReach.Everywhere);

    /// <summary>
    /// Brings up to date what changed since the last sync and a query with this layer mask,
    /// trigger choice and reach could hit; nearly free when nothing changed. Other changed
    /// colliders wait: the query's filter turns them away whatever their shape (by their layer as
    /// it is now, or as triggers that are and stay triggers), or it cannot reach them where they
    /// are placed nor where they now belong.
    /// </summary>
    internal void SyncChanged(int mask, bool triggers, in QueryReach reach, bool forSimulation = false, bool rayTestsWaiting = false)
    {
        if ((_movedTransforms.Count == 0 && _changedColliders.Count == 0 && _changedQueryOnly.Count == 0) || _disposed) return;
        // Walk by index: syncing a rigidbody may register one, which notes its transform as moved.
        for (int i = 0; i < _movedTransforms.Count; i++)
            if (_movedTransforms[i].physicsDirty) NoteTree(_movedTransforms[i]);
        _movedTransforms.Clear();
        bool synced = SyncList(_changedColliders, false, mask, triggers, reach, forSimulation);
        if (!forSimulation && (mask & _queryOnlyMask) != 0 && _changedQueryOnly.Count > 0)
            synced |= reach.everywhere ? SyncList(_changedQueryOnly, true, mask, triggers, reach, false) : SyncWaiting(mask, triggers, reach, !rayTestsWaiting);
        if (!synced) return;
        for (int i = 0; i < _rigidbodies.Count; i++)
            if (_rigidbodies[i].massDirty) UpdateMass(_rigidbodies[i]);
    }

    /// <summary>Syncs the entries of one list the query needs and keeps the rest; true when any was synced.</summary>
    private bool SyncList(List<Collider> list, bool queryOnlyList, int mask, bool triggers, in QueryReach reach, bool forSimulation)
    {
        bool synced = false;
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            Collider c = list[i];
            if (!c.syncPending || c.pendingQueryOnly != queryOnlyList) continue; // done, or filed on the other list
            if (!ReferenceEquals(c.system, this)) { c.syncPending = false; continue; }
            if (forSimulation ? QueryOnly(c.gameObject.layer) : !Needed(c, mask, triggers, reach)) { list[kept++] = c; continue; }
            c.syncPending = false;
            SyncCollider(c);
            synced = true;
        }
        list.RemoveRange(kept, list.Count - kept);
        return synced;
    }

    /// <summary>Whether colliders on the layer collide with nothing: only queries see them.</summary>
    internal bool QueryOnly(int layer) => (uint)layer < LayerMask.LayerCount && _ignoredLayers[layer] == uint.MaxValue;

    /// <summary>Whether a query with this filter could see the collider, placed as it is now or as it was last placed.</summary>
    private static bool Needed(Collider c, int mask, bool triggers, in QueryReach reach)
    {
        int layer = c.gameObject.layer;
        if ((uint)layer >= LayerMask.LayerCount || (mask & (1 << layer)) == 0) return false;
        if (!triggers && c.isTrigger && c is not MeshCollider && (c.body is null || c.builtTrigger)) return false; // a solid turning trigger must leave now
        if (reach.everywhere || c is MeshCollider) return true;
        if (c.treeShape is { } placed)
        {
            Jitter2.LinearMath.JBoundingBox box = placed.WorldBoundingBox;
            if (reach.Touches(box.Min.V(), box.Max.V())) return true;
        }
        if (!c.Wanted) return false; // leaving: the filter turns it away where it is
        c.Describe(out ShapeDesc d);
        Vector3 ext = Collider.Extents(d);
        return reach.Touches(d.position - ext, d.position + ext);
    }

    /// <summary>Syncs the rigidbodies of a moved transform and everything under it, and lists its colliders.</summary>
    private void NoteTree(Transform t)
    {
        t.physicsDirty = false;
        if (t.physicsBelow <= 0) return;
        // The parts under it that moved themselves are on the moved list too and go through here
        // on their own; walking only the physics components leaves the rest of a model untouched.
        ReadOnlySpan<Component> under = t.PhysicsUnder();
        for (int i = 0; i < under.Length; i++)
        {
            if (under[i] is Rigidbody r) { if (ReferenceEquals(r.system, this)) SyncRigidbody(r); }
            else if (under[i] is Collider c && ReferenceEquals(c.system, this) && !FiledAgainSoon(c)) MarkDirty(c);
        }
    }

    /// <summary>
    /// Whether a moved collider already waits in a group that is filed again before the next query
    /// that looks at it, under the same body as when it joined: a walking soldier's hit boxes hang
    /// under a dozen joints that each move every frame, and each would look the group up again.
    /// </summary>
    private bool FiledAgainSoon(Collider c)
        => c.syncPending && c.pendingQueryOnly && !c.waitUnfiled && c.waitGroup is { fresh: true } g
           && ReferenceEquals(g.system, this) && c.waitGroupVersion == Transform.PhysicsVersion;

    /// <summary>Empties the lists after a full sync (or when the world goes away).</summary>
    private void ForgetChanges()
    {
        foreach (Transform t in _movedTransforms) t.physicsDirty = false;
        foreach (Collider c in _changedColliders) c.syncPending = false;
        foreach (Collider c in _changedQueryOnly) c.syncPending = false;
        ForgetWaiting();
        _movedTransforms.Clear();
        _changedColliders.Clear();
        _changedQueryOnly.Clear();
    }
}

/// <summary>
/// What a query can reach: a segment from <see cref="from"/> along the unit <see cref="dir"/>
/// (<see cref="length"/> may be infinite; zero for an overlap test), widened on every axis by
/// <see cref="widen"/>, the half size of the shape it carries.
/// </summary>
internal readonly struct QueryReach(Vector3 from, Vector3 dir, float length, Vector3 widen)
{
    /// <summary>Slack for rounding: a shape that only touches the edge must still count.</summary>
    private const float Slack = 0.01f;

    public readonly Vector3 from = from, dir = dir, widen = widen + new Vector3(Slack);
    public readonly float length = length;
    public readonly bool everywhere;

    private QueryReach(bool everywhere) : this(default, Vector3.UnitX, 0f, default) => this.everywhere = everywhere;

    public static QueryReach Everywhere => new(true);

    /// <summary>Whether the widened segment meets the box (slab test).</summary>
    public bool Touches(Vector3 min, Vector3 max)
    {
        min -= widen;
        max += widen;
        float t0 = 0f, t1 = length;
        return Slab(from.X, dir.X, min.X, max.X, ref t0, ref t1)
               && Slab(from.Y, dir.Y, min.Y, max.Y, ref t0, ref t1)
               && Slab(from.Z, dir.Z, min.Z, max.Z, ref t0, ref t1);
    }

    /// <summary>Narrows [t0, t1] to where the line o + t·d lies between min and max on one axis; false when nothing is left.</summary>
    internal static bool Slab(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }
}
