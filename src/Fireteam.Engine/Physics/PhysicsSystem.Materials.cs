using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Fireteam.Engine;

// Surface materials. Jitter keeps one restitution and friction per body and takes the larger of the
// two; we keep them per collider and combine them our way. A contact's restitution shapes its
// response when its points are first added, so the values go onto the pair's arbiter as the
// narrow phase reports the collision (creating the arbiter a moment early if need be), before Jitter
// adds the points. Mesh triangles still pass Jitter's edge filter first. The filter also notes which
// pairs really touch in the step, so a bounce whose contact breaks within the step still counts.
public sealed partial class PhysicsSystem : INarrowPhaseFilter
{
    private INarrowPhaseFilter? _edgeFilter;
    /// <summary>Shape pairs the narrow phase found touching (not merely predicted) in this step.</summary>
    private readonly HashSet<(ulong, ulong)> _touched = new(256);

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (_edgeFilter is not null && !_edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        if (!_byShape.TryGetValue(shapeA.ShapeId, out Collider? a) || !_byShape.TryGetValue(shapeB.ShapeId, out Collider? b)) return true;
        if (shapeA.RigidBody is not { } bodyA || shapeB.RigidBody is not { } bodyB) return true;
        bool aFirst = shapeA.ShapeId < shapeB.ShapeId; // Jitter orders a pair by shape id
        _world.GetOrCreateArbiter(aFirst ? shapeA.ShapeId : shapeB.ShapeId, aFirst ? shapeB.ShapeId : shapeA.ShapeId,
            aFirst ? bodyA : bodyB, aFirst ? bodyB : bodyA, out Arbiter arbiter);
        ref ContactData cd = ref arbiter.Handle.Data;
        Combine(a, b, out cd.Restitution, out cd.Friction);
        if (penetration >= -TouchSlop) _touched.Add((cd.Key.Key1, cd.Key.Key2));
        return true;
    }

    private const float TouchSlop = 1e-3f;
    /// <summary>Slower approaches than this do not bounce (so resting bodies settle).</summary>
    private const float BounceThreshold = 0.5f;

    /// <summary>
    /// A continuous body stopped by a predicted contact gets no restitution from Jitter (the shapes
    /// never met); give it here: the pair leaves along the contact normal at the combined bounciness
    /// times its approach speed, shared between dynamic sides by mass. The colliders are passed as
    /// the contact's first and second body; <paramref name="normal"/> points from the first to the second.
    /// </summary>
    private static void BounceOffPredicted(Collider first, Collider second, System.Numerics.Vector3 normal)
    {
        Combine(first, second, out float e, out _);
        if (e <= 0f) return;
        Rigidbody? r1 = first.hostRigidbody, r2 = second.hostRigidbody;
        bool d1 = r1 is { isKinematic: false, body: not null }, d2 = r2 is { isKinematic: false, body: not null };
        if (!d1 && !d2) return;
        System.Numerics.Vector3 pre1 = r1?.preStepVelocity ?? default, pre2 = r2?.preStepVelocity ?? default;
        float approach = System.Numerics.Vector3.Dot(pre2 - pre1, normal);
        if (approach > -BounceThreshold) return;
        System.Numerics.Vector3 now1 = r1?.body is { } b1 ? b1.Velocity.V() : pre1, now2 = r2?.body is { } b2 ? b2.Velocity.V() : pre2;
        float change = -e * approach - System.Numerics.Vector3.Dot(now2 - now1, normal);
        if (change <= 0f) return;
        float share2 = d1 && d2 ? r1!.mass / (r1.mass + r2!.mass) : d2 ? 1f : 0f;
        if (d2) r2!.velocity = now2 + normal * (change * share2);
        if (d1) r1!.velocity = now1 - normal * (change * (1f - share2));
    }

    internal static void Combine(Collider a, Collider b, out float restitution, out float friction)
    {
        PhysicsMaterial ma = a.material ?? PhysicsMaterial.Default, mb = b.material ?? PhysicsMaterial.Default;
        restitution = Mathf.Clamp01(PhysicsMaterial.Combine(ma.bounciness, ma.bounceCombine, mb.bounciness, mb.bounceCombine));
        friction = MathF.Max(0f, PhysicsMaterial.Combine(ma.friction, ma.frictionCombine, mb.friction, mb.frictionCombine));
    }
}
