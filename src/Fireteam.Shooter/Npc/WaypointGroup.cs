using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>A patrol route: the children of this object, walked in order and round again.</summary>
public sealed class WaypointGroup : Behaviour
{
    /// <summary>Seconds a patroller waits at each point.</summary>
    public float waitAtPoint = 1.5f;

    public int Count => transform.childCount;

    public Vector3 Point(int index) => transform.GetChild(((index % Count) + Count) % Count).position;

    /// <summary>Index of the point nearest to <paramref name="p"/> (0 for an empty group).</summary>
    public int Nearest(Vector3 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            float d = Vector3.DistanceSquared(transform.GetChild(i).position, p);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }
}
