using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// Fighters or movers filed by where they stand on the ground plane, in square cells, so a search
/// around a point only looks at the cells it covers: spacing, heard gunfire and sight scans cost
/// the same per soldier however large the crowd. The owner files everybody again once a frame, or
/// sooner when somebody joins or leaves (<see cref="Invalidate"/>); searches widen by
/// <see cref="Slack"/>, more than anybody walks in a frame, so a snapshot taken earlier in the
/// frame still finds everyone in reach. A search passes on only those filed within its widened
/// reach; callers test the exact distance to the live position. <see cref="NearestFirst"/> walks
/// the cells in rings outward from the point and tells how near anybody still to come can be, so
/// a search for the nearest few stops as soon as it has them.
/// Nothing is allocated once the arrays have grown to the crowd's size.
/// </summary>
public sealed class CrowdGrid<T> where T : class
{
    /// <summary>Metres a search widens by, for the moves made since the snapshot (1.5 unless the owner knows better).</summary>
    public float Slack { get; }

    private const int Buckets = 512; // a power of two
    private readonly float _cell;
    private readonly int[] _heads = new int[Buckets];
    private int[] _next = new int[64];
    private int[] _cellX = new int[64], _cellZ = new int[64];
    private float[] _x = new float[64], _z = new float[64];
    private T[] _items = new T[64];
    private int _count;
    // The cells anybody is filed in, so searches skip the empty ground around the crowd.
    private int _minX, _maxX, _minZ, _maxZ;
    private int _frame = -1;
    private bool _stale = true;

    public CrowdGrid(float cellSize, float slack = 1.5f)
    {
        _cell = cellSize;
        Slack = slack;
    }

    /// <summary>True when the grid must be filed again before the next search (a new frame, or somebody joined or left).</summary>
    public bool NeedsRebuild => _stale || _frame != Time.frameCount;

    /// <summary>Somebody joined or left: file everybody again before the next search.</summary>
    public void Invalidate() => _stale = true;

    /// <summary>Forgets everybody filed (a new world); the next search waits for filing again.</summary>
    public void Clear()
    {
        Begin();
        _stale = true;
    }

    /// <summary>Empties the grid for filing everybody again.</summary>
    public void Begin()
    {
        Array.Fill(_heads, -1);
        Array.Clear(_items, 0, _count);
        _count = 0;
        _minX = _minZ = int.MaxValue;
        _maxX = _maxZ = int.MinValue;
        _frame = Time.frameCount;
        _stale = false;
    }

    public void Add(T item, Vector3 position)
    {
        if (_count == _items.Length)
        {
            int size = _count * 2;
            Array.Resize(ref _items, size);
            Array.Resize(ref _next, size);
            Array.Resize(ref _cellX, size);
            Array.Resize(ref _cellZ, size);
            Array.Resize(ref _x, size);
            Array.Resize(ref _z, size);
        }
        int cx = Cell(position.X), cz = Cell(position.Z);
        int b = Bucket(cx, cz);
        _items[_count] = item;
        _cellX[_count] = cx;
        _cellZ[_count] = cz;
        _x[_count] = position.X;
        _z[_count] = position.Z;
        _next[_count] = _heads[b];
        _heads[b] = _count;
        _count++;
        if (cx < _minX) _minX = cx;
        if (cx > _maxX) _maxX = cx;
        if (cz < _minZ) _minZ = cz;
        if (cz > _maxZ) _maxZ = cz;
    }

    /// <summary>Everybody filed within <paramref name="radius"/> (plus <see cref="Slack"/>) of the point on the ground plane, in no order.</summary>
    public Enumerator Near(Vector3 point, float radius) => new(this, point, radius + Slack, false);

    /// <summary>
    /// Everybody filed within <paramref name="radius"/> (plus <see cref="Slack"/>) of the point, ring
    /// of cells by ring of cells outward; <see cref="Enumerator.Reach"/> is how near the current one
    /// and everybody after it can stand now.
    /// </summary>
    public Enumerator NearestFirst(Vector3 point, float radius) => new(this, point, radius + Slack, true);

    private int Cell(float v) => (int)MathF.Floor(v / _cell);

    private static int Bucket(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & (Buckets - 1);

    /// <summary>Walks the cells a search covers; each filed entry comes once (only from its own cell).</summary>
    public struct Enumerator
    {
        private const int NoCell = int.MaxValue;
        private const int RingCellsPerEntry = 4;
        private readonly CrowdGrid<T> _grid;
        private readonly float _px, _pz, _r2;
        private readonly bool _all, _rings, _none;
        // The cells covered: the search's square cut to the cells anybody is filed in.
        private readonly int _x0, _x1, _z0, _z1;
        // Rings: the point's cell, the last ring, and how far the point is from its cell's sides.
        private readonly int _cx, _cz, _lastRing;
        private readonly float _edge;
        private int _ring, _x, _z, _entry;
        private bool _inColumn;

        internal Enumerator(CrowdGrid<T> grid, Vector3 p, float r, bool rings)
        {
            _grid = grid;
            _px = p.X;
            _pz = p.Z;
            _r2 = r * r;
            _rings = rings;
            Current = null!;
            _entry = -1;
            _ring = -1;
            _inColumn = false;
            _cx = _cz = _lastRing = 0;
            _edge = 0f;
            _x0 = _x1 = _z0 = _z1 = 0;
            bool finite = float.IsFinite(p.X) && float.IsFinite(p.Z) && float.IsFinite(r);
            if (finite && grid._count > 0)
            {
                _x0 = Math.Max(grid.Cell(p.X - r), grid._minX);
                _x1 = Math.Min(grid.Cell(p.X + r), grid._maxX);
                _z0 = Math.Max(grid.Cell(p.Z - r), grid._minZ);
                _z1 = Math.Min(grid.Cell(p.Z + r), grid._maxZ);
            }
            float cells = _x1 >= _x0 && _z1 >= _z0 ? (float)(_x1 - _x0 + 1) * (_z1 - _z0 + 1) : 0f;
            // A search over more cells than there are entries is cheaper as one walk over everybody;
            // rings mostly stop early, and a cell costs less than an entry, so they give way later.
            _all = !finite || !(cells < grid._count * (rings ? RingCellsPerEntry : 1));
            _none = !_all && cells == 0f;
            _x = _x0;
            _z = _z0 - 1;
            if (_all || !rings) return;
            _cx = grid.Cell(p.X);
            _cz = grid.Cell(p.Z);
            float c = grid._cell;
            _edge = MathF.Min(MathF.Min(p.X - _cx * c, (_cx + 1) * c - p.X), MathF.Min(p.Z - _cz * c, (_cz + 1) * c - p.Z));
            _lastRing = Math.Max(Math.Max(_cx - _x0, _x1 - _cx), Math.Max(_cz - _z0, _z1 - _cz));
        }

        public T Current { get; private set; }

        /// <summary>
        /// For <see cref="NearestFirst"/>: the least distance on the ground plane at which the
        /// current entry or any after it can stand now (its filed distance less <see cref="Slack"/>);
        /// less than 0 where they may stand anywhere around it.
        /// </summary>
        public readonly float Reach => (!_rings || _all || _ring <= 0 ? 0f : (_ring - 1) * _grid._cell + _edge) - _grid.Slack;

        public readonly Enumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            CrowdGrid<T> g = _grid;
            if (_all)
            {
                while (++_entry < g._count)
                    if (Within(g, _entry))
                    {
                        Current = g._items[_entry];
                        return true;
                    }
                _entry = g._count;
                return false;
            }
            if (_none) return false;
            while (true)
            {
                while (_entry >= 0)
                {
                    int e = _entry;
                    _entry = g._next[e];
                    if (g._cellX[e] == _x && g._cellZ[e] == _z && Within(g, e))
                    {
                        Current = g._items[e];
                        return true;
                    }
                }
                if (!(_rings ? NextRingCell() : NextSquareCell())) return false;
                _entry = g._heads[Bucket(_x, _z)];
            }
        }

        private readonly bool Within(CrowdGrid<T> g, int e)
        {
            float dx = g._x[e] - _px, dz = g._z[e] - _pz;
            return dx * dx + dz * dz <= _r2;
        }

        private bool NextSquareCell()
        {
            if (_x > _x1) return false;
            if (++_z > _z1)
            {
                _z = _z0;
                if (++_x > _x1) return false;
            }
            return true;
        }

        /// <summary>Moves to the next cell of the current ring (the cells <c>_ring</c> steps from the point's), else to the first of the next ring.</summary>
        private bool NextRingCell()
        {
            while (true)
            {
                if (_ring >= 0 && _x <= Math.Min(_cx + _ring, _x1))
                {
                    int z = _inColumn ? NextZ(_z) : FirstZ();
                    if (z != NoCell)
                    {
                        _z = z;
                        _inColumn = true;
                        return true;
                    }
                    _x++;
                    _inColumn = false;
                    continue;
                }
                if (_ring >= _lastRing) return false;
                _ring++;
                _x = Math.Max(_cx - _ring, _x0);
                _inColumn = false;
            }
        }

        // A column on the ring's left or right side lies on it whole; any other only at its two ends.
        private readonly bool OnSide => Math.Abs(_x - _cx) == _ring;

        private readonly int FirstZ()
        {
            int lo = Math.Max(_cz - _ring, _z0), hi = Math.Min(_cz + _ring, _z1);
            if (OnSide) return lo <= hi ? lo : NoCell;
            if (_cz - _ring >= _z0 && _cz - _ring <= _z1) return _cz - _ring;
            return _cz + _ring <= _z1 && _cz + _ring >= _z0 ? _cz + _ring : NoCell;
        }

        private readonly int NextZ(int z)
        {
            if (OnSide) return z + 1 <= Math.Min(_cz + _ring, _z1) ? z + 1 : NoCell;
            return z == _cz - _ring && _cz + _ring <= _z1 && _cz + _ring >= _z0 ? _cz + _ring : NoCell;
        }
    }
}
