using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// Fighters or movers filed by where they stand on the ground plane, in square cells, so a search
/// around a point only looks at the cells it covers: spacing, heard gunfire and sight scans cost
/// the same per soldier however large the crowd. The owner files everybody again once a frame, or
/// sooner when somebody joins or leaves (<see cref="Invalidate"/>); searches widen by
/// <see cref="Slack"/>, more than anybody walks in a frame, so a snapshot taken earlier in the
/// frame still finds everyone in reach. Callers test the exact distance to the live position.
/// Nothing is allocated once the arrays have grown to the crowd's size.
/// </summary>
public sealed class CrowdGrid<T> where T : class
{
    /// <summary>Metres a search widens by, for the moves made since the snapshot.</summary>
    public const float Slack = 1.5f;

    private const int Buckets = 512; // a power of two
    private readonly float _cell;
    private readonly int[] _heads = new int[Buckets];
    private int[] _next = new int[64];
    private int[] _cellX = new int[64], _cellZ = new int[64];
    private T[] _items = new T[64];
    private int _count;
    private int _frame = -1;
    private bool _stale = true;

    public CrowdGrid(float cellSize) => _cell = cellSize;

    /// <summary>True when the grid must be filed again before the next search (a new frame, or somebody joined or left).</summary>
    public bool NeedsRebuild => _stale || _frame != Time.frameCount;

    /// <summary>Somebody joined or left: file everybody again before the next search.</summary>
    public void Invalidate() => _stale = true;

    /// <summary>Empties the grid for filing everybody again.</summary>
    public void Begin()
    {
        Array.Fill(_heads, -1);
        Array.Clear(_items, 0, _count);
        _count = 0;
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
        }
        int cx = Cell(position.X), cz = Cell(position.Z);
        int b = Bucket(cx, cz);
        _items[_count] = item;
        _cellX[_count] = cx;
        _cellZ[_count] = cz;
        _next[_count] = _heads[b];
        _heads[b] = _count;
        _count++;
    }

    /// <summary>Everybody filed within <paramref name="radius"/> (plus <see cref="Slack"/>) of the point on the ground plane, and maybe a few more.</summary>
    public Enumerator Near(Vector3 point, float radius) => new(this, point, radius + Slack);

    private int Cell(float v) => (int)MathF.Floor(v / _cell);

    private static int Bucket(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & (Buckets - 1);

    /// <summary>Walks the cells a search covers; each filed entry comes once (only from its own cell).</summary>
    public struct Enumerator
    {
        private readonly CrowdGrid<T> _grid;
        private readonly int _x0, _x1, _z0, _z1;
        private readonly bool _all;
        private int _x, _z, _entry;

        internal Enumerator(CrowdGrid<T> grid, Vector3 p, float r)
        {
            _grid = grid;
            // A search wider than the crowd is cheaper as one walk over everybody.
            float cells = (2f * r / grid._cell + 2f) * (2f * r / grid._cell + 2f);
            _all = !(cells < grid._count) || !float.IsFinite(p.X) || !float.IsFinite(p.Z);
            _x0 = _x1 = _z0 = _z1 = 0;
            if (!_all)
            {
                _x0 = grid.Cell(p.X - r);
                _x1 = grid.Cell(p.X + r);
                _z0 = grid.Cell(p.Z - r);
                _z1 = grid.Cell(p.Z + r);
            }
            _x = _x0;
            _z = _z0 - 1;
            _entry = -1; // the next entry of the current cell's chain to look at
            Current = null!;
        }

        public T Current { get; private set; }

        public readonly Enumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            CrowdGrid<T> g = _grid;
            if (_all)
            {
                if (++_entry >= g._count) return false;
                Current = g._items[_entry];
                return true;
            }
            while (true)
            {
                while (_entry >= 0)
                {
                    int e = _entry;
                    _entry = g._next[e];
                    if (g._cellX[e] == _x && g._cellZ[e] == _z)
                    {
                        Current = g._items[e];
                        return true;
                    }
                }
                if (++_z > _z1)
                {
                    _z = _z0;
                    if (++_x > _x1) return false;
                }
                _entry = g._heads[Bucket(_x, _z)];
            }
        }
    }
}
