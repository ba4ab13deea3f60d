using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// The walkable area as a height grid: one cell per <see cref="cellSize"/> square, walkable when
/// a floor was found under it and a standing capsule fits there. A point belongs to the cell whose
/// centre is nearest; cells are baked with the agent's radius plus half a cell diagonal, so an
/// agent anywhere inside a walkable cell is clear of the level.
/// </summary>
public sealed class NavGrid
{
    public readonly Vector3 origin;
    public readonly float cellSize;
    public readonly int width, depth;
    public readonly float maxStep;
    /// <summary>Floor height per cell (x + z × width); NaN when not walkable.</summary>
    public readonly float[] heights;

    public NavGrid(Vector3 origin, float cellSize, int width, int depth, float maxStep)
    {
        this.origin = origin;
        this.cellSize = cellSize;
        this.width = width;
        this.depth = depth;
        this.maxStep = maxStep;
        heights = new float[width * depth];
        Array.Fill(heights, float.NaN);
    }

    public int CellCount => heights.Length;

    public bool Walkable(int cell) => (uint)cell < (uint)heights.Length && !float.IsNaN(heights[cell]);

    public bool Walkable(int x, int z) => (uint)x < (uint)width && (uint)z < (uint)depth && !float.IsNaN(heights[x + z * width]);

    public int CellOf(Vector3 p)
    {
        int x = (int)MathF.Floor((p.X - origin.X) / cellSize);
        int z = (int)MathF.Floor((p.Z - origin.Z) / cellSize);
        if ((uint)x >= (uint)width || (uint)z >= (uint)depth) return -1;
        return x + z * width;
    }

    public Vector3 CellCentre(int cell)
    {
        int x = cell % width, z = cell / width;
        float h = heights[cell];
        return new Vector3(origin.X + (x + 0.5f) * cellSize, float.IsNaN(h) ? origin.Y : h, origin.Z + (z + 0.5f) * cellSize);
    }

    /// <summary>True when <paramref name="p"/> lies in a walkable cell; <paramref name="floor"/> is its height.</summary>
    public bool IsWalkable(Vector3 p, out float floor)
    {
        int c = CellOf(p);
        floor = c >= 0 ? heights[c] : float.NaN;
        return !float.IsNaN(floor);
    }

    public bool CanStep(int from, int to) => MathF.Abs(heights[from] - heights[to]) <= maxStep;

    /// <summary>The walkable cell nearest to <paramref name="p"/> within <paramref name="maxRings"/> rings of cells, or -1.</summary>
    public int NearestWalkable(Vector3 p, int maxRings = 12)
    {
        int cx = (int)MathF.Floor((p.X - origin.X) / cellSize);
        int cz = (int)MathF.Floor((p.Z - origin.Z) / cellSize);
        cx = Math.Clamp(cx, 0, width - 1);
        cz = Math.Clamp(cz, 0, depth - 1);
        if (Walkable(cx, cz)) return cx + cz * width;
        for (int r = 1; r <= maxRings; r++)
        {
            int best = -1;
            float bestD = float.MaxValue;
            for (int dz = -r; dz <= r; dz++)
            for (int dx = -r; dx <= r; dx++)
            {
                if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
                int x = cx + dx, z = cz + dz;
                if (!Walkable(x, z)) continue;
                float d = dx * dx + dz * dz;
                if (d < bestD) { bestD = d; best = x + z * width; }
            }
            if (best >= 0) return best;
        }
        return -1;
    }

    /// <summary>
    /// Whether an agent can walk straight from <paramref name="a"/> to <paramref name="b"/>: every
    /// cell the segment crosses is walkable and no step between them is too high.
    /// </summary>
    public bool LineWalkable(Vector3 a, Vector3 b)
    {
        float fx = (a.X - origin.X) / cellSize, fz = (a.Z - origin.Z) / cellSize;
        float tx = (b.X - origin.X) / cellSize, tz = (b.Z - origin.Z) / cellSize;
        int x = (int)MathF.Floor(fx), z = (int)MathF.Floor(fz);
        int ex = (int)MathF.Floor(tx), ez = (int)MathF.Floor(tz);
        if (!Walkable(x, z)) return false;
        float dx = tx - fx, dz = tz - fz;
        int sx = dx > 0 ? 1 : -1, sz = dz > 0 ? 1 : -1;
        float tdx = dx != 0 ? MathF.Abs(1f / dx) : float.MaxValue;
        float tdz = dz != 0 ? MathF.Abs(1f / dz) : float.MaxValue;
        float tmx = dx != 0 ? (dx > 0 ? (x + 1 - fx) : (fx - x)) * tdx : float.MaxValue;
        float tmz = dz != 0 ? (dz > 0 ? (z + 1 - fz) : (fz - z)) * tdz : float.MaxValue;
        int prev = x + z * width;
        int guard = width + depth + 4;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(tmx - tmz) < 1e-5f)
            {
                // Through a corner: both side cells must be open too.
                if (!Walkable(x + sx, z) || !Walkable(x, z + sz)) return false;
                x += sx; z += sz; tmx += tdx; tmz += tdz;
            }
            else if (tmx < tmz) { x += sx; tmx += tdx; }
            else { z += sz; tmz += tdz; }
            if (!Walkable(x, z)) return false;
            int cell = x + z * width;
            if (!CanStep(prev, cell)) return false;
            prev = cell;
        }
        return true;
    }
}
