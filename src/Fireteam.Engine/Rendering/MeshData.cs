/*
 * Packs vertex arrays and 16-bit indices into one object whose parts are checked against each
 * other when it is built. FromArrays narrows the int indices and fills in absent normals and
 * texture coordinates, then hands over to the constructor, which validates the lengths and indices
 * and measures the bounds once. The arrays are kept by reference, so editing their elements later
 * leaves the bounds and those checks out of date.
 */
using System.Numerics;

namespace Fireteam.Engine;

/// <summary>Triangles ready for upload: positions, normals, texture coordinates, optional colours, 16-bit indices.</summary>
public sealed class MeshData
{
    public readonly Vector3[] positions;
    public readonly Vector3[] normals;
    public readonly Vector2[] uvs;
    public readonly Color[]? colors;
    public readonly ushort[] indices;
    public readonly Vector3 boundsMin, boundsMax;

    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[]? colors, ushort[] indices)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("every vertex needs a normal and a texture coordinate");
        if (colors is not null && colors.Length != positions.Length)
            throw new ArgumentException("colours must match the vertices");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in triangles");
        foreach (ushort i in indices)
            if (i >= positions.Length) throw new ArgumentException($"index {i} is past the {positions.Length} vertices");
        this.positions = positions;
        this.normals = normals;
        this.uvs = uvs;
        this.colors = colors;
        this.indices = indices;
        // Starts inside out so the first vertex replaces both ends; with no vertices the box
        // collapses to the origin instead.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (positions.Length == 0) min = max = Vector3.Zero;
        boundsMin = min;
        boundsMax = max;
    }

    public int vertexCount => positions.Length;
    public int triangleCount => indices.Length / 3;

    /// <summary>Builds data from a mesh's arrays; missing normals are averaged from the faces.</summary>
    public static MeshData FromArrays(Vector3[] vertices, Vector3[]? normals, Vector2[]? uv, Color[]? colors, int[]? triangles)
    {
        // Must precede the casts below: a ushort reaches 65535, so vertex 65536 would wrap to 0.
        if (vertices.Length > ushort.MaxValue + 1)
            throw new ArgumentException($"a mesh holds at most {ushort.MaxValue + 1} vertices, not {vertices.Length}");
        ushort[] idx;
        if (triangles is null)
        {
            // Without indices, each three vertices in turn form a triangle and leftovers are
            // dropped: 7 vertices give 6 indices.
            idx = new ushort[vertices.Length - vertices.Length % 3];
            for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)i;
        }
        else
        {
            idx = new ushort[triangles.Length];
            for (int i = 0; i < idx.Length; i++)
            {
                int t = triangles[i];
                if (t < 0 || t >= vertices.Length) throw new ArgumentException($"triangle index {t} is past the {vertices.Length} vertices");
                idx[i] = (ushort)t;
            }
        }
        // An array of the wrong length counts as missing here, so it never trips the constructor's
        // length checks.
        Vector3[] n = normals is not null && normals.Length == vertices.Length ? normals : ComputeNormals(vertices, idx);
        Vector2[] u = uv is not null && uv.Length == vertices.Length ? uv : new Vector2[vertices.Length];
        Color[]? c = colors is not null && colors.Length == vertices.Length ? colors : null;
        return new MeshData(vertices, n, u, c, idx);
    }

    private static Vector3[] ComputeNormals(Vector3[] v, ushort[] idx)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            Vector3 a = v[idx[i]], b = v[idx[i + 1]], c = v[idx[i + 2]];
            // Left unnormalized: its length is twice the triangle's area, so larger faces weigh
            // more in a shared vertex's normal.
            Vector3 f = Vector3.Cross(b - a, c - a);
            n[idx[i]] += f; n[idx[i + 1]] += f; n[idx[i + 2]] += f;
        }
        // Vertices in no triangle, or only in degenerate ones, sum to about zero; normalizing that
        // would give NaN, so they point up.
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }
}
