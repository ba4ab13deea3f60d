/*
 * Turns a capsule's local settings and its object's pose into a radius, a straight half length and
 * a world frame whose Y runs along the capsule. Describe picks the scales and the axis turn from
 * direction, then derives the sizes. Property changes go through Set, so the shape is rebuilt only
 * when a value differs.
 */
using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// A capsule around <see cref="center"/>: <see cref="height"/> end to end (caps included) along
/// the local axis <see cref="direction"/> (0 = X, 1 = Y, 2 = Z), <see cref="radius"/> thick.
/// The height scales with that axis, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// Shape frames run capsules along Y, so these turn Y onto the chosen axis.
    /// </summary>
    private static readonly Quaternion AlongX = Quat.FromToRotation(Vector3.UnitY, Vector3.UnitX);
    private static readonly Quaternion AlongZ = Quat.FromToRotation(Vector3.UnitY, Vector3.UnitZ);

    [SerializeField, DataName("center")] private Vector3 _center;
    [SerializeField, DataName("radius")] private float _radius = 0.5f;
    [SerializeField, DataName("height")] private float _height = 2f;
    [SerializeField, DataName("direction")] private int _direction = 1;

    public Vector3 center { get => _center; set => Set(ref _center, value); }
    public float radius { get => _radius; set => Set(ref _radius, value); }
    public float height { get => _height; set => Set(ref _height, value); }
    public int direction { get => _direction; set => Set(ref _direction, value); }

    /// <summary>
    /// The radius wins when the height is less than twice it, as the shape is then a sphere.
    /// </summary>
    internal override float LocalReach => center.Length() + MathF.Max(MathF.Abs(height) * 0.5f, MathF.Abs(radius)) + MinDimension;

    internal override ShapeKind Kind => ShapeKind.Capsule;

    internal override void Describe(Vector3 position, Quaternion rotation, Vector3 s, out ShapeDesc d)
    {
        float axisScale, radiusScale;
        Quaternion axis;
        switch (direction)
        {
            case 0: axisScale = MathF.Abs(s.X); radiusScale = MaxAbs(s.Y, s.Z); axis = AlongX; break;
            case 2: axisScale = MathF.Abs(s.Z); radiusScale = MaxAbs(s.X, s.Y); axis = AlongZ; break;
            // Any value other than 0 or 2 is treated as Y.
            default: axisScale = MathF.Abs(s.Y); radiusScale = MaxAbs(s.X, s.Z); axis = Quaternion.Identity; break;
        }
        float r = MathF.Max(MathF.Abs(radius) * radiusScale, MinDimension);
        // The caps are taken off the half height. Radius 0.5 and height 2 along Y at scale (2, 3,
        // 1) give r = 1 and half = 3 - 1 = 2, so 6 end to end. A height too short for its caps
        // gives 0.
        float half = MathF.Max(MathF.Abs(height) * axisScale * 0.5f - r, 0f);
        d.kind = ShapeKind.Capsule;
        d.dims = new Vector3(r, half, 0f);
        d.position = position + Vector3.Transform(center * s, rotation);
        // The axis turn is on the right, so it acts before the object's rotation.
        d.rotation = Quaternion.Normalize(rotation * axis);
    }
}
