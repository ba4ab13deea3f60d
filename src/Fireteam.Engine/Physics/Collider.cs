using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Fireteam.Engine;

/// <summary>Kinds of convex collision shape.</summary>
internal enum ShapeKind { Box, Sphere, Capsule, Mesh }

/// <summary>
/// A convex shape placed in the world: its frame (capsules run along the frame's Y) and its
/// scaled dimensions — box: half extents; sphere: (radius, 0, 0); capsule: (radius, half length
/// of the straight part, 0).
/// </summary>
internal struct ShapeDesc : IEquatable<ShapeDesc>
{
    public ShapeKind kind;
    public Vector3 dims;
    public Vector3 position;
    public Quaternion rotation;

    public readonly bool SameSize(in ShapeDesc o) => kind == o.kind && dims == o.dims;
    public readonly bool Equals(ShapeDesc o) => SameSize(o) && position == o.position && rotation == o.rotation;
    public override readonly bool Equals(object? obj) => obj is ShapeDesc d && Equals(d);
    public override readonly int GetHashCode() => HashCode.Combine(kind, dims, position, rotation);
}

/// <summary>
/// A collision shape on an object. It follows the object's world transform, scale included.
/// Without a <see cref="Rigidbody"/> on the object or a parent it is static (moving its object
/// teleports it); with one it moves with that body. Trigger colliders do not collide: they report
/// overlaps through the trigger hooks. Queries see a change of its shape, its object's transform
/// or its active state at once; contacts and triggers from the next physics step.
/// </summary>
public abstract class Collider : Component
{
    private static int s_nextId;

    [SerializeField, DataName("isTrigger")] private bool _isTrigger;
    [SerializeField, DataName("enabled")] private bool _enabled = true;

    /// <summary>Reports overlaps instead of colliding.</summary>
    public bool isTrigger { get => _isTrigger; set => Set(ref _isTrigger, value); }

    /// <summary>A disabled collider takes no part in contacts, triggers or queries.</summary>
    public bool enabled { get => _enabled; set => Set(ref _enabled, value); }

    /// <summary>Bounciness and friction of the surface; null acts as <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial? material;

    internal readonly int colliderId = Interlocked.Increment(ref s_nextId);

    // ---- simulation state, owned by PhysicsSystem --------------------------------------------
    internal PhysicsSystem? system;
    internal int registryIndex = -1;
    /// <summary>The Jitter body holding this collider's shape(s); null while not in the simulation.</summary>
    internal RigidBody? body;
    internal bool ownsBody;
    /// <summary>The rigidbody whose Jitter body holds the shape (null for an own static body).</summary>
    internal Rigidbody? hostRigidbody;
    /// <summary>The rigidbody found at the last sync (also for triggers, which keep their own body).</summary>
    internal Rigidbody? eventRigidbody;
    /// <summary>The untransformed convex shape (usable on its own for queries).</summary>
    internal RigidBodyShape? baseShape;
    /// <summary>The shape in the broad phase: <see cref="baseShape"/> or its wrapper on a rigidbody.</summary>
    internal RigidBodyShape? treeShape;
    internal bool builtTrigger;
    internal ShapeDesc builtDesc;
    /// <summary>
    /// A switched-off collider's own static body, kept in the world without its shape so switching
    /// it on again (a pooled soldier's hit boxes) re-adds the same shape instead of making new ones.
    /// </summary>
    internal RigidBody? parkedBody;
    internal RigidBodyShape? parkedShape;
    internal ShapeDesc parkedDesc;
    internal Vector3 localPosition;
    internal Quaternion localRotation;
    /// <summary>The object's transform pose when the shape was last placed.</summary>
    internal Vector3 syncedPosition;
    internal Quaternion syncedRotation = Quaternion.Identity;
    internal int queryStamp;
    /// <summary>Waiting in the physics system's list of colliders to place again (moved or reshaped).</summary>
    internal bool syncPending;
    /// <summary>Which list it waits on: the one for layers that collide with nothing, or the other.</summary>
    internal bool pendingQueryOnly;
    /// <summary>While waiting on that list: the group of its object's root it is filed with (see <see cref="WaitGroup"/>).</summary>
    internal WaitGroup? waitGroup;
    internal int waitGroupIndex = -1;
    /// <summary>The hierarchy's version when its group was last looked up (see <see cref="Transform.PhysicsVersion"/>).</summary>
    internal int waitGroupVersion = -1;
    /// <summary>While waiting on that list: it cannot be filed in the cells, so every query looks at it.</summary>
    internal bool waitUnfiled;
    internal int waitMark;

    /// <summary>Sets a field the shape depends on; the shape is rebuilt before the next query or step.</summary>
    protected void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        PhysicsSystem.NoteReshaped(this);
        system?.MarkDirty(this);
    }

    internal abstract ShapeKind Kind { get; }

    /// <summary>
    /// How far the shape reaches from its object's origin in the object's own unscaled space; with
    /// the object's scale and its parents' offsets and scales it bounds where the shape can be
    /// however the parts are turned.
    /// </summary>
    internal virtual float LocalReach => float.PositiveInfinity;

    /// <summary>The shape placed by an object pose (world position, rotation and scale).</summary>
    internal abstract void Describe(Vector3 position, Quaternion rotation, Vector3 scale, out ShapeDesc d);

    /// <summary>The shape as placed by the object's current transform.</summary>
    internal void Describe(out ShapeDesc d)
    {
        WorldPose(transform, out Vector3 p, out Quaternion r, out Vector3 s);
        Describe(p, r, s, out d);
    }

    /// <summary>Describes the shape as if the object's transform had this position and rotation.</summary>
    internal void DescribeAt(Vector3 position, Quaternion rotation, out ShapeDesc d)
    {
        WorldPose(transform, out _, out _, out Vector3 s);
        Describe(position, Quaternion.Normalize(rotation), s, out d);
    }

    /// <summary>
    /// World position, rotation and scale of a transform (the same sums as
    /// <see cref="Transform.position"/>, <see cref="Transform.rotation"/> and
    /// <see cref="Transform.lossyScale"/>), kept by the transform until it or a parent changes.
    /// </summary>
    internal static void WorldPose(Transform t, out Vector3 position, out Quaternion rotation, out Vector3 scale)
        => t.WorldPose(out position, out rotation, out scale);

    /// <summary>The nearest live rigidbody on the object or a parent.</summary>
    internal Rigidbody? FindRigidbody()
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            List<Component> comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    /// <summary>True when enabled, not destroyed and its object is active in a scene.</summary>
    internal bool Wanted => enabled && !IsDestroyed && gameObject.activeInHierarchy;

    /// <summary>In the simulation now: what queries and contacts see.</summary>
    internal bool Live => body is not null && enabled && !IsDestroyed && gameObject.activeInHierarchy;

    /// <summary>The rigidbody this collider moves with: the nearest one on its object or a parent.</summary>
    public virtual Rigidbody? attachedRigidbody => FindRigidbody();

    /// <summary>The world-space box around the collider.</summary>
    public virtual Bounds bounds
    {
        get
        {
            Describe(out ShapeDesc d);
            return new Bounds(d.position, Extents(d) * 2f);
        }
    }

    /// <summary>World half-size of a convex shape's bounding box.</summary>
    internal static Vector3 Extents(in ShapeDesc d) => d.kind switch
    {
        ShapeKind.Box => JitterMath.RotatedExtents(d.dims, d.rotation),
        ShapeKind.Sphere => new Vector3(d.dims.X),
        _ => Abs(Vector3.Transform(Vector3.UnitY, d.rotation)) * d.dims.Y + new Vector3(d.dims.X),
    };

    /// <summary>The point on or in the collider nearest to <paramref name="position"/> (itself when inside).</summary>
    public virtual Vector3 ClosestPoint(Vector3 position)
    {
        Describe(out ShapeDesc d);
        return ClosestPointOn(d, position);
    }

    internal static Vector3 ClosestPointOn(in ShapeDesc d, Vector3 p)
    {
        Quaternion inv = Quaternion.Inverse(d.rotation);
        Vector3 local = Vector3.Transform(p - d.position, inv);
        switch (d.kind)
        {
            case ShapeKind.Box:
                local = Vector3.Clamp(local, -d.dims, d.dims);
                break;
            case ShapeKind.Sphere:
                if (local.LengthSquared() > d.dims.X * d.dims.X) local = Vector3.Normalize(local) * d.dims.X;
                break;
            default:
            {
                var axis = new Vector3(0f, Mathf.Clamp(local.Y, -d.dims.Y, d.dims.Y), 0f);
                Vector3 off = local - axis;
                if (off.LengthSquared() > d.dims.X * d.dims.X) off = Vector3.Normalize(off) * d.dims.X;
                local = axis + off;
                break;
            }
        }
        return d.position + Vector3.Transform(local, d.rotation);
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>Shape dimensions never reach zero: Jitter needs a volume.</summary>
    protected const float MinDimension = 1e-4f;

    protected override void Awake() => PhysicsSystem.Active.Register(this);

    protected override void OnDestroy() => system?.Unregister(this);
}
