using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// A thrown hand grenade: a body that bounces off what it hits and explodes when its fuse runs
/// out (counted from the throw, or from its start when it was never thrown).
/// </summary>
public sealed class ThrownGrenade : Behaviour, IProjectile
{
    public float fuse = 3f;
    public float radius = 7f;
    public float damage = 140f;
    public float force = 10f;
    /// <summary>Share of the speed into a surface that comes back out of it.</summary>
    public float bounciness = 0.45f;
    /// <summary>Share of the speed along a surface kept at a bounce.</summary>
    public float friction = 0.7f;
    public AudioClip? bounceSound;
    public string displayName = "Grenade";

    /// <summary>Seconds of fuse left.</summary>
    public float timeLeft => _left;
    public bool exploded => _exploded;
    public int bounces;

    private float _left = -1f;
    private bool _exploded;
    private DamageSource _source;
    private Vector3 _prev;
    private bool _hasPrev;

    protected override void Start()
    {
        if (_left < 0f) _left = fuse;
    }

    public void Launch(Vector3 velocity, in DamageSource source)
    {
        _source = source;
        if (string.IsNullOrEmpty(_source.name)) _source.name = displayName;
        _left = fuse;
        Rigidbody? rb = GetComponent<Rigidbody>();
        if (rb is not null)
        {
            rb.isKinematic = false;
            rb.velocity = velocity;
            rb.angularVelocity = new Vector3(FxRandom.Range(-6f, 6f), FxRandom.Range(-6f, 6f), FxRandom.Range(-6f, 6f));
        }
        _hasPrev = false;
        Projectiles.IgnoreThrower(gameObject, source.attacker);
    }

    protected override void FixedUpdate()
    {
        if (_exploded) return;
        Bounce();
        if (_left < 0f) return;
        _left -= Time.fixedDeltaTime;
        if (_left <= 0f) Explode();
    }

    /// <summary>Explodes now.</summary>
    public void Explode()
    {
        if (_exploded) return;
        _exploded = true;
        Explosion.Blast(transform.position + new Vector3(0f, 0.15f, 0f), radius, damage, force, _source);
        Destroy(gameObject);
    }

    /// <summary>
    /// The physics stops a body dead on contact; this turns such a stop into a bounce. A contact
    /// shows as a change of velocity the last step's gravity does not explain; its direction is
    /// the surface normal.
    /// </summary>
    private void Bounce()
    {
        Rigidbody? rb = GetComponent<Rigidbody>();
        if (rb is null || rb.isKinematic) { _hasPrev = false; return; }
        Vector3 v = rb.velocity;
        if (_hasPrev)
        {
            Vector3 expected = _prev + (rb.useGravity ? Physics.gravity * Time.fixedDeltaTime : Vector3.Zero);
            Vector3 push = v - expected;
            float strength = push.Length();
            if (strength > 1f)
            {
                Vector3 n = push / strength;
                float into = Vector3.Dot(_prev, n);
                if (into < -0.6f)
                {
                    Vector3 along = _prev - into * n;
                    v = along * friction - into * bounciness * n;
                    rb.velocity = v;
                    bounces++;
                    AudioClip? clip = bounceSound ?? FxClips.Get("grenade_bounce");
                    PositionalSound.Play(clip, transform.position, Mathf.Clamp01(-into / 8f), FxRandom.Range(0.9f, 1.1f), 1f, 1f, 40f);
                }
            }
        }
        _prev = v;
        _hasPrev = true;
    }
}

/// <summary>Helpers shared by thrown and fired bodies.</summary>
public static class Projectiles
{
    private static readonly List<Collider> _mine = new();
    private static readonly List<Collider> _theirs = new();

    /// <summary>
    /// The whole body of whoever fired: the outermost object above <paramref name="attacker"/> that
    /// is a fighter or carries a rigid body (a weapon under the player's camera gives the player),
    /// else the attacker itself. Never a level or group root above the fighter.
    /// </summary>
    public static Transform OwnerOf(GameObject attacker)
    {
        Transform owner = attacker.transform;
        for (Transform? t = attacker.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<ICombatant>() is not null || t.gameObject.GetComponent<Rigidbody>() is not null) owner = t;
        return owner;
    }

    /// <summary>Makes <paramref name="projectile"/> pass through every collider of <paramref name="thrower"/> (its own capsule and hit boxes).</summary>
    public static void IgnoreThrower(GameObject projectile, GameObject? thrower)
    {
        if (!thrower.Exists()) return;
        _mine.Clear();
        _theirs.Clear();
        projectile.GetComponentsInChildren(_mine, true);
        OwnerOf(thrower).gameObject.GetComponentsInChildren(_theirs, true);
        for (int i = 0; i < _mine.Count; i++)
            for (int j = 0; j < _theirs.Count; j++)
                Physics.IgnoreCollision(_mine[i], _theirs[j]);
        _mine.Clear();
        _theirs.Clear();
    }
}
