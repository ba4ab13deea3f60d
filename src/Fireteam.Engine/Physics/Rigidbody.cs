using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Fireteam.Engine;

/// <summary>
/// Puts an object under the physics simulation. Colliders on the object and its children (that
/// have no nearer rigidbody) move with it. A dynamic body is moved by gravity, forces and contacts
/// and writes its pose back to the transform after each fixed step; a kinematic body is moved by
/// script (<see cref="MovePosition"/> pushes what it meets, setting the transform teleports it).
/// Angular velocities are in radians per second, about world axes.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    /// <summary>Linear drag: velocity shrinks by 1/(1 + drag·dt) each step.</summary>
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    /// <summary>Frozen motion, along and about the world axes.</summary>
    public RigidbodyConstraints constraints;
    public CollisionDetectionMode collisionDetectionMode;

    // ---- simulation state, owned by PhysicsSystem --------------------------------------------
    internal PhysicsSystem? system;
    internal int registryIndex = -1;
    internal RigidBody? body;
    /// <summary>Its body while its object is switched off: kept in the world without shapes, for when it comes back.</summary>
    internal RigidBody? parkedBody;
    /// <summary>Colliders whose shapes live on this body.</summary>
    internal readonly List<Collider> colliders = new(2);
    internal bool massDirty, settingsApplied;
    internal float appliedMass, appliedDrag, appliedAngularDrag, appliedStep;
    internal bool appliedKinematic, appliedGravity;
    internal RigidbodyConstraints appliedConstraints;
    internal CollisionDetectionMode appliedDetection;
    internal Vector3 seenPosition, lastBodyPosition;
    internal Quaternion seenRotation = Quaternion.Identity, lastBodyRotation = Quaternion.Identity;
    internal Vector3 pendingVelocity, pendingAngularVelocity;
    internal Vector3 accelerationThisStep, angularAccelerationThisStep;
    internal bool hasMoveTarget, hasRotateTarget, kinematicDriven;
    internal Vector3 moveTarget;
    internal Quaternion rotateTarget = Quaternion.Identity;
    internal Vector3 preStepVelocity;

    private bool Movable => !isKinematic;

    public Vector3 velocity
    {
        get => body is null ? pendingVelocity : body.Velocity.V();
        set
        {
            if (body is null) { pendingVelocity = value; return; }
            body.Velocity = value.J();
            Wake();
        }
    }

    public Vector3 angularVelocity
    {
        get => body is null ? pendingAngularVelocity : body.AngularVelocity.V();
        set
        {
            if (body is null) { pendingAngularVelocity = value; return; }
            body.AngularVelocity = value.J();
            Wake();
        }
    }

    /// <summary>The body's position (teleports when set).</summary>
    public Vector3 position
    {
        get => body is null ? transform.position : body.Position.V();
        set
        {
            if (body is not null) { body.Position = value.J(); lastBodyPosition = value; }
            transform.position = value;
            Collider.WorldPose(transform, out seenPosition, out _, out _);
        }
    }

    /// <summary>The body's rotation (teleports when set).</summary>
    public Quaternion rotation
    {
        get => body is null ? transform.rotation : body.Orientation.Q();
        set
        {
            value = Quaternion.Normalize(value);
            if (body is not null) { body.Orientation = value.J(); lastBodyRotation = value; }
            transform.rotation = value;
            Collider.WorldPose(transform, out _, out seenRotation, out _);
        }
    }

    public Vector3 worldCenterOfMass => position;

    public bool IsSleeping() => body is not null && !body.IsActive;
    public void Sleep() => body?.SetActivationState(false);
    public void WakeUp() => Wake();

    private void Wake()
    {
        if (body is not null && !body.IsActive) body.SetActivationState(true);
    }

    /// <summary>Moves a kinematic body to <paramref name="target"/> over the next step, pushing what it meets; teleports a dynamic one.</summary>
    public void MovePosition(Vector3 target)
    {
        moveTarget = target;
        hasMoveTarget = true;
    }

    public void MoveRotation(Quaternion target)
    {
        rotateTarget = Quaternion.Normalize(target);
        hasRotateTarget = true;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Movable) return;
        switch (mode)
        {
            case ForceMode.Force: accelerationThisStep += force / SafeMass; break;
            case ForceMode.Acceleration: accelerationThisStep += force; break;
            case ForceMode.Impulse: ChangeVelocity(force / SafeMass); break;
            default: ChangeVelocity(force); break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force given in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>Adds a torque (world axes). Force and Impulse go through the inertia; the other modes do not.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Movable) return;
        Vector3 a = mode is ForceMode.Force or ForceMode.Impulse ? ApplyInverseInertia(torque) : torque;
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            angularAccelerationThisStep += a;
            return;
        }
        if (body is null) pendingAngularVelocity += a;
        else
        {
            body.AngularVelocity = (body.AngularVelocity.V() + a).J();
            Wake();
        }
    }

    /// <summary>A force at a world point: the force plus the torque it makes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - worldCenterOfMass, force), mode);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>. The push falls off linearly
    /// from full at the explosion to nothing at <paramref name="explosionRadius"/>, measured to the
    /// nearest point of the body's colliders (0 radius: no falloff). A positive
    /// <paramref name="upwardsModifier"/> lowers the apparent centre so the push lifts.
    /// Applied as a velocity change unless <paramref name="mode"/> says otherwise.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.VelocityChange)
    {
        if (!Movable) return;
        Vector3 center = worldCenterOfMass;
        float distance = Vector3.Distance(center, explosionPosition);
        for (int i = 0; i < colliders.Count; i++)
            distance = MathF.Min(distance, Vector3.Distance(colliders[i].ClosestPoint(explosionPosition), explosionPosition));
        float falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance >= explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }
        Vector3 from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        Vector3 dir = (center - from).Normalized();
        if (dir == Vector3.Zero) dir = Vector3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>Velocity of a world point carried by the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    private float SafeMass => MathF.Max(mass, 1e-4f);

    private void ChangeVelocity(Vector3 dv)
    {
        if (body is null) { pendingVelocity += dv; return; }
        body.Velocity = (body.Velocity.V() + dv).J();
        Wake();
    }

    private Vector3 ApplyInverseInertia(Vector3 torque)
    {
        if (body is null) return torque / SafeMass;
        JQuaternion q = body.Orientation;
        JVector local = JVector.ConjugatedTransform(torque.J(), q);
        JSymmetricMatrix inv = body.InverseInertia;
        local = JVector.Transform(local, inv);
        return JVector.Transform(local, q).V();
    }

    protected override void Awake() => PhysicsSystem.Active.Register(this);

    protected override void OnDestroy() => system?.Unregister(this);
}
