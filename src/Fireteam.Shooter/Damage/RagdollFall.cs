using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// The fall of a dead soldier: the animated upper body and legs are handed to two loose rigid
/// bodies on layer Ragdoll, pushed by the killing hit, and the movement capsule and hit boxes are
/// switched off. <see cref="Remove"/> clears the bodies; <see cref="Restore"/> puts the parts back.
/// </summary>
public sealed class RagdollFall
{
    public float upperMass = 40f, legsMass = 25f;
    /// <summary>Seconds over which the first tilt of a fall is turned in.</summary>
    private const float TiltTime = 0.5f;
    /// <summary>Speed the killing hit gives the bodies (m/s).</summary>
    public static float pushSpeed = 2.2f;

    private readonly List<GameObject> _bodies = new(2);
    private readonly List<Transform> _moved = new(2);
    private readonly List<Transform> _movedParents = new(2);
    private readonly List<Vector3> _movedPositions = new(2);
    private readonly List<Quaternion> _movedRotations = new(2);
    private readonly List<Collider> _disabled = new(12);
    private static readonly List<Collider> Scratch = new(16);

    public IReadOnlyList<GameObject> Bodies => _bodies;

    /// <summary>Starts the fall; without a <see cref="SoldierRig"/> only the colliders go quiet.</summary>
    public static RagdollFall Start(CharacterDamage who, in DamageInfo hit)
    {
        var fall = new RagdollFall();
        Scratch.Clear();
        who.gameObject.GetComponentsInChildren(Scratch, true);
        foreach (Collider c in Scratch)
            if (c.enabled) { c.enabled = false; fall._disabled.Add(c); }
        Scratch.Clear();
        SoldierRig? rig = who.gameObject.GetComponent<SoldierRig>();
        if (rig is null || !rig.torso.Exists() || !rig.hips.Exists()) return fall;
        Vector3 push = hit.direction.LengthSquared() > 1e-4f ? hit.direction.Flat().Normalized() * pushSpeed : Vector3.Zero;
        bool headHit = hit.location == HitLocation.Head;
        fall.Loosen(rig.torso, "Fallen upper body", new Vector3(0, 0.4f, 0), new Vector3(0.5f, 0.9f, 0.32f), fall.upperMass,
            push + new Vector3(0, 0.6f, 0), headHit ? 7f : 4.5f, 14f, who.transform);
        // The legs' pivot is the hips; the legs hang below it. They turn the same way as the upper
        // body, more slowly: the hips go back with it while the feet slide forward, so the body
        // lies down in one piece instead of the legs flipping over it.
        fall.Loosen(rig.hips, "Fallen legs", new Vector3(0, -0.45f, 0), new Vector3(0.4f, 0.9f, 0.25f), fall.legsMass,
            push * 0.4f, 0.6f, 0f, who.transform);
        // The legs stay on at the hips: they bend there, they do not fly off on their own.
        GameObject upper = fall._bodies[0], legs = fall._bodies[1];
        HipLink link = legs.AddComponent<HipLink>();
        link.upper = upper.GetComponent<Rigidbody>();
        Vector3 hipJoint = rig.hips.position;
        link.anchor = upper.transform.InverseTransformPoint(hipJoint);
        link.ownAnchor = legs.transform.InverseTransformPoint(hipJoint);
        return fall;
    }

    private void Loosen(Transform part, string name, Vector3 boxCentre, Vector3 boxSize, float mass, Vector3 velocity, float spin, float tilt, Transform owner)
    {
        var body = new GameObject(name) { layer = ShooterLayers.Ragdoll };
        // The body sits at the middle of its box, so it turns about its own centre of mass.
        body.transform.SetPositionAndRotation(part.position + Vector3.Transform(boxCentre, part.rotation), part.rotation);
        var box = body.AddComponent<BoxCollider>();
        box.size = boxSize;
        var rb = body.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.angularDrag = 0.8f;
        rb.drag = 0.1f;
        _moved.Add(part);
        _movedParents.Add(part.parent!);
        _movedPositions.Add(part.localPosition);
        _movedRotations.Add(part.localRotation);
        part.SetParent(body.transform, true);
        rb.velocity = velocity;
        // Tip over in the push direction (backwards when there is none) so the body does not land
        // standing: the tilt is a turn begun, not a jump, so the fall starts
        // from the pose the soldier was in.
        Vector3 along = velocity.Flat().LengthSquared() > 1e-4f ? velocity.Flat().Normalized() : -owner.forward;
        Vector3 side = Vector3.Cross(Vector3.UnitY, along).Normalized();
        rb.angularVelocity = side * (spin + tilt * Mathf.Deg2Rad / TiltTime);
        if (spin < 1f) rb.angularDrag = 3f;
        _bodies.Add(body);
    }

    /// <summary>Removes the fallen bodies (and the parts they carry).</summary>
    public void Remove()
    {
        foreach (GameObject b in _bodies)
            if (b.Exists()) GameObject.Destroy(b);
        _bodies.Clear();
    }

    /// <summary>Gives the parts back to the character in their old pose and wakes its colliders.</summary>
    public void Restore()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            Transform part = _moved[i];
            if (!part.Exists() || !_movedParents[i].Exists()) continue;
            part.SetParent(_movedParents[i], false);
            part.localPosition = _movedPositions[i];
            part.localRotation = _movedRotations[i];
        }
        _moved.Clear();
        Remove();
        foreach (Collider c in _disabled)
            if (c.Exists()) c.enabled = true;
        _disabled.Clear();
    }
}

/// <summary>
/// Holds a fallen soldier's legs to the upper body at the hips: each physics step both bodies'
/// speeds are nudged, shared by their masses, so the gap between the legs' pivot and its point on
/// the upper body closes instead of the two parts landing apart.
/// </summary>
internal sealed class HipLink : Behaviour
{
    public Rigidbody? upper;
    /// <summary>Where the hips sit, in the upper body's space and in the legs' own.</summary>
    public Vector3 anchor, ownAnchor;
    private Rigidbody? _legs;

    protected override void Awake() => _legs = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (_legs is null || !upper.Exists()) return;
        float dt = Time.fixedDeltaTime;
        if (dt <= 0f) return;
        Vector3 gap = upper!.transform.TransformPoint(anchor) - transform.TransformPoint(ownAnchor);
        Vector3 rel = _legs.velocity - upper.velocity;
        Vector3 change = gap * (0.5f / dt) - rel;
        float total = _legs.mass + upper.mass;
        if (total <= 0f) return;
        _legs.velocity += change * (upper.mass / total);
        upper.velocity -= change * (_legs.mass / total);
    }
}
