/*
 * Holds a triangle mesh in local space and answers bounds and nearest-point queries straight from
 * its arrays. Assigning either array, or calling Refresh, marks the collider dirty with its
 * physics system, if it has one. Queries first take the pose and scale from Describe, then read
 * the current arrays rather than the built shapes, so they reflect an edit at once. The built
 * fields sit beside the shapes as a record of a build's inputs.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Fireteam.Engine;

/// <summary>
/// A triangle mesh for level geometry: <see cref="vertices"/> in local space and
/// <see cref="triangles"/>, three indices per triangle. Always static: it ignores any
/// <see cref="Rigidbody"/> and <see cref="Collider.isTrigger"/>, and moving its object teleports
/// it. Assign new arrays (or call <see cref="Refresh"/> after editing them in place) to rebuild.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField, DataName("vertices")] private Vector3[] _vertices = Array.Empty<Vector3>();
    [SerializeField, DataName("triangles")] private int[] _triangles = Array.Empty<int>();

    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); system?.MarkDirty(this); }
    }

    public int[] triangles
    {
        get => _triangles;
        set { _triangles = value ?? Array.Empty<int>(); system?.MarkDirty(this); }
    }

    internal readonly List<TriangleShape> shapes = new();
    internal Vector3[]? builtVertices;
    internal int[]? builtTriangles;
    internal Vector3 builtScale;
    internal int version, builtVersion;
    internal bool buildFailed;

    internal override ShapeKind Kind => ShapeKind.Mesh;

    internal bool HasData => vertices.Length > 0 && triangles.Length >= 3;

    /// <summary>Rebuilds the collision mesh after the arrays were edited in place (before the next query or step).</summary>
    public void Refresh()
    {
        // The setters keep the caller's array by reference, so an in-place edit leaves that
        // reference unchanged; the counter gives the edit a visible trace.
        version++;
        system?.MarkDirty(this);
    }

    public override Rigidbody? attachedRigidbody => null;

    internal override void Describe(Vector3 position, Quaternion rotation, Vector3 scale, out ShapeDesc d)
    {
        d.kind = ShapeKind.Mesh;
        // For a mesh, dims carries the scale, not half extents; bounds and ClosestPoint multiply
        // vertices by it before rotating.
        d.dims = scale;
        d.position = position;
        d.rotation = rotation;
    }

    public override Bounds bounds
    {
        get
        {
            if (vertices.Length == 0) return new Bounds(transform.position, Vector3.Zero);
            Describe(out ShapeDesc d);
            // Inverted start values let the first vertex set both corners; the empty case has
            // already returned.
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            foreach (Vector3 v in vertices)
            {
                Vector3 w = d.position + Vector3.Transform(v * d.dims, d.rotation);
                lo = Vector3.Min(lo, w);
                hi = Vector3.Max(hi, w);
            }
            var b = new Bounds();
            b.SetMinMax(lo, hi);
            return b;
        }
    }

    /// <summary>The nearest point on the mesh surface.</summary>
    public override Vector3 ClosestPoint(Vector3 position)
    {
        if (!HasData) return transform.position;
        Describe(out ShapeDesc d);
        Quaternion inv = Quaternion.Inverse(d.rotation);
        // Only position and rotation are undone. Scale goes on the vertices instead, so distances
        // stay in world units and a zero scale is never divided by.
        Vector3 p = Vector3.Transform(position - d.position, inv);
        Vector3 best = p;
        float bestSq = float.MaxValue;
        // Leftover indices are ignored: 7 indices give 2 triangles.
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            Vector3 c = ClosestOnTriangle(p, vertices[triangles[i]] * d.dims, vertices[triangles[i + 1]] * d.dims, vertices[triangles[i + 2]] * d.dims);
            float sq = Vector3.DistanceSquared(c, p);
            if (sq < bestSq) { bestSq = sq; best = c; }
        }
        return d.position + Vector3.Transform(best, d.rotation);
    }

    /// <summary>
    /// Tests corners and edges in turn, then falls through to the face. With a=(0,0,0), b=(2,0,0),
    /// c=(0,2,0), p=(1,-1,0): d1=2, d3=-2, vc=-8, so edge ab returns its midpoint (1,0,0).
    /// </summary>
    internal static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        // d1 - d3 equals ab's squared length, making the quotient the fraction along the edge.
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // Here p projects inside the face, and va, vb, vc are its unnormalised weights for a, b
        // and c.
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
