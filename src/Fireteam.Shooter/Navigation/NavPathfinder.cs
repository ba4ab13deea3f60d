using System.Numerics;

namespace Fireteam.Shooter;

/// <summary>
/// A* over a <see cref="NavGrid"/> (eight neighbours, no cutting past blocked corners), then the
/// cell path is pulled straight where the agent can walk a line. All work buffers are allocated
/// once per grid; a search allocates nothing.
/// </summary>
public sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;
    private readonly NavGrid _grid;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _heapCell;
    private readonly float[] _heapF;
    private readonly int[] _cells;
    private int _heapCount, _stamp;

    /// <summary>Most cells one search may expand; beyond it the path leads to the closest cell reached.</summary>
    public int maxExpanded = 8000;

    public NavPathfinder(NavGrid grid)
    {
        _grid = grid;
        int n = grid.CellCount;
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heapCell = new int[n * 4 + 16];
        _heapF = new float[n * 4 + 16];
        _cells = new int[n];
    }

    public NavGrid Grid => _grid;

    /// <summary>
    /// Finds a way from <paramref name="from"/> to <paramref name="to"/> and writes its corner
    /// points (the start left out, the goal included) into <paramref name="path"/>. False when no
    /// walkable cell is near either end; when the goal cannot be reached the path ends at the
    /// reachable cell closest to it.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, NavPath path)
    {
        path.Clear();
        NavGrid grid = _grid;
        int start = grid.NearestWalkable(from);
        int goal = grid.NearestWalkable(to);
        if (start < 0 || goal < 0) return false;
        if (start == goal || grid.LineWalkable(from, to))
        {
            path.Add(goal == grid.CellOf(to) ? new Vector3(to.X, grid.heights[goal], to.Z) : grid.CellCentre(goal));
            return true;
        }
        int reached = Search(start, goal);
        int count = 0;
        for (int c = reached; c != -1 && count < _cells.Length; c = _parent[c]) _cells[count++] = c;
        // _cells runs goal → start; pull the string from the start end.
        Vector3 anchor = from;
        int i = count - 1;
        while (i > 0)
        {
            int j = i - 1;
            while (j > 0 && grid.LineWalkable(anchor, grid.CellCentre(_cells[j - 1]))) j--;
            Vector3 corner = grid.CellCentre(_cells[j]);
            if (j == 0 && reached == goal && grid.CellOf(to) == goal && grid.LineWalkable(anchor, to)) corner = new Vector3(to.X, grid.heights[goal], to.Z);
            if (!path.Add(corner)) break;
            anchor = corner;
            i = j;
        }
        if (path.Count == 0) path.Add(grid.CellCentre(reached));
        return true;
    }

    private int Search(int start, int goal)
    {
        NavGrid grid = _grid;
        int w = grid.width;
        if (++_stamp == int.MaxValue) { Array.Clear(_seen); Array.Clear(_closed); _stamp = 1; }
        int stamp = _stamp;
        _heapCount = 0;
        int gx = goal % w, gz = goal / w;
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = stamp;
        Push(start, Heuristic(start % w, start / w, gx, gz));
        int best = start;
        float bestH = float.MaxValue;
        int expanded = 0;
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (_closed[cur] == stamp) continue;
            _closed[cur] = stamp;
            if (cur == goal) return goal;
            int cx = cur % w, cz = cur / w;
            float h = Heuristic(cx, cz, gx, gz);
            if (h < bestH) { bestH = h; best = cur; }
            if (++expanded > maxExpanded) break;
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                int nx = cx + dx, nz = cz + dz;
                if (!grid.Walkable(nx, nz)) continue;
                int n = nx + nz * w;
                if (_closed[n] == stamp || !grid.CanStep(cur, n)) continue;
                float cost = 1f;
                if (dx != 0 && dz != 0)
                {
                    if (!grid.Walkable(cx + dx, cz) || !grid.Walkable(cx, cz + dz)) continue;
                    cost = Diagonal;
                }
                float g = _g[cur] + cost;
                if (_seen[n] == stamp && g >= _g[n]) continue;
                _seen[n] = stamp;
                _g[n] = g;
                _parent[n] = cur;
                Push(n, g + Heuristic(nx, nz, gx, gz));
            }
        }
        return best;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    private void Push(int cell, float f)
    {
        if (_heapCount == _heapCell.Length) return; // full: the search degrades, never throws
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapF[p] <= f) break;
            _heapCell[i] = _heapCell[p];
            _heapF[i] = _heapF[p];
            i = p;
        }
        _heapCell[i] = cell;
        _heapF[i] = f;
    }

    private int Pop()
    {
        int top = _heapCell[0];
        int last = --_heapCount;
        if (last == 0) return top;
        int cell = _heapCell[last];
        float f = _heapF[last];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= last) break;
            if (c + 1 < last && _heapF[c + 1] < _heapF[c]) c++;
            if (_heapF[c] >= f) break;
            _heapCell[i] = _heapCell[c];
            _heapF[i] = _heapF[c];
            i = c;
        }
        _heapCell[i] = cell;
        _heapF[i] = f;
        return top;
    }
}
