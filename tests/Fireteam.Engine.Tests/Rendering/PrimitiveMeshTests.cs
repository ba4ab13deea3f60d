/*
 * Checks the built-in shapes, whose sizes, winding and normals other code can rely on. Bounds are
 * read through Mesh.Get, while the triangle checks walk the raw arrays from PrimitiveMeshes.Get.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Rendering;

public class PrimitiveMeshTests
{
    public static TheoryData<PrimitiveType, Vector3, Vector3> Sizes => new()
    {
        { PrimitiveType.Box, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveType.Sphere, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveType.Capsule, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { PrimitiveType.Cylinder, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { PrimitiveType.Plane, new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 5f) },
        { PrimitiveType.Quad, new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f) },
        { PrimitiveType.Cone, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { PrimitiveType.BevelBox, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveType.TaperedBox, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveType.RoundedCylinder, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Primitives_have_documented_unit_sizes(PrimitiveType type, Vector3 min, Vector3 max)
    {
        (Vector3 bmin, Vector3 bmax) = Mesh.Get(type).bounds;
        // The slack is for round shapes: their vertices are samples of a curve and need not fall
        // exactly on the ±0.5 extremes.
        Assert.True(Vector3.Distance(min, bmin) < 0.02f, $"{type} min {bmin}, expected {min}");
        Assert.True(Vector3.Distance(max, bmax) < 0.02f, $"{type} max {bmax}, expected {max}");
    }

    /// <summary>
    /// Plane and Quad skip the final outward check because they contain the origin: the dot product
    /// of face and centroid is 0 there, which the strict comparison would reject.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Box)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    [InlineData(PrimitiveType.Cone)]
    [InlineData(PrimitiveType.BevelBox)]
    [InlineData(PrimitiveType.TaperedBox)]
    [InlineData(PrimitiveType.RoundedCylinder)]
    public void Every_triangle_is_counter_clockwise_toward_its_normals(PrimitiveType type)
    {
        MeshData d = PrimitiveMeshes.Get(type);
        // Without this an empty mesh would pass, since the loop below would never run.
        Assert.True(d.triangleCount > 0);
        for (int i = 0; i < d.indices.Length; i += 3)
        {
            Vector3 a = d.positions[d.indices[i]], b = d.positions[d.indices[i + 1]], c = d.positions[d.indices[i + 2]];
            // Counter-clockwise order gives a normal toward the viewer: (0,0,0), (1,0,0), (0,1,0)
            // yields +Z. A triangle with no area normalises to NaN and fails the comparison below.
            Vector3 face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            for (int k = 0; k < 3; k++)
            {
                Vector3 n = d.normals[d.indices[i + k]];
                Assert.InRange(n.Length(), 0.999f, 1.001f);
                // Smooth shading tilts vertex normals away from the flat face; 0.3 allows up to
                // about 72°, yet still catches a reversed triangle.
                Assert.True(Vector3.Dot(face, n) > 0.3f, $"{type} triangle {i / 3}: face {face} against normal {n}");
            }
            // Closed shapes are convex around the origin: faces point away from it.
            if (type is not (PrimitiveType.Plane or PrimitiveType.Quad))
                Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{type} triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void Plane_faces_up_and_quad_faces_plus_z()
    {
        Assert.All(PrimitiveMeshes.Get(PrimitiveType.Plane).normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(PrimitiveMeshes.Get(PrimitiveType.Quad).normals, n => Assert.Equal(Vector3.UnitZ, n));
    }
}
