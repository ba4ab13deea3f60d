using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Fireteam.Engine;

/// <summary>Conversions between System.Numerics and Jitter2 maths (same layout, same conventions).</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector J(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion J(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 V(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Q(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JBoundingBox Box(Vector3 min, Vector3 max) => new(min.J(), max.J());

    /// <summary>A rotation taking +Y onto <paramref name="axis"/> (identity for a zero axis).</summary>
    public static Quaternion YTo(Vector3 axis)
    {
        float len = axis.Length();
        return len < 1e-7f ? Quaternion.Identity : Quat.FromToRotation(Vector3.UnitY, axis / len);
    }

    /// <summary>World half-size of a box with half extents <paramref name="he"/> rotated by <paramref name="r"/>.</summary>
    public static Vector3 RotatedExtents(Vector3 he, Quaternion r)
    {
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(r);
        return new Vector3(
            MathF.Abs(m.M11) * he.X + MathF.Abs(m.M21) * he.Y + MathF.Abs(m.M31) * he.Z,
            MathF.Abs(m.M12) * he.X + MathF.Abs(m.M22) * he.Y + MathF.Abs(m.M32) * he.Z,
            MathF.Abs(m.M13) * he.X + MathF.Abs(m.M23) * he.Y + MathF.Abs(m.M33) * he.Z);
    }
}
