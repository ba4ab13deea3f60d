using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// An arrow stuck in something. When what it sticks in goes away (a pickup that is taken) it is
/// released: it drops off as a free body the player may pick up again.
/// </summary>
public sealed class ArrowObject : Behaviour
{
    /// <summary>True once released and dropping.</summary>
    public bool falling;
    public string usableTag = "Usable";

    /// <summary>Sticks the arrow into <paramref name="surface"/>: a held, non-simulated body under it.</summary>
    public void StickTo(Transform surface)
    {
        Rigidbody? rb = GetComponent<Rigidbody>();
        if (rb is not null) rb.isKinematic = true;
        falling = false;
        transform.SetParent(surface, true);
    }

    /// <summary>Detaches it into the world as a free body (not kinematic, solid collider), tagged usable, falling.</summary>
    public void Release()
    {
        if (IsDestroyed) return;
        transform.SetParent(null, true);
        Rigidbody rb = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        rb.isKinematic = false;
        rb.useGravity = true;
        Collider? c = GetComponent<Collider>();
        if (c is not null) c.isTrigger = false;
        gameObject.tag = usableTag;
        falling = true;
        if (!gameObject.activeSelf) gameObject.SetActive(true);
    }
}
