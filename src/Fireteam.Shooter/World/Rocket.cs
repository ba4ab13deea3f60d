using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// A fired rocket: flies straight and fast with a smoke trail and explodes on the first thing it
/// touches (level, a character, a vehicle), never on the one who fired it. Each physics step it
/// looks ahead along its path, so it cannot tunnel through a thin wall.
/// </summary>
public sealed class Rocket : Behaviour, IProjectile
{
    public const string SmokePool = "RocketSmoke";

    /// <summary>Speed when launched without a velocity, or placed in a scene.</summary>
    public float speed = 45f;
    public float radius = 5f;
    public float damage = 200f;
    public float force = 14f;
    /// <summary>Seconds of flight before it blows up in the air.</summary>
    public float maxLifetime = 6f;
    /// <summary>Metres of flight between two puffs of the smoke trail (0: no trail).</summary>
    public float smokeSpacing = 0.35f;
    public int hitMask = ShooterLayers.LevelMask | (1 << ShooterLayers.Npc) | (1 << ShooterLayers.Player) | (1 << ShooterLayers.Ragdoll);
    public AudioClip? launchSound;
    public string displayName = "Rocket";

    public bool exploded => _exploded;
    public Vector3 velocity => _velocity;

    private Vector3 _velocity;
    private bool _launched, _exploded;
    private float _age;
    private Vector3 _lastPuff;
    private bool _puffed;
    private DamageSource _source;
    private Transform? _ignore;
    private static ObjectPoolManager? _pool;
    private static int _smokeIndex = -1;

    static Rocket() => World.AfterReset += () => _pool = null;

    protected override void Start()
    {
        if (!_launched) _velocity = transform.forward * speed;
    }

    public void Launch(Vector3 velocity, in DamageSource source)
    {
        _launched = true;
        _source = source;
        if (string.IsNullOrEmpty(_source.name)) _source.name = displayName;
        _velocity = velocity.LengthSquared() > 1e-4f ? velocity : transform.forward * speed;
        transform.rotation = Quat.LookRotation(_velocity);
        _ignore = source.attacker.Exists() ? Projectiles.OwnerOf(source.attacker) : null;
        Projectiles.IgnoreThrower(gameObject, source.attacker);
        PositionalSound.Play(launchSound ?? FxClips.Get("rocket_launch"), transform.position, 1f, FxRandom.Range(0.95f, 1.05f), 1f, 3f, 300f);
    }

    protected override void FixedUpdate()
    {
        if (_exploded) return;
        float dt = Time.fixedDeltaTime;
        _age += dt;
        Vector3 p = transform.position;
        float step = _velocity.Length() * dt;
        if (step > 1e-5f)
        {
            Vector3 dir = _velocity / (step / dt);
            if (Physics.Raycast(p, dir, out RaycastHit hit, step + 0.1f, hitMask, QueryTriggerInteraction.Ignore, _ignore))
            {
                transform.position = hit.point - dir * 0.1f;
                Explode();
                return;
            }
            Rigidbody? rb = GetComponent<Rigidbody>();
            if (rb is not null && rb.isKinematic) rb.MovePosition(p + _velocity * dt);
            else transform.position = p + _velocity * dt;
        }
        if (_age >= maxLifetime) Explode();
    }

    protected override void Update()
    {
        if (_exploded || smokeSpacing <= 0f) return;
        Vector3 tail = transform.position - transform.forward * 0.5f;
        if (!_puffed)
        {
            _puffed = true;
            _lastPuff = tail;
            return;
        }
        Vector3 gap = tail - _lastPuff;
        float len = gap.Length();
        if (len < smokeSpacing) return;
        if (!_pool.Exists() || !ReferenceEquals(_pool, ObjectPoolManager.instance))
        {
            _pool = ObjectPoolManager.Ensure();
            _smokeIndex = Impacts.Find(_pool, SmokePool, "shooter/fx/rocket_smoke", 24, 160);
        }
        int n = Math.Min(12, (int)(len / smokeSpacing));
        Vector3 step = gap / len * smokeSpacing;
        for (int i = 1; i <= n; i++) _pool.SpawnPooledObject(_smokeIndex, _lastPuff + step * i, Quaternion.Identity);
        _lastPuff = n == 12 ? tail : _lastPuff + step * n;
    }

    /// <summary>A touch the look-ahead missed (something moved into it).</summary>
    protected override void OnCollisionEnter(Collision collision) => Explode();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.isTrigger) return;
        if (_ignore is not null && other.transform.IsChildOf(_ignore)) return;
        if ((hitMask & (1 << other.gameObject.layer)) == 0) return;
        Explode();
    }

    /// <summary>Explodes where it is now.</summary>
    public void Explode()
    {
        if (_exploded) return;
        _exploded = true;
        Explosion.Blast(transform.position, radius, damage, force, _source);
        Destroy(gameObject);
    }
}
