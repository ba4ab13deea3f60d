using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Fireteam.Engine;

// A ray does not place the waiting colliders it passes (a crowd's hit boxes): placing one costs
// Jitter a broad-phase update, and a bullet through a crowd passed dozens of soldiers. Once the
// tree has answered for everything else, the ray walks the cells from its start and tests each
// waiting part of the groups it reaches where the part stands now. It stops at the first cell that
// begins beyond the hits it must keep (the nearest, or a full buffer's farthest), so a shot through
// a dense crowd looks at the few soldiers in front of its hit, not at everyone along its line.
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Adds the hits of the waiting filed colliders along a ray: into <paramref name="nearest"/>
    /// when it is nearer (for the nearest-hit form, <paramref name="found"/> telling whether it
    /// holds one) or into the query's buffer. True when the nearest hit is now a waiting one.
    /// </summary>
    private bool RayWaiting(Vector3 origin, Vector3 dir, float maxDistance, ref RaycastHit nearest, bool found)
    {
        _wWalk++;
        var reach = new QueryReach(origin, dir, maxDistance, Vector3.Zero);
        if (!ClipToFiled(reach, out float t0, out Vector3 a, out Vector3 b)) return false;
        var ray = new WaitRay { origin = origin, dir = dir, max = maxDistance, nearest = nearest, found = found, bound = maxDistance };
        if (_qHits is null) { if (found) ray.bound = nearest.distance; }
        else if (_qCount == _qHits.Length) ray.bound = FarthestHit();
        if (!(float.IsFinite(a.X) && float.IsFinite(a.Z) && float.IsFinite(b.X) && float.IsFinite(b.Z)))
        {
            for (int e = 0; e < _wCount; e++) RayEntry(e, reach, ref ray);
        }
        else
        {
            var line = new CellLine(dir, t0, a, b);
            do
            {
                // A part the ray meets before the bound lies in a cell the ray entered before it:
                // every cell from here on begins too far to matter (with room for the filing margin).
                if (line.enter > ray.bound + 4f * WaitMargin) break;
                for (int e = _wHeads[WaitBucket(line.cx, line.cz)]; e >= 0; e = _wEntries[e].next) RayEntry(e, reach, ref ray);
            }
            while (line.Next());
        }
        if (!ray.hitWaiting) return false;
        nearest = ray.nearest;
        return true;
    }

    /// <summary>A ray walking the cells: what it must keep, and how far a hit can still matter.</summary>
    private struct WaitRay
    {
        public Vector3 origin, dir;
        public float max, bound;
        public RaycastHit nearest;
        public bool found, hitWaiting;
    }

    private void RayEntry(int e, in QueryReach reach, ref WaitRay ray)
    {
        ref CellEntry en = ref _wEntries[e];
        // Out of reach, the group is not even looked at. Only the box around the anchor holds the
        // parts where they stand; the boxes where they were placed matter to the tree, which this
        // ray does not ask about them.
        if (!reach.Touches(en.min, en.max)) return;
        WaitGroup g = en.group!;
        if (en.stamp != g.stamp || g.seenWalk == _wWalk) return;
        g.seenWalk = _wWalk;
        // Every part lies within the group's reach of its anchor: a ray that passes farther from
        // it, or meets that sphere only beyond the hits it keeps, hits none of them.
        Vector3 toCentre = g.centre - ray.origin;
        float along = Math.Clamp(Vector3.Dot(toCentre, ray.dir), 0f, ray.max);
        if ((ray.origin + ray.dir * along - g.centre).LengthSquared() > g.radius * g.radius || along - g.radius > ray.bound) return;
        // The ignored object (the shooter) holds the whole group, none of it, or some parts.
        bool eachIgnored = false;
        if (_qIgnore is { } ignore)
        {
            if (g.key!.IsChildOf(ignore)) return;
            eachIgnored = ignore.IsChildOf(g.key);
        }
        List<Collider> members = g.members;
        bool waiting = false;
        for (int i = 0; i < members.Count; i++)
        {
            Collider c = members[i];
            if (!Waits(c) || c.waitUnfiled) continue; // placed where it stands: the tree answered for it
            waiting = true;
            if (!AcceptWaiting(c, eachIgnored)) continue;
            c.Describe(out ShapeDesc d);
            if (!RayShape(d, ray.origin, ray.dir, ray.max, out float lambda, out Vector3 normal)) continue;
            if (_qHits is null)
            {
                if (ray.found && lambda >= ray.nearest.distance) continue;
                ray.nearest = new RaycastHit { point = ray.origin + ray.dir * lambda, normal = normal, distance = lambda, _collider = c };
                ray.found = ray.hitWaiting = true;
                ray.bound = lambda;
            }
            else
            {
                AddHit(c, ray.origin + ray.dir * lambda, normal, lambda);
                if (_qCount == _qHits.Length) ray.bound = FarthestHit();
            }
        }
        if (!waiting) { StaleCube(g); StalePlaced(g); } // nothing of it waits: its entries go stale
    }

    private float FarthestHit()
    {
        float far = 0f;
        for (int i = 0; i < _qCount; i++) far = MathF.Max(far, _qHits![i].distance);
        return far;
    }

    /// <summary>The query's filter for a waiting collider, by what it is now (it has no body to go by).</summary>
    private bool AcceptWaiting(Collider c, bool checkIgnored)
    {
        if (!c.Wanted) return false;
        int layer = c.gameObject.layer;
        if ((uint)layer >= LayerMask.LayerCount || (_qMask & (1 << layer)) == 0) return false;
        if (c.isTrigger && !_qTriggers) return false;
        return !checkIgnored || !c.transform.IsChildOf(_qIgnore!);
    }

    /// <summary>
    /// Where a ray from outside a convex shape first meets it, and the shape's outward normal there;
    /// false when it misses within <paramref name="max"/> or starts inside (as the tree's rays do).
    /// </summary>
    internal static bool RayShape(in ShapeDesc d, Vector3 origin, Vector3 dir, float max, out float lambda, out Vector3 normal)
    {
        lambda = 0f;
        normal = Vector3.Zero;
        if (d.kind == ShapeKind.Box) return RayBox(d, origin, dir, max, out lambda, out normal);
        JQuaternion q = d.rotation.J();
        JVector p = d.position.J(), o = origin.J(), v = dir.J();
        bool hit = d.kind == ShapeKind.Sphere
            ? NarrowPhase.RayCast(SupportPrimitives.CreateSphere(d.dims.X), in q, in p, in o, in v, out lambda, out JVector n)
            : NarrowPhase.RayCast(SupportPrimitives.CreateCapsule(d.dims.X, d.dims.Y), in q, in p, in o, in v, out lambda, out n);
        if (!hit || !(lambda > 0f) || lambda > max || n.LengthSquared() == 0f) return false;
        normal = n.V().Normalized();
        return true;
    }

    private static bool RayBox(in ShapeDesc d, Vector3 origin, Vector3 dir, float max, out float lambda, out Vector3 normal)
    {
        lambda = 0f;
        normal = Vector3.Zero;
        Quaternion inv = Quaternion.Conjugate(d.rotation);
        Vector3 o = Vector3.Transform(origin - d.position, inv), v = Vector3.Transform(dir, inv);
        float near = float.NegativeInfinity, far = max;
        int axis = -1;
        for (int k = 0; k < 3; k++)
        {
            float ok = o[k], vk = v[k], h = d.dims[k];
            if (MathF.Abs(vk) < 1e-12f)
            {
                if (ok < -h || ok > h) return false;
                continue;
            }
            float ta = (-h - ok) / vk, tb = (h - ok) / vk;
            if (ta > tb) (ta, tb) = (tb, ta);
            if (ta > near) { near = ta; axis = k; }
            if (tb < far) far = tb;
            if (near > far) return false;
        }
        if (axis < 0 || !(near > 0f) || near > max) return false; // starts inside, or beyond reach
        Vector3 local = Vector3.Zero;
        local[axis] = v[axis] > 0f ? -1f : 1f;
        normal = Vector3.Transform(local, d.rotation);
        lambda = near;
        return true;
    }
}
