using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// The waiting colliders under one body (a soldier's hit boxes), filed in the cells as one:
/// a soldier who moves or turns a limb is filed again once, by a box that holds every part however
/// it is turned, instead of once per part. A query that reaches the box looks at the parts.
/// </summary>
internal sealed class WaitGroup
{
    public PhysicsSystem? system;
    /// <summary>The object it belongs to: the top-most one over its members that holds physics itself (the soldier).</summary>
    public Transform? key;
    public readonly List<Collider> members = new(12);
    /// <summary>The deepest object every member hangs under (the hips of a soldier); null when the members changed.</summary>
    public Transform? anchor;
    /// <summary>
    /// How far the members reach from the anchor in its own space, kept while no offset or scale
    /// between them and the anchor changes (turns leave it as it is); below 0 when it must be worked out.
    /// </summary>
    public float reach = -1f;
    /// <summary>The stamp of its entry around the anchor in the cells; 0 when not filed.</summary>
    public int stamp;
    /// <summary>The stamp of its entries where its members were last placed; 0 when they must be filed again.</summary>
    public int placedStamp;
    /// <summary>How many entries in the cells carry each stamp (while it is the group's).</summary>
    public int entries, placedEntries;
    /// <summary>On the list of groups to file again before the next query that looks at the cells.</summary>
    public bool fresh;
    /// <summary>The last walk of the cells that looked at its parts (a group is filed in several cells).</summary>
    public int seenWalk;
    /// <summary>Where its entries around the anchor lie in the cells' table (when it covers at most four cells), and the cells they cover.</summary>
    public readonly int[] slots = new int[PhysicsSystem.GroupSlots];
    public int x0, x1, z0, z1;
    /// <summary>Where its anchor stood when it was last filed, and how far from there its parts can reach.</summary>
    public Vector3 centre;
    public float radius;
}

/// <summary>A box filed in one cell: the group it stands for, the stamp it was filed with, and the next entry in its cell's chain.</summary>
internal struct CellEntry
{
    public Vector3 min, max;
    public int next, stamp, bucket;
    /// <summary>Which of its group's slots holds it: -1 for the boxes where the parts were placed.</summary>
    public int slot;
    public WaitGroup? group;
}

// Colliders on a layer that collides with nothing (a crowd's hit boxes) wait for a query that can
// reach them. Walking all of them for every ray made each shot cost as much as the crowd is large,
// so the frame grew with the square of the soldier count; filing each part by its own box made
// every animated soldier cost nine filings a frame and filled the cells a ray walks with nine
// entries a soldier. Instead the waiting ones are grouped by the body they belong to (the top-most
// object over them that holds a collider or rigidbody itself, so the soldiers under one squad
// object stay apart) and a group is filed on the ground plane in square cells: by the box around
// the deepest object over all its parts (the hips) that holds every part
// wherever it is turned (from the parts' offsets and scales alone, so no part's pose is worked
// out), and by the boxes where its parts were last placed. A query looks only at the cells it
// passes over, and at the parts of the groups whose boxes it reaches; each part is then tested
// where it was placed and where it now belongs, as a walk over the whole list would, so the
// queries' results do not change (rays test the parts where they stand themselves, see
// PhysicsSystem.WaitingRays.cs). A group that moves again takes its new box where it is filed
// while it stays over the same cells, and is filed anew when it leaves them (its old entries go
// stale); a full sync drops stale entries, and lays the cells out cell by cell again, when stale
// or new entries pile up.
public sealed partial class PhysicsSystem
{
    private const float WaitCell = 3f;
    /// <summary>Boxes are filed this much wider, so a ray only needs the cells it passes through.</summary>
    private const float WaitMargin = 0.05f;
    private const int WaitBuckets = 4096; // a power of two

    private readonly List<WaitGroup> _freshGroups = new(256);
    private readonly List<Collider> _waitingUnfiled = new(16);
    private readonly int[] _wHeads = CreateHeads();
    // The cells' entries. A new world's tables start at the size an earlier world grew them to, so
    // a mission played again (or the next one) makes them while it loads rather than in the fight.
    private static int s_entryCapacity = 1024;
    // One entry's fields lie together: a ray walking a cell's chain reads them all at once.
    private CellEntry[] _wEntries = new CellEntry[s_entryCapacity], _wSorted = new CellEntry[s_entryCapacity];
    private readonly int[] _wBucketFill = new int[WaitBuckets];
    /// <summary>Entries filed since the cells were last laid out cell by cell.</summary>
    private int _wAppended;
    internal const int GroupSlots = 4;
    private int _wCount, _wNextStamp, _wMark, _wWalk;
    /// <summary>Entries in the cells whose stamp is still their group's (the rest are stale).</summary>
    private int _wLive, _tidyKept;
    private Vector3 _wLo = new(float.PositiveInfinity), _wHi = new(float.NegativeInfinity);

    private static int[] CreateHeads()
    {
        var heads = new int[WaitBuckets];
        Array.Fill(heads, -1);
        return heads;
    }

    /// <summary>A waiting collider's group must be filed (again) before the next query that looks at the cells.</summary>
    private void Refile(Collider c)
    {
        if (c is MeshCollider || (c.body is not null && (!c.ownsBody || c.eventRigidbody is not null)))
        {
            // Meshes and shapes that ride a rigidbody are not filed: every query looks at them.
            LeaveGroup(c);
            Unfile(c);
            return;
        }
        c.waitGroupVersion = Transform.PhysicsVersion;
        Transform key = GroupKey(c.transform);
        WaitGroup? g = key.waitGroup;
        if (g is null || !ReferenceEquals(g.system, this))
        {
            if (g is not null) ForgetGroup(g);
            g ??= new WaitGroup();
            g.system = this;
            g.key = key;
            key.waitGroup = g;
        }
        if (!ReferenceEquals(c.waitGroup, g))
        {
            LeaveGroup(c);
            c.waitGroup = g;
            c.waitGroupIndex = g.members.Count;
            g.members.Add(c);
            g.anchor = null;
            g.reach = -1f;
            StalePlaced(g);
        }
        if (!g.fresh)
        {
            g.fresh = true;
            _freshGroups.Add(g);
        }
    }

    /// <summary>
    /// Called by a transform that holds colliders below it when its offset or scale changed (or it
    /// changed parent): the group it lies in works out again how far its parts reach, unless the
    /// change lies above what that depends on.
    /// </summary>
    internal static void NoteOffsetChanged(Transform t, bool scaleOrParent)
    {
        WaitGroup? g = null;
        for (Transform? p = t; p is not null && g is null; p = p.parent)
            if (p.waitGroup is { members.Count: > 0 } found) g = found;
        if (g is null || g.reach < 0f) return;
        if (g.anchor is not { } anchor) { g.reach = -1f; return; }
        if (ReferenceEquals(t, anchor) ? scaleOrParent : t.IsChildOf(anchor)) g.reach = -1f;
        else if (scaleOrParent && !anchor.IsChildOf(t))
        {
            // Moved to a branch beside the anchor: the anchor no longer holds every part.
            g.anchor = null;
            g.reach = -1f;
        }
    }

    /// <summary>Called when a collider's shape fields change: its group works out again how far its parts reach.</summary>
    internal static void NoteReshaped(Collider c)
    {
        if (c.waitGroup is { } g) g.reach = -1f;
    }

    /// <summary>The top-most object over a collider's object (or itself) that holds a collider or rigidbody of its own.</summary>
    private static Transform GroupKey(Transform t)
    {
        Transform key = t;
        for (Transform? p = t.parent; p is not null; p = p.parent)
            if (p.gameObject.physicsComponents > 0) key = p;
        return key;
    }

    /// <summary>Takes a collider out of its group (it leaves the system or belongs to another body).</summary>
    private static void LeaveGroup(Collider c)
    {
        if (c.waitGroup is not { } g) return;
        int i = c.waitGroupIndex, last = g.members.Count - 1;
        if (i >= 0 && i <= last && ReferenceEquals(g.members[i], c))
        {
            g.members[i] = g.members[last];
            g.members[i].waitGroupIndex = i;
            g.members.RemoveAt(last);
            g.anchor = null;
            g.reach = -1f;
        }
        // An emptied group stays on its object (a fallen soldier's parts switched off): the same
        // parts coming back, as a reused soldier's do, join it again instead of a new one.
        c.waitGroup = null;
        c.waitGroupIndex = -1;
    }

    /// <summary>A group left over from another world: its members and filing start afresh.</summary>
    private static void ForgetGroup(WaitGroup g)
    {
        for (int i = 0; i < g.members.Count; i++) { g.members[i].waitGroup = null; g.members[i].waitGroupIndex = -1; }
        g.members.Clear();
        g.anchor = null;
        g.reach = -1f;
        g.stamp = g.placedStamp = g.entries = g.placedEntries = 0;
        g.fresh = false;
    }

    /// <summary>Whether a collider is one this query walk looks at: waiting on the list of layers that collide with nothing.</summary>
    private bool Waits(Collider c) => c.syncPending && c.pendingQueryOnly && ReferenceEquals(c.system, this);

    /// <summary>
    /// Places the waiting colliders a query with this filter and reach could hit: files the groups
    /// that moved, looks at the colliders that cannot be filed, then (unless the query is a ray,
    /// which tests the filed ones where they stand itself) at the cells the query passes over.
    /// True when any was placed.
    /// </summary>
    private bool SyncWaiting(int mask, bool triggers, in QueryReach reach, bool placeFiled)
    {
        bool synced = false;
        for (int i = 0; i < _freshGroups.Count; i++)
        {
            WaitGroup g = _freshGroups[i];
            g.fresh = false;
            if (ReferenceEquals(g.system, this)) FileGroup(g);
        }
        _freshGroups.Clear();
        int kept = 0;
        for (int i = 0; i < _waitingUnfiled.Count; i++)
        {
            Collider c = _waitingUnfiled[i];
            if (!Waits(c) || !c.waitUnfiled) continue; // placed, or gone
            if (!Needed(c, mask, triggers, reach)) { _waitingUnfiled[kept++] = c; continue; }
            Place(c);
            synced = true;
        }
        _waitingUnfiled.RemoveRange(kept, _waitingUnfiled.Count - kept);
        if (_wCount > 0 && placeFiled) synced |= SyncCells(mask, triggers, reach);
        return synced;
    }

    private void Place(Collider c)
    {
        c.syncPending = false;
        c.waitUnfiled = false;
        if (ReferenceEquals(c.system, this)) SyncCollider(c);
    }

    /// <summary>
    /// Files a group by the box around its anchor that holds every waiting part, and (unless they
    /// are filed already) by the boxes where they were placed; the query that comes next finds it
    /// in the cells like any other. Meshes, shapes that ride a rigidbody and groups too large for
    /// the cells (or not finite) leave their parts unfiled.
    /// </summary>
    private void FileGroup(WaitGroup g)
    {
        List<Collider> members = g.members;
        if (members.Count == 0) { StaleCube(g); return; }
        Transform anchor = g.anchor ??= Anchor(members);
        if (g.reach < 0f)
        {
            float reach = ReachOut(members, anchor);
            if (reach < 0f)
            {
                // A part was moved to another parent in the same body: find the anchor again.
                anchor = g.anchor = Anchor(members);
                reach = ReachOut(members, anchor);
            }
            g.reach = reach;
        }
        anchor.WorldPose(out Vector3 centre, out _, out _);
        // The box holds every part wherever it is turned, with room for rounding in the poses.
        Vector3 ext = new(g.reach * ScaleBound(anchor) * 1.0001f + 1e-3f);
        Vector3 min = centre - ext, max = centre + ext;
        g.centre = centre;
        g.radius = ext.X;
        bool filed, fits = CellsOf(min, max, out int x0, out int x1, out int z0, out int z1);
        if (fits && g.stamp != 0 && g.entries <= GroupSlots && ReferenceEquals(g.system, this)
            && x0 == g.x0 && x1 == g.x1 && z0 == g.z0 && z1 == g.z1)
        {
            // Still over the same cells (a soldier walks a few centimetres a frame): its entries
            // take the new box where they are, and leave nothing stale behind.
            for (int k = 0; k < g.entries; k++) { ref CellEntry en = ref _wEntries[g.slots[k]]; en.min = min; en.max = max; }
            _wLo = Vector3.Min(_wLo, min);
            _wHi = Vector3.Max(_wHi, max);
            filed = true;
        }
        else
        {
            StaleCube(g); // its old entries go stale
            int stamp = NextStamp(), before = _wCount;
            filed = fits && AddEntry(g, stamp, min, max);
            if (filed)
            {
                g.stamp = stamp;
                g.entries = _wCount - before;
                for (int k = 0; k < Math.Min(g.entries, GroupSlots); k++) { g.slots[k] = before + k; _wEntries[before + k].slot = k; }
                _wLive += g.entries;
                (g.x0, g.x1, g.z0, g.z1) = (x0, x1, z0, z1);
            }
        }
        if (filed && g.placedStamp == 0)
        {
            int placedStamp = NextStamp();
            int before = _wCount;
            if (AddPlaced(g, placedStamp)) { g.placedStamp = placedStamp; g.placedEntries = _wCount - before; _wLive += g.placedEntries; }
            else filed = false;
        }
        if (filed) return;
        StaleCube(g);
        StalePlaced(g);
        for (int i = 0; i < members.Count; i++)
            if (Waits(members[i]) && !members[i].waitUnfiled) Unfile(members[i]);
    }

    /// <summary>The farthest the members reach from the anchor, in its space; -1 when one no longer hangs under it.</summary>
    private static float ReachOut(List<Collider> members, Transform anchor)
    {
        float reachOut = 0f;
        for (int i = 0; i < members.Count; i++)
        {
            float r = ReachFrom(members[i], anchor);
            if (r < 0f) return -1f;
            reachOut = MathF.Max(reachOut, r);
        }
        return reachOut;
    }

    /// <summary>The deepest object all members hang under.</summary>
    private static Transform Anchor(List<Collider> members)
    {
        Transform anchor = members[0].transform;
        for (int i = 1; i < members.Count; i++)
        {
            Transform t = members[i].transform;
            while (!t.IsChildOf(anchor) && anchor.parent is { } up) anchor = up;
        }
        return anchor;
    }

    /// <summary>Files where the group's waiting parts were placed: as one box when they lie close, else each on its own.</summary>
    private bool AddPlaced(WaitGroup g, int stamp)
    {
        List<Collider> members = g.members;
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int i = 0; i < members.Count; i++)
        {
            if (members[i].treeShape is not { } shape) continue;
            Jitter2.LinearMath.JBoundingBox box = shape.WorldBoundingBox;
            min = Vector3.Min(min, box.Min.V());
            max = Vector3.Max(max, box.Max.V());
        }
        if (!(min.X <= max.X)) return true;
        if (max.X - min.X <= 2f * WaitCell && max.Z - min.Z <= 2f * WaitCell) return AddEntry(g, stamp, min, max);
        for (int i = 0; i < members.Count; i++)
        {
            if (members[i].treeShape is not { } shape) continue;
            Jitter2.LinearMath.JBoundingBox box = shape.WorldBoundingBox;
            if (!AddEntry(g, stamp, box.Min.V(), box.Max.V())) return false;
        }
        return true;
    }

    private void Unfile(Collider c)
    {
        c.waitUnfiled = true;
        _waitingUnfiled.Add(c);
    }

    /// <summary>
    /// How far from its anchor's origin a collider can reach, in the anchor's own space, whatever
    /// the turns of the parts between them: each part's offset plus its scale times what hangs
    /// under it. Only offsets and scales go in, so a limb that turns leaves it unchanged.
    /// </summary>
    private static float ReachFrom(Collider c, Transform anchor)
    {
        float r = c.LocalReach;
        for (Transform? t = c.transform; !ReferenceEquals(t, anchor); t = t.parent)
        {
            if (t is null) return -1f;
            r = t.localPosition.Length() + MaxScale(t) * r;
        }
        return r * MaxScale(anchor);
    }

    /// <summary>At most how much the anchor's parents stretch a length (their largest scales multiplied).</summary>
    private static float ScaleBound(Transform anchor)
    {
        float s = 1f;
        for (Transform? t = anchor.parent; t is not null; t = t.parent) s *= MaxScale(t);
        return s;
    }

    private static float MaxScale(Transform t)
    {
        Vector3 s = t.localScale;
        return MathF.Max(MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)), MathF.Abs(s.Z));
    }

    /// <summary>Places the waiting parts of a group that the query could hit where they were placed or where they now belong.</summary>
    private bool SyncMembers(WaitGroup g, int mask, bool triggers, in QueryReach reach)
    {
        bool synced = false;
        List<Collider> members = g.members;
        bool waiting = false;
        for (int i = 0; i < members.Count; i++)
        {
            Collider c = members[i];
            if (!Waits(c) || c.waitUnfiled) continue;
            waiting = true;
            if (!Needed(c, mask, triggers, reach)) continue;
            Place(c);
            synced = true;
        }
        if (!waiting) { StaleCube(g); StalePlaced(g); } // nothing of it waits: its entries go stale
        return synced;
    }

    /// <summary>A group is filed again, or no longer of use: its entry around the anchor goes stale.</summary>
    private void StaleCube(WaitGroup g)
    {
        if (g.stamp != 0 && ReferenceEquals(g.system, this)) _wLive -= g.entries;
        g.stamp = g.entries = 0;
    }

    /// <summary>Where a group's parts were placed changes (or is no longer of use): those entries go stale.</summary>
    internal void StalePlaced(WaitGroup g)
    {
        if (g.placedStamp != 0 && ReferenceEquals(g.system, this)) _wLive -= g.placedEntries;
        g.placedStamp = g.placedEntries = 0;
    }

    private int NextStamp()
    {
        int stamp = ++_wNextStamp;
        if (stamp <= 0) stamp = _wNextStamp = 1;
        return stamp;
    }

    private const int MaxCellsPerBox = 64;

    /// <summary>The cells a box is filed in; false when it is too large for them or not finite.</summary>
    private static bool CellsOf(Vector3 min, Vector3 max, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = x1 = z0 = z1 = 0;
        if (!(float.IsFinite(min.X) && float.IsFinite(min.Z) && float.IsFinite(max.X) && float.IsFinite(max.Z))) return false;
        float cellsX = (max.X - min.X + 2f * WaitMargin) / WaitCell + 1f, cellsZ = (max.Z - min.Z + 2f * WaitMargin) / WaitCell + 1f;
        if (!(cellsX * cellsZ <= MaxCellsPerBox)) return false;
        x0 = WaitCellOf(min.X - WaitMargin);
        x1 = WaitCellOf(max.X + WaitMargin);
        z0 = WaitCellOf(min.Z - WaitMargin);
        z1 = WaitCellOf(max.Z + WaitMargin);
        return true;
    }

    /// <summary>Files a box in the cells it covers; false when it is too large for them or not finite.</summary>
    private bool AddEntry(WaitGroup g, int stamp, Vector3 min, Vector3 max)
    {
        if (!CellsOf(min, max, out int x0, out int x1, out int z0, out int z1)) return false;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                Push(WaitBucket(x, z), g, stamp, min, max);
        _wLo = Vector3.Min(_wLo, min);
        _wHi = Vector3.Max(_wHi, max);
        return true;
    }

    private void Push(int bucket, WaitGroup g, int stamp, Vector3 min, Vector3 max)
    {
        if (_wCount == _wEntries.Length)
        {
            int size = _wCount * 2;
            s_entryCapacity = Math.Min(1 << 15, Math.Max(s_entryCapacity, size));
            Array.Resize(ref _wEntries, size);
            _wSorted = new CellEntry[size];
        }
        int e = _wCount++;
        _wAppended++;
        _wEntries[e] = new CellEntry { group = g, stamp = stamp, min = min, max = max, bucket = bucket, next = _wHeads[bucket], slot = -1 };
        _wHeads[bucket] = e;
    }

    private static int WaitCellOf(float v) => (int)MathF.Floor(v / WaitCell);

    private static int WaitBucket(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & (WaitBuckets - 1);

    /// <summary>Walks the cells the query passes over (a ray's cells, widened by a sweep's or an overlap's size).</summary>
    private bool SyncCells(int mask, bool triggers, in QueryReach reach)
    {
        _wWalk++;
        if (!ClipToFiled(reach, out float t0, out Vector3 a, out Vector3 b)) return false;
        if (!(float.IsFinite(a.X) && float.IsFinite(a.Z) && float.IsFinite(b.X) && float.IsFinite(b.Z))) return SyncAllEntries(mask, triggers, reach);
        float wide = MathF.Max(reach.widen.X, reach.widen.Z) - WaitMargin;
        int r = wide > 0f ? (int)MathF.Ceiling(wide / WaitCell) : 0;
        var line = new CellLine(reach.dir, t0, a, b);
        if ((line.steps + 1) * (2 * r + 1) * (2 * r + 1) > _wCount) return SyncAllEntries(mask, triggers, reach);

        bool synced = false;
        do
        {
            for (int x = line.cx - r; x <= line.cx + r; x++)
                for (int z = line.cz - r; z <= line.cz + r; z++)
                    synced |= SyncBucket(WaitBucket(x, z), mask, triggers, reach);
        }
        while (line.Next());
        return synced;
    }

    /// <summary>
    /// Clips a query's line to the filed boxes (widened by its reach), since nothing filed lies
    /// outside them: where it starts along the line, and its two ends; false when it misses them.
    /// </summary>
    private bool ClipToFiled(in QueryReach reach, out float t0, out Vector3 a, out Vector3 b)
    {
        t0 = 0f;
        float t1 = reach.length;
        a = b = default;
        Vector3 lo = _wLo - reach.widen, hi = _wHi + reach.widen;
        if (!QueryReach.Slab(reach.from.X, reach.dir.X, lo.X, hi.X, ref t0, ref t1)
            || !QueryReach.Slab(reach.from.Y, reach.dir.Y, lo.Y, hi.Y, ref t0, ref t1)
            || !QueryReach.Slab(reach.from.Z, reach.dir.Z, lo.Z, hi.Z, ref t0, ref t1)) return false;
        a = reach.from + reach.dir * t0;
        b = reach.from + reach.dir * t1;
        return true;
    }

    /// <summary>The cells a line from <c>a</c> to <c>b</c> passes over on the ground plane, in the order it enters them.</summary>
    private struct CellLine
    {
        /// <summary>The cell it is in, and how far along the line it entered it.</summary>
        public int cx, cz;
        public float enter;
        /// <summary>How many cells it steps into after the first.</summary>
        public readonly long steps;
        private readonly int _ex, _ez, _sx, _sz;
        private readonly float _stepX, _stepZ;
        private float _nextX, _nextZ;

        public CellLine(Vector3 dir, float t0, Vector3 a, Vector3 b)
        {
            cx = WaitCellOf(a.X);
            cz = WaitCellOf(a.Z);
            _ex = WaitCellOf(b.X);
            _ez = WaitCellOf(b.Z);
            enter = t0;
            steps = (long)Math.Abs(_ex - cx) + Math.Abs(_ez - cz);
            _sx = dir.X > 0f ? 1 : dir.X < 0f ? -1 : 0;
            _sz = dir.Z > 0f ? 1 : dir.Z < 0f ? -1 : 0;
            _nextX = _sx == 0 ? float.PositiveInfinity : t0 + ((_sx > 0 ? (cx + 1) * WaitCell : cx * WaitCell) - a.X) / dir.X;
            _nextZ = _sz == 0 ? float.PositiveInfinity : t0 + ((_sz > 0 ? (cz + 1) * WaitCell : cz * WaitCell) - a.Z) / dir.Z;
            _stepX = _sx == 0 ? 0f : WaitCell / MathF.Abs(dir.X);
            _stepZ = _sz == 0 ? 0f : WaitCell / MathF.Abs(dir.Z);
        }

        /// <summary>Steps into the next cell the line enters; false at the end cell (rounding may not stray past it).</summary>
        public bool Next()
        {
            if (cx == _ex && cz == _ez) return false;
            if (cx != _ex && (cz == _ez || _nextX < _nextZ)) { enter = _nextX; cx += _sx; _nextX += _stepX; }
            else { enter = _nextZ; cz += _sz; _nextZ += _stepZ; }
            return true;
        }
    }

    private bool SyncBucket(int bucket, int mask, bool triggers, in QueryReach reach)
    {
        bool synced = false;
        for (int e = _wHeads[bucket]; e >= 0; e = _wEntries[e].next)
            synced |= SyncEntry(e, mask, triggers, reach);
        return synced;
    }

    private bool SyncAllEntries(int mask, bool triggers, in QueryReach reach)
    {
        _wWalk++;
        bool synced = false;
        for (int e = 0; e < _wCount; e++) synced |= SyncEntry(e, mask, triggers, reach);
        return synced;
    }

    private bool SyncEntry(int e, int mask, bool triggers, in QueryReach reach)
    {
        ref CellEntry en = ref _wEntries[e];
        if (!reach.Touches(en.min, en.max)) return false; // out of reach: the group is not even looked at
        if (!Live(en)) return false; // stale
        WaitGroup g = en.group!;
        if (g.seenWalk == _wWalk) return false; // looked at already in another cell
        g.seenWalk = _wWalk;
        return SyncMembers(g, mask, triggers, reach);
    }

    /// <summary>
    /// At a full sync: drops placed and repeated entries from the waiting list and, when stale
    /// entries outnumber the live ones, drops the stale ones from the cells.
    /// </summary>
    private void TidyWaiting()
    {
        List<Collider> list = _changedQueryOnly;
        // Also lay the cells out again once new entries pile up at the end of the table, so a ray
        // walking a cell reads its entries side by side rather than hopping across the table.
        if (_wCount > 2 * _wLive + 1024 || _wAppended > _wLive / 4 + 64) CompactCells();
        // A crowd's hit boxes wait for good: walk the list only once the placed ones pile up.
        if (list.Count <= _tidyKept + _tidyKept / 2 + 64) return;
        int mark = ++_wMark;
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            Collider c = list[i];
            if (!c.syncPending || !c.pendingQueryOnly || c.waitMark == mark) continue;
            if (!ReferenceEquals(c.system, this)) { c.syncPending = false; c.waitUnfiled = false; continue; }
            c.waitMark = mark;
            list[kept++] = c;
        }
        list.RemoveRange(kept, list.Count - kept);
        _tidyKept = kept;
    }

    /// <summary>Keeps the live entries, laid out cell by cell, each cell's chain one run, and forgets the stale ones.</summary>
    private void CompactCells()
    {
        int[] fill = _wBucketFill;
        Array.Clear(fill);
        for (int e = 0; e < _wCount; e++)
            if (Live(_wEntries[e])) fill[_wEntries[e].bucket]++;
        // Each cell's run starts where the ones before it end; its head is the run's start.
        int n = 0;
        for (int b = 0; b < WaitBuckets; b++)
        {
            int count = fill[b];
            _wHeads[b] = count > 0 ? n : -1;
            fill[b] = n;
            n += count;
        }
        _wLo = new Vector3(float.PositiveInfinity);
        _wHi = new Vector3(float.NegativeInfinity);
        CellEntry[] sorted = _wSorted;
        for (int e = 0; e < _wCount; e++)
        {
            CellEntry en = _wEntries[e];
            if (!Live(en)) continue;
            int at = fill[en.bucket]++;
            if (en.slot >= 0 && en.stamp == en.group!.stamp) en.group.slots[en.slot] = at;
            sorted[at] = en;
            _wLo = Vector3.Min(_wLo, en.min);
            _wHi = Vector3.Max(_wHi, en.max);
        }
        for (int i = 0; i < n; i++) sorted[i].next = i + 1 < n && sorted[i + 1].bucket == sorted[i].bucket ? i + 1 : -1;
        Array.Clear(_wEntries, 0, _wCount);
        _wSorted = _wEntries;
        _wEntries = sorted;
        _wCount = _wLive = n;
        _wAppended = 0;
    }

    private static bool Live(in CellEntry en) => en.stamp == en.group!.stamp || en.stamp == en.group.placedStamp;

    private void ClearCells()
    {
        Array.Fill(_wHeads, -1);
        Array.Clear(_wEntries, 0, _wCount);
        _wCount = _wLive = _wAppended = 0;
        _wLo = new Vector3(float.PositiveInfinity);
        _wHi = new Vector3(float.NegativeInfinity);
    }

    /// <summary>Forgets every filed entry (the world goes away, or nothing waits any more).</summary>
    private void ForgetWaiting()
    {
        for (int i = 0; i < _freshGroups.Count; i++) _freshGroups[i].fresh = false;
        for (int i = 0; i < _waitingUnfiled.Count; i++) _waitingUnfiled[i].waitUnfiled = false;
        for (int e = 0; e < _wCount; e++)
        {
            WaitGroup g = _wEntries[e].group!;
            g.stamp = g.placedStamp = g.entries = g.placedEntries = 0;
        }
        _freshGroups.Clear();
        _waitingUnfiled.Clear();
        _tidyKept = 0;
        ClearCells();
    }
}
