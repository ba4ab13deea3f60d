/*
 * Builds, blends, measures and takes apart rotations, holding the world's axis and sign
 * conventions in one place. Euler and ToEuler are a pair: the negated angles and the
 * multiplication order in one are undone by the other, so they must change together. RotateTowards
 * takes its step from Angle and inherits its cut-off for small angles. Blend factors are clamped
 * to [0, 1] in Slerp and Lerp.
 */
using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// Rotations. The world is right-handed with +Y up; an unrotated object faces -Z and its right is +X.
/// Euler angles are degrees: X pitches (positive looks down), Y yaws (positive turns right),
/// Z rolls; they apply roll, then pitch, then yaw.
/// </summary>
public static class Quat
{
    public static readonly Quaternion Identity = Quaternion.Identity;

    public static Quaternion Euler(float x, float y, float z)
    {
        // A positive right-handed turn about +Y swings -Z to the left, and one about +X tips it
        // up, so the angles are negated to turn right and look down.
        Quaternion qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -y * Mathf.Deg2Rad);
        Quaternion qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -x * Mathf.Deg2Rad);
        Quaternion qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -z * Mathf.Deg2Rad);
        // The rightmost factor acts first on a vector, which gives roll, pitch, yaw.
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler angles of a rotation, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix of q (column vectors).
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
        float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;
        float m12 = 2f * (yz - wx); // row 1, column 2
        float m02 = 2f * (xz + wy);
        float m22 = 1f - 2f * (xx + yy);
        float m10 = 2f * (xy + wz);
        float m11 = 1f - 2f * (xx + zz);
        float m00 = 1f - 2f * (yy + zz);
        // R = Ry(a) * Rx(b) * Rz(c) with a=-yaw, b=-pitch, c=-roll.
        float b = MathF.Asin(Mathf.Clamp(-m12, -1f, 1f));
        float a, c;
        // Near straight up or down (within about 0.26 degrees) yaw and roll turn about the same
        // axis and only their combination is known. Roll is set to 0 and yaw takes it all:
        // Euler(90, 30, 10) comes back as about (90, 40, 0).
        if (MathF.Abs(m12) < 0.99999f)
        {
            a = MathF.Atan2(m02, m22);
            c = MathF.Atan2(m10, m11);
        }
        else
        {
            a = MathF.Atan2(-2f * (xz - wy), m00);
            c = 0f;
        }
        return new Vector3(Wrap(-b * Mathf.Rad2Deg), Wrap(-a * Mathf.Rad2Deg), Wrap(-c * Mathf.Rad2Deg));
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        // A tiny negative angle such as -0.0001 would otherwise read as 359.9999; it becomes 0.
        if (deg >= 359.9995f) deg = 0f;
        return deg;
    }

    /// <summary>A rotation whose forward (-Z) points along <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        forward = Vector3.Normalize(forward);
        // CreateWorld crosses forward with up, which vanishes when they are parallel, so another
        // up is chosen that forward does not lie along.
        if (MathF.Abs(Vector3.Dot(forward, Vector3.Normalize(up))) > 0.9999f)
            up = MathF.Abs(forward.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ;
        Matrix4x4 m = Matrix4x4.CreateWorld(Vector3.Zero, forward, up);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathf.Clamp01(t));

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Lerp(a, b, Mathf.Clamp01(t)));

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, so the sign of the dot product is dropped.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        // The dot is the cosine of half the angle. The cut-off makes angles below about 0.16
        // degrees count as 0.
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // Also prevents a division by zero, and snaps to the goal once Angle reports 0.
        if (angle < 1e-4f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>
    /// The sign is the plain right-handed one, opposite to Euler: 90 about +Y turns left.
    /// </summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
        => Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = from.Normalized();
        to = to.Normalized();
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        // For opposite directions the cross product and 1 + d both vanish, so half a turn is made
        // about an axis perpendicular to from; UnitY serves when from lies along X.
        if (d < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(from, to);
        // Normalizing (cross, 1 + dot) yields the half-angle quaternion without trigonometry: X to
        // Y gives (0, 0, 1, 1), a 90 degree turn about Z. A zero input ends as identity.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
