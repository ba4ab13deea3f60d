using System.Numerics;

namespace Fireteam.Engine;

// Sweeps, overlaps and penetration.
public static partial class Physics
{
    private static PhysicsSystem.SweepShape Sphere(float radius) => new() { kind = ShapeKind.Sphere, dims = new Vector3(MathF.Max(radius, 1e-4f), 0f, 0f), rotation = Quaternion.Identity };

    private static PhysicsSystem.SweepShape Capsule(Vector3 point1, Vector3 point2, float radius, out Vector3 center)
    {
        center = (point1 + point2) * 0.5f;
        return new() { kind = ShapeKind.Capsule, dims = new Vector3(MathF.Max(radius, 1e-4f), Vector3.Distance(point1, point2) * 0.5f, 0f), rotation = JitterMath.YTo(point2 - point1) };
    }

    private static ShapeDesc Desc(in PhysicsSystem.SweepShape s, Vector3 position) => new() { kind = s.kind, dims = s.dims, position = position, rotation = s.rotation };

    /// <summary>Sweeps a sphere along the ray; the hit point and normal are on the collider touched first. Colliders it starts inside are skipped.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Transform? ignore = null)
        => Sys.Sweep(Sphere(radius), origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction, ignore);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Transform? ignore = null)
        => Sys.Sweep(Sphere(radius), ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction, ignore);

    /// <summary>Every collider a swept sphere touches, nearest first; ones it starts inside come first at distance 0.</summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Transform? ignore = null)
        => Sys.SweepAll(Sphere(radius), origin, direction, results, maxDistance, layerMask, queryTriggerInteraction, ignore);

    /// <summary>
    /// Sweeps a capsule (sphere centres <paramref name="point1"/>, <paramref name="point2"/>) along
    /// <paramref name="direction"/>: the first collider touched, with the contact point, its surface
    /// normal and the distance travelled. Colliders it starts inside are skipped (resolve those
    /// with <see cref="OverlapCapsuleNonAlloc"/> and <see cref="ComputePenetration"/>).
    /// </summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Transform? ignore = null)
        => Sys.Sweep(Capsule(point1, point2, radius, out Vector3 c), c, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction, ignore);

    public static int CapsuleCastNonAlloc(Vector3 point1, Vector3 point2, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Transform? ignore = null)
        => Sys.SweepAll(Capsule(point1, point2, radius, out Vector3 c), c, direction, results, maxDistance, layerMask, queryTriggerInteraction, ignore);

    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hitInfo, Quaternion orientation, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Transform? ignore = null)
        => Sys.Sweep(new PhysicsSystem.SweepShape { kind = ShapeKind.Box, dims = Vector3.Max(halfExtents, new Vector3(1e-4f)), rotation = orientation },
            center, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction, ignore);

    // ---- overlaps -------------------------------------------------------------------------------

    /// <summary>The colliders touching or inside the sphere (allocates the array).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Transform? ignore = null)
    {
        int n = Sys.Overlap(Desc(Sphere(radius), position), ScratchColliders, layerMask, queryTriggerInteraction, ignore);
        Collider[] result = ScratchColliders.AsSpan(0, n).ToArray();
        Array.Clear(ScratchColliders, 0, n);
        return result;
    }

    /// <summary>Fills <paramref name="results"/> with colliders touching the sphere (in no order); returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Transform? ignore = null)
        => Sys.Overlap(Desc(Sphere(radius), position), results, layerMask, queryTriggerInteraction, ignore);

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Transform? ignore = null)
        => Sys.Overlap(Desc(Sphere(radius), position), null, layerMask, queryTriggerInteraction, ignore) > 0;

    public static int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Transform? ignore = null)
    {
        PhysicsSystem.SweepShape s = Capsule(point0, point1, radius, out Vector3 c);
        return Sys.Overlap(Desc(s, c), results, layerMask, queryTriggerInteraction, ignore);
    }

    public static bool CheckCapsule(Vector3 start, Vector3 end, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Transform? ignore = null)
    {
        PhysicsSystem.SweepShape s = Capsule(start, end, radius, out Vector3 c);
        return Sys.Overlap(Desc(s, c), null, layerMask, queryTriggerInteraction, ignore) > 0;
    }

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Transform? ignore = null)
        => Sys.Overlap(new ShapeDesc { kind = ShapeKind.Box, dims = Vector3.Max(halfExtents, new Vector3(1e-4f)), position = center, rotation = orientation },
            results, layerMask, queryTriggerInteraction, ignore);

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Transform? ignore = null)
        => Sys.Overlap(new ShapeDesc { kind = ShapeKind.Box, dims = Vector3.Max(halfExtents, new Vector3(1e-4f)), position = center, rotation = orientation },
            null, layerMask, queryTriggerInteraction, ignore) > 0;

    /// <summary>
    /// The shortest move that separates collider A (placed as if its object had the given pose) from
    /// collider B (likewise): A moves by <paramref name="direction"/> × <paramref name="distance"/>.
    /// False when they do not overlap. A must be a box, sphere or capsule; B may also be a mesh.
    /// </summary>
    public static bool ComputePenetration(Collider colliderA, Vector3 positionA, Quaternion rotationA,
        Collider colliderB, Vector3 positionB, Quaternion rotationB, out Vector3 direction, out float distance)
        => Sys.ComputePenetration(colliderA, positionA, rotationA, colliderB, positionB, rotationB, out direction, out distance);
}
