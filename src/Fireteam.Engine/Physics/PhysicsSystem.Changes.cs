namespace Fireteam.Engine;

// What changed since the last sync. A transform that moves (or whose object turns on or off) and
// a collider whose shape fields change put themselves on a list once; every query first brings
// just those up to date, so queries see the world as it is now without a full sync each time.
// A query only needs the colliders it could hit: a moved transform's rigidbodies are synced at
// once, but its colliders wait on a second list until a query reaches their layer (and, for
// triggers, asks for triggers) or the next full sync comes. Placing a collider costs Jitter a
// broad-phase update, so a crowd whose hit boxes move every frame must not be placed again for
// every ray that looks only at the level.
// A full sync (each frame, each fixed step, Physics.SyncTransforms) empties the lists.
public sealed partial class PhysicsSystem
{
    private readonly List<Transform> _movedTransforms = new(256);
    private readonly List<Collider> _changedColliders = new(256);
    private bool _writingBack;

    /// <summary>Called by a transform the first time it moves after a sync.</summary>
    internal static void NoteMoved(Transform t)
    {
        PhysicsSystem? s = s_active;
        if (s is null || s._disposed || s._writingBack) return;
        t.physicsDirty = true;
        s._movedTransforms.Add(t);
    }

    /// <summary>Called by a collider when a field its shape depends on changes (or its object moved).</summary>
    internal void MarkDirty(Collider c)
    {
        if (c.syncPending || _disposed) return;
        c.syncPending = true;
        _changedColliders.Add(c);
    }

    /// <summary>Brings everything that changed since the last sync up to date.</summary>
    internal void SyncChanged() => SyncChanged(~0, true);

    /// <summary>
    /// Brings up to date what changed since the last sync and a query with this layer mask and
    /// trigger choice could hit; nearly free when nothing changed. Other changed colliders wait:
    /// the query's filter turns them away whatever their shape (by their layer as it is now, or as
    /// triggers that are and stay triggers).
    /// </summary>
    internal void SyncChanged(int mask, bool triggers)
    {
        if ((_movedTransforms.Count == 0 && _changedColliders.Count == 0) || _disposed) return;
        // Walk by index: syncing a rigidbody may register one, which notes its transform as moved.
        for (int i = 0; i < _movedTransforms.Count; i++)
            if (_movedTransforms[i].physicsDirty) NoteTree(_movedTransforms[i]);
        _movedTransforms.Clear();
        bool synced = false;
        int kept = 0;
        List<Collider> list = _changedColliders;
        for (int i = 0; i < list.Count; i++)
        {
            Collider c = list[i];
            if (!c.syncPending) continue;
            if (!ReferenceEquals(c.system, this)) { c.syncPending = false; continue; }
            if (!Needed(c, mask, triggers)) { list[kept++] = c; continue; }
            c.syncPending = false;
            SyncCollider(c);
            synced = true;
        }
        list.RemoveRange(kept, list.Count - kept);
        if (!synced) return;
        for (int i = 0; i < _rigidbodies.Count; i++)
            if (_rigidbodies[i].massDirty) UpdateMass(_rigidbodies[i]);
    }

    /// <summary>Whether a query with this filter could see the collider, placed as it is now or as it was last placed.</summary>
    private static bool Needed(Collider c, int mask, bool triggers)
    {
        int layer = c.gameObject.layer;
        if ((uint)layer >= LayerMask.LayerCount || (mask & (1 << layer)) == 0) return false;
        if (triggers) return true;
        bool trigger = c.isTrigger && c is not MeshCollider;
        return !trigger || (c.body is not null && !c.builtTrigger); // a solid turning trigger must leave now
    }

    /// <summary>Syncs the rigidbodies of a moved transform and everything under it, and lists its colliders.</summary>
    private void NoteTree(Transform t)
    {
        t.physicsDirty = false;
        List<Component> comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Rigidbody r) { if (ReferenceEquals(r.system, this)) SyncRigidbody(r); }
            else if (comps[i] is Collider c && ReferenceEquals(c.system, this)) MarkDirty(c);
        }
        List<Transform> kids = t.children;
        for (int i = 0; i < kids.Count; i++) NoteTree(kids[i]);
    }

    /// <summary>Empties the lists after a full sync (or when the world goes away).</summary>
    private void ForgetChanges()
    {
        foreach (Transform t in _movedTransforms) t.physicsDirty = false;
        foreach (Collider c in _changedColliders) c.syncPending = false;
        _movedTransforms.Clear();
        _changedColliders.Clear();
    }
}
