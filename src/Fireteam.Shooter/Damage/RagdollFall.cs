using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// The fall of a dead soldier: the animated upper body and legs are handed to two loose rigid
/// bodies on layer Ragdoll, pushed by the killing hit, and the movement capsule and hit boxes are
/// switched off. The two bodies are made once per soldier, ahead of its first death
/// (<see cref="Prepare"/>), and parked switched off between falls, so a death creates nothing.
/// <see cref="Remove"/> clears the bodies away; <see cref="Restore"/> puts the parts back and parks
/// the bodies for the next fall.
/// </summary>
public sealed class RagdollFall
{
    public float upperMass = 40f, legsMass = 25f;
    /// <summary>Seconds over which the first tilt of a fall is turned in.</summary>
    private const float TiltTime = 0.5f;
    /// <summary>Where each body's box sits on the part it carries (upper body, legs).</summary>
    private static readonly Vector3 UpperCentre = new(0, 0.4f, 0), LegsCentre = new(0, -0.45f, 0);
    /// <summary>Speed the killing hit gives the bodies (m/s).</summary>
    public static float pushSpeed = 2.2f;

    private readonly List<GameObject> _bodies = new(2);
    private readonly List<GameObject> _parked = new(2);
    private readonly List<Transform> _moved = new(2);
    private readonly List<Transform> _movedParents = new(2);
    private readonly List<Vector3> _movedPositions = new(2);
    private readonly List<Quaternion> _movedRotations = new(2);
    private readonly List<Collider> _disabled = new(12);
    private static readonly List<Collider> Scratch = new(16);

    /// <summary>The bodies of the fall under way (none between falls).</summary>
    public IReadOnlyList<GameObject> Bodies => _bodies;

    /// <summary>
    /// The fall of <paramref name="who"/> with its two bodies made and parked; null when it has no
    /// <see cref="SoldierRig"/> to loosen (its fall then only quiets its colliders).
    /// </summary>
    public static RagdollFall? Prepare(CharacterDamage who)
    {
        SoldierRig? rig = who.gameObject.GetComponent<SoldierRig>();
        if (rig is null || !rig.torso.Exists() || !rig.hips.Exists()) return null;
        var fall = new RagdollFall();
        GameObject upper = MakeBody("Fallen upper body", new Vector3(0.5f, 0.9f, 0.32f), fall.upperMass);
        // The legs' pivot is the hips; the legs hang below it.
        GameObject legs = MakeBody("Fallen legs", new Vector3(0.4f, 0.9f, 0.25f), fall.legsMass);
        // The legs stay on at the hips: they bend there, they do not fly off on their own.
        legs.AddComponent<HipLink>().upper = upper.GetComponent<Rigidbody>();
        fall._parked.Add(upper);
        fall._parked.Add(legs);
        return fall;
    }

    private static GameObject MakeBody(string name, Vector3 boxSize, float mass)
    {
        var body = new GameObject(name) { layer = ShooterLayers.Ragdoll };
        // The body sits at the middle of its box, so it turns about its own centre of mass.
        var box = body.AddComponent<BoxCollider>();
        box.size = boxSize;
        var rb = body.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.angularDrag = 0.8f;
        rb.drag = 0.1f;
        body.SetActive(false);
        return body;
    }

    /// <summary>Starts the fall of <paramref name="who"/>; <paramref name="fall"/> is its prepared one (null: colliders only).</summary>
    public static RagdollFall Start(CharacterDamage who, RagdollFall? fall, in DamageInfo hit)
    {
        fall ??= new RagdollFall();
        Scratch.Clear();
        who.gameObject.GetComponentsInChildren(Scratch, true);
        foreach (Collider c in Scratch)
            if (c.enabled) { c.enabled = false; fall._disabled.Add(c); }
        Scratch.Clear();
        SoldierRig? rig = who.gameObject.GetComponent<SoldierRig>();
        if (fall._parked.Count < 2 || rig is null || !rig.torso.Exists() || !rig.hips.Exists()) return fall;
        Vector3 push = hit.direction.LengthSquared() > 1e-4f ? hit.direction.Flat().Normalized() * pushSpeed : Vector3.Zero;
        bool headHit = hit.location == HitLocation.Head;
        fall.Loosen(0, rig.torso, UpperCentre, push + new Vector3(0, 0.6f, 0), headHit ? 7f : 4.5f, 14f, who.transform);
        // The legs turn the same way as the upper body, more slowly: the hips go back with it while
        // the feet slide forward, so the body lies down in one piece instead of the legs flipping over it.
        fall.Loosen(1, rig.hips, LegsCentre, push * 0.4f, 0.6f, 0f, who.transform);
        GameObject upper = fall._parked[0], legs = fall._parked[1];
        if (legs.GetComponent<HipLink>() is { } link && upper.Exists())
        {
            Vector3 hipJoint = rig.hips.position;
            link.anchor = upper.transform.InverseTransformPoint(hipJoint);
            link.ownAnchor = legs.transform.InverseTransformPoint(hipJoint);
        }
        return fall;
    }

    private void Loosen(int which, Transform part, Vector3 boxCentre, Vector3 velocity, float spin, float tilt, Transform owner)
    {
        GameObject body = _parked[which];
        if (!body.Exists()) return;
        Transform bt = body.transform;
        bt.SetPositionAndRotation(part.position + Vector3.Transform(boxCentre, part.rotation), part.rotation);
        _moved.Add(part);
        _movedParents.Add(part.parent!);
        _movedPositions.Add(part.localPosition);
        _movedRotations.Add(part.localRotation);
        body.SetActive(true);
        part.SetParent(bt, true);
        Rigidbody rb = body.GetComponent<Rigidbody>()!;
        rb.velocity = velocity;
        // Tip over in the push direction (backwards when there is none) so the body does not land
        // standing: the tilt is a turn begun, not a jump, so the fall starts from the pose the
        // soldier was in.
        Vector3 along = velocity.Flat().LengthSquared() > 1e-4f ? velocity.Flat().Normalized() : -owner.forward;
        Vector3 side = Vector3.Cross(Vector3.UnitY, along).Normalized();
        rb.angularVelocity = side * (spin + tilt * Mathf.Deg2Rad / TiltTime);
        rb.angularDrag = spin < 1f ? 3f : 0.8f;
        _bodies.Add(body);
    }

    /// <summary>Removes the fallen bodies and the parts they carry (the soldier goes away with them).</summary>
    public void Remove()
    {
        foreach (GameObject b in _bodies)
            if (b.Exists()) GameObject.Destroy(b);
        _bodies.Clear();
        Dispose();
    }

    /// <summary>Removes the parked bodies (their soldier is gone).</summary>
    public void Dispose()
    {
        foreach (GameObject b in _parked)
            if (b.Exists()) GameObject.Destroy(b);
        _parked.Clear();
    }

    /// <summary>Gives the parts back to the character in their old pose, wakes its colliders and parks the bodies.</summary>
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
        _movedParents.Clear();
        _movedPositions.Clear();
        _movedRotations.Clear();
        foreach (GameObject b in _bodies)
        {
            if (!b.Exists()) continue;
            Rigidbody? rb = b.GetComponent<Rigidbody>();
            if (rb is not null) { rb.velocity = Vector3.Zero; rb.angularVelocity = Vector3.Zero; }
            b.SetActive(false);
        }
        _bodies.Clear();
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
