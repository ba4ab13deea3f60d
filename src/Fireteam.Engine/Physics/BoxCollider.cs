/*
 * Turns a local box and its object's pose into the half extents and world frame the physics code
 * works with. Changes go through Set, which ignores equal values and otherwise marks the shape for
 * rebuilding.
 */
using System.Numerics;

namespace Fireteam.Engine;

/// <summary>A box: <see cref="size"/> around <see cref="center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField, DataName("center")] private Vector3 _center;
    [SerializeField, DataName("size")] private Vector3 _size = Vector3.One;

    public Vector3 center { get => _center; set => Set(ref _center, value); }
    public Vector3 size { get => _size; set => Set(ref _size, value); }

    internal override float LocalReach => center.Length() + (size * 0.5f).Length() + MinDimension;

    internal override ShapeKind Kind => ShapeKind.Box;

    internal override void Describe(Vector3 position, Quaternion rotation, Vector3 s, out ShapeDesc d)
    {
        d.kind = ShapeKind.Box;
        // Mirrored scales count by magnitude and flat sides get a minimum: size (2, 1, 0) at scale
        // (1, -3, 1) gives (1, 1.5, 0.0001).
        d.dims = Vector3.Max(new Vector3(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y), MathF.Abs(size.Z * s.Z)) * 0.5f, new Vector3(MinDimension));
        d.position = position + Vector3.Transform(center * s, rotation);
        d.rotation = rotation;
    }
}
