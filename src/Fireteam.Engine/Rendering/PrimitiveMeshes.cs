using System.Numerics;

namespace Fireteam.Engine;

/// <summary>Builds the unit primitives once; every triangle is counter-clockwise seen from outside.</summary>
public static class PrimitiveMeshes
{
    public const int Segments = 24;
    public const int Rings = 16;
    private static readonly MeshData?[] Cache = new MeshData?[8];
    private static readonly object Gate = new();

    public static MeshData Get(PrimitiveType type)
    {
        lock (Gate)
        {
            return Cache[(int)type] ??= type switch
            {
                PrimitiveType.Box => Box(),
                PrimitiveType.Sphere => RoundBody(0.5f, 0f),
                PrimitiveType.Capsule => RoundBody(0.5f, 0.5f),
                PrimitiveType.Cylinder => Cylinder(),
                PrimitiveType.Plane => Grid(10f, 10),
                PrimitiveType.Quad => Quad(),
                PrimitiveType.Cone => Cone(),
                _ => throw new ArgumentException($"{type} is not a primitive"),
            };
        }
    }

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
            if (face.LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0f) (b, c) = (c, b);
            idx.Add((ushort)a); idx.Add((ushort)b); idx.Add((ushort)c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Tri(a, b, c);
            Tri(a, c, d);
        }

        public MeshData Build() => new(p.ToArray(), n.ToArray(), uv.ToArray(), null, idx.ToArray());
    }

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
            int i = s * 2;
            b.Quad(i, i + 2, i + 3, i + 1);
        }
        for (int cap = 0; cap < 2; cap++)
        {
            Vector3 normal = cap == 0 ? Vector3.UnitY : -Vector3.UnitY;
            int centre = b.Vertex(normal * h, normal, new Vector2(0.5f, 0.5f));
            int first = b.p.Count;
            for (int s = 0; s <= Segments; s++)
            {
                float phi = 2f * MathF.PI * s / Segments;
                var dir = new Vector3(MathF.Sin(phi), 0f, MathF.Cos(phi));
                b.Vertex(dir * r + normal * h, normal, new Vector2(0.5f + dir.X * 0.5f, 0.5f - dir.Z * 0.5f));
            }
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
}
