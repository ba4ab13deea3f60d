using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// The level's walkable area: put one on an object at the centre of the playable ground. At start
/// it samples the static level inside <see cref="size"/> (a downward ray per cell for the floor,
/// a capsule test for room to stand) and keeps the result as a <see cref="NavGrid"/> that NPC
/// movers path over. The probe rays start at the top of the box, so keep the box below roofs
/// that should not count as floor.
/// </summary>
public sealed class NavArea : Behaviour
{
    /// <summary>Size of the sampled box, centred on this object (y: from the object down by half, up by half).</summary>
    public Vector3 size = new(60f, 6f, 60f);
    public float cellSize = 0.5f;
    public float agentRadius = 0.3f;
    public float agentHeight = 1.8f;
    public float maxStep = 0.45f;
    public float maxSlope = 40f;
    /// <summary>What counts as level geometry.</summary>
    public int levelMask = ShooterLayers.LevelMask;

    /// <summary>The area of the running level (the last one started).</summary>
    public static NavArea? Current { get; private set; }

    [NonSerialized] private NavGrid? _grid;
    [NonSerialized] private NavPathfinder? _finder;

    /// <summary>Milliseconds the last bake took (for the log and the benchmark).</summary>
    [NonSerialized] public double lastBakeMs;

    public NavGrid Grid => _grid ?? BakeOrReuse();
    public NavPathfinder Pathfinder => _finder ??= new NavPathfinder(Grid);

    protected override void Awake() => Current = this;

    /// <summary>Makes this the area movers use (when a level holds more than one).</summary>
    public void MakeCurrent() => Current = this;

    protected override void Start()
    {
        if (_grid is null) BakeOrReuse();
        // The search buffers are made with the area, not on a soldier's first path in the fight.
        _finder ??= new NavPathfinder(Grid);
    }

    /// <summary>The area as baked before from the same level and settings (<see cref="NavAreaCache"/>), or a fresh bake.</summary>
    public NavGrid BakeOrReuse()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Layout(out Vector3 origin, out int w, out int d);
        if (!NavAreaCache.KeyOf(this, origin, w, d, out ulong key)) return Bake();
        var grid = new NavGrid(origin, cellSize, w, d, maxStep);
        if (NavAreaCache.TryLoad(key, grid.heights))
        {
            _grid = grid;
            _finder = null;
            lastBakeMs = (System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
            Log.Info($"NavArea '{name}': {w}x{d} cells as baked before, in {lastBakeMs:0} ms");
            return grid;
        }
        NavGrid baked = Bake();
        NavAreaCache.Store(key, baked.heights);
        return baked;
    }

    private void Layout(out Vector3 origin, out int w, out int d)
    {
        Vector3 centre = transform.position;
        w = Math.Max(1, (int)MathF.Ceiling(size.X / cellSize));
        d = Math.Max(1, (int)MathF.Ceiling(size.Z / cellSize));
        origin = new Vector3(centre.X - w * cellSize * 0.5f, centre.Y - size.Y * 0.5f, centre.Z - d * cellSize * 0.5f);
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    /// <summary>
    /// One box over a block's standing columns (floor heights of the block, grown by the radius):
    /// when it touches nothing, no cell of the block can be blocked.
    /// </summary>
    private bool BlockMayBeBlocked(NavGrid grid, int bx, int bz, int ex, int ez, float r, float lowest, float highest)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        for (int z = bz; z < ez; z++)
        for (int x = bx; x < ex; x++)
        {
            float h = grid.heights[x + z * grid.width];
            if (float.IsNaN(h)) continue;
            lo = MathF.Min(lo, h);
            hi = MathF.Max(hi, h);
        }
        if (lo > hi) return false;
        Vector3 o = grid.origin;
        var min = new Vector3(o.X + bx * cellSize, lo + lowest - r, o.Z + bz * cellSize);
        var max = new Vector3(o.X + ex * cellSize, hi + highest + r, o.Z + ez * cellSize);
        // The capsules reach r beyond the cell centres, which sit half a cell inside the block.
        Vector3 half = (max - min) * 0.5f + new Vector3(r - cellSize * 0.5f, 0f, r - cellSize * 0.5f);
        return Physics.CheckBox((min + max) * 0.5f, half, Quaternion.Identity, levelMask, QueryTriggerInteraction.Ignore);
    }

    /// <summary>Samples the level now (again). Call after moving level geometry.</summary>
    public NavGrid Bake()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Physics.SyncTransforms();
        Vector3 centre = transform.position;
        Layout(out Vector3 origin, out int w, out int d);
        var grid = new NavGrid(origin, cellSize, w, d, maxStep);
        float top = centre.Y + size.Y * 0.5f;
        float minNormalY = MathF.Cos(maxSlope * MathF.PI / 180f);
        // Clear of the level by the agent's radius anywhere in the cell, not only at its centre.
        float r = agentRadius + cellSize * 0.7072f;
        float lowest = maxStep + r;
        float highest = MathF.Max(lowest, agentHeight - r);
        // Blocks of cells with nothing but floor in their columns skip the per-cell capsule test.
        const int Block = 4;
        for (int bz = 0; bz < d; bz += Block)
        for (int bx = 0; bx < w; bx += Block)
        {
            int ex = Math.Min(bx + Block, w), ez = Math.Min(bz + Block, d);
            for (int z = bz; z < ez; z++)
            for (int x = bx; x < ex; x++)
            {
                var p = new Vector3(origin.X + (x + 0.5f) * cellSize, top, origin.Z + (z + 0.5f) * cellSize);
                if (!Physics.Raycast(p, -Vector3.UnitY, out RaycastHit hit, size.Y, levelMask, QueryTriggerInteraction.Ignore)) continue;
                if (hit.normal.Y < minNormalY) continue;
                grid.heights[x + z * w] = hit.point.Y;
            }
            if (!BlockMayBeBlocked(grid, bx, bz, ex, ez, r, lowest, highest)) continue;
            for (int z = bz; z < ez; z++)
            for (int x = bx; x < ex; x++)
            {
                int c = x + z * w;
                float h = grid.heights[c];
                if (float.IsNaN(h)) continue;
                var g = new Vector3(origin.X + (x + 0.5f) * cellSize, h, origin.Z + (z + 0.5f) * cellSize);
                if (Physics.CheckCapsule(g + new Vector3(0, lowest, 0), g + new Vector3(0, highest, 0), r, levelMask, QueryTriggerInteraction.Ignore))
                    grid.heights[c] = float.NaN;
            }
        }
        _grid = grid;
        _finder = null;
        lastBakeMs = (System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        Log.Info($"NavArea '{name}': {w}x{d} cells baked in {lastBakeMs:0} ms");
        return grid;
    }
}
