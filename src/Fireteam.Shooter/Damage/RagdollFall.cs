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
        fall._parked.Add(MakeBody("Fallen upper body", new Vector3(0, 0.4f, 0), new Vector3(0.5f, 0.9f, 0.32f), fall.upperMass));
        // The legs' pivot is the hips; the legs hang below it.
        fall._parked.Add(MakeBody("Fallen legs", new Vector3(0, -0.45f, 0), new Vector3(0.4f, 0.9f, 0.25f), fall.legsMass));
        return fall;
    }

    private static GameObject MakeBody(string name, Vector3 boxCentre, Vector3 boxSize, float mass)
    {
        var body = new GameObject(name) { layer = ShooterLayers.Ragdoll };
        var box = body.AddComponent<BoxCollider>();
        box.center = boxCentre;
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
        fall.Loosen(0, rig.torso, push + new Vector3(0, 0.6f, 0), headHit ? 7f : 4.5f, 14f, who.transform);
        fall.Loosen(1, rig.hips, push * 0.4f, -2.5f, -6f, who.transform);
        return fall;
    }

    private void Loosen(int which, Transform part, Vector3 velocity, float spin, float tilt, Transform owner)
    {
        GameObject body = _parked[which];
        if (!body.Exists()) return;
        Transform bt = body.transform;
        bt.SetPositionAndRotation(part.position, part.rotation);
        _moved.Add(part);
        _movedParents.Add(part.parent!);
        _movedPositions.Add(part.localPosition);
        _movedRotations.Add(part.localRotation);
        // Tip over in the push direction (backwards when there is none; legs the other way) so the body does not land standing.
        Vector3 along = velocity.Flat().LengthSquared() > 1e-4f ? velocity.Flat().Normalized() : -owner.forward;
        Vector3 side = Vector3.Cross(Vector3.UnitY, along).Normalized();
        Quaternion tipped = Quat.AngleAxis(tilt, side) * bt.rotation;
        body.SetActive(true);
        part.SetParent(bt, true);
        bt.rotation = tipped;
        Rigidbody rb = body.GetComponent<Rigidbody>()!;
        rb.velocity = velocity;
        rb.angularVelocity = side * spin;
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
