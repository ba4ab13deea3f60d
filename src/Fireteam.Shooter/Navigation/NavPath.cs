using System.Numerics;

namespace Fireteam.Shooter;

/// <summary>A path's corner points in a fixed buffer each mover keeps for its life.</summary>
public sealed class NavPath
{
    private readonly Vector3[] _points;

    public NavPath(int capacity = 64) => _points = new Vector3[capacity];

    public int Count { get; private set; }
    /// <summary>Index of the corner the mover walks to now.</summary>
    public int Next;

    public Vector3 this[int i] => _points[i];
    public bool Done => Next >= Count;
    public Vector3 Goal => Count > 0 ? _points[Count - 1] : default;

    public void Clear()
    {
        Count = 0;
        Next = 0;
    }

    /// <summary>Appends a corner; false when the buffer is full.</summary>
    public bool Add(Vector3 p)
    {
        if (Count == _points.Length) return false;
        _points[Count++] = p;
        return true;
    }
}
