using System.Numerics;

namespace Fireteam.Engine;

// Colliders on a layer that collides with nothing (a crowd's hit boxes) wait for a query that can
// reach them. Walking all of them for every ray made each shot cost as much as the crowd is large,
// so the frame grew with the square of the soldier count. Instead the waiting ones are filed on
// the ground plane by their boxes, where they were placed and where they now belong, in square
// cells; a query looks only at the cells its ray, sweep or overlap passes over. A collider that
// moves again while filed is filed anew by where it now belongs (those entries go stale; the
// entries of where it was placed hold until it is placed again), and a full sync drops stale
// entries when they pile up. The same colliders are placed as by a walk over the whole list, so
// the queries' results do not change.
public sealed partial class PhysicsSystem
{
    private const float WaitCell = 3f;
    /// <summary>Boxes are filed this much wider, so a ray only needs the cells it passes through.</summary>
    private const float WaitMargin = 0.05f;
    private const int WaitBuckets = 4096; // a power of two

    private readonly List<Collider> _waitingFresh = new(1024);
    private readonly List<Collider> _waitingUnfiled = new(16);
    private readonly int[] _wHeads = CreateHeads();
    private int[] _wNext = new int[1024], _wStamp = new int[1024], _wBucket = new int[1024];
    private Collider?[] _wItems = new Collider?[1024];
    private Vector3[] _wMin = new Vector3[1024], _wMax = new Vector3[1024];
    private int _wCount, _wNextStamp, _wMark;
    private Vector3 _wLo = new(float.PositiveInfinity), _wHi = new(float.NegativeInfinity);

    private static int[] CreateHeads()
    {
        var heads = new int[WaitBuckets];
        Array.Fill(heads, -1);
        return heads;
    }

    /// <summary>A waiting collider must be filed (again) before the next query that looks at the cells.</summary>
    private void Refile(Collider c)
    {
        c.waitStamp = 0;
        _waitingFresh.Add(c);
    }

    /// <summary>
    /// Places the waiting colliders a query with this filter and reach could hit: files the new
    /// ones, looks at those that cannot be filed, then at the cells the query passes over. True
    /// when any was placed.
    /// </summary>
    private bool SyncWaiting(int mask, bool triggers, in QueryReach reach)
    {
        bool synced = false;
        for (int i = 0; i < _waitingFresh.Count; i++)
        {
            Collider c = _waitingFresh[i];
            if (!c.syncPending || !c.pendingQueryOnly || c.waitStamp != 0) continue; // placed, or filed already
            if (!ReferenceEquals(c.system, this)) { c.syncPending = false; continue; }
            switch (FileWaiting(c, mask, triggers, reach))
            {
                case Filing.NeededNow:
                    Place(c);
                    synced = true;
                    break;
                case Filing.Unfiled:
                    c.waitStamp = Unfiled;
                    _waitingUnfiled.Add(c);
                    break;
            }
        }
        _waitingFresh.Clear();
        int kept = 0;
        for (int i = 0; i < _waitingUnfiled.Count; i++)
        {
            Collider c = _waitingUnfiled[i];
            if (!c.syncPending || !c.pendingQueryOnly || c.waitStamp != Unfiled) continue; // placed, or refiled
            if (!Needed(c, mask, triggers, reach)) { _waitingUnfiled[kept++] = c; continue; }
            Place(c);
            synced = true;
        }
        _waitingUnfiled.RemoveRange(kept, _waitingUnfiled.Count - kept);
        if (_wCount > 0) synced |= SyncCells(mask, triggers, reach);
        return synced;
    }

    private void Place(Collider c)
    {
        c.syncPending = false;
        c.waitStamp = c.placedStamp = 0;
        if (ReferenceEquals(c.system, this)) SyncCollider(c);
    }

    /// <summary>The stamp of a waiting collider that no cell holds: every query looks at it.</summary>
    private const int Unfiled = -2;

    private enum Filing { Filed, NeededNow, Unfiled }

    /// <summary>
    /// Files a collider by its wanted box, and by its placed box unless that is filed already
    /// (a shape moves only when placed), unless this query needs it now. Meshes, shapes that ride
    /// a rigidbody and boxes too large for the cells (or not finite) are left unfiled.
    /// </summary>
    private Filing FileWaiting(Collider c, int mask, bool triggers, in QueryReach reach)
    {
        if (c is MeshCollider || (c.body is not null && (!c.ownsBody || c.eventRigidbody is not null))) return Filing.Unfiled;
        bool any = false;
        if (c.placedStamp == 0 && c.treeShape is { } placed)
        {
            Jitter2.LinearMath.JBoundingBox box = placed.WorldBoundingBox;
            Vector3 min = box.Min.V(), max = box.Max.V();
            if (reach.Touches(min, max) && Passes(c, mask, triggers)) return Filing.NeededNow;
            int stamp = NextStamp();
            if (!AddEntry(c, stamp, min, max)) return Filing.Unfiled;
            c.placedStamp = stamp;
        }
        if (c.placedStamp != 0) any = true;
        c.waitStamp = -1; // nothing wanted: no query with a reach needs it until it changes again
        if (c.Wanted)
        {
            c.Describe(out ShapeDesc d);
            Vector3 ext = Collider.Extents(d);
            if (reach.Touches(d.position - ext, d.position + ext) && Passes(c, mask, triggers)) return Filing.NeededNow;
            int stamp = NextStamp();
            if (!AddEntry(c, stamp, d.position - ext, d.position + ext)) return Filing.Unfiled;
            c.waitStamp = stamp;
            any = true;
        }
        if (!any) c.waitStamp = -1;
        return Filing.Filed;
    }

    private int NextStamp()
    {
        int stamp = ++_wNextStamp;
        if (stamp <= 0) stamp = _wNextStamp = 1;
        return stamp;
    }

    /// <summary>The filter part of <see cref="Needed"/>: the query's layers and its trigger choice.</summary>
    private static bool Passes(Collider c, int mask, bool triggers)
    {
        int layer = c.gameObject.layer;
        if ((uint)layer >= LayerMask.LayerCount || (mask & (1 << layer)) == 0) return false;
        return triggers || !c.isTrigger || (c.body is not null && !c.builtTrigger);
    }

    private const int MaxCellsPerBox = 64;

    /// <summary>Files a box in the cells it covers; false when it is too large for them or not finite.</summary>
    private bool AddEntry(Collider c, int stamp, Vector3 min, Vector3 max)
    {
        if (!(float.IsFinite(min.X) && float.IsFinite(min.Z) && float.IsFinite(max.X) && float.IsFinite(max.Z))) return false;
        float cellsX = (max.X - min.X + 2f * WaitMargin) / WaitCell + 1f, cellsZ = (max.Z - min.Z + 2f * WaitMargin) / WaitCell + 1f;
        if (!(cellsX * cellsZ <= MaxCellsPerBox)) return false;
        int x0 = WaitCellOf(min.X - WaitMargin), x1 = WaitCellOf(max.X + WaitMargin);
        int z0 = WaitCellOf(min.Z - WaitMargin), z1 = WaitCellOf(max.Z + WaitMargin);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                Push(WaitBucket(x, z), c, stamp, min, max);
        _wLo = Vector3.Min(_wLo, min);
        _wHi = Vector3.Max(_wHi, max);
        return true;
    }

    private void Push(int bucket, Collider c, int stamp, Vector3 min, Vector3 max)
    {
        if (_wCount == _wItems.Length)
        {
            int size = _wCount * 2;
            Array.Resize(ref _wItems, size);
            Array.Resize(ref _wNext, size);
            Array.Resize(ref _wBucket, size);
            Array.Resize(ref _wStamp, size);
            Array.Resize(ref _wMin, size);
            Array.Resize(ref _wMax, size);
        }
        int e = _wCount++;
        _wItems[e] = c;
        _wStamp[e] = stamp;
        _wMin[e] = min;
        _wMax[e] = max;
        _wBucket[e] = bucket;
        _wNext[e] = _wHeads[bucket];
        _wHeads[bucket] = e;
    }

    private static int WaitCellOf(float v) => (int)MathF.Floor(v / WaitCell);

    private static int WaitBucket(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & (WaitBuckets - 1);

    /// <summary>Walks the cells the query passes over (a ray's cells, widened by a sweep's or an overlap's size).</summary>
    private bool SyncCells(int mask, bool triggers, in QueryReach reach)
    {
        // Clip the query to the filed boxes; nothing filed lies outside them.
        float t0 = 0f, t1 = reach.length;
        Vector3 lo = _wLo - reach.widen, hi = _wHi + reach.widen;
        if (!QueryReach.Slab(reach.from.X, reach.dir.X, lo.X, hi.X, ref t0, ref t1)
            || !QueryReach.Slab(reach.from.Y, reach.dir.Y, lo.Y, hi.Y, ref t0, ref t1)
            || !QueryReach.Slab(reach.from.Z, reach.dir.Z, lo.Z, hi.Z, ref t0, ref t1)) return false;
        Vector3 a = reach.from + reach.dir * t0, b = reach.from + reach.dir * t1;
        if (!(float.IsFinite(a.X) && float.IsFinite(a.Z) && float.IsFinite(b.X) && float.IsFinite(b.Z))) return SyncAllEntries(mask, triggers, reach);
        float wide = MathF.Max(reach.widen.X, reach.widen.Z) - WaitMargin;
        int r = wide > 0f ? (int)MathF.Ceiling(wide / WaitCell) : 0;
        int cx = WaitCellOf(a.X), cz = WaitCellOf(a.Z), ex = WaitCellOf(b.X), ez = WaitCellOf(b.Z);
        long steps = (long)Math.Abs(ex - cx) + Math.Abs(ez - cz);
        if ((steps + 1) * (2 * r + 1) * (2 * r + 1) > _wCount) return SyncAllEntries(mask, triggers, reach);

        bool synced = false;
        int sx = reach.dir.X > 0f ? 1 : reach.dir.X < 0f ? -1 : 0;
        int sz = reach.dir.Z > 0f ? 1 : reach.dir.Z < 0f ? -1 : 0;
        float nextX = sx == 0 ? float.PositiveInfinity : t0 + ((sx > 0 ? (cx + 1) * WaitCell : cx * WaitCell) - a.X) / reach.dir.X;
        float nextZ = sz == 0 ? float.PositiveInfinity : t0 + ((sz > 0 ? (cz + 1) * WaitCell : cz * WaitCell) - a.Z) / reach.dir.Z;
        float stepX = sx == 0 ? 0f : WaitCell / MathF.Abs(reach.dir.X), stepZ = sz == 0 ? 0f : WaitCell / MathF.Abs(reach.dir.Z);
        for (long s = 0; s <= steps; s++)
        {
            for (int x = cx - r; x <= cx + r; x++)
                for (int z = cz - r; z <= cz + r; z++)
                    synced |= SyncBucket(WaitBucket(x, z), mask, triggers, reach);
            if (cx == ex && cz == ez) break;
            // Step into the next cell the line enters; rounding may not stray past the end cell.
            bool alongX = cx != ex && (cz == ez || nextX < nextZ);
            if (alongX) { cx += sx; nextX += stepX; }
            else { cz += sz; nextZ += stepZ; }
        }
        return synced;
    }

    private bool SyncBucket(int bucket, int mask, bool triggers, in QueryReach reach)
    {
        bool synced = false;
        for (int e = _wHeads[bucket]; e >= 0; e = _wNext[e])
            synced |= SyncEntry(e, mask, triggers, reach);
        return synced;
    }

    private bool SyncAllEntries(int mask, bool triggers, in QueryReach reach)
    {
        bool synced = false;
        for (int e = 0; e < _wCount; e++) synced |= SyncEntry(e, mask, triggers, reach);
        return synced;
    }

    private bool SyncEntry(int e, int mask, bool triggers, in QueryReach reach)
    {
        Collider c = _wItems[e]!;
        int stamp = _wStamp[e];
        if ((stamp != c.waitStamp && stamp != c.placedStamp) || !c.syncPending || !c.pendingQueryOnly) return false; // stale, or placed already
        if (!reach.Touches(_wMin[e], _wMax[e]) || !Passes(c, mask, triggers)) return false;
        Place(c);
        return true;
    }

    /// <summary>
    /// At a full sync: drops placed and repeated entries from the waiting list and, when stale
    /// entries outnumber the live ones, drops the stale ones from the cells.
    /// </summary>
    private void TidyWaiting()
    {
        List<Collider> list = _changedQueryOnly;
        int mark = ++_wMark;
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            Collider c = list[i];
            if (!c.syncPending || !c.pendingQueryOnly || c.waitMark == mark) continue;
            if (!ReferenceEquals(c.system, this)) { c.syncPending = false; c.waitStamp = c.placedStamp = 0; continue; }
            c.waitMark = mark;
            list[kept++] = c;
        }
        list.RemoveRange(kept, list.Count - kept);
        if (_wCount > 6 * kept + 1024) CompactCells();
    }

    /// <summary>Keeps the live entries, in their cells and order, and forgets the stale ones.</summary>
    private void CompactCells()
    {
        Array.Fill(_wHeads, -1);
        _wLo = new Vector3(float.PositiveInfinity);
        _wHi = new Vector3(float.NegativeInfinity);
        int n = 0;
        for (int e = 0; e < _wCount; e++)
        {
            Collider c = _wItems[e]!;
            int stamp = _wStamp[e];
            if ((stamp != c.waitStamp && stamp != c.placedStamp) || !c.syncPending || !c.pendingQueryOnly) continue;
            int b = _wBucket[e];
            _wItems[n] = c;
            _wStamp[n] = stamp;
            _wMin[n] = _wMin[e];
            _wMax[n] = _wMax[e];
            _wBucket[n] = b;
            _wNext[n] = _wHeads[b];
            _wHeads[b] = n;
            _wLo = Vector3.Min(_wLo, _wMin[n]);
            _wHi = Vector3.Max(_wHi, _wMax[n]);
            n++;
        }
        Array.Clear(_wItems, n, _wCount - n);
        _wCount = n;
    }

    private void ClearCells()
    {
        Array.Fill(_wHeads, -1);
        Array.Clear(_wItems, 0, _wCount);
        _wCount = 0;
        _wLo = new Vector3(float.PositiveInfinity);
        _wHi = new Vector3(float.NegativeInfinity);
    }

    /// <summary>Forgets every filed entry (the world goes away, or nothing waits any more).</summary>
    private void ForgetWaiting()
    {
        for (int i = 0; i < _waitingFresh.Count; i++) _waitingFresh[i].waitStamp = _waitingFresh[i].placedStamp = 0;
        for (int i = 0; i < _waitingUnfiled.Count; i++) _waitingUnfiled[i].waitStamp = _waitingUnfiled[i].placedStamp = 0;
        for (int e = 0; e < _wCount; e++) _wItems[e]!.waitStamp = _wItems[e]!.placedStamp = 0;
        _waitingFresh.Clear();
        _waitingUnfiled.Clear();
        ClearCells();
    }
}
