using System.Numerics;

namespace Fireteam.Engine;

/// <summary>A box: <see cref="size"/> around <see cref="center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal override ShapeKind Kind => ShapeKind.Box;

    internal override void Describe(Vector3 position, Quaternion rotation, Vector3 s, out ShapeDesc d)
    {
        d.kind = ShapeKind.Box;
        d.dims = Vector3.Max(new Vector3(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y), MathF.Abs(size.Z * s.Z)) * 0.5f, new Vector3(MinDimension));
        d.position = position + Vector3.Transform(center * s, rotation);
        d.rotation = rotation;
    }
}
