using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Fireteam.Engine;

// Building, updating and removing collider shapes.
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Puts the collider's shape where its object says: builds it when it became active, removes it
    /// when disabled, moves it to another body when its rigidbody changed, replaces it when its
    /// data or scale changed, and teleports a static one that was moved.
    /// </summary>
    private void SyncCollider(Collider c)
    {
        if (c.waitGroup is { } group) StalePlaced(group); // where it was placed, filed while it waited, changes now
        if (!c.Wanted || c is MeshCollider { HasData: false })
        {
            if (c.body is null) { if (c.IsDestroyed) DropParked(c); }
            else if (!c.IsDestroyed && c.ownsBody && c is not MeshCollider) Park(c);
            else Unbuild(c);
            return;
        }
        Rigidbody? rb = c is MeshCollider ? null : c.FindRigidbody();
        c.eventRigidbody = rb;
        bool trigger = c.isTrigger && c is not MeshCollider;
        Rigidbody? host = trigger ? null : rb;
        if (host is not null && host.body is null)
        {
            if (!ReferenceEquals(host.system, this)) Register(host);
            else SyncRigidbody(host);
            if (host.body is null) host = null;
        }
        if (c.body is not null && (c.builtTrigger != trigger || !ReferenceEquals(c.hostRigidbody, host)))
            Unbuild(c);
        c.Describe(out ShapeDesc d);
        if (c is MeshCollider mesh)
        {
            SyncMesh(mesh, d);
            return;
        }
        if (c.body is null) Build(c, host, trigger, d);
        else Update(c, host, trigger, d);
    }

    private void Build(Collider c, Rigidbody? host, bool trigger, in ShapeDesc d)
    {
        if (host is null && TryUnpark(c, trigger, d)) return;
        DropParked(c);
        RigidBodyShape shape = d.kind switch
        {
            ShapeKind.Box => new BoxShape((d.dims * 2f).J()),
            ShapeKind.Sphere => new SphereShape(d.dims.X),
            _ => new CapsuleShape(d.dims.X, d.dims.Y * 2f),
        };
        c.baseShape = shape;
        c.builtTrigger = trigger;
        c.builtDesc = d;
        if (host is null)
        {
            RigidBody b = _world.CreateRigidBody();
            b.Tag = c;
            b.MotionType = MotionType.Static;
            b.Position = d.position.J(); // posed first: the shape enters the broad phase where it belongs
            b.Orientation = d.rotation.J();
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.body = b;
            c.ownsBody = true;
            c.treeShape = shape;
        }
        else
        {
            LocalPose(host, d, out c.localPosition, out c.localRotation);
            var wrapped = new TransformedShape(shape, c.localPosition.J(), JMatrix.CreateFromQuaternion(c.localRotation.J()));
            host.body!.AddShape(wrapped, MassInertiaUpdateMode.Preserve);
            host.colliders.Add(c);
            host.massDirty = true;
            c.body = host.body;
            c.ownsBody = false;
            c.hostRigidbody = host;
            c.treeShape = wrapped;
        }
        _byShape[c.treeShape.ShapeId] = c;
    }

    private void Update(Collider c, Rigidbody? host, bool trigger, in ShapeDesc d)
    {
        if (!d.SameSize(c.builtDesc))
        {
            // A new shape, not an edited one: Jitter's broad phase and contacts only learn of shapes added.
            Unbuild(c);
            Build(c, host, trigger, d);
            return;
        }
        if (c.ownsBody)
        {
            Place(c.body!, d, c.builtDesc);
        }
        else
        {
            LocalPose(c.hostRigidbody!, d, out Vector3 lp, out Quaternion lr);
            var wrapped = (TransformedShape)c.treeShape!;
            if (lp != c.localPosition || lr != c.localRotation || !d.SameSize(c.builtDesc))
            {
                wrapped.Transformation = JMatrix.CreateFromQuaternion(lr.J());
                wrapped.Translation = lp.J();
                c.localPosition = lp;
                c.localRotation = lr;
                _world.DynamicTree.Update(wrapped);
            }
        }
        c.builtDesc = d;
    }

    /// <summary>
    /// Moves a collider's own static body from where it was built or last placed. Each pose property
    /// Jitter offers re-inserts the body's shapes into the broad phase (the bulk of the cost), so a
    /// move and a turn together set the orientation underneath and let the position setter do it once.
    /// </summary>
    private static void Place(RigidBody b, in ShapeDesc now, in ShapeDesc was)
    {
        bool moved = now.position != was.position, turned = now.rotation != was.rotation;
        if (moved && turned) b.Data.Orientation = now.rotation.J();
        if (moved) b.Position = now.position.J();
        else if (turned) b.Orientation = now.rotation.J();
    }

    /// <summary>The shape's frame relative to its rigidbody's object.</summary>
    private static void LocalPose(Rigidbody host, in ShapeDesc d, out Vector3 position, out Quaternion rotation)
    {
        Collider.WorldPose(host.transform, out Vector3 hp, out Quaternion hr, out _);
        Quaternion inv = Quaternion.Inverse(hr);
        position = Vector3.Transform(d.position - hp, inv);
        rotation = Quaternion.Normalize(inv * d.rotation);
    }

    private void SyncMesh(MeshCollider m, in ShapeDesc d)
    {
        m.syncedPosition = d.position;
        m.syncedRotation = d.rotation;
        bool same = ReferenceEquals(m.builtVertices, m.vertices) && ReferenceEquals(m.builtTriangles, m.triangles)
                    && m.builtVersion == m.version && m.builtScale == d.dims;
        if (m.body is null)
        {
            if (same && m.buildFailed) return; // this data failed to build; wait for new data
            BuildMesh(m, d);
            return;
        }
        if (!same)
        {
            Unbuild(m);
            BuildMesh(m, d);
            return;
        }
        Place(m.body, d, m.builtDesc);
        m.builtDesc = d;
    }

    private void BuildMesh(MeshCollider m, in ShapeDesc d)
    {
        m.builtVertices = m.vertices;
        m.builtTriangles = m.triangles;
        m.builtVersion = m.version;
        m.builtScale = d.dims;
        m.builtDesc = d;
        m.buildFailed = true;
        var scaled = new Vector3[m.vertices.Length];
        for (int i = 0; i < scaled.Length; i++) scaled[i] = m.vertices[i] * d.dims;
        TriangleMesh mesh;
        try
        {
            int usable = m.triangles.Length - m.triangles.Length % 3;
            mesh = TriangleMesh.Create<Vector3>(scaled, m.triangles.AsSpan(0, usable), ignoreDegenerated: true);
        }
        catch (Exception e)
        {
            Log.Error($"MeshCollider on {m.name}: bad mesh data ({e.Message})");
            return;
        }
        RigidBody b = _world.CreateRigidBody();
        b.Tag = m;
        b.MotionType = MotionType.Static;
        b.Position = d.position.J();
        b.Orientation = d.rotation.J();
        foreach (TriangleShape tri in TriangleShape.CreateAllShapes(mesh))
        {
            b.AddShape(tri, MassInertiaUpdateMode.Preserve);
            m.shapes.Add(tri);
            _byShape[tri.ShapeId] = m;
        }
        m.body = b;
        m.ownsBody = true;
        m.builtTrigger = false;
        m.buildFailed = false;
    }

    /// <summary>
    /// Takes a switched-off collider's shape out of the broad phase but keeps its body and shape for
    /// when it is switched on again with the same size (see <see cref="Collider.parkedBody"/>).
    /// </summary>
    private void Park(Collider c)
    {
        RigidBody b = c.body!;
        RigidBodyShape shape = c.treeShape!;
        if (!b.IsValid) { ForgetBody(c); return; }
        b.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        _byShape.Remove(shape.ShapeId);
        c.parkedBody = b;
        c.parkedShape = shape;
        c.parkedDesc = c.builtDesc;
        c.body = null;
        c.ownsBody = false;
        c.hostRigidbody = null;
        c.baseShape = null;
        c.treeShape = null;
    }

    /// <summary>Switches a parked collider back on where its object now is; false when it has none of that size.</summary>
    private bool TryUnpark(Collider c, bool trigger, in ShapeDesc d)
    {
        if (c.parkedBody is not { IsValid: true } b || c.parkedShape is not { } shape
            || !d.SameSize(c.parkedDesc) || c.builtTrigger != trigger)
            return false;
        c.parkedBody = null;
        c.parkedShape = null;
        b.Position = d.position.J(); // posed first: the shape enters the broad phase where it belongs
        b.Orientation = d.rotation.J();
        b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.body = b;
        c.ownsBody = true;
        c.baseShape = shape;
        c.treeShape = shape;
        c.builtDesc = d;
        _byShape[shape.ShapeId] = c;
        return true;
    }

    /// <summary>Removes a parked collider's kept body from the world for good.</summary>
    private void DropParked(Collider c)
    {
        if (c.parkedBody is { IsValid: true } b && !_disposed) _world.Remove(b);
        c.parkedBody = null;
        c.parkedShape = null;
    }

    /// <summary>Takes the collider out of the simulation.</summary>
    private void Unbuild(Collider c)
    {
        DropParked(c);
        if (c.body is null) return;
        RigidBody b = c.body;
        if (c.ownsBody)
        {
            if (b.IsValid) _world.Remove(b);
        }
        else if (c.hostRigidbody is { } host && ReferenceEquals(host.body, b) && c.treeShape is not null)
        {
            if (b.IsValid) b.RemoveShape(c.treeShape, MassInertiaUpdateMode.Preserve);
            host.colliders.Remove(c);
            host.massDirty = true;
        }
        ForgetBody(c);
    }

    /// <summary>Drops the collider's simulation state without touching the Jitter world.</summary>
    private void ForgetBody(Collider c)
    {
        c.parkedBody = null;
        c.parkedShape = null;
        if (c is MeshCollider m)
        {
            foreach (TriangleShape tri in m.shapes) _byShape.Remove(tri.ShapeId);
            m.shapes.Clear();
        }
        else if (c.treeShape is not null) _byShape.Remove(c.treeShape.ShapeId);
        c.body = null;
        c.ownsBody = false;
        c.hostRigidbody = null;
        c.baseShape = null;
        c.treeShape = null;
    }
}
