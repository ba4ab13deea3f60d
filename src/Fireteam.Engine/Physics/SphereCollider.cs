/*
 * Turns a sphere's local center and radius into the world-space shape description, and bounds its
 * reach from the local origin.
 */
using System.Numerics;

namespace Fireteam.Engine;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; scaled by the largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField, DataName("center")] private Vector3 _center;
    [SerializeField, DataName("radius")] private float _radius = 0.5f;

    public Vector3 center { get => _center; set => Set(ref _center, value); }
    public float radius { get => _radius; set => Set(ref _radius, value); }

    internal override float LocalReach => center.Length() + MathF.Abs(radius) + MinDimension;

    internal override ShapeKind Kind => ShapeKind.Sphere;

    internal override void Describe(Vector3 position, Quaternion rotation, Vector3 s, out ShapeDesc d)
    {
        // The sign of a scale is dropped: (1, 2, -3) gives 3, so radius 0.5 becomes 1.5.
        float scale = MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z));
        d.kind = ShapeKind.Sphere;
        d.dims = new Vector3(MathF.Max(MathF.Abs(radius) * scale, MinDimension), 0f, 0f);
        // The offset takes the signed scale per axis, before rotation, so a mirrored axis moves
        // the center across.
        d.position = position + Vector3.Transform(center * s, rotation);
        d.rotation = rotation;
    }
}
