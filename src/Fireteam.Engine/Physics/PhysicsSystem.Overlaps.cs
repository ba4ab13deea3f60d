/*
 * Finds which colliders a posed shape overlaps, and how far one collider must move to leave
 * another. Both entry points call SyncChanged before they test, then pick a Jitter primitive by
 * shape kind and hand it to a generic helper. Overlap filters its candidates through Accept and
 * reports a collider once per query by means of a stamp. ComputePenetration does not use the query
 * filter; it goes to Mpr for a convex pair and to PenetrationMesh for a mesh. The box queries
 * share the _candidates list, which is emptied after each loop, so two of them must not
 * interleave.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Fireteam.Engine;

// Overlap tests and penetration depth: broad-phase box query, then Jitter's exact convex tests.
public sealed partial class PhysicsSystem
{
    /// <summary>Colliders overlapping a convex shape; with no buffer, stops at the first (returns 0 or 1).</summary>
    internal int Overlap(in ShapeDesc d, Collider[]? results, int mask, QueryTriggerInteraction q, Transform? ignore)
    {
        // OverlapWith checks for a full buffer only after storing a hit, so an empty buffer has to
        // be turned away here or the first hit would be written past its end.
        if (_disposed || (results is not null && results.Length == 0)) return 0;
        SetFilter(mask, q, ignore);
        // SetFilter has to run first, because the trigger choice it works out is passed on here.
        // The distance of 0 makes this a shape at rest, so the axis given is arbitrary.
        SyncChanged(mask, _qTriggers, new QueryReach(d.position, Vector3.UnitX, 0f, Collider.Extents(d)));
        return d.kind switch
        {
            ShapeKind.Sphere => OverlapWith(SupportPrimitives.CreateSphere(d.dims.X), d, results),
            ShapeKind.Capsule => OverlapWith(SupportPrimitives.CreateCapsule(d.dims.X, d.dims.Y), d, results),
            _ => OverlapWith(SupportPrimitives.CreateBox(d.dims.J()), d, results),
        };
    }

    private int OverlapWith<T>(in T shape, in ShapeDesc d, Collider[]? results) where T : struct, ISupportMappable
    {
        Vector3 ext = Collider.Extents(d);
        QueryBox(JitterMath.Box(d.position - ext, d.position + ext));
        // A fresh number marks this query. A collider whose queryStamp equals it has been reported
        // already, and no marks need clearing between queries.
        int stamp = ++_stamp, count = 0;
        JQuaternion rot = d.rotation.J();
        JVector pos = d.position.J();
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape s || s.RigidBody is not { } body) continue;
            if (ColliderOf(s) is not { } c || c.queryStamp == stamp || !Accept(c)) continue;
            JQuaternion bq = body.Orientation;
            JVector bp = body.Position;
            if (!NarrowPhase.Overlap(in shape, in s, in rot, in bq, in pos, in bp)) continue;
            // Stamped only on a hit: a mesh can put many triangles among the candidates, and a
            // miss on one must leave the others to be tested.
            c.queryStamp = stamp;
            if (results is null) { count = 1; break; }
            results[count++] = c;
            if (count == results.Length) break;
        }
        // Both early exits are breaks, so they pass here too and leave no candidates behind for
        // the next query.
        _candidates.Clear();
        return count;
    }

    /// <summary>
    /// How far and along which direction collider A, placed at the given pose, must move to stop
    /// overlapping collider B at its given pose. A must be convex; B may be a mesh (then it is
    /// tested against the triangles near A and the deepest one wins).
    /// </summary>
    internal bool ComputePenetration(Collider a, Vector3 positionA, Quaternion rotationA, Collider b, Vector3 positionB, Quaternion rotationB,
        out Vector3 direction, out float distance)
    {
        direction = Vector3.Zero;
        distance = 0f;
        // The out values are zeroed before this test, so every refusal returns a zero direction
        // and distance 0.
        if (_disposed || a is MeshCollider || ReferenceEquals(a, b)) return false;
        // Covers the layers of both colliders, triggers included, because no query filter is set
        // for this test.
        SyncChanged(LayerBit(a) | LayerBit(b), true, QueryReach.Everywhere);
        // Described at the pose passed in rather than where the object stands, so a move can be
        // tried before it is made.
        a.DescribeAt(positionA, rotationA, out ShapeDesc da);
        return da.kind switch
        {
            ShapeKind.Sphere => PenetrationOf(SupportPrimitives.CreateSphere(da.dims.X), da, b, positionB, rotationB, out direction, out distance),
            ShapeKind.Capsule => PenetrationOf(SupportPrimitives.CreateCapsule(da.dims.X, da.dims.Y), da, b, positionB, rotationB, out direction, out distance),
            _ => PenetrationOf(SupportPrimitives.CreateBox(da.dims.J()), da, b, positionB, rotationB, out direction, out distance),
        };
    }

    /// <summary>The layer bit a sync for this collider must cover (all layers for an out-of-range one).</summary>
    private static int LayerBit(Collider c) => (uint)c.gameObject.layer < LayerMask.LayerCount ? 1 << c.gameObject.layer : ~0;

    private bool PenetrationOf<T>(in T shapeA, ShapeDesc da, Collider b, Vector3 positionB, Quaternion rotationB, out Vector3 direction, out float distance)
        where T : struct, ISupportMappable
    {
        direction = Vector3.Zero;
        distance = 0f;
        if (b is MeshCollider mesh) return PenetrationMesh(shapeA, da, mesh, positionB, rotationB, out direction, out distance);
        b.DescribeAt(positionB, rotationB, out ShapeDesc db);
        return db.kind switch
        {
            ShapeKind.Sphere => Mpr(shapeA, da, SupportPrimitives.CreateSphere(db.dims.X), db, out direction, out distance),
            ShapeKind.Capsule => Mpr(shapeA, da, SupportPrimitives.CreateCapsule(db.dims.X, db.dims.Y), db, out direction, out distance),
            _ => Mpr(shapeA, da, SupportPrimitives.CreateBox(db.dims.J()), db, out direction, out distance),
        };
    }

    private static bool Mpr<TA, TB>(in TA a, in ShapeDesc da, in TB b, in ShapeDesc db, out Vector3 direction, out float distance)
        where TA : struct, ISupportMappable where TB : struct, ISupportMappable
    {
        JQuaternion qa = da.rotation.J(), qb = db.rotation.J();
        JVector pa = da.position.J(), pb = db.position.J();
        // A is passed first, so the normal runs from A toward B, which Separation relies on.
        return Separation(NarrowPhase.MprEpa(in a, in b, in qa, in qb, in pa, in pb, out _, out _, out JVector n, out float depth), n, depth, out direction, out distance);
    }

    /// <summary>
    /// Turns Jitter's answer into the way out for A. A hit of depth 0.2 with normal +X gives
    /// direction -X and distance 0.2; a hit of depth 0 counts as no overlap and returns false with
    /// zeros.
    /// </summary>
    private static bool Separation(bool hit, JVector normal, float depth, out Vector3 direction, out float distance)
    {
        // Jitter's normal points from A toward B: A leaves along its opposite.
        direction = hit && depth > 0f ? -normal.V().Normalized() : Vector3.Zero;
        distance = hit && depth > 0f ? depth : 0f;
        return hit && depth > 0f;
    }

    private bool PenetrationMesh<T>(in T shapeA, ShapeDesc da, MeshCollider mesh, Vector3 positionB, Quaternion rotationB, out Vector3 direction, out float distance)
        where T : struct, ISupportMappable
    {
        direction = Vector3.Zero;
        distance = 0f;
        // Without a body the mesh has no triangles in the broad phase to test against.
        if (mesh.body is null) return false;
        // Work in the frame the mesh was built in, then turn the answer back into the given one.
        Quaternion toBuilt = mesh.syncedRotation * Quaternion.Inverse(rotationB);
        // Undoes B's given pose and applies the synced one. With no rotations, B given at x = 10
        // but synced at x = 0, an A at x = 11 is tested at x = 1. The description is a by-value
        // copy, so the caller's stays as it was.
        da.position = mesh.syncedPosition + Vector3.Transform(da.position - positionB, toBuilt);
        da.rotation = Quaternion.Normalize(toBuilt * da.rotation);
        Vector3 ext = Collider.Extents(da);
        QueryBox(JitterMath.Box(da.position - ext, da.position + ext));
        JQuaternion qa = da.rotation.J();
        JVector pa = da.position.J();
        float best = 0f;
        JVector bestNormal = JVector.Zero;
        for (int i = 0; i < _candidates.Count; i++)
        {
            // The box query also returns other colliders near the synced place, so only triangles
            // that belong to this mesh are kept.
            if (_candidates[i] is not TriangleShape tri || tri.RigidBody is not { } body || !ReferenceEquals(ColliderOf(tri), mesh)) continue;
            JQuaternion qb = body.Orientation;
            JVector pb = body.Position;
            // Starting from 0, this keeps the deepest triangle and passes over contacts of no
            // depth.
            if (NarrowPhase.MprEpa(in shapeA, in tri, in qa, in qb, in pa, in pb, out _, out _, out JVector n, out float depth) && depth > best)
            {
                best = depth;
                bestNormal = n;
            }
        }
        _candidates.Clear();
        if (!Separation(best > 0f, bestNormal, best, out direction, out distance)) return false;
        // Only the direction is turned back: moving and rotating both shapes together leaves the
        // depth unchanged.
        direction = Vector3.Transform(direction, Quaternion.Inverse(toBuilt));
        return true;
    }
}
