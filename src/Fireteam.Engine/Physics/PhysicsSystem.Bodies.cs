/*
 * Carries state both ways between the scene's rigidbodies and their Jitter bodies. SyncAll
 * creates, parks or removes bodies, copies moved poses and changed settings in, and settles masses
 * last. PrepareBodies then turns the gathered accelerations and move targets into velocities or
 * poses for the step, and WriteBack copies the resulting poses out to the transforms. Each
 * rigidbody remembers two poses, the one last seen on its transform and the one last held by its
 * body. A pose is copied across only when its source differs from what was remembered for it.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Fireteam.Engine;

// Keeping Jitter bodies in step with rigidbodies and colliders.
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Brings the simulation up to date with the scene: every rigidbody (its settings are plain
    /// fields), then the colliders that changed since the last sync, then masses. Colliders on a
    /// layer that collides with nothing (hit boxes) take no part in contacts or triggers, so they
    /// stay on the changed list for the query that can reach them.
    /// </summary>
    internal void SyncAll()
    {
        if (_disposed) return;
        for (int i = 0; i < _rigidbodies.Count; i++) SyncRigidbody(_rigidbodies[i]);
        SyncChanged(~0, true, QueryReach.Everywhere, forSimulation: true);
        TidyWaiting();
        // SetMassInertia works out the inertia from the shapes the body has at that moment, so
        // this waits for the colliders. SyncChanged returns early when nothing moved, so a
        // rigidbody whose only change is its mass field is caught here.
        for (int i = 0; i < _rigidbodies.Count; i++)
            if (_rigidbodies[i].massDirty) UpdateMass(_rigidbodies[i]);
    }

    // ---- rigidbodies ----------------------------------------------------------------------------

    private void SyncRigidbody(Rigidbody r)
    {
        // A switched-off object parks its body for reuse; a destroyed one gives it up.
        if (r.IsDestroyed || !r.gameObject.activeInHierarchy)
        {
            if (r.body is not null) RemoveBody(r, park: !r.IsDestroyed);
            return;
        }
        Transform t = r.transform;
        if (r.body is null)
        {
            CreateBody(r, t);
            return;
        }
        Collider.WorldPose(t, out Vector3 p, out Quaternion q, out _);
        // The transform differs from the pose last seen, so something other than WriteBack moved
        // it: the body jumps there and keeps its velocity. Both remembered poses are set, or
        // WriteBackPoses would take the jump for simulated motion.
        if (p != r.seenPosition || q != r.seenRotation)
        {
            r.body.Position = p.J();
            r.body.Orientation = q.J();
            r.seenPosition = r.lastBodyPosition = p;
            r.seenRotation = r.lastBodyRotation = q;
        }
        ApplySettings(r);
    }

    private void CreateBody(Rigidbody r, Transform t)
    {
        // A body switched off before (a fallen soldier's) comes back as it was kept.
        RigidBody b = r.parkedBody is { IsValid: true } kept ? kept : _world.CreateRigidBody();
        r.parkedBody = null;
        b.SetActivationState(true);
        b.Tag = r;
        r.body = b;
        Collider.WorldPose(t, out Vector3 p, out Quaternion q, out _);
        b.Position = p.J();
        b.Orientation = q.J();
        r.seenPosition = r.lastBodyPosition = p;
        r.seenRotation = r.lastBodyRotation = q;
        // Makes ApplySettings write every setting, which a parked body needs: RemoveBody left it
        // static and without gravity.
        r.settingsApplied = false;
        ApplySettings(r);
        r.massDirty = true;
        // Only a dynamic body takes the velocity set while it had no body; for a kinematic one it
        // is dropped below.
        if (!r.isKinematic)
        {
            b.Velocity = r.pendingVelocity.J();
            b.AngularVelocity = r.pendingAngularVelocity.J();
        }
        r.pendingVelocity = r.pendingAngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Takes a rigidbody's body out of the simulation. Parked (its object switched off), the body
    /// stays in the world without shapes, still and fixed, for when the object comes back;
    /// otherwise it is removed.
    /// </summary>
    private void RemoveBody(Rigidbody r, bool park = false)
    {
        if (r.body is null) return;
        RigidBody b = r.body;
        park &= b.IsValid;
        for (int i = r.colliders.Count - 1; i >= 0; i--)
        {
            Collider c = r.colliders[i];
            // Only parking takes shapes off one by one, since removing a body from the world takes
            // its shapes along. Preserve skips recomputing the mass, which CreateBody marks dirty
            // when the body returns.
            if (park && ReferenceEquals(c.body, b) && c.treeShape is not null) b.RemoveShape(c.treeShape, MassInertiaUpdateMode.Preserve);
            ForgetBody(c);
        }
        r.colliders.Clear();
        if (park)
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.MotionType = MotionType.Static;
            b.AffectedByGravity = false;
            r.parkedBody = b;
        }
        else if (b.IsValid) _world.Remove(b);
        // A null body is what makes PrepareBodies and WriteBackPoses pass over this rigidbody.
        r.body = null;
    }

    /// <summary>Removes a parked rigidbody's kept body from the world for good.</summary>
    private void DropParked(Rigidbody r)
    {
        if (r.parkedBody is { IsValid: true } b && !_disposed) _world.Remove(b);
        r.parkedBody = null;
    }

    /// <summary>
    /// Compares each plain field with the copy last applied and writes to Jitter only what differs,
    /// so it is cheap to call on every sync. The rigidbody must have a body.
    /// </summary>
    private static void ApplySettings(Rigidbody r)
    {
        RigidBody b = r.body!;
        bool all = !r.settingsApplied;
        r.settingsApplied = true;
        if (all || r.isKinematic != r.appliedKinematic)
        {
            b.MotionType = r.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            r.appliedKinematic = r.isKinematic;
            // UpdateMass passes over bodies that are not dynamic, so one that turns dynamic needs
            // its mass set now.
            r.massDirty = true;
        }
        if (all || r.useGravity != r.appliedGravity)
        {
            b.AffectedByGravity = r.useGravity;
            r.appliedGravity = r.useGravity;
        }
        float dt = Time.fixedDeltaTime;
        // The step length counts as a setting here because the damping factor is worked out per
        // step.
        if (all || r.drag != r.appliedDrag || r.angularDrag != r.appliedAngularDrag || dt != r.appliedStep)
        {
            b.Damping = (DragFactor(r.drag, dt), DragFactor(r.angularDrag, dt));
            r.appliedDrag = r.drag;
            r.appliedAngularDrag = r.angularDrag;
            r.appliedStep = dt;
        }
        if (all || r.constraints != r.appliedConstraints)
        {
            b.AllowedMotion = AllowedMotion(r.constraints);
            r.appliedConstraints = r.constraints;
        }
        if (all || r.collisionDetectionMode != r.appliedDetection)
        {
            b.EnableCcd = r.collisionDetectionMode == CollisionDetectionMode.Continuous;
            r.appliedDetection = r.collisionDetectionMode;
        }
        if (r.mass != r.appliedMass) r.massDirty = true;
    }

    /// <summary>
    /// The share of velocity lost in one step, leaving 1 / (1 + drag * dt) of it. Drag 5 at a step
    /// of 0.02 gives 1 - 1 / 1.1, about 0.09. However large the drag, the result stays within 1, so
    /// damping cannot reverse a motion.
    /// </summary>
    private static float DragFactor(float drag, float dt) => drag <= 0f ? 0f : Mathf.Clamp01(1f - 1f / (1f + drag * dt));

    /// <summary>
    /// Starts with all six axes free and clears one for each frozen flag, so flags combine freely.
    /// </summary>
    private static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        MotionAxes m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    /// <summary>
    /// Keeps the raw mass as the applied one, not the raised minimum; otherwise a mass of zero
    /// would differ on every sync and be marked dirty again.
    /// </summary>
    private static void UpdateMass(Rigidbody r)
    {
        r.massDirty = false;
        r.appliedMass = r.mass;
        if (r.body is { MotionType: MotionType.Dynamic } b) b.SetMassInertia(MathF.Max(r.mass, 1e-4f));
    }

    /// <summary>Forces, accelerations and scripted moves, just before the simulation step.</summary>
    private void PrepareBodies(float dt)
    {
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            Rigidbody r = _rigidbodies[i];
            if (r.body is not { } b) continue;
            if (r.isKinematic)
            {
                // The velocity that reaches the target in exactly one step: 0.1 units at a step of
                // 0.02 gives 5 units per second. The driven mark tells WriteBackPoses to stop the
                // body afterwards.
                if (r.hasMoveTarget) { b.Velocity = ((r.moveTarget - b.Position.V()) / dt).J(); r.kinematicDriven = true; }
                if (r.hasRotateTarget) { b.AngularVelocity = TurnRate(b.Orientation.Q(), r.rotateTarget, dt).J(); r.kinematicDriven = true; }
                if (r.kinematicDriven && !b.IsActive) b.SetActivationState(true);
            }
            else
            {
                if (r.hasMoveTarget) { b.Position = r.moveTarget.J(); r.lastBodyPosition = r.moveTarget; }
                if (r.hasRotateTarget) { b.Orientation = r.rotateTarget.J(); r.lastBodyRotation = r.rotateTarget; }
                // Without acceleration a sleeping body is left asleep.
                if (r.accelerationThisStep != Vector3.Zero || r.angularAccelerationThisStep != Vector3.Zero)
                {
                    b.Velocity = (b.Velocity.V() + r.accelerationThisStep * dt).J();
                    b.AngularVelocity = (b.AngularVelocity.V() + r.angularAccelerationThisStep * dt).J();
                    if (!b.IsActive) b.SetActivationState(true);
                }
            }
            r.hasMoveTarget = r.hasRotateTarget = false;
            r.accelerationThisStep = r.angularAccelerationThisStep = Vector3.Zero;
            // Taken after the accelerations and before the solve changes it; FindNewContacts
            // reports it as the impact velocity.
            r.preStepVelocity = b.Velocity.V();
        }
    }

    /// <summary>
    /// The world-space angular velocity, in radians per second, that turns one orientation into the
    /// other within dt. A quarter turn in 0.02 seconds gives 1.571 / 0.02, about 78.5.
    /// </summary>
    private static Vector3 TurnRate(Quaternion from, Quaternion to, float dt)
    {
        Quaternion d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // A quaternion and its negation are the same rotation; a positive W picks the shorter way,
        // so 270 degrees becomes 90 the other way.
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        float sinHalf = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        // With almost no turn there is no axis to divide out.
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, d.W);
        return new Vector3(d.X, d.Y, d.Z) / sinHalf * (angle / dt);
    }

    /// <summary>After the step: dynamic and driven poses go back to the transforms; triggers riding a body follow it.</summary>
    private void WriteBack()
    {
        _writingBack = true; // the poses come from the bodies: nothing to sync back
        // If the flag stayed set after an exception, NoteMoved would ignore all later moves.
        try { WriteBackPoses(); }
        finally { _writingBack = false; }
    }

    private void WriteBackPoses()
    {
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            Rigidbody r = _rigidbodies[i];
            if (r.body is not { } b) continue;
            Vector3 p = b.Position.V();
            Quaternion q = b.Orientation.Q();
            if (p != r.lastBodyPosition || q != r.lastBodyRotation)
            {
                Transform t = r.transform;
                t.SetPositionAndRotation(p, q);
                // Reads the pose back instead of keeping p and q: under a parent, the world pose
                // may come back slightly rounded, and SyncRigidbody compares exactly.
                Collider.WorldPose(t, out r.seenPosition, out r.seenRotation, out _);
                r.lastBodyPosition = p;
                r.lastBodyRotation = q;
            }
            // The velocity was meant for one step only; left on, the body would coast past its
            // target.
            if (r.kinematicDriven)
            {
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                r.kinematicDriven = false;
            }
        }
        // The moves written above are not noted as changes, so colliders that have a body of their
        // own but report to a rigidbody are placed again here, once all poses are final.
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.ownsBody && c.eventRigidbody is not null && c.body is not null && c is not MeshCollider) SyncCollider(c);
        }
    }
}
