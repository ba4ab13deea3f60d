namespace Fireteam.Engine;

// What changed since the last sync. A transform that moves (or whose object turns on or off) and
// a collider whose shape fields change put themselves on a list once; every query first brings
// just those up to date, so queries see the world as it is now without a full sync each time.
// A full sync (each frame, each fixed step, Physics.SyncTransforms) empties the lists.
public sealed partial class PhysicsSystem
{
    private readonly List<Transform> _movedTransforms = new(256);
    private readonly List<Collider> _changedColliders = new(64);
    private bool _writingBack;

    /// <summary>Called by a transform the first time it moves after a sync.</summary>
    internal static void NoteMoved(Transform t)
    {
        PhysicsSystem? s = s_active;
        if (s is null || s._disposed || s._writingBack) return;
        t.physicsDirty = true;
        s._movedTransforms.Add(t);
    }

    /// <summary>Called by a collider when a field its shape depends on changes.</summary>
    internal void MarkDirty(Collider c)
    {
        if (c.shapeDirty || _disposed) return;
        c.shapeDirty = true;
        _changedColliders.Add(c);
    }

    /// <summary>Brings what changed since the last sync up to date; nearly free when nothing did.</summary>
    internal void SyncChanged()
    {
        if ((_movedTransforms.Count == 0 && _changedColliders.Count == 0) || _disposed) return;
        for (int i = 0; i < _movedTransforms.Count; i++)
            if (_movedTransforms[i].physicsDirty) SyncTree(_movedTransforms[i]);
        _movedTransforms.Clear();
        for (int i = 0; i < _changedColliders.Count; i++)
        {
            Collider c = _changedColliders[i];
            if (!c.shapeDirty) continue;
            c.shapeDirty = false;
            if (ReferenceEquals(c.system, this)) SyncCollider(c);
        }
        _changedColliders.Clear();
        for (int i = 0; i < _rigidbodies.Count; i++)
            if (_rigidbodies[i].massDirty) UpdateMass(_rigidbodies[i]);
    }

    /// <summary>Syncs the rigidbodies, then the colliders, of a moved transform and everything under it.</summary>
    private void SyncTree(Transform t)
    {
        t.physicsDirty = false;
        List<Component> comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Rigidbody r && ReferenceEquals(r.system, this)) SyncRigidbody(r);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || !ReferenceEquals(c.system, this)) continue;
            c.shapeDirty = false;
            SyncCollider(c);
        }
        List<Transform> kids = t.children;
        for (int i = 0; i < kids.Count; i++) SyncTree(kids[i]);
    }

    /// <summary>Empties the lists after a full sync (or when the world goes away).</summary>
    private void ForgetChanges()
    {
        foreach (Transform t in _movedTransforms) t.physicsDirty = false;
        foreach (Collider c in _changedColliders) c.shapeDirty = false;
        _movedTransforms.Clear();
        _changedColliders.Clear();
    }
}
