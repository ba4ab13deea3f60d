/*
 * Generates the vertex and index data of ten basic shapes on first request and keeps each result
 * for later calls. Get picks a shape function under a lock; that function fills a new Builder with
 * vertices and triangles, and Build copies the lists into a MeshData. Round shapes sweep rows of
 * vertices about the Y axis, while the bevelled and tapered boxes hand corner points to FlatFace,
 * which works out the normal and the order round the edge. Vertices must be added before a
 * triangle names them, since Tri reads their positions and normals.
 */
using System.Numerics;

namespace Fireteam.Engine;

/// <summary>Builds the unit primitives once; every triangle is counter-clockwise seen from outside.</summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// Steps round the Y axis, 15 degrees each. Swept rows hold Segments + 1 vertices: the first
    /// and last share a position but carry texture u 0 and 1, so the last step does not run the
    /// texture backwards.
    /// </summary>
    public const int Segments = 24;
    /// <summary>
    /// Steps from pole to pole. Keep this even: RoundBody takes Rings / 2 as the equator, which
    /// must fall on exactly 90 degrees for a capsule's wall to be vertical.
    /// </summary>
    public const int Rings = 16;
    private static readonly MeshData?[] Cache = new MeshData?[16];
    private static readonly object Gate = new();

    public static MeshData Get(PrimitiveType type)
    {
        lock (Gate)
        {
            // The slot is read before the switch runs, so a value outside the array fails on the
            // index and not with the ArgumentException. A throw stores nothing. Callers asking for
            // the same type share one MeshData instance.
            return Cache[(int)type] ??= type switch
            {
                PrimitiveType.Box => Box(),
                PrimitiveType.Sphere => RoundBody(0.5f, 0f),
                PrimitiveType.Capsule => RoundBody(0.5f, 0.5f),
                PrimitiveType.Cylinder => Cylinder(),
                PrimitiveType.Plane => Grid(10f, 10),
                PrimitiveType.Quad => Quad(),
                PrimitiveType.Cone => Cone(),
                PrimitiveType.BevelBox => BevelBox(0.1f),
                PrimitiveType.TaperedBox => TaperedBox(0.3f),
                PrimitiveType.RoundedCylinder => RoundedCylinder(),
                _ => throw new ArgumentException($"{type} is not a primitive"),
            };
        }
    }

    /// <summary>
    /// p, n and uv run in parallel, one entry per vertex; idx holds three entries per triangle.
    /// </summary>
    private sealed class Builder
    {
        public readonly List<Vector3> p = new();
        public readonly List<Vector3> n = new();
        public readonly List<Vector2> uv = new();
        public readonly List<ushort> idx = new();

        public int Vertex(Vector3 pos, Vector3 normal, Vector2 t)
        {
            p.Add(pos); n.Add(normal); uv.Add(t);
            return p.Count - 1;
        }

        /// <summary>Adds a triangle, turning it to face along its vertices' normals.</summary>
        public void Tri(int a, int b, int c)
        {
            Vector3 face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            // Quads touching a sphere's pole have two corners in one spot, so one of their two
            // triangles has no area. It is dropped here because its cross product gives no usable
            // direction; its vertices stay in the lists.
            if (face.LengthSquared() < 1e-14f) return;
            // Swapping two corners reverses the winding. Callers may therefore pass corners in
            // either direction, but the normals must already point outward.
            if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0f) (b, c) = (c, b);
            // Indices must stay at or below 65535 to survive the cast. The largest shape here, the
            // capsule, has 18 rows of 25, or 450 vertices; raising Segments or Rings multiplies
            // that.
            idx.Add((ushort)a); idx.Add((ushort)b); idx.Add((ushort)c);
        }

        /// <summary>
        /// The corners must follow the outline, as the split runs along a–c. Passing them crosswise
        /// would make the two halves overlap.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Tri(a, b, c);
            Tri(a, c, d);
        }

        public MeshData Build() => new(p.ToArray(), n.ToArray(), uv.ToArray(), null, idx.ToArray());
    }

    /// <summary>
    /// Adds a square of side 2 * half, centred half along the normal, with u and v as its edge
    /// directions. It adds four vertices of its own, so neighbouring faces share no normals and box
    /// edges stay sharp.
    /// </summary>
    private static void Face(Builder b, Vector3 normal, Vector3 u, Vector3 v, float half)
    {
        Vector3 c = normal * half;
        int i0 = b.Vertex(c - u * half - v * half, normal, new Vector2(0, 1));
        int i1 = b.Vertex(c + u * half - v * half, normal, new Vector2(1, 1));
        int i2 = b.Vertex(c + u * half + v * half, normal, new Vector2(1, 0));
        int i3 = b.Vertex(c - u * half + v * half, normal, new Vector2(0, 0));
        b.Quad(i0, i1, i2, i3);
    }

    private static MeshData Box()
    {
        var b = new Builder();
        Face(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, 0.5f);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, 0.5f);
        Face(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, 0.5f);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, 0.5f);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 0.5f);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, 0.5f);
        return b.Build();
    }

    private static MeshData Quad()
    {
        var b = new Builder();
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 0.5f);
        // Face() pushes the quad out by half along its normal; a quad sits on its origin.
        for (int i = 0; i < b.p.Count; i++) b.p[i] -= Vector3.UnitZ * 0.5f;
        return b.Build();
    }

    /// <summary>A sphere of <paramref name="radius"/>, its halves pulled apart by <paramref name="halfStretch"/> (a capsule).</summary>
    private static MeshData RoundBody(float radius, float halfStretch)
    {
        var b = new Builder();
        // A capsule needs one more row for the second equator: 18 rows instead of the sphere's 17.
        int rings = halfStretch > 0f ? Rings + 1 : Rings;
        int half = Rings / 2;
        var rowStart = new int[rings + 1];
        float totalHeight = 2f * (radius + halfStretch);
        for (int r = 0; r <= rings; r++)
        {
            // With a stretch the equator ring is doubled: one copy for each half.
            int ring = halfStretch > 0f && r > half ? r - 1 : r;
            float theta = MathF.PI * ring / Rings;
            float offset = halfStretch > 0f ? (r <= half ? halfStretch : -halfStretch) : 0f;
            rowStart[r] = b.p.Count;
            for (int s = 0; s <= Segments; s++)
            {
                float phi = 2f * MathF.PI * s / Segments;
                var dir = new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi));
                Vector3 pos = dir * radius + new Vector3(0, offset, 0);
                // The normal is the direction before the offset, so both equator copies lean
                // neither up nor down and the wall shades straight. Texture v runs from 0 at the
                // top to 1 at the bottom by height, not by angle.
                b.Vertex(pos, dir, new Vector2((float)s / Segments, 0.5f - pos.Y / totalHeight));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < Segments; s++)
            {
                // For a capsule the band between the two equator copies is its straight wall.
                int a = rowStart[r] + s, c = rowStart[r + 1] + s;
                b.Quad(a, a + 1, c + 1, c);
            }
        return b.Build();
    }

    private static MeshData Cylinder()
    {
        var b = new Builder();
        // h is half the height: the body spans -1 to 1 on Y.
        const float r = 0.5f, h = 1f;
        for (int s = 0; s <= Segments; s++)
        {
            float phi = 2f * MathF.PI * s / Segments;
            var dir = new Vector3(MathF.Sin(phi), 0f, MathF.Cos(phi));
            float u = (float)s / Segments;
            b.Vertex(dir * r + new Vector3(0, h, 0), dir, new Vector2(u, 0));
            b.Vertex(dir * r - new Vector3(0, h, 0), dir, new Vector2(u, 1));
        }
        for (int s = 0; s < Segments; s++)
        {
            // Vertices alternate top and bottom, so step s starts at s * 2: i and i + 2 are on the
            // top rim, i + 1 and i + 3 below them.
            int i = s * 2;
            b.Quad(i, i + 2, i + 3, i + 1);
        }
        for (int cap = 0; cap < 2; cap++)
        {
            Vector3 normal = cap == 0 ? Vector3.UnitY : -Vector3.UnitY;
            // The caps repeat the rim positions with vertical normals; reusing the wall's vertices
            // would shade the rim as if it were rounded.
            int centre = b.Vertex(normal * h, normal, new Vector2(0.5f, 0.5f));
            int first = b.p.Count;
            for (int s = 0; s <= Segments; s++)
            {
                float phi = 2f * MathF.PI * s / Segments;
                var dir = new Vector3(MathF.Sin(phi), 0f, MathF.Cos(phi));
                b.Vertex(dir * r + normal * h, normal, new Vector2(0.5f + dir.X * 0.5f, 0.5f - dir.Z * 0.5f));
            }
            // Both caps pass the same order although they face opposite ways; Tri turns whichever
            // one disagrees with its normals.
            for (int s = 0; s < Segments; s++) b.Tri(centre, first + s, first + s + 1);
        }
        return b.Build();
    }

    private static MeshData Cone()
    {
        var b = new Builder();
        const float r = 0.5f, h = 1f;
        // The side's normals lean up by the slope: r over the full height 2h.
        float ny = r / (2f * h);
        for (int s = 0; s < Segments; s++)
        {
            float phi0 = 2f * MathF.PI * s / Segments, phi1 = 2f * MathF.PI * (s + 1) / Segments, mid = (phi0 + phi1) * 0.5f;
            var d0 = new Vector3(MathF.Sin(phi0), 0f, MathF.Cos(phi0));
            var d1 = new Vector3(MathF.Sin(phi1), 0f, MathF.Cos(phi1));
            var dm = new Vector3(MathF.Sin(mid), 0f, MathF.Cos(mid));
            int a = b.Vertex(d0 * r - new Vector3(0, h, 0), Vector3.Normalize(d0 + new Vector3(0, ny, 0)), new Vector2((float)s / Segments, 1));
            int c = b.Vertex(d1 * r - new Vector3(0, h, 0), Vector3.Normalize(d1 + new Vector3(0, ny, 0)), new Vector2((float)(s + 1) / Segments, 1));
            // The tip has no single normal, so each segment gets its own apex vertex, with the
            // normal and texture u of the segment's middle.
            int apex = b.Vertex(new Vector3(0, h, 0), Vector3.Normalize(dm + new Vector3(0, ny, 0)), new Vector2((s + 0.5f) / Segments, 0));
            b.Tri(a, c, apex);
        }
        int centre = b.Vertex(new Vector3(0, -h, 0), -Vector3.UnitY, new Vector2(0.5f, 0.5f));
        int first = b.p.Count;
        for (int s = 0; s <= Segments; s++)
        {
            float phi = 2f * MathF.PI * s / Segments;
            var dir = new Vector3(MathF.Sin(phi), 0f, MathF.Cos(phi));
            b.Vertex(dir * r - new Vector3(0, h, 0), -Vector3.UnitY, new Vector2(0.5f + dir.X * 0.5f, 0.5f - dir.Z * 0.5f));
        }
        for (int s = 0; s < Segments; s++) b.Tri(centre, first + s, first + s + 1);
        return b.Build();
    }

    /// <summary>
    /// Lays a flat square on Y = 0, centred on the origin and facing up. Size 10 with 10 cells
    /// gives 121 vertices from -5 to 5, one unit apart.
    /// </summary>
    private static MeshData Grid(float size, int cells)
    {
        var b = new Builder();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                float u = (float)x / cells, v = (float)z / cells;
                b.Vertex(new Vector3((u - 0.5f) * size, 0f, (v - 0.5f) * size), Vector3.UnitY, new Vector2(u, v));
            }
        int row = cells + 1;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * row + x;
                b.Quad(i, i + 1, i + row + 1, i + row);
            }
        return b.Build();
    }

    /// <summary>A flat face through points of one plane (any order), its normal pointing away from the origin.</summary>
    private static void FlatFace(Builder b, List<Vector3> pts)
    {
        Vector3 centre = Vector3.Zero;
        foreach (Vector3 q in pts) centre += q;
        centre /= pts.Count;
        Vector3 normal = Vector3.Normalize(Vector3.Cross(pts[1] - pts[0], pts[2] - pts[0]));
        if (Vector3.Dot(normal, centre) < 0f) normal = -normal;
        // Crossing with Y would give almost nothing for a nearly vertical normal, so those faces
        // use Z instead.
        Vector3 u = Vector3.Normalize(MathF.Abs(normal.Y) > 0.9f ? Vector3.Cross(Vector3.UnitZ, normal) : Vector3.Cross(normal, Vector3.UnitY));
        Vector3 v = Vector3.Cross(normal, u);
        // Sorting by angle round the centre turns loose points into an outline, which the fan from
        // the first point below relies on.
        pts.Sort((x, y) => MathF.Atan2(Vector3.Dot(x - centre, v), Vector3.Dot(x - centre, u))
            .CompareTo(MathF.Atan2(Vector3.Dot(y - centre, v), Vector3.Dot(y - centre, u))));
        int first = b.p.Count;
        foreach (Vector3 q in pts) b.Vertex(q, normal, new Vector2(Vector3.Dot(q, u) + 0.5f, 0.5f - Vector3.Dot(q, v)));
        for (int i = 1; i + 1 < pts.Count; i++) b.Tri(first, first + i, first + i + 1);
    }

    /// <summary>A unit cube with every edge cut by <paramref name="cut"/>: 6 faces, 12 chamfers, 8 corner triangles.</summary>
    private static MeshData BevelBox(float cut)
    {
        // cut must lie between 0 and 0.5. At 0 an edge direction would gather only two distinct
        // points, and FlatFace needs three.
        float h = 0.5f - cut;
        var corners = new List<Vector3>();
        for (int axis = 0; axis < 3; axis++)
            for (int i = 0; i < 8; i++)
            {
                // One coordinate reaches the full 0.5 and the other two stop at h, giving 24
                // points. For axis 0, i = 5 and cut 0.1 the point is (0.5, -0.4, 0.4).
                float a = (i & 1) == 0 ? -0.5f : 0.5f, c = (i & 2) == 0 ? -h : h, d = (i & 4) == 0 ? -h : h;
                corners.Add(axis == 0 ? new Vector3(a, c, d) : axis == 1 ? new Vector3(c, a, d) : new Vector3(c, d, a));
            }
        var b = new Builder();
        var face = new List<Vector3>();
        // Every face of the cut cube is the set of corners furthest along one of the 26 directions.
        for (int x = -1; x <= 1; x++)
            for (int y = -1; y <= 1; y++)
                for (int z = -1; z <= 1; z++)
                {
                    if (x == 0 && y == 0 && z == 0) continue;
                    var dir = new Vector3(x, y, z);
                    float best = float.MinValue;
                    foreach (Vector3 q in corners) best = MathF.Max(best, Vector3.Dot(q, dir));
                    face.Clear();
                    foreach (Vector3 q in corners)
                        if (Vector3.Dot(q, dir) > best - 1e-4f && !face.Contains(q)) face.Add(q);
                    FlatFace(b, face);
                }
        return b.Build();
    }

    /// <summary>A unit box whose top face is narrowed to <paramref name="topHalf"/> on X and Z (a square frustum).</summary>
    private static MeshData TaperedBox(float topHalf)
    {
        var b = new Builder();
        // Bit 0 of i picks the X side and bit 1 the Z side, so the outline runs 0, 1, 3, 2, as the
        // side pairs below do. topHalf must be above 0, or the top's points coincide and have no
        // normal.
        Vector3 P(int i) => new((i & 1) == 0 ? -1f : 1f, 0f, (i & 2) == 0 ? -1f : 1f);
        Vector3 Bottom(int i) => P(i) * 0.5f - new Vector3(0f, 0.5f, 0f);
        Vector3 Top(int i) => P(i) * topHalf + new Vector3(0f, 0.5f, 0f);
        FlatFace(b, new List<Vector3> { Bottom(0), Bottom(1), Bottom(2), Bottom(3) });
        FlatFace(b, new List<Vector3> { Top(0), Top(1), Top(2), Top(3) });
        int[][] sides = { new[] { 0, 1 }, new[] { 1, 3 }, new[] { 3, 2 }, new[] { 2, 0 } };
        foreach (int[] s in sides) FlatFace(b, new List<Vector3> { Bottom(s[0]), Bottom(s[1]), Top(s[1]), Top(s[0]) });
        return b.Build();
    }

    /// <summary>The cylinder with a rounded rim on both caps: smooth rings of a quarter circle 0.1 wide.</summary>
    private static MeshData RoundedCylinder()
    {
        var b = new Builder();
        const float r = 0.5f, round = 0.1f;
        // The profile from the bottom cap's rim to the top's: radius, height and the normal's lean.
        var profile = new List<(float radius, float y, Vector2 normal)>();
        for (int end = -1; end <= 1; end += 2)
            for (int k = 0; k <= 3; k++)
            {
                float a = (end < 0 ? 3 - k : k) * (MathF.PI / 2f) / 3f; // 0 along the wall … 90° up the cap
                var n = new Vector2(MathF.Cos(a), MathF.Sin(a) * end);
                // At 30 degrees on the top end n is (0.866, 0.5), giving radius 0.487 and height
                // 0.95. The eight entries climb from (0.4, -1) to (0.4, 1); the fourth and fifth,
                // at heights -0.9 and 0.9, bound the straight wall.
                profile.Add((r - round + round * n.X, end * (1f - round) + round * n.Y, n));
            }
        int rows = profile.Count;
        for (int i = 0; i < rows; i++)
            for (int s = 0; s <= Segments; s++)
            {
                float phi = 2f * MathF.PI * s / Segments;
                var dir = new Vector3(MathF.Sin(phi), 0f, MathF.Cos(phi));
                (float radius, float y, Vector2 n) = profile[i];
                b.Vertex(dir * radius + new Vector3(0f, y, 0f), Vector3.Normalize(dir * n.X + new Vector3(0f, n.Y, 0f)), new Vector2((float)s / Segments, 0.5f - y * 0.5f));
            }
        int row = Segments + 1;
        for (int i = 0; i + 1 < rows; i++)
            for (int s = 0; s < Segments; s++)
            {
                int a = i * row + s, c = (i + 1) * row + s;
                b.Quad(a, a + 1, c + 1, c);
            }
        for (int cap = 0; cap < 2; cap++)
        {
            float y = cap == 0 ? -1f : 1f;
            Vector3 normal = new(0f, y, 0f);
            int centre = b.Vertex(normal, normal, new Vector2(0.5f, 0.5f));
            int first = b.p.Count;
            for (int s = 0; s <= Segments; s++)
            {
                float phi = 2f * MathF.PI * s / Segments;
                var dir = new Vector3(MathF.Sin(phi), 0f, MathF.Cos(phi));
                // The caps stop at radius 0.4, where the rounding ends with a vertical normal, so
                // the shading runs on without a crease.
                b.Vertex(dir * (r - round) + normal, normal, new Vector2(0.5f + dir.X * 0.5f, 0.5f - dir.Z * 0.5f));
            }
            for (int s = 0; s < Segments; s++) b.Tri(centre, first + s, first + s + 1);
        }
        return b.Build();
    }
}
